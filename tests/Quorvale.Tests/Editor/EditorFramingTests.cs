/*
 * Exercises the mapping between ground metres and screen pixels without drawing anything. Both
 * tests set the screen size, fit the city, and then read the result: one projects two opposite
 * corners, the other applies a move and compares focus and size. Screen Y grows upward while
 * ground Z grows downward on screen, which decides the signs throughout.
 */
using System.Numerics;
using Quorvale.Game.Scenes.Editor;

namespace Quorvale.Tests.Editor;

/// <summary>The editor's top-down framing, headless: the fit beside the panel at any aspect, zoom, pan and their bounds.</summary>
public sealed class EditorFramingTests
{
    private const float Half = 128;

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_fitted_city_lies_wholly_on_screen_beside_the_panel(int w, int h)
    {
        var f = new EditorFraming(Half, EditorScene.PanelRight);
        f.Screen(w, h);
        f.Fit();
        var lo = f.ScreenOf(new Vector2(-Half, Half));  // north-west corner: screen left, bottom
        var hi = f.ScreenOf(new Vector2(Half, -Half));  // south-east corner: screen right, top
        Assert.True(lo.X >= f.PanelPixels - 0.01f, $"the city's west edge at {lo.X} px is under the panel (to {f.PanelPixels} px)");
        Assert.True(hi.X <= w + 0.01f && lo.Y >= -0.01f && hi.Y <= h + 0.01f, $"the city {lo} … {hi} leaves the {w}x{h} screen");
        // Guards against a fit that is merely small: the square city must span 99% of the free
        // area's shorter side.
        Assert.True(hi.X - lo.X >= 0.99f * MathF.Min(w - f.PanelPixels, h), "the fitted city does not fill the free area");
    }

    /// <summary>
    /// Zooming by 2 doubles the scale to 5.625 px a metre, so a 90 px drag moves the focus 90 /
    /// 5.625 = 16 m west. Zooming at (1225, 460), 330 px right of the middle and 100 px above it,
    /// holds that ground point still by moving the focus half way towards it.
    /// </summary>
    public static TheoryData<string, Action<EditorFraming>, float, float, float> Moves => new()
    {
        // what was done, then the focus X, Z and size; the free area's middle is at 895 px, the fit 2.8125 px a metre
        { "wheel in about the free middle keeps the focus", f => f.Zoom(2, new Vector2(895, 360)), 0, 0, Half / 2 },
        { "zoom in about a point keeps the ground under it (117.3, -35.6)", f => f.Zoom(2, new Vector2(1225, 460)), 58.667f, -17.778f, Half / 2 },
        { "zoom out past the fit stops at the fit", f => f.Zoom(0.1f, new Vector2(895, 360)), 0, 0, Half },
        { "zoom in past the closest stops there", f => f.Zoom(1000, new Vector2(895, 360)), 0, 0, EditorFraming.MinSize },
        { "a drag right shows the west", f => { f.Zoom(2, new Vector2(895, 360)); f.Pan(new Vector2(90, 0)); }, -16, 0, Half / 2 },
        { "a pan off the city stops at its edge", f => { f.Zoom(2, new Vector2(895, 360)); f.Pan(new Vector2(-1e5f, 1e5f)); }, Half, Half, Half / 2 },
        { "Home fits again", f => { f.Zoom(4, new Vector2(1200, 600)); f.Pan(new Vector2(300, 0)); f.Fit(); }, 0, 0, Half },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Zoom_and_pan_stay_within_the_city(string what, Action<EditorFraming> act, float x, float z, float size)
    {
        var f = new EditorFraming(Half, EditorScene.PanelRight);
        // The pixel positions in the rows hold only for this screen size, and it must be set
        // before the fit, which depends on the free area.
        f.Screen(1280, 720);
        f.Fit();
        act(f);
        Assert.True(Vector2.Distance(new Vector2(x, z), f.Focus) < 0.01f, $"{what}: focus {f.Focus}");
        Assert.True(MathF.Abs(f.Size - size) < 0.01f, $"{what}: size {f.Size}");
    }
}
