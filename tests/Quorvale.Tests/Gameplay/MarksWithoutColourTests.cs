/*
 * Checks that bays, stars and level tiles can be told apart without colour under the stored
 * "colour_vision" modes 0, 1 and 2. Scene tests mostly store the mode before the scene starts and
 * compare what its objects show with VisionPalette.Of(mode). Others call the palette directly, for
 * its rewording of hints and for the luminance gap between paired colours. The allocation tests
 * keep that rewording from costing memory on frames where the text does not change.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage.Hud;
using Quorvale.Game.Shared;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Gameplay;

/// <summary>
/// What the HUDs and menus tell apart carries a shape or a mark besides its colour, and the colours follow the
/// colour-vision setting while staying at least <see cref="VisionPalette.MinLuminanceGap"/> apart in relative luminance
/// (what a greyscale picture keeps). The same scenes drawn in the window are checked in ColourVisionPictureTests.
/// </summary>
public class MarksWithoutColourTests
{
    /// <summary>
    /// Three stages times three modes give nine cases.
    /// </summary>
    public static TheoryData<string, int, int> HudsAndPalettes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (stage, level) in new[] { ("Stage_1", 1), ("Demo2", 0), ("SimpleTown", 0) })
            for (int mode = 0; mode < 3; mode++) data.Add(stage, level, mode);
        return data;
    }

    /// <summary>
    /// Stops with the missing name in the message, where a plain null would only fail later and say
    /// less.
    /// </summary>
    private static SceneObject Named(Scene scene, string name) =>
        scene.FindAnyByName(name) ?? throw new Xunit.Sdk.XunitException($"The scene has no '{name}'");

    [Theory]
    [MemberData(nameof(HudsAndPalettes))]
    public void Every_hud_tells_the_bays_markers_apart_by_shape_letter_and_luminance(string stage, int level, int mode)
    {
        // The before callback stores the mode ahead of the scene's start, so the HUD comes up in
        // that palette.
        using var f = new CityStageFixture(level, before: h => h.SetInt("colour_vision", mode), stage: stage);
        var palette = VisionPalette.Of(mode);

        // The minimap: a round P, a square D and the vehicle's arrow, in the palette's colours.
        var (pick, drop, car) = (Named(f.Scene, "Start Blip"), Named(f.Scene, "End Blip"), Named(f.Scene, "Vehicle Blip"));
        var shapes = new[] { pick, drop, car }.Select(b => b.GetComponent<Panel>()!.Shape).ToArray();
        // The shapes alone must tell the three markers apart, so this holds whatever the mode.
        Assert.Equal(new[] { PanelShape.Circle, PanelShape.Rectangle, PanelShape.Arrow }, shapes);
        Assert.Equal(("P", "D"), (pick.GetComponent<TextWidget>()!.Text, drop.GetComponent<TextWidget>()!.Text));
        Assert.Equal((palette.Pickup, palette.Dropoff), (pick.GetComponent<Panel>()!.Color, drop.GetComponent<Panel>()!.Color));
        foreach (var blip in new[] { pick, drop })
        {
            // The letter reads on its marker.
            float ratio = Contrast(blip.GetComponent<TextWidget>()!.Color, blip.GetComponent<Panel>()!.Color);
            // 4.5:1 is the usual WCAG minimum for normal-size text.
            Assert.True(ratio >= 4.5f, $"{palette.Name}: the letter on '{blip.Name}' is {ratio:F2}:1 against it");
        }
        AssertApart(palette, "the map markers", palette.Pickup, palette.Dropoff);

        // The edge arrow takes the colour and letter of the bay it points to.
        var edge = f.Parts.MainCamera.GetComponent<EdgePointer>()!;
        Assert.Equal((palette.Pickup, palette.Dropoff), (edge.pickupColor, edge.dropoffColor));
        Assert.NotNull(edge.letter);

        // The run bars, pick-up then drop-off.
        var bars = new List<FillImage>();
        Named(f.Scene, "BarsCard").GetComponentsInChildren(bars);
        // The comparison covers order and number as well as colour, so an extra bar in the card
        // would fail it.
        Assert.Equal(new[] { palette.Pickup, palette.Dropoff }, bars.Select(b => b.Color));

        // A hint that names a bay's colour names the one the palette shows.
        var hint = Named(f.Scene, "HintText").GetComponent<TextWidget>()!;
        f.Host.RunFrames(2);
        // Mode 0 is left out because its hints may rightly say green. In the other modes a hint
        // that names no colour passes too.
        if (mode != 0) Assert.DoesNotContain("green bay", hint.Text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_edge_arrow_carries_the_bays_letter_upright_in_the_bays_colour()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("colour_vision", 1));
        var edge = f.Parts.MainCamera.GetComponent<EdgePointer>()!;
        var car = f.Car;
        // Held still so that the heading set next, and with it the side the pick-up lies on, does
        // not change during the wait.
        car.GetComponent<Quorvale.Engine.Physics.RigidBody>()!.IsKinematic = true;
        car.EulerAngles = new System.Numerics.Vector3(0, 240, 0); // the pick-up behind and to the right
        f.Host.Advance(3f);
        Assert.True(edge.Showing);
        // The arrow itself must be turned, or an upright letter would prove nothing.
        Assert.True(MathF.Abs(Rotations.ToEuler(edge.pointer!.Owner.Rotation).Z) > 10f, "the arrow is not turned");
        Assert.Equal((VisionPalette.RedGreenSafe.Pickup, "P"), (edge.arrow!.Color, edge.letter!.Text));
        float roll = Rotations.ToEuler(edge.letter.Owner.Rotation).Z;
        // A roll a hair below zero is read as nearly 360, so both ends of the circle count as
        // upright: 359.995 passes and 5 fails.
        Assert.True(roll < 0.01f || roll > 359.99f, $"the letter is turned {roll}°");
    }

    /// <summary>
    /// A colour word changes only where it speaks of a bay, so the hills and the sea keep theirs. A
    /// capital is kept, as in "Green bays" to "Rose bays", and mode 1 leaves blue alone because its
    /// drop-off is still called blue.
    /// </summary>
    [Theory]
    [InlineData(0, "Drive to the green bay, then on to the blue one.", "Drive to the green bay, then on to the blue one.")]
    [InlineData(1, "Drive to the green bay, then on to the blue one.", "Drive to the orange bay, then on to the blue one.")]
    [InlineData(2, "Green bays first; the blue bay's cones are tight.", "Rose bays first; the teal bay's cones are tight.")]
    [InlineData(2, "The green hills and the blue sea.", "The green hills and the blue sea.")]
    public void Hints_name_the_bays_in_the_palettes_words(int mode, string written, string shown) =>
        Assert.Equal(shown, VisionPalette.Of(mode).Recolour(written));

    [Fact]
    public void A_line_that_names_no_colour_is_passed_through_without_allocating()
    {
        var palette = VisionPalette.BlueYellowSafe;
        const string line = "A little further forward";
        // The very same string object must come back; an equal copy would mean an allocation.
        Assert.Same(line, palette.Recolour(line));
        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++) palette.Recolour(line);
        }));
    }

    [Fact]
    public void The_hint_is_reworded_when_the_stage_puts_up_a_new_line()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("colour_vision", 2));
        var hint = Named(f.Scene, "HintText").GetComponent<TextWidget>()!;
        hint.Text = "Passenger aboard! Follow the arrow to the blue bay.";
        // The text was set after start-up, so the rewording cannot be a one-time step: it must
        // notice the new line within a frame.
        f.Host.Frame();
        Assert.Equal("Passenger aboard! Follow the arrow to the teal bay.", hint.Text);
    }

    [Fact]
    public void A_stage_under_a_safe_palette_rewords_its_hint_once_and_then_allocates_nothing_a_frame()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("colour_vision", 1));
        // The key stays down, so the frames measured are those of a stage being driven.
        f.Host.KeyDown(Quorvale.Engine.Input.Key.Up);
        f.Host.RunFrames(120); // warm up: first runs, the hint reworded, lists grown
        Assert.Equal(0, SteadyAllocations.Measure(() => f.Host.RunFrames(240)));
        // Shows that the rewording did take place, since a hint never touched would also allocate
        // nothing.
        Assert.Contains("orange bay", Named(f.Scene, "HintText").GetComponent<TextWidget>()!.Text);
    }

    [Fact]
    public void Every_palette_keeps_its_pairs_apart_in_greyscale()
    {
        foreach (var p in VisionPalette.All)
        {
            AssertApart(p, "the bays", p.Pickup, p.Dropoff);
            // The hollow star's colour is the same for every palette, so each palette's own star
            // colour has to keep its distance from it.
            AssertApart(p, "a star filled and hollow", p.Star, StarRow.Hollow);
        }
    }

    public static TheoryData<int> Palettes() => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Palettes))]
    public void The_plain_menus_level_tiles_carry_a_padlock_while_locked_and_a_dot_when_chosen(int mode)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("colour_vision", mode);
        // With three levels open and level 2 chosen, tiles 1 and 3 carry no mark, tile 2 has the
        // dot and tiles 4 to 10 have the padlock.
        host.SetInt("open_levels_stage1", 3);
        host.SetInt("open_levels_carried", 1);
        host.SetInt("level", 2);
        host.Start("Main menu");
        host.RunFrames(2);
        var day = Named(host.Scene, "DayPanal");
        // The marks are read with ActiveInHierarchy, which would be false for all of them under a
        // hidden panel.
        day.SetActive(true);
        host.Frame();

        for (int n = 1; n <= 10; n++)
        {
            var tile = day.FindChild($"level_{n}")!;
            Assert.Equal(n > 3, tile.FindChild("Lock")!.ActiveInHierarchy);
            Assert.Equal(n == 2, tile.FindChild("ChosenMark")!.ActiveInHierarchy);
            Assert.Equal(n <= 3, tile.GetComponent<Button>()!.Interactable);
        }
        Assert.Equal(VisionPalette.Of(mode).Focus, host.Runtime.Ui.FocusColor);
    }

    [Fact]
    public void The_colours_button_changes_the_focus_ring_and_the_level_selects_stars_at_once()
    {
        using var f = new Quorvale.Tests.Menu.MenuFixture();
        Assert.Equal(VisionPalette.Standard.Focus, f.Host.Runtime.Ui.FocusColor);
        // Fetched once and kept, so the later check proves that this same widget was recoloured
        // and not replaced.
        var total = Named(f.Host.Scene, "LevelSelectPanel").FindDescendant("StarTotal")!.GetComponent<TextWidget>()!;
        f.Click("OpenLevelSelect");
        f.Settle();
        Assert.Equal(VisionPalette.Standard.Star, total.Color);

        var setting = f.Host.Scene.FindAnyByName("colour_vision")!.Parent!.GetComponent<Quorvale.Game.Menu.ColourVisionSetting>()!;
        // Two presses go from mode 0 through 1 to 2, and a single frame must then be enough, with
        // no reload of the scene.
        setting.Next();
        setting.Next();
        f.Host.Frame();

        Assert.Equal(2, f.Host.GetInt("colour_vision"));
        Assert.Equal(VisionPalette.BlueYellowSafe.Focus, f.Host.Runtime.Ui.FocusColor);
        Assert.Equal(VisionPalette.BlueYellowSafe.Star, total.Color);
    }

    private static void AssertApart(VisionPalette p, string what, Rgba a, Rgba b)
    {
        // The absolute difference lets either colour be the lighter one, and a gap of exactly the
        // minimum passes.
        float gap = MathF.Abs(VisionPalette.Luminance(a) - VisionPalette.Luminance(b));
        Assert.True(gap >= VisionPalette.MinLuminanceGap, $"{p.Name}: {what} differ by only {gap:F3} in relative luminance");
    }

    /// <summary>The contrast ratio of two colours, 1 … 21.</summary>
    private static float Contrast(Rgba a, Rgba b)
    {
        float la = VisionPalette.Luminance(a), lb = VisionPalette.Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. Adding
        // 0.05 avoids a division by zero for black and sets the upper end: white on black gives
        // 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
