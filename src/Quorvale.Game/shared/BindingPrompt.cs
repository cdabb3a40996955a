using System.Text;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Shared;

/// <summary>
/// A text that names the player's own bindings, for the device last used: in <see cref="template"/> each
/// <c>{Action}</c> (a <see cref="GameAction"/> name, e.g. <c>{Throttle}</c>) becomes that action's keys ("Up/W") or pad
/// inputs ("RT/A"). The text is made again only when the bindings or the device change.
/// </summary>
public sealed class BindingPrompt : Behaviour
{
    public string template = "";
    /// <summary>The text to fill; the one on this object when unset.</summary>
    public TextWidget? text;

    private int _version = -1;
    private InputDevice _device;

    protected override void OnFirstRun() => text ??= GetComponent<TextWidget>();

    protected override void OnEnabled() => _version = -1; // hidden meanwhile: the bindings may have changed

    protected override void OnFrame()
    {
        var input = Input;
        int version = input.Settings.Bindings.Version;
        if (text == null || (version == _version && input.LastDevice == _device)) return;
        (_version, _device) = (version, input.LastDevice);
        text.Text = Fill(template, input.Settings.Bindings, _device);
    }

    /// <summary>The template with every <c>{Action}</c> named for the device; an unknown name stays as written.</summary>
    public static string Fill(string template, ActionBindings b, InputDevice device)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i), close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0) { sb.Append(template, i, template.Length - i); break; }
            sb.Append(template, i, open - i);
            if (Enum.TryParse(template.AsSpan(open + 1, close - open - 1), out GameAction a) && a > GameAction.None && a < GameAction.Count)
                sb.Append(Names(b, a, device));
            else sb.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>"Up/W", "RT/A", or the one binding there is ("unbound" for none).</summary>
    public static string Names(ActionBindings b, GameAction a, InputDevice device)
    {
        string first = device == InputDevice.Pad ? Name(b.PadAt(a, 0)) : Name(b.KeyAt(a, 0));
        string second = device == InputDevice.Pad ? Name(b.PadAt(a, 1)) : Name(b.KeyAt(a, 1));
        return first.Length > 0 && second.Length > 0 ? first + "/" + second : first.Length + second.Length > 0 ? first + second : "unbound";
    }

    private static string Name(Key k) => k == Key.None ? "" : InputNames.Of(k);
    private static string Name(PadInput p) => p == PadInput.None ? "" : InputNames.Of(p);
}
