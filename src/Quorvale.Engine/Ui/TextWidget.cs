namespace Quorvale.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text inside its rectangle.</summary>
public sealed class TextWidget : Widget
{
    public TextWidget() => BlocksTouches = false;
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>
    /// A dark rim drawn round the letters (transparent: none), for a text with nothing solid behind it, so that it
    /// reads over whatever the 3D view shows.
    /// </summary>
    public Core.Rgba Outline { get; set; } = Core.Rgba.Clear;

    /// <summary>The size it was last drawn at under the text size (kept by the painter).</summary>
    public TextFit Fit;
}
