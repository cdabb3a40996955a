using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Gui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>Draws the immediate-mode GUI commands of the frame, last and unscaled (their rectangles are screen pixels).</summary>
internal sealed class GuiPainter
{
    /// <summary>
    /// A window's ground: dark and solid, so a text tinted like its window (the frame-rate readout's green, red or
    /// yellow) stands 4.5:1 or more from it over anything.
    /// </summary>
    internal static readonly Rgba WindowColor = new(0.08f, 0.08f, 0.08f, 1f);
    private readonly TextDrawer _text;

    public GuiPainter(TextDrawer text) => _text = text;

    /// <summary>Draws the commands; texts follow the player's <paramref name="textScale"/> as far as their rectangles hold them.</summary>
    public void Draw(ReadOnlySpan<GuiCommand> commands, float textScale)
    {
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            if (c.Kind == GuiCommandKind.Window)
            {
                Raylib.DrawRectangleRounded(rect, 0.15f, 6, SceneRenderer.ToColor(Tinted(WindowColor, c.Tint)));
                if (!string.IsNullOrEmpty(c.Text))
                    _text.Draw(c.Text, rect, 14, false, Engine.Ui.TextAlign.Center, false, SceneRenderer.ToColor(Tinted(Rgba.White, c.Tint)));
            }
            else
            {
                var style = c.Style;
                var color = Tinted(style?.TextColor ?? Rgba.White, c.Tint);
                float size = string.IsNullOrEmpty(c.Text) ? 0
                    : Engine.Ui.TextFit.Compute(c.Text, style?.FontSize ?? 16, textScale, rect.Width, rect.Height, false, _text);
                _text.Draw(c.Text, rect, size, false, style?.Align ?? Engine.Ui.TextAlign.Left,
                    style?.CenterVertically ?? false, SceneRenderer.ToColor(color));
            }
        }
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included: the window's 0.7 alpha under a tint alpha of
    /// 0.5 comes out as 0.35.
    /// </summary>
    private static Rgba Tinted(Rgba c, Rgba tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
}
