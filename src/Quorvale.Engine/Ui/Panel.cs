namespace Quorvale.Engine.Ui;

public enum PanelShape { Rectangle, Rounded, Circle }

/// <summary>A coloured area: panel backgrounds, covers, icons.</summary>
public sealed class Panel : Widget
{
    public PanelShape Shape { get; set; } = PanelShape.Rounded;
    public float CornerRadius { get; set; } = 10f;
    /// <summary>Optional outline colour; transparent draws none.</summary>
    public Core.Rgba Outline { get; set; } = Core.Rgba.Clear;
}
