/*
 * Paints whatever ad the service reports at the moment of the call and decides nothing about it:
 * countdown, hover, reward and permission to close are all read from the service's objects. Draw
 * derives one scale from the window height and hands it down, and layout rectangles in UI units
 * are multiplied by it just before painting. A full-screen ad suppresses the banner, so at most
 * one of the two is painted. Call it after the scene and its widgets, because it covers what is
 * already there.
 */
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Draws the ad network's ads from the game's house ads: the banner strip (only in scenes that leave room for it)
/// and, over everything, the full-window card of an interstitial or a rewarded video, laid out by
/// <see cref="AdCardLayout"/> so its close button is where the network hit-tests the pointer.
/// </summary>
internal sealed class AdPainter
{
    /// <summary>
    /// Highest second with a prepared label. Longer countdowns are clamped to it, so 75 seconds
    /// left reads as 60 until the count drops below that.
    /// </summary>
    private const int MaxCountdown = 60;
    private readonly TextDrawer _text;
    /// <summary>
    /// Both label sets are built once in the constructor and indexed by whole seconds, 0 to 60
    /// inclusive (hence the + 1), so a running countdown creates no new strings per frame.
    /// </summary>
    private readonly string[] _rewardIn = new string[MaxCountdown + 1];
    private readonly string[] _closeIn = new string[MaxCountdown + 1];
    /// <summary>
    /// Fully opaque, so the card hides the scene behind it; the close button's cross uses it too.
    /// </summary>
    private static readonly Color Backdrop = new(12, 14, 20, 255);
    private static readonly Color Paper = new(245, 246, 250, 255);
    private static readonly Color Muted = new(180, 186, 200, 255);

