namespace Quorvale.Engine.Ui;

/// <summary>How a panel is drawn; a star is a five-pointed star in the panel's square, point up.</summary>
/// <summary>How a panel is drawn; <see cref="Arrow"/> is a pointer whose tip is the rectangle's top edge (a heading marker).</summary>
public enum PanelShape { Rectangle, Rounded, Circle, Star, Arrow }

/// <summary>A coloured area: panel backgrounds, covers, icons.</summary>
public sealed class Panel : Widget
{
    public PanelShape Shape { get; set; } = PanelShape.Rounded;
    public float CornerRadius { get; set; } = 10f;
    /// <summary>Optional outline colour; transparent draws none.</summary>
    public Core.Rgba Outline { get; set; } = Core.Rgba.Clear;
}
