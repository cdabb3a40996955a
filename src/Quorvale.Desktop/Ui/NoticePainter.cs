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
        float w = 620 * scale, h = 56 * scale;
        var rect = new Rectangle((width - w) / 2, height - h - 40 * scale, w, h);
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, new Color(20, 24, 34, 235));
        _text.Draw(ClipboardShare.NoticeText, rect, 22 * scale, true, Engine.Ui.TextAlign.Center, true, Color.White);
    }
}
