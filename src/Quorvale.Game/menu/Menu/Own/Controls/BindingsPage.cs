using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The table of bindings for one device: a primary and a secondary button per action. Pressing one waits for the next
/// key (or pad input) through the input's capture; Esc cancels. An input that another action holds is not taken at
/// once: a question names that action and offers to swap the two. Only the result is stored.
/// </summary>
public sealed class BindingsPage : Behaviour
{
    public InputDevice device;
    /// <summary>The label of each binding button, at <c>action * 2 + slot</c>.</summary>
    public TextWidget?[] labels = new TextWidget?[(int)GameAction.Count * ActionBindings.Slots];
    /// <summary>The line under the table that says what is going on.</summary>
    public TextWidget? status;
    /// <summary>The swap question: its panel and its text.</summary>
    public SceneObject? swapQuestion;
    public TextWidget? swapText;

    public const string Waiting = "Press…";

    private GameAction _action;
    private int _slot;
    private bool _capturing;
    private Key _offeredKey;
    private PadInput _offeredPad;
    private int _shownVersion = -1;
    private bool _shownCapturing;

    private ActionBindings Bindings => Input.Settings.Bindings;

    /// <summary>Waits for the input to bind to the action's slot (0 primary, 1 secondary).</summary>
    public void Rebind(GameAction action, int slot)
    {
        HideQuestion();
        (_action, _slot, _capturing) = (action, slot, true);
        Input.Capture.Begin(device == InputDevice.Keyboard ? CaptureKind.Key : CaptureKind.Pad, Input, Captured);
        Log($"Controls: waiting for a {(device == InputDevice.Keyboard ? "key" : "pad input")} for {action} ({SlotName(slot)}).");
        Say(device == InputDevice.Keyboard
            ? $"Press a key for {action.DisplayName()} ({SlotName(slot)}). Esc cancels."
            : $"Press a button, or push a stick or trigger, for {action.DisplayName()} ({SlotName(slot)}). Esc cancels.");
    }

    private void Captured(CaptureResult r)
    {
        _capturing = false;
        Log($"Controls: capture ended ({(r.Kind == CaptureKind.Key ? r.Key.ToString() : r.Kind == CaptureKind.Pad ? r.Pad.ToString() : "cancelled")}).");
        switch (r.Kind)
        {
            case CaptureKind.Key:
                if (Bindings.FindKeyClash(_action, _slot, r.Key, out var holder, out int hs)) Offer(r.Key, PadInput.None, holder, hs);
                else Bind(r.Key, PadInput.None);
                break;
            case CaptureKind.Pad:
                if (Bindings.FindPadClash(_action, _slot, r.Pad, out holder, out hs)) Offer(Key.None, r.Pad, holder, hs);
                else Bind(Key.None, r.Pad);
                break;
            default:
                Say($"Cancelled: {_action.DisplayName()} keeps {Current(_action, _slot)}.");
                break;
        }
    }

    private void Offer(Key k, PadInput p, GameAction holder, int holderSlot)
    {
        (_offeredKey, _offeredPad) = (k, p);
        string input = k != Key.None ? InputNames.Of(k) : InputNames.Of(p);
        string theirs = Current(_action, _slot);
        if (swapText != null)
            swapText.Text = $"{input} is already {holder.DisplayName()} ({SlotName(holderSlot)}).\n"
                + $"Swap? {_action.DisplayName()} gets {input}, {holder.DisplayName()} gets {theirs}.";
        swapQuestion?.SetActive(true);
        Say($"{input} is taken by {holder.DisplayName()}.");
    }

    /// <summary>The swap question's Swap: the slot takes the offered input and the holder the slot's old one.</summary>
    public void Swap()
    {
        if (swapQuestion == null || !swapQuestion.ActiveSelf) return;
        if (_offeredKey != Key.None) Bindings.SwapKey(_action, _slot, _offeredKey);
        else if (_offeredPad != PadInput.None) Bindings.SwapPad(_action, _slot, _offeredPad);
        HideQuestion();
        ControlSettings.SaveBindings(Prefs, Bindings);
        Say($"Swapped: {_action.DisplayName()} is {Current(_action, _slot)} now.");
    }

    /// <summary>The swap question's Cancel: nothing changes.</summary>
    public void KeepBoth()
    {
        if (swapQuestion == null || !swapQuestion.ActiveSelf) return;
        HideQuestion();
        Say($"Nothing changed: {_action.DisplayName()} keeps {Current(_action, _slot)}.");
    }

    private void Bind(Key k, PadInput p)
    {
        if (k != Key.None) Bindings.SetKey(_action, _slot, k);
        else Bindings.SetPad(_action, _slot, p);
        ControlSettings.SaveBindings(Prefs, Bindings);
        Say($"{_action.DisplayName()} ({SlotName(_slot)}) is {Current(_action, _slot)}.");
    }

    private void HideQuestion()
    {
        swapQuestion?.SetActive(false);
        (_offeredKey, _offeredPad) = (Key.None, PadInput.None);
    }

    private string Current(GameAction a, int slot) =>
        device == InputDevice.Keyboard ? InputNames.Of(Bindings.KeyAt(a, slot)) : InputNames.Of(Bindings.PadAt(a, slot));

    private static string SlotName(int slot) => slot == 0 ? "primary" : "secondary";

    private void Say(string line)
    {
        if (status != null) status.Text = line;
    }

    protected override void OnEnabled() => _shownVersion = -1;

    protected override void OnDisabled()
    {
        // A page that goes away takes its capture and question with it.
        if (_capturing) Input.Capture.Cancel();
        HideQuestion();
    }

    protected override void OnFrame()
    {
        var b = Bindings;
        bool capturing = _capturing && Input.Capture.Active;
        if (b.Version == _shownVersion && capturing == _shownCapturing) return;
        (_shownVersion, _shownCapturing) = (b.Version, capturing);
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            for (int s = 0; s < ActionBindings.Slots; s++)
            {
                var label = labels[(int)a * ActionBindings.Slots + s];
                if (label == null) continue;
                label.Text = capturing && a == _action && s == _slot ? Waiting : Current(a, s);
            }
    }
}
