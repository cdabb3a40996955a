using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Tests.Traffic;

/// <summary>Traffic driving the shipped cities, headless, from the stage's seed.</summary>
public sealed class TrafficRunTests
{
    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string>();
        foreach (var f in StageContent.Folders()) data.Add(f);
        return data;
    }

    private static readonly System.Reflection.MethodInfo MemberwiseCopy =
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    /// <summary>A stage of the shipped folder at level 1 (its countdown long enough for the run), traffic Busy in levels.</summary>
    internal static HeadlessHost Host(string folder, int level = 1, float seconds = 900)
    {
        var stage = StageContent.Load(folder, new DebugLog());
        // The loaded definition and levels are the content cache's own, shared by every test: the long countdowns go on copies.
        var levels = Array.ConvertAll(stage.Levels, l => l.WithRoutes(l.ToPickup, l.ToDropoff));
        foreach (var l in levels) l.TimeSeconds = seconds;
        var definition = (StageDefinition)MemberwiseCopy.Invoke(stage.Definition, null)!;
        var free = stage.Definition.FreeDrive;
        definition.FreeDrive = new FreeDriveData { X = free.X, Z = free.Z, Heading = free.Heading, Seconds = seconds };
        stage = new StageFolder
        {
            Folder = stage.Folder, Definition = definition, City = stage.City, Levels = levels, Pieces = stage.Pieces, Vehicles = stage.Vehicles,
        };
        return AutopilotRuns.Host(stage, stage.Definition.Controller == "MainController" ? level - 1 : level, host =>
        {
            host.SetInt("traffic_levels", 2);
            host.SetInt("traffic_free_drive", 2);
        });
    }

    /// <summary>
    /// Ten minutes of traffic in every city, the player's vehicle standing at the level's start: no traffic vehicle
    /// ever overlaps a solid of the city or the level (the cones and barriers a player can push included), another
    /// traffic vehicle, the player's vehicle or a walker, and the traffic keeps moving (no jam holds it for good).
    /// The stages run side by side, each on a host of its own.
    /// </summary>
    [Fact]
    public void Ten_minutes_of_busy_traffic_never_pass_through_a_solid_or_a_vehicle() =>
        Parallel.ForEach(StageContent.Folders(), new ParallelOptions { MaxDegreeOfParallelism = 3 }, TenMinutes);

    private static void TenMinutes(string folder)
    {
        using var host = Host(folder);
        var flow = TrafficBuilder.Of(host.Scene);
        Assert.NotNull(flow);
        // A stage built to load the benchmarks (hundreds of vehicles and walkers) would make this check itself the cost.
        if (flow!.Count > 64) return;
        Assert.True(flow.Driving >= flow.Count / 2, $"only {flow.Driving} of {flow.Count} vehicles found room");
        var space = StreetSpace.In(host.Scene);

        // The solids a vehicle on the roads could meet: the active ones reaching onto a road strip (roads run along x
        // and along z). The player's vehicle is checked through the street space.
        var near = new List<StreetFootprint>();
        var city = StageContent.Load(folder, new DebugLog()).City;
        foreach (var root in host.Scene.Roots)
            if (root.Name != TrafficBuilder.RootName) Solids(root, city, near);
        var travelled = new float[flow.Count];
        var last = new Vector2[flow.Count];
        for (int i = 0; i < flow.Count; i++) if (flow.Shown(i)) last[i] = space.Vehicle(flow.SlotOf(i)).Position;
        var faults = new List<string>();
        const int frames = 600 * 60;
        for (int frame = 0; frame < frames && faults.Count < 5; frame++)
        {
            host.Frame();
            space.Refresh(host.Scene);
            for (int i = 0; i < flow.Count; i++)
            {
                if (!flow.Shown(i)) continue;
                ref readonly var a = ref space.Vehicle(flow.SlotOf(i));
                travelled[i] += Vector2.Distance(a.Position, last[i]);
                last[i] = a.Position;
                // A solid counts only where it is active (a level's parked cars, cones).
                foreach (var s in near)
                    if (StreetSpace.Overlap(a, s, -0.02f)) faults.Add($"frame {frame}: vehicle {i} at {a.Position} overlaps a solid at {s.Position}");
                for (int k = i + 1; k < flow.Count; k++)
                    if (flow.Shown(k) && StreetSpace.Overlap(a, space.Vehicle(flow.SlotOf(k)), -0.02f))
                        faults.Add($"frame {frame}: vehicles {i} and {k} overlap at {a.Position}");
                if (space.HasPlayer && StreetSpace.Overlap(a, space.Player, -0.02f)) faults.Add($"frame {frame}: vehicle {i} overlaps the player at {a.Position}");
                for (int w = 0; w < space.WalkerCount; w++)
                {
                    if (!space.WalkerShown(w)) continue;
                    ref readonly var p = ref space.Walker(w);
                    // The circle against the footprint: the nearest point of the footprint to the walker's centre.
                    var d = p.Position - a.Position;
                    var local = new Vector2(Math.Clamp(Vector2.Dot(d, a.Right), -a.Half.X, a.Half.X), Math.Clamp(Vector2.Dot(d, a.Forward), -a.Half.Y, a.Half.Y));
                    if (Vector2.Distance(a.Position + a.Right * local.X + a.Forward * local.Y, p.Position) < p.Radius - 0.02f)
                        faults.Add($"frame {frame}: vehicle {i} at {a.Position} touches walker {w} at {p.Position}");
                }
            }
        }
        Assert.True(faults.Count == 0, folder + ": " + string.Join("\n", faults));
        int moving = 0;
        for (int i = 0; i < flow.Count; i++) if (flow.Shown(i) && travelled[i] > 300) moving++;
        Assert.True(moving >= flow.Driving * 3 / 4, $"{folder}: only {moving} of {flow.Driving} vehicles drove 300 m in ten minutes ({string.Join(", ", travelled.Select(t => (int)t))})");
    }

    /// <summary>Every shipped level is still completed by the autopilot with traffic Busy: traffic leaves a level winnable.</summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_shipped_level_completes_with_busy_traffic(string folder)
    {
        var stage = StageContent.Load(folder, new DebugLog());
        var faults = AutopilotRuns.Faults(stage, (host, _, fare) => TrafficBuilder.Of(host.Scene) == null ? $"{stage.Scene} level {fare}: no traffic" : null,
            host => host.SetInt("traffic_levels", 2));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Steady driving with Busy traffic allocates nothing a frame: the traffic, its street space and its lamps.</summary>
    [Fact]
    public void Steady_driving_with_busy_traffic_allocates_nothing()
    {
        using var host = Host("stage1", level: 2);
        StageAutodrive.Engage(host.Scene);
        host.RunFrames(90);
        Assert.NotNull(TrafficBuilder.Of(host.Scene));
        Assert.Equal(0, SteadyAllocations.Measure(() => host.RunFrames(120)));
    }

    private static void Solids(SceneObject o, CityData city, List<StreetFootprint> into)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
        {
            if (c is not BoxCollider box || box.IsTrigger || !box.IsActiveAndEnabled) continue;
            if (box.AttachedBody is { IsKinematic: false, Pushable: false }) continue; // the player's vehicle
            var centre = o.TransformPoint(box.Center);
            var az = Rotations.Rotate(o.Rotation, Vector3.UnitZ);
            var half = Vector3.Abs(box.Size * o.LossyScale) * 0.5f;
            var forward = Vector2.Normalize(new Vector2(az.X, az.Z));
            var print = new StreetFootprint { Position = new Vector2(centre.X, centre.Z), Forward = forward, Half = new Vector2(half.X, half.Z) };
            float reach = MathF.Max(half.X, half.Z) * 1.5f;
            bool onRoad = false;
            foreach (float line in city.RoadLines)
                onRoad |= MathF.Abs(print.Position.X - line) < city.RoadWidth / 2 + reach + 1 || MathF.Abs(print.Position.Y - line) < city.RoadWidth / 2 + reach + 1;
            if (onRoad) into.Add(print);
        }
        foreach (var child in o.Children) Solids(child, city, into);
    }
}
