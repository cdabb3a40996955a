using System.Numerics;

namespace Quorvale.Engine.Ui;

/// <summary>
/// Finds where a short-lived box (a notice drawn over the UI) covers none of a set of rectangles, such as the
/// buttons a player could press: it starts at the bottom centre of the area and works upwards, row by row, trying
/// spots ever further from the centre in each row. All in UI reference pixels.
/// </summary>
public static class ClearSpot
{
    /// <summary>Room kept around each rectangle to avoid.</summary>
    public const float Margin = 20f;
    private const float RowStep = 4f, SideStep = 8f;

    /// <summary>
    /// The first spot for a box of <paramref name="size"/> inside <paramref name="area"/>, its bottom
    /// <paramref name="bottomGap"/> above the area's bottom or higher, that keeps <see cref="Margin"/> clear of every
    /// rectangle in <paramref name="avoid"/>; the bottom-centre spot when none is clear.
    /// </summary>
    public static UiRect Find(UiRect area, Vector2 size, float bottomGap, List<UiRect> avoid)
    {
        float w = MathF.Min(size.X, area.Width), h = MathF.Min(size.Y, area.Height);
        float centreX = area.X + (area.Width - w) / 2;
        float lowest = MathF.Max(area.Y, area.Bottom - bottomGap - h);
        for (float y = lowest; y >= area.Y; y -= RowStep)
        {
            for (float d = 0; d <= area.Width / 2; d += SideStep)
            {
                float right = centreX + d, left = centreX - d;
                if (right + w <= area.Right && IsClear(new UiRect(right, y, w, h), avoid)) return new UiRect(right, y, w, h);
                if (d > 0 && left >= area.X && IsClear(new UiRect(left, y, w, h), avoid)) return new UiRect(left, y, w, h);
                if (right + w > area.Right && left < area.X) break;
            }
        }
        return new UiRect(centreX, lowest, w, h);
    }

    private static bool IsClear(UiRect box, List<UiRect> avoid)
    {
        for (int i = 0; i < avoid.Count; i++)
        {
            var r = avoid[i];
            if (box.X < r.Right + Margin && box.Right > r.X - Margin && box.Y < r.Bottom + Margin && box.Bottom > r.Y - Margin) return false;
        }
        return true;
    }
}
