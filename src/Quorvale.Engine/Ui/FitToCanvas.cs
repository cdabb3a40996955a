using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>
/// Keeps a UI laid out for one design size (1280 × 720 unless told) whole on narrower canvases: every frame it sets
/// its object's <see cref="RectLayout.Scale"/> so the design rectangle fits inside the canvas, and never above 1.
/// Put it on a centred group of the design size that holds the screen's panels; on 4:3 or 16:10 windows the panels
/// shrink together instead of running off the sides.
/// With <see cref="FillHeight"/> the group also grows taller as it shrinks, so it still spans the canvas from top to
/// bottom: bars anchored to its top and bottom stay on the window's edges while centred content stays fitted.
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    public float DesignWidth { get; set; } = 1280f;
    public float DesignHeight { get; set; } = Canvas.ReferenceHeight;
    public bool FillHeight { get; set; }

    protected override void OnFirstRun() => Fit();
    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var layout = Owner.Layout;
        if (layout == null || DesignWidth <= 0 || DesignHeight <= 0) return;
        float width = Canvas.ReferenceWidth(Runtime);
        float scale = MathF.Min(1f, MathF.Min(width / DesignWidth, Canvas.ReferenceHeight / DesignHeight));
        if (layout.Scale != scale) layout.Scale = scale;
        if (!FillHeight) return;
        var size = new System.Numerics.Vector2(DesignWidth, MathF.Max(DesignHeight, Canvas.ReferenceHeight / scale));
        if (layout.Size != size) layout.Size = size;
    }
}
