using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A horizontal slider: dragging sets <see cref="RangeWidget.Value"/> from the pointer's place along it.</summary>
public sealed class Slider : RangeWidget
{
    public Rgba FillColor { get; set; } = new(0.2f, 0.7f, 1f);
    public Rgba BackColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    public Rgba HandleColor { get; set; } = Rgba.White;
    public bool ShowHandle { get; set; } = true;

    internal override void PointerDrag(Vector2 p)
    {
        var r = Rect;
        if (r.Width > 0) Value = (p.X - r.X) / r.Width;
    }
}
