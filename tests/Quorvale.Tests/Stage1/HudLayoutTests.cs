/*
 * Starts a city stage at several window widths and with both steering settings, then checks the
 * rectangles the layout gives the HUD widgets. The rectangles are collected by name first and only
 * then tested against the screen edges and one another, so a missing widget fails before any
 * geometry is judged.
 */
using Quorvale.Engine.Ui;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Stage1;

public sealed class HudLayoutTests
{
    private static readonly string[] Cards =
    {
        "PauseButton", "CameraButton", "LevelCard", "TimeCard", "ScoreCard", "BarsCard", "HintCard", "Minimap", "Speedometer",
        "Drive Indicator", "DriveButton", "ReverseButton", "Accelerate", "Brake",
    };

    [Theory]
    [InlineData(960, 2)]  // 4:3, arrow buttons
    [InlineData(960, 1)]  // 4:3, steering wheel
    [InlineData(1280, 2)] // 16:9
    [InlineData(1680, 2)] // 21:9
    [InlineData(1680, 1)]
    public void The_in_play_hud_neither_overlaps_nor_leaves_the_screen(int width, int control)
    {
        // Width and control go in through the callback because the fixture runs it before starting
        // the stage, so its set-up frames already see them.
        using var f = new CityStageFixture(4, before: h => { h.Runtime.Input.SetScreenSize(width, 720); h.SetInt("control", control); });
        f.Host.RunFrames(2);
        var rects = new List<(string Name, UiRect Rect)>();
        foreach (var name in control == 1 ? Cards.Append("Wheel") : Cards.Append("Left").Append("Right"))
        {
            var o = f.Scene.FindByName(name);
            Assert.True(o != null, $"no '{name}' on screen");
            rects.Add((name, o!.GetComponent<RectLayout>()!.WorldRect));
        }
        float screenWidth = width; // 720 reference pixels high, so as many wide as the window
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= screenWidth && r.Y + r.Height <= 720, $"{name} {r} leaves the {width}-wide screen");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect} at {width} wide");
    }

    /// <summary>
    /// Strict comparisons let widgets share an edge: one spanning 0 to 100 and a neighbour starting
    /// at 100 do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
