using Quorvale.Desktop.Platform;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>Draws the share notice over everything, at the bottom centre of the window, while it is up.</summary>
internal sealed class NoticePainter
{
    private readonly TextDrawer _text;

    public NoticePainter(TextDrawer text) => _text = text;

    public void Draw(ClipboardShare? share, int width, int height)
    {
        if (share == null || !share.NoticeVisible) return;
        float scale = height / 720f;
        string? second = share.NoticeSecondLine;
        float w = MathF.Min(width - 20f, (second == null ? 620 : 1000) * scale), line = 28 * scale;
        float h = second == null ? 56 * scale : 2 * line + 16 * scale;
        var rect = new Rectangle((width - w) / 2, height - h - 40 * scale, w, h);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, new Color(20, 24, 34, 235));
        if (second == null)
        {
            _text.Draw(share.NoticeLine, rect, 22 * scale, true, Engine.Ui.TextAlign.Center, true, Color.White);
            return;
        }
        // Two lines: what happened, then the address.
        var top = new Rectangle(rect.X, rect.Y + 8 * scale, w, line);
        var bottom = new Rectangle(rect.X, rect.Y + 8 * scale + line, w, line);
        _text.Draw(share.NoticeLine, top, 20 * scale, true, Engine.Ui.TextAlign.Center, true, Color.White);
        _text.Draw(second, bottom, 18 * scale, false, Engine.Ui.TextAlign.Center, true, new Color(255, 214, 120, 255));
    }
}
