/*
 * Checks the two ways of toggling the frame-rate readout, the F3 key and a long four-finger hold,
 * by watching whether the readout's object is active. Start builds a scene with the readout and
 * the toggle on separate objects, and the tests feed keys or touches to the headless host frame by
 * frame.
 */
using System.Numerics;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Diagnostics;

namespace Quorvale.Tests.Diagnostics;

public sealed class FingerTouch2Tests
{
    private static HeadlessHost Start(out Quorvale.Engine.Core.SceneObject readout)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local, which
        // is copied out once the scene has started.
        Quorvale.Engine.Core.SceneObject? fps = null;
        var build = new BuildList().Add("Readout", scene =>
        {
            fps = scene.Create("FPS");
            fps.AddComponent(new FPSScript());
            scene.Create("Toggle").AddComponent(new FingerTouch2 { fps_text = fps });
        });
        var host = new HeadlessHost(build).Start("Readout");
        readout = fps!;
        return host;
    }

    private static Touch[] Fingers(int n)
    {
        var t = new Touch[n];
        for (int i = 0; i < n; i++) t[i] = new Touch { FingerId = i + 1, Position = new Vector2(100 + 50 * i, 300), Phase = TouchPhase.Stationary };
        return t;
    }

    [Fact]
    public void The_readout_starts_hidden_and_F3_toggles_it()
    {
        using var host = Start(out var fps);
        host.Frame();
        Assert.False(fps.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.True(fps.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.False(fps.ActiveSelf);
    }

    [Fact]
    public void A_long_four_finger_hold_shows_the_readout_once_and_it_stays()
    {
        using var host = Start(out var fps);
        host.Frame();
        host.SetExtraTouches(Fingers(4));
        // The hold must take effect after more than 150 frames and by 210.
        host.RunFrames(150);
        Assert.False(fps.ActiveSelf);
        host.RunFrames(60);
        Assert.True(fps.ActiveSelf);
        host.RunFrames(400); // holding on does not flip it back
        Assert.True(fps.ActiveSelf);
        host.SetExtraTouches();
        host.Frame();
        Assert.True(fps.ActiveSelf);
    }

    [Fact]
    public void Any_other_finger_count_restarts_the_hold()
    {
        using var host = Start(out var fps);
        host.Frame();
        // Three rounds add up to 450 four-finger frames, far beyond the 210 that suffice unbroken,
        // so the readout stays hidden only if a single three-finger frame discards the progress.
        for (int round = 0; round < 3; round++)
        {
            host.SetExtraTouches(Fingers(4));
            host.RunFrames(150);
            host.SetExtraTouches(Fingers(3));
            host.Frame();
        }
        Assert.False(fps.ActiveSelf);
    }
}
