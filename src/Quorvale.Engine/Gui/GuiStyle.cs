/*
 * Holds label settings by reference in draw commands, so later edits also reach labels already
 * recorded.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Gui;

/// <summary>How an immediate-mode label is drawn.</summary>
public sealed class GuiStyle
{
    public Rgba TextColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public TextAlign Align { get; set; } = TextAlign.Left;
    public bool CenterVertically { get; set; }
    public int FontSize { get; set; } = 16;

    /// <summary>
    /// Lets one label differ without altering the shared default style.
    /// </summary>
    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}
