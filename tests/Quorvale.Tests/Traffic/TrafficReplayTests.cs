using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.Replays;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Tests.Traffic;

/// <summary>A run with traffic replays exactly: the traffic comes from the seed, the setting and the fixed step.</summary>
public sealed class TrafficReplayTests
{
    /// <summary>
    /// The autopilot drives level 1 of the first city with Busy traffic (which stops and gives way for it). The replay
    /// gives the same trigger reports and final pose, and every traffic vehicle ends where it ended in the run; the
    /// same recording with the traffic settings taken out of it (as a recording from before traffic) replays with none.
    /// </summary>
    [Fact]
    public void A_run_with_busy_traffic_replays_the_same_traffic_and_run()
    {
        var stage = StageContent.Load("stage1", new DebugLog());
        Scene? replayed = null;
        BuildList Build(DebugLog _) => new BuildList().Add(stage.Scene, scene => { replayed = scene; StageBuilder.Build(scene, stage); });

        using var host = new HeadlessHost(Build(new DebugLog()));
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.SetInt("traffic_levels", 2);
        host.Start(stage.Scene);
        host.RunFrames(2);
        var original = host.Scene;
        var recorder = RunRecorder.In(original)!;
        StageAutodrive.Engage(original);
        Assert.True(host.RunUntil(() => recorder.LastRun != null, 200 * 60), "the run never ended");
        var recording = recorder.LastRun!;
        Assert.Equal(RunEnd.Completed, recording.Outcome);
        Assert.Contains(recording.Settings, s => s.Key == "traffic_levels" && s.Value == 2);
        var ended = Footprints(original);
        Assert.True(ended.Count >= 10, $"only {ended.Count} traffic vehicles");

        var read = ReplayFormat.Read(ReplayFormat.Write(recording));
        var again = RunReplay.Play(read, Build);
        Assert.True(again.Same, again.Describe(read));
        Assert.Equal(ended, Footprints(replayed!));

        read.Settings.RemoveAll(s => s.Key.StartsWith("traffic_", StringComparison.Ordinal));
        RunReplay.Play(read, Build);
        Assert.Null(TrafficBuilder.Of(replayed!));
    }

    private static List<(Vector2 Position, Vector2 Forward)> Footprints(Scene scene)
    {
        var flow = TrafficBuilder.Of(scene)!;
        var space = StreetSpace.In(scene);
        var list = new List<(Vector2, Vector2)>();
        for (int i = 0; i < flow.Count; i++)
            if (flow.Shown(i)) list.Add((space.Vehicle(flow.SlotOf(i)).Position, space.Vehicle(flow.SlotOf(i)).Forward));
        return list;
    }
}
