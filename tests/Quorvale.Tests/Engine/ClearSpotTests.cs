/*
 * Checks where a box of fixed size is put in an area, given rectangles to keep off. A table of
 * cases drives one theory that compares the whole result, and a separate test covers a box too
 * wide for its area.
 */
using System.Numerics;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

public class ClearSpotTests
{
    /// <summary>
    /// With the margin of 40 used below, the unobstructed spot is x = (1280 - 600) / 2 = 340 and y
    /// = 720 - 40 - 60 = 620.
    /// </summary>
    private static readonly UiRect Area = new(0, 0, 1280, 720);
    private static readonly Vector2 Box = new(600, 60);

    // Each case: the rectangles to keep off (x, y, w, h, ...), and where the box's top-left corner should land.
    public static TheoryData<string, float[], float, float> Cases => new()
    {
        { "nothing in the way: bottom centre", Array.Empty<float>(), 340, 620 },
        { "a bar along the bottom: just above it, still centred", new float[] { 0, 600, 1280, 120 }, 340, 520 },
        { "a bar and a column on the right: above the bar, moved left of the column", new float[] { 0, 600, 1280, 120, 800, 100, 300, 500 }, 180, 520 },
        { "a small button left of centre: moved right of it on the same row", new float[] { 300, 640, 80, 40 }, 404, 620 },
        { "a small button in the middle, no room either side: above it", new float[] { 600, 640, 80, 40 }, 340, 560 },
        { "the whole area taken: bottom centre, as good as any", new float[] { 0, 0, 1280, 720 }, 340, 620 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_box_lands_at_the_lowest_most_central_spot_that_keeps_its_margin_off_everything(string _, float[] avoid, float x, float y)
    {
        var rects = new List<UiRect>();
        // Four floats make one rectangle, so the length must be a multiple of four; an empty array
        // gives no rectangles.
        for (int i = 0; i < avoid.Length; i += 4) rects.Add(new UiRect(avoid[i], avoid[i + 1], avoid[i + 2], avoid[i + 3]));
        var spot = ClearSpot.Find(Area, Box, 40, rects);
        Assert.Equal((x, y, Box.X, Box.Y), (spot.X, spot.Y, spot.Width, spot.Height));
    }

    [Fact]
    public void A_box_wider_than_the_area_is_cut_to_it()
    {
        var spot = ClearSpot.Find(new UiRect(10, 10, 500, 700), new Vector2(800, 60), 30, new List<UiRect>());
        // The width drops from 800 to 500, and y is 10 + 700 - 30 - 60 = 620.
        Assert.Equal(new UiRect(10, 620, 500, 60), spot);
    }
}
