using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The one-key retry: Backspace (the pad's Y) starts the level being played again at once, from play, the pause
/// card, the time-up card or the complete card: the scene is loaded afresh with no loading screen and no ad, the
/// game-time scale back at 1 and the arrow on the start point. The Restart buttons on the cards stay as they are; this
/// is a way beside them. A stage that plays its levels in one visit (the small town's fares) is loaded afresh and
/// moved on to the fare being played, with the vehicle where that fare began.
/// </summary>
public sealed class QuickRetry : Behaviour
{
    public RunTracker? Tracker;
    /// <summary>The small town's runner, which plays every fare in one visit (the vehicle drives on from one to the next); null elsewhere.</summary>
    public MainCarScript? Fares;
    /// <summary>Loading screens: while one is up the scene is already being left, and the key does nothing.</summary>
    public SceneObject?[] LoadingScreens = Array.Empty<SceneObject?>();

    private Vector3 _fareStart;
    private Quaternion _fareHeading;
    private int _fare;

    /// <summary>Where the retried fare of a one-visit stage begins, handed across the load.</summary>
    private sealed class Pending
    {
        public string Scene = "";
        public int Fare;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private static readonly PerRun<Pending?> Retries = new();

    private bool InVisit => Fares != null;

    protected override void OnFirstRun()
    {
        if (Fares is not { } script || Retries.Value is not { } pending) return;
        Retries.Value = null;
        if (pending.Scene != Owner.Scene.Name) return;
        for (int n = 1; n < pending.Fare && n < script.Level.Length; n++) script.NextLevelOpen();
        var car = Owner.Scene.FindByTag("Car");
        if (car == null) return;
        car.Position = pending.Position;
        car.Rotation = pending.Rotation;
    }

    protected override void OnFrame()
    {
        if (Tracker != null && Tracker.Level != _fare)
        {
            _fare = Tracker.Level;
            if (InVisit && Owner.Scene.FindByTag("Car") is { } car) (_fareStart, _fareHeading) = (car.Position, car.Rotation);
        }
        if (!Input.ActionPressed(GameAction.Retry) || Tracker == null || Tracker.Level == 0) return;
        foreach (var screen in LoadingScreens)
            if (screen != null && screen.ActiveInHierarchy) return;
        Retry();
    }

    private void Retry()
    {
        if (InVisit)
            Retries.Value = (new Pending { Scene = Owner.Scene.Name, Fare = _fare, Position = _fareStart, Rotation = _fareHeading });
        Log($"Retry: {Owner.Scene.Name} level {Tracker!.Level} again at once.");
        Time.Scale = 1;
        ArrowDirection.collide = true;
        SmoothFollows.RotateAngle = 0;
        Runtime.Scenes.Load(Owner.Scene.Name);
    }
}
