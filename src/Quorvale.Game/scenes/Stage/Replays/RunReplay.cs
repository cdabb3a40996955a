using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Game.Scenes.Stage.Replays;

/// <summary>What playing a recording again gave, beside what the recording says it should give.</summary>
public sealed record ReplayResult(
    RunEnd Outcome, ulong TriggerDigest, int TriggerReports, Vector3 FinalPosition, int StepsPlayed, string? Problem)
{
    /// <summary>Distance between the replayed and the recorded final position, metres.</summary>
    public float PoseError { get; init; }

    /// <summary>The same run: same outcome, the same trigger reports in the same order, and a final pose within 1 mm.</summary>
    public bool Same { get; init; }

    public string Describe(RunRecording r)
    {
        if (Problem != null) return Problem;
        string reports = TriggerDigest == r.TriggerDigest && TriggerReports == r.TriggerReports
            ? "as recorded" : FormattableString.Invariant($"where {r.TriggerReports} were recorded, or not in the recorded order");
        return FormattableString.Invariant(
            $"{r.Scene} level {r.Level}: {Outcome} after {StepsPlayed} steps ({r.Seconds:0.00} s); {TriggerReports} trigger reports {reports}; final pose {PoseError * 1000f:0.###} mm from the recorded one");
    }
}

/// <summary>
/// Plays a recording again, headless, in a runtime of its own: the scene is built from the recorded keys and
/// class-wide values, then every frame runs with the recorded frame time, game-time scale, keys and pointer (so the
/// buttons, cards and keys the game handles do what they did), and the vehicle reads the recorded inputs in each fixed
/// step. It plays on a thread of its own, so the game that asked for it keeps its
/// own running game (and class-wide values) on its thread.
/// </summary>
public static class RunReplay
{
    public const float PoseTolerance = 0.001f;

    /// <param name="build">The build list to play in (the game's own unless given).</param>
    public static ReplayResult Play(RunRecording run, Func<DebugLog, Engine.Scenes.BuildList>? build = null)
    {
        ReplayResult? result = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = PlayHere(run, build); }
            catch (Exception e) { failure = e; }
        }, 16 * 1024 * 1024) { Name = "Replay", IsBackground = true };
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException($"Replaying {run.Scene} level {run.Level} failed: {failure.Message}", failure);
        return result!;
    }

    private static ReplayResult PlayHere(RunRecording run, Func<DebugLog, Engine.Scenes.BuildList>? build)
    {
        var log = new DebugLog();
        {
            var prefs = PreferencesStore.InMemory(log);
            ReplayKeys.Before(prefs);
            foreach (var (key, value) in run.Settings)
                if (!ClassWideValues.IsOne(key)) prefs.SetInt(key, value);
            using var host = new HeadlessHost(build?.Invoke(log) ?? GameBuild.Create(log), prefs, log: log);
            host.Runtime.Input.SetScreenSize(run.ScreenWidth, run.ScreenHeight);
            ClassWideValues.From(run.Settings).Apply(); // into this thread's running game, the one just made
            if (!host.Runtime.Start(run.Scene)) return Failed(run, $"the scene \"{run.Scene}\" is not in this build");
            var scene = host.Scene;
            var built = StageBuilder.PartsOf(scene);
            if (built == null) return Failed(run, $"\"{run.Scene}\" is not a stage");
            var handling = run.Vehicle >= 1 && run.Vehicle <= built.Vehicles.Length
                ? built.Vehicles[run.Vehicle - 1].GetComponent<VehicleController>()?.Handling : null;
            if (handling == null || !LevelContentHash.Of(built.Stage, run.Level, handling).AsSpan().SequenceEqual(run.ContentHash))
                return Failed(run, "it was recorded on a level that has changed since");
            // This runtime only plays the recording back: nothing is recorded again, and no ghost drives along.
            foreach (var root in scene.Roots)
                if (root.Name is RunRecorder.ObjectName or GhostRun.ObjectName or RunReplayView.ObjectName) { root.SetActive(false); scene.Destroy(root); }
            var driver = scene.Create("Replay Driver").AddComponent(new ReplayDriver { Run = run });
            var time = host.Runtime.Time;
            for (int f = 0; f < run.FrameCount; f++)
            {
                time.Scale = BitConverter.Int32BitsToSingle((int)run.ScaleAtBegin[f]);
                FeedInput(host, run, f);
                driver.Frame = f;
                host.Frame(run.FrameSeconds(f));
                if (driver.RanOut) return Failed(run, $"the vehicle took more fixed steps than the {run.StepCount} recorded (by frame {f + 1} of {run.FrameCount})");
            }
            var vehicle = VehicleController.ActivePlayerIn(scene);
            var trace = vehicle?.GetComponent<TriggerTrace>();
            var parts = StageBuilder.PartsOf(scene);
            var outcome = parts == null ? RunEnd.Unfinished
                : RunRecorder.Ended(parts.LevelCompletePanel, parts.LastLevelDonePanel, parts.Manager?.TimeUp);
            var pose = vehicle?.Owner.Position ?? Vector3.Zero;
            float error = Vector3.Distance(pose, run.FinalPosition);
            bool same = outcome == run.Outcome && trace?.Digest == run.TriggerDigest && trace.Reports == run.TriggerReports
                && driver.Steps == run.StepCount && error <= PoseTolerance;
            return new ReplayResult(outcome, trace?.Digest ?? 0, trace?.Reports ?? 0, pose, driver.Steps, null) { PoseError = error, Same = same };
        }
    }

    /// <summary>The frame's keys and pointer, as the host would have read them from the player.</summary>
    private static void FeedInput(HeadlessHost host, RunRecording run, int f)
    {
        long keys = run.Keys[f];
        for (int k = 1; k < ReplayKeys.KeyBits && k < (int)Key.Count; k++)
        {
            if ((keys & 1L << k) != 0) host.KeyDown((Key)k);
            else host.KeyUp((Key)k);
        }
        var at = new Vector2(run.PointerX[f] / 16f, run.PointerY[f] / 16f);
        long buttons = run.PointerButtons[f];
        if ((buttons & 1) != 0) host.PointerDown(at);
        else { host.PointerMove(at); host.PointerUp(); }
        host.SecondaryButton((buttons & 2) != 0);
    }

    private static ReplayResult Failed(RunRecording run, string why) =>
        new(RunEnd.Unfinished, 0, 0, Vector3.Zero, 0, $"{run.Scene} level {run.Level} could not be replayed: {why}");

    /// <summary>Feeds the recording to the replaying scene: the scale the fixed steps ran at, and each step's inputs.</summary>
    private sealed class ReplayDriver : Behaviour, IVehicleInputTap
    {
        public RunRecording Run = null!;
        public int Frame;
        public int Steps;
        public bool RanOut;
        private VehicleController? _vehicle;

        protected override void OnBeforeFixedSteps()
        {
            _vehicle = VehicleController.FollowActivePlayer(Owner.Scene, _vehicle, this);
            Time.Scale = BitConverter.Int32BitsToSingle((int)Run.ScaleAtSteps[Frame]);
        }

        public void OnInputsRead(VehicleController vehicle, ref VehicleInputs inputs)
        {
            if (vehicle != _vehicle) return;
            if (Steps >= Run.StepCount) { RanOut = true; return; }
            inputs = Run.InputsAt(Steps++);
        }
    }
}
