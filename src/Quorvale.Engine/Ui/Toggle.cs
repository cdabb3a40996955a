using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class Toggle : InteractiveWidget
{
    private bool _on;
    private List<Action<bool>> _listeners = new();

    public Rgba OnColor { get; set; } = new(0.2f, 0.8f, 0.4f);
    public string Label { get; set; } = "";
    public Rgba LabelColor { get; set; } = Rgba.White;
    /// <summary>The size its label was last drawn at under the text size (kept by the painter).</summary>
    public TextFit LabelFit;

    public bool IsOn
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            // Indexing lets a listener add another mid-loop, where foreach would throw; the
            // newcomer is called too.
            for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
        }
    }

    /// <summary>Where the label of a switch drawn in <paramref name="r"/> goes: right of its square box, at 0.7 of its height.</summary>
    public static (UiRect Area, float Size) LabelArea(UiRect r)
    {
        float side = r.Height;
        return (new UiRect(r.X + side * 1.3f, r.Y, MathF.Max(0, r.Width - side * 1.3f), r.Height), side * 0.7f);
    }

    public void OnValueChanged(Action<bool> listener) => _listeners.Add(listener);
    internal override void PointerClick() => IsOn = !IsOn;
    /// <summary>
    /// Starts a separate list with the same listeners, so later additions here stay off the
    /// original.
    /// </summary>
    protected internal override void OnCopied(Component original) => _listeners = new List<Action<bool>>(_listeners);
}
