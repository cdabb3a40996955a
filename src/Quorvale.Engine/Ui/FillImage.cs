using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>An image drawn filled to <see cref="FillAmount"/>, which the widget keeps within 0 … 1.</summary>
public sealed class FillImage : Widget
{
    private float _fill;

    public FillImage() => BlocksTouches = false;
    public FillMethod Method { get; set; } = FillMethod.Horizontal;
    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.45f);

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
