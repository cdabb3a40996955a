using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Records every run of a stage as it plays, from the scene's first frame: each frame's time and game-time scale, and
/// the inputs the player vehicle reads in each fixed step (rounded as they are read, so the run plays on exactly the
/// values it keeps), plus a pose every fifth step. When a level ends (its complete card, the time-up card, the next
/// fare's card) the run so far becomes a <see cref="RunRecording"/>; a completed one quicker than the level's best run
/// (read as the level begins) is saved as the new best on a worker thread. Streams are written into buffers made once, so a frame allocates nothing;
/// a run that outgrows them is not kept.
/// </summary>
public sealed class RunRecorder : Behaviour, IVehicleInputTap
{
    private const int FrameBytes = 48 * 1024, StepBytes = 40 * 1024, PoseBytes = 24 * 1024, MarkBytes = 4 * 1024;
    private readonly DeltaRunWriter[] _streams = new DeltaRunWriter[ReplayFormat.StreamCount];
    private VehicleController? _vehicle;
    private TriggerTrace? _trace;
    private int _frames, _steps;
    private int _level = -1, _firstFrame, _firstStep;
    private double _seconds;
    private bool _ended, _started, _tooLong;
    private readonly List<KeyValuePair<string, int>> _startSettings = new();

    // ---- set by the scene: what the stage is made of ----
    /// <summary>The level objects of the stage, entry N − 1 for level N; the active one is the level being played.</summary>
    public SceneObject[] LevelObjects = Array.Empty<SceneObject>();
    /// <summary>The vehicles; the active player vehicle's number is its entry plus one.</summary>
    public SceneObject[] Vehicles = Array.Empty<SceneObject>();
    /// <summary>The cards that end a level: completed (and the last level's own, if any), and time up (if any).</summary>
    public SceneObject? CompleteCard, LastCard, TimeUpCard;
    /// <summary>The stage's controller kind, kept in the recording.</summary>
    public string Kind = "";
    /// <summary>The content hash of level N played with a vehicle of the given handling.</summary>
    public Func<int, VehicleHandling, byte[]>? ContentHashOf;
    /// <summary>Entry N − 1 true where a built-in run stands in for level N: its runs are not kept as the level's best.</summary>
    public bool[] StandIns = Array.Empty<bool>();
    /// <summary>Where best runs are kept; null keeps none.</summary>
    public string? DataDir;

    /// <summary>The best run kept for the level being played (read as it began), or null; tools may put one in its place.</summary>
    public RunRecording? Best { get; set; }
    /// <summary>The last level run that ended in this visit, for the failure view; null before one ended.</summary>
    public RunRecording? LastRun { get; private set; }
    /// <summary>The save of the last completed run, while it runs or once done (tests wait for it).</summary>
    public Task? LastSave { get; private set; }
    /// <summary>Entry of the scene's level list being played, −1 in a free drive.</summary>
    public int Level => _level;
    /// <summary>Fixed steps since the level being played began (the ghost follows its best run by this count).</summary>
    public int StepsIntoLevel => _steps - _firstStep;
    public bool LevelEnded => _ended;

    /// <summary>The recorder of a stage scene, or null.</summary>
    public static RunRecorder? In(Scene scene) => scene.FindAnyByName(ObjectName)?.GetComponent<RunRecorder>();
    public const string ObjectName = "Run Recorder";

    protected override void OnCreated()
    {
        for (int s = 0; s < _streams.Length; s++)
        {
            var kind = (RunRecording.Stream)s;
            _streams[s] = new DeltaRunWriter(kind <= RunRecording.LastFrameStream ? FrameBytes : kind <= RunRecording.LastStepStream ? StepBytes
                : kind <= RunRecording.LastPoseStream ? PoseBytes : MarkBytes);
        }
        // What the run starts from: the keys the scene was built with and the class-wide values the last scene left.
        var prefs = Owner.Scene.Runtime.Prefs;
        foreach (var key in ReplayKeys.Recorded) _startSettings.Add(new(key, prefs.GetInt(key)));
        foreach (var key in ReplayKeys.RecordedAsRead) _startSettings.Add(new(key.Name, key.Read(prefs)));
        ClassWideValues.Capture().AddTo(_startSettings);
    }

