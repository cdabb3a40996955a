using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A vertical scrollbar: <see cref="Value"/> 0 is the top, 1 the bottom; <see cref="HandleSize"/> is the visible share.</summary>
public sealed class Scrollbar : InteractiveWidget
{
    private float _value;
    private List<Action<float>> _listeners = new();

    public float HandleSize { get; set; } = 0.2f;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            for (int i = 0; i < _listeners.Count; i++) _listeners[i](v);
        }
    }

    public void OnValueChanged(Action<float> listener) => _listeners.Add(listener);
    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var r = Rect;
        if (r.Height > 0) Value = (p.Y - r.Y) / r.Height;
    }

    protected internal override void OnCopied(Component original) => _listeners = new List<Action<float>>(_listeners);
}
