/*
 * Checks the frame rate readout in the game scenes and the tool scenes: F3 toggles it, and once
 * shown it covers no visible control. Scenes feeds the same names to both theories, and each case
 * starts its own host with a vehicle already chosen. AssertClear does the geometry for each screen
 * state that the second theory sets up.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Diagnostics;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Scenes;

public class FrameRateReadoutTests
{
    public static TheoryData<string> Scenes()
    {
        var all = new TheoryData<string>();
        foreach (var name in GameBuild.GameSceneNames) all.Add(name);
        foreach (var name in SceneCatalog.ToolScenes) all.Add(name);
        return all;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void F3_shows_and_hides_the_readout_in_every_scene(string scene)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start(scene);
        host.Frame();
        // The readout is found while still hidden, so this lookup returns inactive objects too.
        var readout = host.Scene.FindAnyByName(FrameRateReadout.ReadoutName)!;
        Assert.NotNull(readout.GetComponent<FPSScript>());
        Assert.False(readout.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.True(readout.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.False(readout.ActiveSelf);
    }

    /// <summary>
    /// Every scene, and a stage with its pause card up, at 16:9 and 4:3: the shown readout touches no control a player
    /// can see (it starts at the top left, where a stage's Pause button sits).
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_readout_keeps_clear_of_every_visible_control(string scene)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.SetInt("level", 1);
        host.Start(scene);
        host.Frame();
        host.PressKey(Key.F3);
        var fps = host.Scene.FindAnyByName(FrameRateReadout.ReadoutName)!.GetComponent<FPSScript>()!;
        AssertClear(host, fps, "at first");
        if (host.Scene.FindAnyByName("PauseButton") is { ActiveInHierarchy: true })
        {
            host.PressKey(Key.Back);
            host.RunFrames(30);
            AssertClear(host, fps, "with the pause card up");
        }
        // The pause card is left open, so for a stage the 4:3 check covers the card as well.
        host.Runtime.Input.SetScreenSize(800, 600);
        host.RunFrames(30);
        AssertClear(host, fps, "at 800 x 600");
    }

    private static void AssertClear(HeadlessHost host, FPSScript fps, string when)
    {
        var controls = new List<Quorvale.Engine.Ui.UiRect>();
        host.Runtime.Ui.CollectVisibleControls(controls);
        // Controls are measured in reference pixels and the readout in screen pixels. At half the
        // reference height the scale is 0.5, and a control at 100 is compared as 50.
        float scale = host.Runtime.Input.ScreenHeight / Quorvale.Engine.Ui.Canvas.ReferenceHeight;
        var r = fps.startRect;
        foreach (var c in controls)
        {
            // Strict comparisons let edges touch: a readout that ends at 40 does not overlap a
            // control that starts at 40.
            bool overlaps = r.X < (c.X + c.Width) * scale && c.X * scale < r.X + r.Width
                && r.Y < (c.Y + c.Height) * scale && c.Y * scale < r.Y + r.Height;
            Assert.False(overlaps, $"{when}: the readout {r} lies over a control at {c} (reference pixels)");
        }
    }
}
