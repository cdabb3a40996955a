using System.Numerics;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.AdNetwork;

/// <summary>
/// Where the parts of an ad sit on screen, in UI reference pixels (720 high, origin top left). The host draws to
/// these rectangles and <see cref="AdService"/> hit-tests the pointer against the same ones.
/// </summary>
public static class AdCardLayout
{
    /// <summary>Height of the banner strip; scenes that show banners keep this much free at the banner's edge.</summary>
    public const float BannerHeight = 60f;
    public const float CloseSize = 64f;
    public const float Margin = 24f;

    public static UiRect Banner(float uiWidth, AdEdge edge) =>
        new(0, edge == AdEdge.Top ? 0 : Canvas.ReferenceHeight - BannerHeight, uiWidth, BannerHeight);

    public static UiRect CloseButton(float uiWidth) => new(uiWidth - Margin - CloseSize, Margin, CloseSize, CloseSize);

    /// <summary>The card's call-to-action button.</summary>
    public static UiRect Action(float uiWidth) => new(uiWidth / 2 - 170, Canvas.ReferenceHeight - 150, 340, 76);

    public static float UiWidth(int screenWidth, int screenHeight) =>
        Canvas.ReferenceHeight * Math.Max(1, screenWidth) / Math.Max(1, screenHeight);

    /// <summary>A screen point (pixels, origin bottom left) in UI reference pixels.</summary>
    public static Vector2 ToUi(Vector2 screen, int screenHeight)
    {
        float scale = Math.Max(1, screenHeight) / Canvas.ReferenceHeight;
        return new Vector2(screen.X / scale, (screenHeight - screen.Y) / scale);
    }
}
