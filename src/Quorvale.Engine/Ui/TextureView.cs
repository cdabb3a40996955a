namespace Quorvale.Engine.Ui;

/// <summary>Shows a named render texture (what a camera with that target texture sees), e.g. the minimap.</summary>
public sealed class TextureView : Widget
{
    public TextureView() => BlocksTouches = false;
    public string TextureName { get; set; } = "";
    /// <summary>Draw the texture clipped to a circle instead of the full rectangle.</summary>
    public bool Round { get; set; }
}
