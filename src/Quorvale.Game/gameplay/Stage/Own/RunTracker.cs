using System.Globalization;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved.Records;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Follows the run of a stage whatever its controller: a run starts when a level object comes on (at scene start, or
/// when the next level opens inside the scene), counts scaled time and the player vehicle's bumps, and ends when the
/// level's complete card shows or the countdown runs out. The end goes into the records at once (saved to disk before
/// the frame ends) and onto the complete card.
/// A bump is a contact with a solid that the vehicle drove into at <see cref="BumpSpeed"/> or more (the part of its
/// speed along the contact's normal, so sliding along a wall is not one); it counts once, however long the contact
/// lasts, and the next counts only after the vehicle has been clear of every solid for <see cref="ClearSeconds"/>.
/// </summary>
public sealed class RunTracker : Behaviour, ICurrentRun
{
    /// <summary>Speed into the solid, m/s, from which a contact is a bump (about 4 km/h).</summary>
    public const float BumpSpeed = 1.2f;
    public const float ClearSeconds = 0.3f;
    public const float MarkSeconds = 0.8f;

    /// <summary>The stage's scene name, which its records go under.</summary>
    public string StageName = "";
    /// <summary>The level objects: entry N − 1 is level N, on while it is played.</summary>
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    /// <summary>Each level's countdown allowance and par time, seconds.</summary>
    public float[] Allowances = Array.Empty<float>();
    public float[] Pars = Array.Empty<float>();
    /// <summary>Entry N − 1 true where a built-in run stands in for level N: its runs touch no record.</summary>
    public bool[] StandIns = Array.Empty<bool>();
    /// <summary>The level-complete card, and the one shown instead after the last level where the stage has one.</summary>
    public SceneObject? CompleteCard;
    public SceneObject? LastDoneCard;
    /// <summary>The countdown; null for stages without one.</summary>
    public Timer? Countdown;
    public TextWidget? BumpCount;
    /// <summary>The card the count stands on: shown while a level is on show, not in a free drive, which counts nothing.</summary>
    public SceneObject? BumpCard;
    /// <summary>Shown for <see cref="MarkSeconds"/> after each bump.</summary>
    public SceneObject? BumpMark;
    public AudioSource? BumpSound;
    public RecordCard? Card;
    /// <summary>The record part of the card shown instead of the complete card after the last level, where a stage has one.</summary>
    public RecordCard? LastCard;

    private static readonly string[] CountTexts = MakeCounts(100);
    private VehicleController? _vehicle;
    private RigidBody? _body;
    private bool _inContact, _counted;
    private float _clear, _markLeft;
    private int _shownBumps = -1;

    public string Stage { get; private set; } = "";
    public int Level { get; private set; }
    public float ElapsedSeconds { get; private set; }
    public int Bumps { get; private set; }
    public RunState State { get; private set; }
    /// <summary>What the last finished or failed run did to its record.</summary>
    public RunOutcome? LastOutcome { get; private set; }

    private static string[] MakeCounts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void OnFirstRun()
    {
        Stage = StageName.Length > 0 ? StageName : Owner.Scene.Name;
        Owner.Scene.Service<CurrentRun.Holder>().Run = this;
        BumpMark?.SetActive(false);
        ShowBumps();
    }

    protected override void OnFixedStep()
    {
        var vehicle = VehicleController.ActivePlayerIn(Owner.Scene);
        if (vehicle != _vehicle) (_vehicle, _body) = (vehicle, vehicle?.GetComponent<RigidBody>());
        var body = _body;
        if (body == null) return;
        if (body.HitSomething)
        {
            if (!_inContact) (_inContact, _counted) = (true, false);
            _clear = 0;
            if (!_counted && body.ImpactSpeed >= BumpSpeed)
            {
                _counted = true;
                if (State == RunState.Playing) Bump();
                body.GetComponent<VehicleRumble>()?.Bump(body.ImpactSpeed); // the pad feels it
            }
        }
        else if (_inContact && (_clear += Time.DeltaTime) >= ClearSeconds) _inContact = false;
    }

    private void Bump()
    {
        Bumps++;
        ShowBumps();
        _markLeft = MarkSeconds;
        BumpMark?.SetActive(true);
        if (BumpSound != null) BumpSound.PlayOneShot(BumpSound.Clip);
    }

    protected override void OnFrame()
    {
        int level = LevelOnShow();
        if (level != Level) Begin(level);
        bool counting = Level > 0 && Level <= Pars.Length;
        if (BumpCard != null && BumpCard.ActiveSelf != counting) BumpCard.SetActive(counting);
        if (State == RunState.Playing)
            // With a countdown the run's time is what it has used of the allowance, as the card's own line says.
            ElapsedSeconds = Countdown != null ? Allowance - Countdown.gameTimer : ElapsedSeconds + Time.DeltaTime;
        if (_markLeft > 0 && (_markLeft -= Time.UnscaledDeltaTime) <= 0) BumpMark?.SetActive(false);
    }

    protected override void OnAfterFrame() // the complete cards show from routines, after the frame hooks
    {
        if (State != RunState.Playing) return;
        if (Countdown != null) ElapsedSeconds = Allowance - Countdown.gameTimer;
        bool completed = (CompleteCard?.ActiveSelf ?? false) || (LastDoneCard?.ActiveSelf ?? false);
        if (completed) End(RunState.Completed);
        else if (Countdown != null && Countdown.gameTimer <= 0) End(RunState.TimedOut);
    }

    private bool StandsIn => Level - 1 < StandIns.Length && StandIns[Level - 1];

    private float Allowance => Level - 1 < Allowances.Length ? Allowances[Level - 1] : 0f;

    private int LevelOnShow()
    {
        var levels = Levels;
        for (int n = 0; n < levels.Length; n++)
            if (levels[n] is { } o && o.ActiveInHierarchy) return n + 1;
        return 0;
    }

    private void Begin(int level)
    {
        Level = level;
        ElapsedSeconds = 0;
        Bumps = 0;
        _counted = _inContact; // a contact that goes on into the new run is not a new bump
        ShowBumps();
        State = level > 0 && level <= Pars.Length ? RunState.Playing : RunState.None;
        if (State != RunState.Playing || StandsIn) return;
        var records = GameRecords.Of(Runtime);
        records.Book.CountAttempt(Stage, level);
        records.Save();
    }

    private void End(RunState how)
    {
        State = how;
        float par = Pars[Level - 1];
        bool completed = how == RunState.Completed;
        if (StandsIn)
        {
            // The level's file is broken and a built-in run was played in its place: its time is not the level's.
            LastOutcome = new RunOutcome(0, false, null, new LevelRecord());
            Log(string.Create(CultureInfo.InvariantCulture,
                $"Records: {Stage} level {Level} {(completed ? "completed" : "timed out")} in {RunClock.Format(ElapsedSeconds)}, but a built-in run stood in for the level; its records are left as they were."));
            if (completed) ShownCard()?.ShowStandIn(ElapsedSeconds, par, Bumps);
            return;
        }
        var records = GameRecords.Of(Runtime);
        var outcome = records.Book.Finish(Stage, Level, completed, ElapsedSeconds, par, Bumps,
            PlaySettings.Read(Prefs));
        LastOutcome = outcome;
        records.Save();
        Log(string.Create(CultureInfo.InvariantCulture,
            $"Records: {Stage} level {Level} {(completed ? "completed" : "timed out")} in {RunClock.Format(ElapsedSeconds)} with {Bumps} bump(s): {outcome.Stars} star(s){(outcome.NewBest ? ", a new best time" : "")}."));
        if (completed) ShownCard()?.Show(outcome, ElapsedSeconds, par, Bumps);
    }

    private RecordCard? ShownCard() => LastDoneCard is { ActiveSelf: true } ? LastCard : Card;

    private void ShowBumps()
    {
        if (BumpCount == null || Bumps == _shownBumps) return;
        _shownBumps = Bumps;
        BumpCount.Text = Bumps < CountTexts.Length ? CountTexts[Bumps] : Bumps.ToString(CultureInfo.InvariantCulture);
    }
}