    public AdPainter(TextDrawer text)
    {
        _text = text;
        for (int i = 0; i <= MaxCountdown; i++)
        {
            _rewardIn[i] = $"Reward in {i} s";
            _closeIn[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Draw(AdService ads, Scene scene, int width, int height, float time)
    {
        float scale = height / Canvas.ReferenceHeight;
        // Window width in UI units, which the layout expects. At a scale of 1.5 a 1920 pixel
        // window is 1280 units wide, and scaling the layout's result brings it back to pixels.
        float uiWidth = width / scale;
        var banner = ads.VisibleBanner;
        if (banner != null && scene.LeavesRoomForBanner && ads.FullScreen == null)
            DrawBanner(HouseAds.For(banner.CreativeIndex), AdCardLayout.Banner(uiWidth, banner.Edge), scale, time);
        var full = ads.FullScreen;
        if (full != null) DrawCard(full, ads.CloseHovered, uiWidth, width, height, scale, time);
    }

    private void DrawBanner(HouseAd ad, UiRect strip, float s, float time)
    {
        var r = Scaled(strip, s);
        Raylib.DrawRectangleRec(r, new Color(20, 22, 30, 255));
        var art = new Rectangle(r.X + 6 * s, r.Y + 5 * s, 90 * s, r.Height - 10 * s);
        AdArtPainter.Draw(ad, art, time);
        // The badge takes 34 units starting 10 after the picture, so the title's offset of 52
        // leaves a gap of 8; change them together.
        Badge(new Rectangle(art.X + art.Width + 10 * s, r.Y + 8 * s, 34 * s, 20 * s), s);
        _text.Draw(ad.Title, new Rectangle(art.X + art.Width + 52 * s, r.Y + 4 * s, r.Width * 0.6f, 28 * s), 22 * s, true, TextAlign.Left, true, Paper);
        _text.Draw(ad.Line, new Rectangle(art.X + art.Width + 10 * s, r.Y + 30 * s, r.Width * 0.7f, 24 * s), 17 * s, false, TextAlign.Left, true, Muted);
    }

    private void DrawCard(FullScreenAd ad, bool closeHovered, float uiWidth, int width, int height, float s, float time)
    {
        var house = HouseAds.For(ad.CreativeIndex);
        // Must come first: it wipes the whole window, and everything below is painted on top of
        // it.
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        var picture = new Rectangle(0, 0, width, height * 0.6f);
        AdArtPainter.Draw(house, picture, time);
        Badge(new Rectangle(Ui(24, s), Ui(24, s), 44 * s, 26 * s), s);

        float y = picture.Height + 22 * s;
        _text.Draw(house.Title, new Rectangle(0, y, width, 52 * s), 40 * s, true, TextAlign.Center, true, Paper);
        _text.Draw(house.Line, new Rectangle(0, y + 56 * s, width, 34 * s), 24 * s, false, TextAlign.Center, true, Muted);

        var closeUi = AdCardLayout.CloseButton(uiWidth);
        var close = Scaled(closeUi, s);
        if (ad.Kind == FullScreenKind.RewardedVideo) DrawVideoFooter(ad, house, width, height, s);
        if (ad.CanClose)
        {
            CloseButton(close, s, hovered: closeHovered);
            // A rewarded video can become closable before its reward is earned, so the hint warns
            // what leaving now costs. Once earned, it reads like an interstitial's.
            string hint = ad.Kind == FullScreenKind.RewardedVideo && !ad.RewardEarned ? "Skip: no reward" : "Esc closes";
            _text.Draw(hint, new Rectangle(close.X + close.Width - 220 * s, close.Y + close.Height + 4 * s, 220 * s, 24 * s),
                17 * s, false, TextAlign.Right, true, Paper);
        }
        else
        {
            // The close button comes after a short wait; show how long.
            Raylib.DrawCircleV(new(close.X + close.Width / 2, close.Y + close.Height / 2), close.Width * 0.36f, new Color(0, 0, 0, 140));
            // In a rewarded video the footer's label reads this same countdown, so both show the
            // same number.
            _text.Draw(_closeIn[Math.Clamp(ad.CountdownSeconds, 0, MaxCountdown)], close, 24 * s, true, TextAlign.Center, true, Paper);
        }
    }

    private void DrawVideoFooter(FullScreenAd ad, HouseAd house, int width, int height, float s)
    {
        float barW = 520 * s, barH = 14 * s;
        var bar = new Rectangle((width - barW) / 2, height - 110 * s, barW, barH);
        float total = ad.Elapsed + ad.Remaining;
        // Share of the video already played: 12 s elapsed with 18 s remaining gives 0.4, or 208 of
        // the bar's 520 units. A total of zero counts as finished, which also avoids dividing by
        // zero.
        float done = total > 0 ? Math.Clamp(ad.Elapsed / total, 0, 1) : 1;
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(60, 64, 76, 255));
        // At the very start only the empty track is drawn.
        if (done > 0)
            Raylib.DrawRectangleRounded(bar with { Width = barW * done }, 1f, 8, Rendering.SceneRenderer.ToColor(house.Accent));
        string label = ad.RewardEarned ? "Reward earned" : _rewardIn[Math.Clamp(ad.CountdownSeconds, 0, MaxCountdown)];
        _text.Draw(label, new Rectangle(0, bar.Y + barH + 10 * s, width, 40 * s), 30 * s, true, TextAlign.Center, true, Paper);
    }

    private void CloseButton(Rectangle r, float s, bool hovered)
    {
        var c = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Both sizes follow the layout's rectangle. At a width of 60 the disc's radius is 25.2, or
        // 28.2 when hovered, and the cross grows with it. Its tips lie at about 0.64 of the
        // radius, so they stay inside the disc.
        float radius = r.Width * (hovered ? 0.47f : 0.42f), arm = radius * 0.45f;
        // Drawn before the disc, which covers all but a rim 3 units wide.
        if (hovered) Raylib.DrawCircleV(c, radius + 3 * s, new Color(250, 200, 60, 255));
        Raylib.DrawCircleV(c, radius, new Color(245, 246, 250, 235));
        Raylib.DrawLineEx(c + new System.Numerics.Vector2(-arm, -arm), c + new System.Numerics.Vector2(arm, arm), 5 * s, Backdrop);
        Raylib.DrawLineEx(c + new System.Numerics.Vector2(-arm, arm), c + new System.Numerics.Vector2(arm, -arm), 5 * s, Backdrop);
    }

    private void Badge(Rectangle r, float s)
    {
        Raylib.DrawRectangleRounded(r, 0.3f, 6, new Color(250, 200, 60, 255));
        _text.Draw("Ad", r, 17 * s, true, TextAlign.Center, true, new Color(30, 30, 30, 255));
    }

    private static float Ui(float v, float s) => v * s;
    /// <summary>
    /// Position and size are both scaled, so the UI origin stays at the window's top left corner.
    /// </summary>
    private static Rectangle Scaled(UiRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
