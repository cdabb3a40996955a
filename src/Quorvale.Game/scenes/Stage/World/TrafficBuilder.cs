using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// Adds a stage's traffic as the scene is built, when the traffic setting in force (the one for levels, or for free
/// drives) is not Off: the road grid of the city with the roads closed that a level needs to itself (any road, its
/// crossings included, that a solid stands on or that comes within <see cref="BayZone"/> of a bay of the level), a
/// pool of vehicles of the stage's count for the setting, and the behaviours that drive them and light them.
/// Everything is worked out from the stage's content, the level and the setting, so every visit of a level sees the
/// same traffic.
/// </summary>
public static partial class TrafficBuilder
{
    /// <summary>How far round a bay traffic keeps out, metres: the room a player needs to line up and park.</summary>
    public const float BayZone = 8f;
    /// <summary>How far from the player's start no traffic vehicle starts, metres.</summary>
    public const float StartClearance = 30f;
    /// <summary>How far round the player's start the roads are closed, metres.</summary>
    public const float StartZone = 4f;
    public const string RootName = "Traffic";

    /// <summary>The traffic of the scene, or null with none.</summary>
    public static TrafficFlow? Of(Scene scene) => scene.FindAnyByName(RootName)?.GetComponent<TrafficFlow>();

    /// <param name="levels">The levels the scene may play (their bays and solids close roads); none for a free drive.</param>
    /// <param name="playerStart">Where the player's vehicle starts.</param>
    /// <param name="citySolids">The solid footprints of the city.</param>
    internal static TrafficFlow? Build(Scene scene, StageFolder stage, List<RouteCheck.Footprint> citySolids,
        IReadOnlyList<(StageLevel Level, SceneObject Root)> levels, bool freeDrive, Vector2 playerStart, SceneObject streetLights, Rgba? playerColor)
    {
        var amount = TrafficSetting.Read(scene.Runtime.Prefs, freeDrive);
        if (amount == TrafficAmount.Off) return null;
        var city = stage.City;
        var counts = stage.Definition.Traffic ?? TrafficData.For(city);
        int count = Math.Clamp(amount == TrafficAmount.Busy ? counts.Busy : counts.Light, 0, ContentLimits.TrafficVehicles);
        if (count == 0 || city.RoadLines.Length < 2) return null;

        var network = new TrafficNetwork(city.RoadLines, city.RoadWidth);
        var solids = new List<RouteCheck.Footprint>(citySolids);
        foreach (var (_, levelRoot) in levels) solids.AddRange(RouteCheck.Solids(levelRoot));
        CloseRoads(network, solids, levels, playerStart);

        // The seed: the city's, the level and the setting, so another level or setting is another traffic.
        int level = levels.Count > 0 ? levels[0].Level.Number : 0;
        int seed = unchecked(city.Seed * 7919 + level * 104_729 + (int)amount * 15_485_863);
        var root = scene.Create(RootName);
        var bodies = new SceneObject[count];
        var halves = new Vector2[count];
        var cruise = new float[count];
        var lamps = new List<Engine.Rendering.MeshShape>(count * 2);
        var beams = new List<SceneObject>(count);
        uint pick = (uint)seed | 1u;
        for (int i = 0; i < count; i++)
        {
            pick ^= pick << 13; pick ^= pick >> 17; pick ^= pick << 5;
            var kind = (pick % 10) switch { < 7 => Kind.Car, < 9 => Kind.Van, _ => Kind.Truck };
            var body = Body(scene, root, i, kind, Paint(kind, (int)(pick >> 8), playerColor), lamps, beams);
            bodies[i] = body;
            var size = SizeOf(kind);
            halves[i] = new Vector2(size.X / 2, size.Z / 2);
            cruise[i] = kind switch { Kind.Car => 9.5f, Kind.Van => 8.5f, _ => 7.5f };
        }
        // Snow and ice: slower, gentler pick-up and braking.
        float pace = Math.Clamp(0.5f + 0.5f * city.RoadGrip, 0.5f, 1f);
        var flow = root.AddComponent(new TrafficFlow());
        flow.Setup(scene, network, bodies, halves, cruise, seed, pace, playerStart, StartClearance);
        root.AddComponent(new TrafficLamps { streetLights = streetLights, lamps = lamps.ToArray(), beams = beams.ToArray() });
        scene.Runtime.Log.Write($"Traffic: {amount}, {flow.Driving} of {count} vehicles on the road (seed {seed}).");
        return flow;
    }

    /// <summary>Closes every road whose strip (crossings included) meets a solid or comes within <see cref="BayZone"/> of a level's bay.</summary>
    private static void CloseRoads(TrafficNetwork network, List<RouteCheck.Footprint> solids, IReadOnlyList<(StageLevel Level, SceneObject Root)> levels,
        Vector2 playerStart)
    {
        var zones = new List<RouteCheck.Footprint>(solids.Count + levels.Count * 2 + 1);
        foreach (var s in solids) zones.Add(s);
        // Where the player starts, too: a vehicle standing there while the player reads the hint never holds traffic up.
        zones.Add(new RouteCheck.Footprint(playerStart, Vector2.UnitX, Vector2.UnitY, 2 + StartZone, 3.5f + StartZone, "start"));
        foreach (var (level, _) in levels)
            foreach (var bay in new[] { level.Pickup, level.Dropoff })
            {
                float r = bay.Heading * Rotations.Deg2Rad;
                var along = new Vector2(MathF.Sin(r), MathF.Cos(r));
                var across = new Vector2(along.Y, -along.X);
                zones.Add(new RouteCheck.Footprint(new Vector2(bay.X, bay.Z), across, along, bay.Width / 2 + BayZone, bay.Length / 2 + BayZone, "bay"));
            }
        for (int node = 0; node < network.Crossings; node++)
            for (int dir = 0; dir < 2; dir++)
            {
                int to = network.Next(node, dir);
                if (to < 0) continue;
                var a = network.At(node);
                var b = network.At(to);
                var along = TrafficNetwork.Dirs[dir];
                var strip = new StreetFootprint
                {
                    Position = (a + b) / 2, Forward = along,
                    Half = new Vector2(network.Half - 0.05f, Vector2.Distance(a, b) / 2 + network.Half),
                };
                foreach (var z in zones)
                {
                    var box = new StreetFootprint { Position = z.Centre, Forward = z.AxisZ, Half = new Vector2(z.HalfX, z.HalfZ) };
                    if (!StreetSpace.Overlap(strip, box)) continue;
                    network.Close(node, dir);
                    break;
                }
            }
    }
}
