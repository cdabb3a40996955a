using Quorvale.Engine.Input;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Replays;

/// <summary>The view of a run's last ten seconds from above, offered on the cards a level ends on.</summary>
public sealed class ReplayViewTests
{
    private static RunReplayView ViewOf(CityStageFixture f) =>
        f.Scene.FindByName(RunReplayView.ObjectName)!.GetComponent<RunReplayView>()!;

    [Fact]
    public void Time_up_offers_the_view_which_plays_the_last_ten_seconds_and_any_key_leaves_it()
    {
        using var f = new CityStageFixture(1);
        var parts = f.Parts;
        var timeUp = parts.Manager!.TimeUp!;
        var view = ViewOf(f);
        var offer = f.Scene.FindAnyByName("WhyItFailedButton")!;
        // Drive towards the pick-up for a while, then let the time run out.
        f.Host.KeyDown(Key.Up);
        f.Host.Advance(2.5f);
        f.Host.KeyUp(Key.Up);
        Assert.False(offer.ActiveInHierarchy);
        Assert.True(f.RunFor(200, () => timeUp.ActiveSelf));
        f.Host.Frame();
        Assert.True(offer.ActiveInHierarchy);

        var shapes = new List<MeshShape>();
        f.Car.GetComponentsInChildren(shapes);
        f.Host.PressKey(Key.V);
        Assert.True(view.IsOpen);
        Assert.True(view.Camera!.ActiveSelf);
        Assert.Equal(90f, view.Camera.EulerAngles.X, 1);
        Assert.All(shapes, s => Assert.False(s.Enabled)); // the real vehicle gives way to the replayed one
        var hud = parts.HudCanvas.GetComponent<Canvas>()!;
        Assert.False(hud.Enabled); // the cards and HUD step aside
        Assert.NotNull(view.ReplayCar);
        f.Host.RunFrames(60);
        Assert.Equal(2f, view.Speed);
        Assert.InRange(view.PlayTime, 1.9f, 2.1f); // a second of frames is two seconds of the run
        Assert.True(timeUp.ActiveSelf); // the game stays as it was
        f.Host.RunFrames(250); // on to the clip's end, where it rests a moment
        Assert.Equal("0.0 s", view.Clock!.Text);

        int loads = f.Host.Runtime.Scenes.LoadCount;
        f.Host.PressKey(Key.Enter); // any key leaves; it does not also press the card's focused button
        Assert.False(view.IsOpen);
        Assert.False(view.Camera.ActiveSelf);
        Assert.All(shapes, s => Assert.True(s.Enabled));
        Assert.True(hud.Enabled);
        f.Host.Advance(3);
        Assert.Equal(loads, f.Host.Runtime.Scenes.LoadCount);
        Assert.True(timeUp.ActiveSelf);
    }

    [Fact]
    public void A_completed_run_offers_it_too_with_the_bay_moments_marked()
    {
        using var f = new CityStageFixture(1);
        var view = ViewOf(f);
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(300, () => f.Parts.LevelCompletePanel.ActiveSelf));
        f.Host.Frame();
        var offer = f.Scene.FindAnyByName("WatchReplayButton")!;
        Assert.True(offer.ActiveInHierarchy);
        Assert.True(f.Host.ClickButton("WatchReplayButton"));
        Assert.True(view.IsOpen);
        var marks = f.Scene.FindAllByName("Bay Mark");
        Assert.NotEmpty(marks); // the drop-off bays were entered in the last ten seconds
        // Entering and leaving read by shape too: a ball on the post and a dot on the time line, or a block and a bar.
        var shapes = new List<MeshShape>();
        int balls = 0;
        foreach (var mark in marks)
        {
            shapes.Clear();
            mark.GetComponentsInChildren(shapes);
            bool ball = shapes.Any(s => s.Shape == ShapeKind.Sphere), block = shapes.Any(s => s.Shape == ShapeKind.Box);
            Assert.True(ball != block, "a post carries a ball or a block on top");
            if (ball) balls++;
        }
        var ticks = f.Scene.FindAllByName("ReplayTick").Where(t => t.ActiveSelf).Select(t => t.GetComponent<Panel>()!).ToArray();
        Assert.Equal(marks.Count, ticks.Length);
        Assert.True(balls > 0);
        Assert.Equal(balls, ticks.Count(t => t.Shape == PanelShape.Circle));
        Assert.True(f.Host.ClickButton("ReplaySpeed4"));
        Assert.Equal(4f, view.Speed);
        Assert.True(f.Host.ClickButton("ReplayLeave"));
        Assert.False(view.IsOpen);
    }
}