    protected override void OnBeforeFixedSteps()
    {
        var v = VehicleController.FollowActivePlayer(Owner.Scene, _vehicle, this);
        if (v != _vehicle) (_vehicle, _trace) = (v, v?.GetComponent<TriggerTrace>());
        if (_frames >= ReplayFormat.MaxFrames) { _tooLong = true; return; }
        float dt = Time.UnscaledDeltaTime;
        bool whole = GameTime.Quantise(dt) == dt;
        Append(RunRecording.Stream.FrameQuanta, whole ? (long)MathF.Round(dt * 10000f) : -1);
        Append(RunRecording.Stream.FrameRaw, whole ? 0 : BitConverter.SingleToInt32Bits(dt));
        Append(RunRecording.Stream.ScaleAtBegin, BitConverter.SingleToInt32Bits(Time.FrameScale));
        Append(RunRecording.Stream.ScaleAtSteps, BitConverter.SingleToInt32Bits(Time.Scale));
        // What the frame's keys and pointer were, so buttons, cards and keys that the game handles do the same again.
        var input = Input;
        Append(RunRecording.Stream.Keys, ReplayKeys.HeldAsDefaults(input));
        var pointer = input.PointerPosition;
        Append(RunRecording.Stream.PointerX, (long)MathF.Round(pointer.X * 16f));
        Append(RunRecording.Stream.PointerY, (long)MathF.Round(pointer.Y * 16f));
        Append(RunRecording.Stream.PointerButtons, (input.PrimaryHeld ? 1 : 0) | (input.SecondaryHeld ? 2 : 0));
        _frames++;
    }

    public void OnInputsRead(VehicleController vehicle, ref VehicleInputs inputs)
    {
        if (vehicle != _vehicle) return;
        if (_steps >= ReplayFormat.MaxSteps) { _tooLong = true; return; }
        inputs.Throttle = Pedal(RunRecording.Stream.Throttle, inputs.Throttle);
        inputs.Brake = Pedal(RunRecording.Stream.Brake, inputs.Brake);
        inputs.Ahead = Pedal(RunRecording.Stream.Ahead, inputs.Ahead);
        inputs.Back = Pedal(RunRecording.Stream.Back, inputs.Back);
        inputs.Handbrake = Pedal(RunRecording.Stream.Handbrake, inputs.Handbrake);
        int s = RunRecording.QuantiseSteer(inputs.Steer);
        inputs.Steer = RunRecording.SteerOf(s);
        Append(RunRecording.Stream.Steer, s);
        Append(RunRecording.Stream.GearWord, RunRecording.PackGear(inputs));
        if (_steps % RunRecording.PoseEvery == 0)
        {
            var o = vehicle.Owner;
            var p = o.Position;
            Append(RunRecording.Stream.PoseX, (long)MathF.Round(p.X * 100f));
            Append(RunRecording.Stream.PoseZ, (long)MathF.Round(p.Z * 100f));
            Append(RunRecording.Stream.PoseYaw, (long)MathF.Round(o.EulerAngles.Y * 100f));
        }
        _steps++;
    }

    /// <summary>Rounds a pedal as the vehicle will read it and keeps it in its stream.</summary>
    private float Pedal(RunRecording.Stream stream, float value)
    {
        int q = RunRecording.QuantisePedal(value);
        Append(stream, q);
        return RunRecording.Pedal(q);
    }

    private void Append(RunRecording.Stream stream, long value) => _streams[(int)stream].Append(value);

    protected override void OnAfterFrame()
    {
        bool first = !_started;
        _started = true;
        int level = ActiveLevel();
        if (level != _level && level >= 0)
        {
            _level = level;
            _ended = false;
            (_firstFrame, _firstStep) = first ? (0, 0) : (_frames, _steps);
            _seconds = 0;
            Best = LoadBest(level + 1);
            return;
        }
        if (_level < 0 || _ended) return;
        _seconds += Time.FrameDelta;
        var outcome = Ended(CompleteCard, LastCard, TimeUpCard);
        if (outcome == RunEnd.Unfinished) return;
        _ended = true;
        Finish(outcome);
    }

    private RunRecording? LoadBest(int number)
    {
        if (DataDir == null) return null;
        var handling = _vehicle?.Handling ?? VehicleHandling.CityCar;
        return BestRuns.Load(DataDir, Owner.Scene.Name, number, ContentHashOf?.Invoke(number, handling), Owner.Scene.Runtime.Log);
    }

