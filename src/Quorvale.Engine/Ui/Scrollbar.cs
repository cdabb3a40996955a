using System.Numerics;

namespace Quorvale.Engine.Ui;

/// <summary>A vertical scrollbar: <see cref="RangeWidget.Value"/> 0 is the top, 1 the bottom; <see cref="HandleSize"/> is the visible share.</summary>
public sealed class Scrollbar : RangeWidget
{
    public float HandleSize { get; set; } = 0.2f;

    internal override void PointerDrag(Vector2 p)
    {
        var r = Rect;
        if (r.Height > 0) Value = (p.Y - r.Y) / r.Height;
    }
}
