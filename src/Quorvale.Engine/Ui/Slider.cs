using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A horizontal slider whose value stays within 0 … 1. Listeners hear every change, by code or by drag.</summary>
public sealed class Slider : InteractiveWidget
{
    private float _value;
    private List<Action<float>> _listeners = new();

    public Rgba FillColor { get; set; } = new(0.2f, 0.7f, 1f);
    public Rgba BackColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    public Rgba HandleColor { get; set; } = Rgba.White;
    public bool ShowHandle { get; set; } = true;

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
        if (r.Width > 0) Value = (p.X - r.X) / r.Width;
    }

    protected internal override void OnCopied(Component original) => _listeners = new List<Action<float>>(_listeners);
}
