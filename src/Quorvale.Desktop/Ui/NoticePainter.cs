using System.Numerics;
using Quorvale.Desktop.Platform;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Draws the share notice, or the notice that progress is not being saved, over everything while it is up: low in the window, centred, but never over a button,
/// toggle or slider the player can see (above the menu's bottom bar, beside its right-hand column).
/// </summary>
internal sealed class NoticePainter
{
    /// <summary>Gap between the notice and the window's bottom edge when nothing is in the way (reference pixels).</summary>
    public const float BottomGap = 40f;
    private const float Padding = 48f, OneLineHeight = 56f, LineHeight = 28f;

    private readonly TextDrawer _text;
    private readonly List<UiRect> _controls = new(64);

    public NoticePainter(TextDrawer text) => _text = text;

    /// <summary>The notice's box in reference pixels on a canvas <paramref name="canvasWidth"/> wide, clear of <paramref name="controls"/>.</summary>
    public static UiRect Place(float canvasWidth, Vector2 size, List<UiRect> controls) =>
        ClearSpot.Find(new UiRect(10, 10, canvasWidth - 20, Canvas.ReferenceHeight - 20), size, BottomGap - 10, controls);

    /// <summary>The notice's size in reference pixels, for lines <paramref name="lineWidth"/> wide at their widest, under the player's text size.</summary>
    public static Vector2 Size(float lineWidth, bool twoLines, float textScale = 1f) =>
        new(lineWidth + Padding, twoLines ? 2 * LineHeight * textScale + 16 : OneLineHeight * textScale);

    /// <summary>The share notice while it is up, else the notice that progress is not being saved while that is.</summary>
    public void Draw(ClipboardShare? share, SaveProblemNotice? saving, GameRuntime runtime, int width, int height)
    {
        if (share is { NoticeVisible: true }) Draw(share.NoticeLine, share.NoticeSecondLine, runtime, width, height);
        else if (saving is { Visible: true }) Draw(SaveProblemNotice.Line, saving.SecondLine, runtime, width, height);
    }

    private void Draw(string first, string? second, GameRuntime runtime, int width, int height)
    {
        float scale = height / Canvas.ReferenceHeight, ts = runtime.Ui.TextScale, type = scale * ts;
        // Measured at the size drawn (the player's text size), then laid out in reference pixels like the UI beneath it.
        float lines = (second == null
            ? _text.Measure(first, 22 * type, true)
            : MathF.Max(_text.Measure(first, 20 * type, true), _text.Measure(second, 18 * type, false))) / scale;
        _controls.Clear();
        runtime.Ui.CollectVisibleControls(_controls);
        var box = Place(width / scale, Size(lines, second != null, ts), _controls);
        var rect = new Rectangle(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
        float w = rect.Width, line = LineHeight * type;
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, new Color(20, 24, 34, 235));
        if (second == null)
        {
            _text.Draw(first, rect, 22 * type, true, TextAlign.Center, true, Color.White);
            return;
        }
        // Two lines: what happened, then the address.
        var top = new Rectangle(rect.X, rect.Y + 8 * scale, w, line);
        var bottom = new Rectangle(rect.X, rect.Y + 8 * scale + line, w, line);
        _text.Draw(first, top, 20 * type, true, TextAlign.Center, true, Color.White);
        _text.Draw(second, bottom, 18 * type, false, TextAlign.Center, true, new Color(255, 214, 120, 255));
    }
}
