using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Tests.Walkers;

/// <summary>People on the shipped city stages with busy streets, while the autopilot drives and while a car leaves the road.</summary>
public sealed class WalkersOnStageTests
{
    // Steps in a level's drive on which someone had to be set aside out of a vehicle (the shipped levels need 2 at most).
    private const int MostSetAside = 10;

    private static void Busy(HeadlessHost host) => host.SetInt(Keys.TrafficLevels.Name, (int)TrafficAmount.Busy);

    private static HeadlessHost Host(StageFolder stage, int level) => AutopilotRuns.Host(stage, level, host =>
    {
        Busy(host);
        host.SetInt(Keys.TrafficFreeDrive.Name, (int)TrafficAmount.Busy);
    });

    private static StreetWalkers WalkersIn(Scene scene) =>
        scene.FindByName(WalkersBuilder.RootName)?.GetComponent<StreetWalkers>() ?? throw new InvalidOperationException("No walkers.");

    /// <summary>The active vehicle's collider seen from above, read from the scene itself.</summary>
    private static StreetFootprint Footprint(SceneObject car)
    {
        var box = car.GetComponent<BoxCollider>()!;
        var c = car.TransformPoint(box.Center);
        var f = car.Forward;
        return new StreetFootprint { Position = new Vector2(c.X, c.Z), Forward = Vector2.Normalize(new Vector2(f.X, f.Z)), Half = new Vector2(box.Size.X, box.Size.Z) / 2 };
    }

    /// <summary>Every person against every vehicle on the street: the player's (from its collider) and the traffic's.</summary>
    private static string? Touch(Scene scene, StreetWalkers walkers)
    {
        var car = scene.FindByTag("Car");
        var street = StreetSpace.In(scene);
        for (int i = 0; i < walkers.Count; i++)
        {
            var p = walkers.PositionOf(i);
            if (car != null && KeepClear.Touches(Footprint(car), p, StreetWalkers.Radius))
                return $"person {i} at {p} ({walkers.DoingOf(i)}) touched by the player's vehicle at {car.Position}";
            for (int v = 0; v < street.VehicleCount; v++)
                if (street.VehicleShown(v) && KeepClear.Touches(street.Vehicle(v), p, StreetWalkers.Radius))
                    return $"person {i} at {p} ({walkers.DoingOf(i)}) touched by vehicle {v} at {street.Vehicle(v).Position}";
        }
        return null;
    }

    /// <summary>
    /// Each city stage with busy traffic, so busy streets: the autopilot drives every level to the end; after every
    /// frame no person overlaps a vehicle, the player's or the traffic's, people were seldom set aside, and every
    /// level is still completed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Content.RoadRouteTests.Folders), MemberType = typeof(Content.RoadRouteTests))]
    public void No_vehicle_touches_anyone_while_the_autopilot_drives_every_level_in_busy_traffic(string folder)
    {
        int waited = 0;
        var faults = AutopilotRuns.Faults(StageContent.Load(folder, new DebugLog()), before: Busy, watch: (host, _) =>
        {
            var walkers = WalkersIn(host.Scene);
            for (int i = 0; i < walkers.Count; i++)
                if (walkers.DoingOf(i) == StreetWalkers.Doing.Waiting) { Interlocked.Increment(ref waited); break; }
            // Setting someone aside is the last resort: stepping out of the way and hurrying off crossings do nearly all of it.
            if (walkers.SetAside > MostSetAside) return $"people were set aside {walkers.SetAside} times";
            return Touch(host.Scene, walkers);
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(waited > 0, "nobody ever waited at a crossing");
    }

    /// <summary>
    /// A car driven at 30 km/h along a sidewalk where people walk towards it and away from it: none is touched, each
    /// stepped out of its way, and all stand on ground a person may stand on when it has passed.
    /// </summary>
    [Fact]
    public void A_car_on_the_sidewalk_scatters_the_people_on_it_without_touching_anyone()
    {
        var stage = StageContent.Load("stage1", new DebugLog());
        using var host = Host(stage, 0);
        var walkers = WalkersIn(host.Scene);
        var map = walkers.Map;
        var car = host.Scene.FindByTag("Car")!;
        // The south sidewalk of the block north-east of the centre crossing, walked west to east.
        int edge = -1, west = -1;
        for (int e = 0; e < map.EdgeCount && edge < 0; e++)
        {
            var d = map.EdgeAt(e);
            var (a, b) = (map.Node(d.A), map.Node(d.B));
            if (!d.Crossing && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Y - (5 + map.WalkLine)) < 0.01f && MathF.Min(a.X, b.X) > 0 && MathF.Min(a.X, b.X) < 10)
                (edge, west) = (e, a.X < b.X ? d.A : d.B);
        }
        Assert.True(edge >= 0, "no such sidewalk");
        for (int i = 0; i < 8; i++) walkers.PutOn(i, edge, i % 2 == 0 ? west : map.Other(edge, west), 6 + i * 5);

        float z = 5 + map.WalkLine;
        car.Position = new Vector3(-20, 0, z);
        car.EulerAngles = new Vector3(0, 90, 0);
        host.Frame();
        var pilot = car.GetComponent<Autopilot>() ?? car.AddComponent(new Autopilot { Vehicle = car.GetComponent<VehicleController>() });
        pilot.Vehicle ??= car.GetComponent<VehicleController>();
        pilot.CruiseSpeed = 30 / 3.6f;
        pilot.SetRoute(new List<Vector3> { new(0, 0, z), new(55, 0, z) }, 90);
        var stepped = new bool[8];
        string? touched = null;
        host.RunUntil(() =>
        {
            touched ??= Touch(host.Scene, walkers);
            for (int i = 0; i < 8; i++) stepped[i] |= walkers.DoingOf(i) == StreetWalkers.Doing.Evading;
            return touched != null || car.Position.X > 50;
        }, 30 * 60);
        Assert.Null(touched);
        Assert.True(car.Position.X > 50, $"the car stopped at {car.Position}");
        Assert.All(stepped, Assert.True);
        host.RunFrames(60);
        for (int i = 0; i < walkers.Count; i++) Assert.True(map.Walkable(walkers.PositionOf(i)), $"person {i} stands at {walkers.PositionOf(i)}");
    }

    /// <summary>The same stage and level give the same street life; another level another.</summary>
    [Fact]
    public void Street_life_repeats_from_its_seed()
    {
        var stage = StageContent.Load("stage1", new DebugLog());
        Vector2[] After(int level)
        {
            using var host = Host(stage, level);
            StageAutodrive.Engage(host.Scene);
            host.RunFrames(20 * 60);
            var w = WalkersIn(host.Scene);
            return Enumerable.Range(0, w.Count).Select(w.PositionOf).ToArray();
        }
        var first = After(3);
        Assert.Equal(first, After(3));
        Assert.NotEqual(first, After(4));
    }

    [Fact]
    public void Steady_walking_allocates_nothing()
    {
        using var host = Host(StageContent.Load("stage1", new DebugLog()), 0);
        host.RunFrames(60);
        Assert.Equal(0, SteadyAllocations.Measure(() => host.RunFrames(60)));
    }
}