    private int ActiveLevel()
    {
        var levels = LevelObjects;
        for (int n = 0; n < levels.Length; n++)
            if (levels[n] != null && levels[n].ActiveInHierarchy) return n;
        return -1;
    }

    /// <summary>How a level stands by its cards: one of the complete cards up, the time-up card up, or neither.</summary>
    public static RunEnd Ended(SceneObject? complete, SceneObject? last, SceneObject? timeUp)
    {
        if (complete is { ActiveSelf: true } || last is { ActiveSelf: true }) return RunEnd.Completed;
        if (timeUp is { ActiveSelf: true }) return RunEnd.TimeUp;
        return RunEnd.Unfinished;
    }

    /// <summary>The level has ended: the run so far becomes a recording (made once, at the end, not per frame).</summary>
    private void Finish(RunEnd outcome)
    {
        var log = Owner.Scene.Runtime.Log;
        int number = _level + 1;
        bool overflowed = _tooLong;
        foreach (var s in _streams) overflowed |= s.Overflowed;
        if (overflowed)
        {
            log.Write($"The run of {Owner.Scene.Name} level {number} is longer than a replay may hold; it is not kept.");
            LastRun = null;
            return;
        }
        var run = Snapshot(outcome);
        LastRun = run;
        if (outcome != RunEnd.Completed || DataDir == null) return;
        if (_level < StandIns.Length && StandIns[_level])
        {
            log.Write($"The run of {run.Scene} level {run.Level} was a built-in run standing in for the level; it is not kept as the level's best run.");
            return;
        }
        if (Best != null && Best.Outcome == RunEnd.Completed && Best.Seconds <= run.Seconds) return;
        var file = ReplayFormat.Write(run);
        if (file.Length > ReplayFormat.MaxFileBytes)
        {
            log.Write($"The run of {run.Scene} level {run.Level} takes {file.Length} bytes, more than a replay may hold; it is not kept.");
            return;
        }
        log.Write(FormattableString.Invariant($"Replay of {run.Scene} level {run.Level} kept as the best run ({run.Seconds:0.00} s, {file.Length} bytes)."));
        var dir = DataDir;
        LastSave = BestRuns.SaveLater(dir, run, file, log);
    }

    /// <summary>The run so far as a recording (made at once, not per frame; the benchmarks measure its size mid-run).</summary>
    public RunRecording Snapshot(RunEnd outcome)
    {
        int number = _level + 1;
        var vehicle = _vehicle;
        var run = new RunRecording
        {
            Scene = Owner.Scene.Name, Kind = Kind, Level = number,
            Vehicle = vehicle != null ? Array.IndexOf(Vehicles, vehicle.Owner) + 1 : 0,
            Option = ValueOf("option"), Control = ValueOf("control"),
            Settings = new List<KeyValuePair<string, int>>(_startSettings),
            ContentHash = ContentHashOf?.Invoke(number, vehicle?.Handling ?? VehicleHandling.CityCar) ?? new byte[32],
            FirstFrame = _firstFrame, FirstStep = _firstStep,
            Outcome = outcome, Seconds = (float)_seconds,
            TriggerDigest = _trace?.Digest ?? 0, TriggerReports = _trace?.Reports ?? 0,
            FinalPosition = vehicle?.Owner.Position ?? Vector3.Zero, FinalYaw = vehicle?.Owner.EulerAngles.Y ?? 0,
            ScreenWidth = Input.ScreenWidth, ScreenHeight = Input.ScreenHeight,
        };
        var streams = new long[ReplayFormat.StreamCount][];
        for (int s = 0; s < streams.Length; s++) streams[s] = DeltaRunReader.Decode(_streams[s].Bytes(), _streams[s].Count);
        run.SetStreams(streams);
        TakeMarks(run);
        return run;
    }

    private int ValueOf(string key)
    {
        foreach (var (k, v) in _startSettings) if (k == key) return v;
        return 0;
    }

    private void TakeMarks(RunRecording run)
    {
        var t = _trace;
        int n = t?.MarkCount ?? 0;
        run.MarkStep = new long[n];
        run.MarkCode = new long[n];
        for (int k = 0; k < n; k++) { run.MarkStep[k] = t!.MarkStep(k); run.MarkCode[k] = t.MarkCode(k); }
    }
}
