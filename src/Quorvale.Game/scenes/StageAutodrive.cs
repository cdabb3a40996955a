using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Scenes;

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

    /// <summary>Puts an autodrive on the active vehicle of a running stage; null when it has no level or vehicle.</summary>
    public static StageAutodrive? Engage(Scene scene)
    {
        var parts = StageBuilder.PartsOf(scene);
        var car = scene.FindByTag("Car");
        if (parts?.LevelData == null || car == null) return null;
        var drive = car.GetComponent<StageAutodrive>();
        if (drive != null) return drive;
        return car.AddComponent(new StageAutodrive { Level = parts.LevelData, StartPoint = parts.ActiveStartPoint });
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
