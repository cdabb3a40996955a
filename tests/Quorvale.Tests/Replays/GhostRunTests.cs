/*
 * Records a best run with one host, then opens further hosts on the same data folder to see the
 * ghost replay it. Open starts the level with the ghost setting given, Drive puts the autopilot on
 * and hands back the recorder, and GhostOf finds the ghost's component. The first host must have
 * ended its run and finished its save before the next opens, since the file in the folder is all
 * that links them.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Replays;

/// <summary>The best run drives along as a ghost: on its own track, touching nothing, at no cost per frame, and only when the setting allows.</summary>
public sealed class GhostRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-ghost-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The ghost setting is written before the scene starts, so the level begins with it. The
    /// caller owns the host and disposes it.
    /// </summary>
    private HeadlessHost Open(int ghost = 1)
    {
        var log = new DebugLog();
        var host = new HeadlessHost(GameBuild.Create(), new PreferencesStore(Path.Combine(_dir, "prefs.json"), log), log: log);
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.SetInt("ghostRun", ghost);
        host.Start("Stage_1");
        host.RunFrames(3);
        return host;
    }

    private static RunRecorder Drive(HeadlessHost host)
    {
        var recorder = RunRecorder.In(host.Scene)!;
        StageAutodrive.Engage(host.Scene);
        return recorder;
    }

    [Fact]
    public void The_ghost_of_the_best_run_drives_where_that_run_drove_and_touches_nothing()
    {
        RunRecording best;
        // The block closes the first host before the second one opens on the same folder.
        using (var first = Open())
        {
            var recorder = Drive(first);
            Assert.Null(GhostOf(first).Model); // no best run yet
            Assert.True(first.RunUntil(() => recorder.LastRun != null, 30_000));
            // Until the save is done the next host might find no best run, and so show no ghost.
            recorder.LastSave!.Wait();
            best = recorder.LastRun!;
        }

        using var host = Open();
        var ghost = GhostOf(host);
        var again = Drive(host);
        // Lets the ghost be updated once before its model is read.
        host.Frame();
        var model = ghost.Model ?? throw new InvalidOperationException("no ghost");
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        model.GetComponentsInChildren(colliders);
        model.GetComponentsInChildren(bodies);
        Assert.Empty(colliders);
        Assert.Empty(bodies);
        var car = host.Scene.FindByTag("Car")!;
        float worst = 0;
        // Samples the gap up to 40 times, 45 frames apart, so 1800 frames at most, and stops early
        // if the run ends. The largest gap is kept, so one bad moment is not averaged away.
        for (int n = 0; n < 40 && again.LastRun == null; n++)
        {
            host.RunFrames(45);
            worst = MathF.Max(worst, System.Numerics.Vector3.Distance(car.Position, model.Position));
        }
        // The same drive again: the ghost stays on the vehicle (within the track's centimetres) ...
        Assert.InRange(worst, 0f, 0.05f);
        // Measured in mid-run with the ghost showing, so a single byte allocated per frame by
        // ghost or game would fail it.
        long bytes = SteadyAllocations.Measure(() => host.RunFrames(60));
        Assert.Equal(0, bytes);
        // ... and the run gives the same trigger reports as the one without a ghost.
        Assert.True(host.RunUntil(() => again.LastRun != null, 30_000));
        // Had the ghost set off any trigger, the count or the digest of the reports would differ
        // from the first run's.
        Assert.Equal((best.TriggerDigest, best.TriggerReports), (again.LastRun!.TriggerDigest, again.LastRun.TriggerReports));
    }

    [Fact]
    public void The_setting_turns_the_ghost_off()
    {
        using (var first = Open())
        {
            var recorder = Drive(first);
            Assert.True(first.RunUntil(() => recorder.LastRun != null, 30_000));
            recorder.LastSave!.Wait();
        }
        using var off = Open(ghost: 0);
        // The best run is still loaded with the setting off; only the model is missing.
        Assert.NotNull(RunRecorder.In(off.Scene)!.Best);
        Assert.Null(GhostOf(off).Model);
        // The counter-check: same folder, setting on, and the model is there, so the setting alone
        // made the difference.
        using var on = Open(ghost: 1);
        Assert.NotNull(GhostOf(on).Model);
    }

    private static GhostRun GhostOf(HeadlessHost host) => host.Scene.FindByName(GhostRun.ObjectName)!.GetComponent<GhostRun>()!;
}
