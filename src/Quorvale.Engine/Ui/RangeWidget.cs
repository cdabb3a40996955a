using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A widget holding a value within 0 … 1 that the pointer drags. Listeners hear every change, by code or by drag.</summary>
public abstract class RangeWidget : InteractiveWidget
{
    private float _value;
    private List<Action<float>> _listeners = new();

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

    protected internal override void OnCopied(Component original) => _listeners = new List<Action<float>>(_listeners);
}
