using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A pressable button. A click is a press and release over the same button.</summary>
public sealed class Button : InteractiveWidget
{
    private List<Action> _handlers = new();

    public Rgba HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Rgba PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Rgba DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);
    public float CornerRadius { get; set; } = 12f;
    public int ClickCount { get; private set; }

    /// <summary>Calls an operation on each click.</summary>
    public void OnClick(Action handler) => _handlers.Add(handler);

    /// <summary>Activates or deactivates an object on each click.</summary>
    public void OnClickSetActive(SceneObject target, bool active) => _handlers.Add(() => target.SetActive(active));

    /// <summary>Runs the click handlers as if the player clicked.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }

    internal override void PointerClick() => Click();

    protected internal override void OnCopied(Component original) => _handlers = new List<Action>(_handlers);
}
