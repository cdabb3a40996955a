using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>
/// Drives a level's passenger run on its own, for tests, benchmarks and demos: it hands the level's road-following
/// points to the vehicle's <see cref="Autopilot"/> (which works the pedals and the wheel), stops in the pick-up bays,
/// waits while the passenger boards, then drives on to the drop-off bays.
/// </summary>
public sealed class StageAutodrive : Behaviour
{
    public enum Leg { ToPickup, Boarding, ToDropoff, Done }

    private readonly List<Vector3> _points = new(16);
    private Autopilot? _pilot;
    private RigidBody? _body;

    public StageLevel? Level;
    public SceneObject? StartPoint;
    /// <summary>How close to the bay's centre the vehicle must stop (the level's bays forgive at least 0.45 m).</summary>
    public float Tolerance = 0.3f;
    public Leg Current { get; private set; }
    public Autopilot? Pilot => _pilot;

    /// <summary>
    /// Puts an autodrive on the active vehicle of a running stage, for the level on show (scenes that move on to the
    /// next level inside the same visit switch its level object on); null when it has no level or vehicle. An
    /// autodrive already on the vehicle keeps going, unless it has finished or drives another level: then it starts
    /// over on this one.
    /// </summary>
    public static StageAutodrive? Engage(Scene scene)
    {
        var parts = StageBuilder.PartsOf(scene);
        var car = scene.FindByTag("Car");
        if (parts?.LevelData == null || car == null) return null;
        var (level, start) = (parts.LevelData, parts.ActiveStartPoint);
        for (int n = 0; n < parts.LevelObjects.Length && n < parts.Levels.Length; n++)
        {
            if (parts.LevelObjects[n] is not { ActiveInHierarchy: true }) continue;
            (level, start) = (parts.Levels[n], n < parts.StartPoints.Length ? parts.StartPoints[n] : null);
            break;
        }
        var drive = car.GetComponent<StageAutodrive>();
        if (drive == null) return car.AddComponent(new StageAutodrive { Level = level, StartPoint = start });
        if (drive.Current == Leg.Done || drive.Level != level) drive.Begin(level, start);
        return drive;
    }

    protected override void OnFirstRun()
    {
        var vehicle = GetComponent<VehicleController>();
        _body = GetComponent<RigidBody>();
        if (vehicle == null || Level == null)
        {
            Log($"StageAutodrive on '{Owner.Name}' has no vehicle or level; not driving.");
            Current = Leg.Done;
            return;
        }
        _pilot = GetComponent<Autopilot>() ?? Owner.AddComponent(new Autopilot { Vehicle = vehicle });
        _pilot.Vehicle ??= vehicle;
        _pilot.Tolerance = Tolerance;
        Drive(Level.ToPickup, Level.Pickup.Heading);
        Current = Leg.ToPickup;
    }

    /// <summary>Starts over on another level (or the same one again) from its pick-up leg.</summary>
    public void Begin(StageLevel level, SceneObject? startPoint)
    {
        Level = level;
        StartPoint = startPoint;
        if (_pilot == null) return; // not run yet: the first run starts the pick-up leg
        Drive(level.ToPickup, level.Pickup.Heading);
        Current = Leg.ToPickup;
    }

    protected override void OnFrame()
    {
        if (_pilot == null || Level == null) return;
        switch (Current)
        {
            case Leg.ToPickup:
                if (_pilot.Arrived) Current = Leg.Boarding;
                break;
            case Leg.Boarding:
                // The start point goes (or is hidden) when the pick-up bar fills; the vehicle is released after the boarding hold.
                bool picked = StartPoint == null || StartPoint.IsDestroyed || !StartPoint.ActiveInHierarchy;
                if (picked && _body != null && !_body.IsKinematic)
                {
                    Drive(Level.ToDropoff, Level.Dropoff.Heading);
                    Current = Leg.ToDropoff;
                }
                break;
            case Leg.ToDropoff:
                if (_pilot.Arrived) Current = Leg.Done;
                break;
        }
    }

    private void Drive(float[][] route, float heading)
    {
        _points.Clear();
        foreach (var p in route) _points.Add(StageLevel.Point(p));
        _pilot!.SetRoute(_points, heading);
    }
}
