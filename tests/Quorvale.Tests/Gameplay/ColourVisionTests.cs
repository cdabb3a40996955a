/*
 * Builds the city stage under each colour-vision setting and inspects the pick-up and drop-off
 * bays through their named child objects. The setting is stored before the stage is built, and the
 * sign colours are then compared with the palette that VisionPalette.Of gives for the same number.
 * One further test checks the palettes alone, and the last lets the autopilot drive into a bay to
 * see its strip light up.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Shared;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Gameplay;

/// <summary>
/// The bays stay apart without their colour under every colour-vision setting: a P and a D, a solid and a dashed
/// outline, and at least <see cref="VisionPalette.MinLuminanceGap"/> of relative luminance between the two bays'
/// signs (what a greyscale picture keeps), and between a strip idle and lit, which also gains stripes.
/// </summary>
public class ColourVisionTests
{
    /// <summary>
    /// Throws with both names when the child is missing, so a renamed part fails with a readable
    /// message instead of a null reference.
    /// </summary>
    private static SceneObject Child(SceneObject o, string name) =>
        o.FindChild(name) ?? throw new Xunit.Sdk.XunitException($"'{o.Name}' has no '{name}'");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bays_carry_marks_and_stay_apart_in_greyscale(int mode)
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("colour_vision", mode));
        var palette = VisionPalette.Of(mode);
        var start = f.Scene.FindByTag("StartPoint")!;
        var end = f.Scene.FindByTag("EndPoint")!;

        Assert.NotNull(Child(start, "Bay Mark P"));
        Assert.NotNull(Child(end, "Bay Mark D"));
        Assert.Null(start.FindChild("Bay Mark D"));
        var pickOutline = start.GetComponent<BayPair>()!.outline;
        var dropOutline = end.GetComponent<BayPair>()!.outline;
        Assert.Equal(4, pickOutline.Length);          // solid: one line a side
        // Twelve pieces over four sides means at least three dashes a side on average, clearly
        // apart from the solid outline's four lines.
        Assert.True(dropOutline.Length >= 12, $"the drop-off outline has {dropOutline.Length} pieces, not dashes");

        var pickSign = Child(start, "Sign").GetComponent<MeshShape>()!.Color;
        var dropSign = Child(end, "Sign").GetComponent<MeshShape>()!.Color;
        Assert.Equal((palette.Pickup, palette.Dropoff), (pickSign, dropSign));
        // Either bay may be the brighter one, so only the size of the difference counts.
        float gap = MathF.Abs(VisionPalette.Luminance(pickSign) - VisionPalette.Luminance(dropSign));
        Assert.True(gap >= VisionPalette.MinLuminanceGap, $"{palette.Name}: the bays' signs differ by {gap:F3} in luminance");

        foreach (var strip in new[] { Child(start, "Bay Front"), Child(end, "Bay Rear") })
        {
            var light = strip.GetComponent<BayLight>()!;
            Assert.False(light.pattern!.ActiveSelf);
            // Signed on purpose, unlike the sign check: a lit strip has to be brighter than an
            // idle one, not just different.
            float stripGap = VisionPalette.Luminance(light.lit) - VisionPalette.Luminance(light.idle);
            Assert.True(stripGap >= VisionPalette.MinLuminanceGap, $"{palette.Name}: a lit strip is only {stripGap:F3} brighter");
        }
    }

    [Fact]
    public void The_safe_palettes_change_the_bays_and_an_unknown_setting_is_standard()
    {
        Assert.NotEqual(VisionPalette.Standard.Pickup, VisionPalette.RedGreenSafe.Pickup);
        Assert.NotEqual(VisionPalette.Standard.Dropoff, VisionPalette.BlueYellowSafe.Dropoff);
        // Numbers above and below the known settings both fall back to the very same Standard
        // instance.
        Assert.Same(VisionPalette.Standard, VisionPalette.Of(7));
        Assert.Same(VisionPalette.Standard, VisionPalette.Of(-1));
    }

    [Fact]
    public void A_strip_shows_its_stripes_while_the_vehicle_stands_in_it()
    {
        using var f = new CityStageFixture(1);
        var light = Child(f.Scene.FindByTag("StartPoint")!, "Bay Front").GetComponent<BayLight>()!;
        Quorvale.Game.Scenes.Stage.StageAutodrive.Engage(f.Scene);
        // Drives for up to 60 s and stops once the strip reports the vehicle, so the stripes are
        // checked while it is still in the bay.
        Assert.True(f.RunFor(60f, () => light.Occupied), "the autopilot never reached the pick-up bay");
        Assert.True(light.pattern!.ActiveSelf);
    }
}
