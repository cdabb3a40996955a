using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>
/// The people on a city's sidewalks: the map of where they walk (closed where a solid stands on a way), the painted
/// crossings, one figure per person and the <see cref="StreetWalkers"/> that moves them. How many walk follows the traffic
/// setting: the city's count for busy streets, a third of it for light ones, none when traffic is off or the
/// sidewalks too narrow.
/// </summary>
internal static class WalkersBuilder
{
    public const string RootName = "Walkers";
    /// <summary>Narrowest sidewalk people walk on, metres.</summary>
    public const float NarrowestSidewalk = 1.2f;

    /// <summary>How many people walk a city of <paramref name="busy"/> at busy streets, at <paramref name="streets"/>.</summary>
    public static int Count(int busy, TrafficAmount streets) => streets switch
    {
        TrafficAmount.Busy => busy,
        TrafficAmount.Light => (busy + 2) / 3,
        _ => 0,
    };

    /// <summary>
    /// Adds the people of a built stage: as many as its streets' setting asks, kept off the city's solids and every
    /// level's, seeded by the city and the level played.
    /// </summary>
    public static StreetWalkers? AddTo(Scene scene, StageFolder stage, StageParts parts, List<RouteCheck.Footprint> citySolids, TrafficAmount? streets = null)
    {
        int count = Count(stage.City.Pedestrians, streets ?? StreetsFor(scene, parts));
        if (count <= 0) return null;
        var solids = new List<RouteCheck.Footprint>(citySolids);
        foreach (var level in parts.LevelObjects) solids.AddRange(RouteCheck.Solids(level));
        return Build(scene, stage.City, count, SeedFor(stage.City, parts.Level), solids);
    }

    /// <summary>The same for a stage already built, at <paramref name="streets"/> whatever the setting says.</summary>
    public static StreetWalkers? AddTo(Scene scene, StageParts parts, TrafficAmount streets)
    {
        var city = scene.FindByName("City");
        return AddTo(scene, parts.Stage, parts, city != null ? RouteCheck.Solids(city) : new(), streets);
    }

    /// <summary>The traffic setting in force: the levels' in a level (off unless chosen, so par times stay fair), the free drive's otherwise.</summary>
    public static TrafficAmount StreetsFor(Scene scene, StageParts parts) => TrafficSetting.Read(scene.Runtime.Prefs, freeDrive: parts.LevelData == null);

    public static int SeedFor(CityData city, int level) => unchecked(city.Seed * 7919 + level);

    /// <param name="solids">The city's solids and the levels' (their cones and obstacles): no way runs through one.</param>
    /// <param name="seed">Where the people start and which ways they pick; the same seed gives the same street life.</param>
    /// <returns>The walkers, or null when none walk.</returns>
    public static StreetWalkers? Build(Scene scene, CityData city, int count, int seed, List<RouteCheck.Footprint> solids)
    {
        if (count <= 0 || city.SidewalkWidth < NarrowestSidewalk) return null;
        var map = SidewalkMap.Grid(city.RoadLines, city.RoadWidth, city.SidewalkWidth, (a, b) => Closed(a, b, solids));
        if (map.EdgeCount == 0) return null;
        var root = scene.Create(RootName);
        Crossings(scene, root, map, city);
        var figures = new WalkerFigure[count];
        var look = new WalkerRandom(seed, -1);
        for (int i = 0; i < count; i++) figures[i] = Figure(scene, root, i, ref look);
        var walkers = root.AddComponent(new StreetWalkers());
        walkers.Begin(map, figures, seed, StreetSpace.In(scene));
        return walkers;
    }

    /// <summary>Whether a person walking from a to b would meet a solid.</summary>
    private static bool Closed(Vector2 a, Vector2 b, List<RouteCheck.Footprint> solids)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.5f));
        var lo = Vector2.Min(a, b) - new Vector2(2);
        var hi = Vector2.Max(a, b) + new Vector2(2);
        foreach (var s in solids)
        {
            var reach = s.Reach;
            if (s.Centre.X + reach.X < lo.X || s.Centre.X - reach.X > hi.X || s.Centre.Y + reach.Y < lo.Y || s.Centre.Y - reach.Y > hi.Y) continue;
            for (int k = 0; k <= steps; k++)
                if (s.Holds(Vector2.Lerp(a, b, k / (float)steps), StreetWalkers.Radius + 0.1f)) return true;
        }
        return false;
    }

    /// <summary>White bars across the road where each crossing runs, laid along the traffic.</summary>
    private static void Crossings(Scene scene, SceneObject root, SidewalkMap map, CityData city)
    {
        var marks = scene.Create("Crossings", root);
        var paint = new Rgba(0.93f, 0.93f, 0.9f);
        const float bar = 0.5f, pitch = 1f;
        for (int e = 0; e < map.EdgeCount; e++)
        {
            var edge = map.EdgeAt(e);
            if (!edge.Crossing) continue;
            var zone = edge.Road;
            bool acrossX = zone.Half.X > zone.Half.Y; // the walk runs along x, the road along z
            float span = (acrossX ? zone.Half.X : zone.Half.Y) * 2;
            int bars = Math.Max(1, (int)((span - 0.6f) / pitch));
            float first = -(bars - 1) * pitch / 2;
            for (int k = 0; k < bars; k++)
            {
                float t = first + k * pitch;
                var at = acrossX ? new Vector3(zone.Centre.X + t, 0.032f, zone.Centre.Y) : new Vector3(zone.Centre.X, 0.032f, zone.Centre.Y + t);
                var size = acrossX ? new Vector3(bar, 1, SidewalkMap.CrossingWidth) : new Vector3(SidewalkMap.CrossingWidth, 1, bar);
                CityBuilder.Shape(scene, marks, "Crossing Bar", ShapeKind.Plane, at, size, paint, lit: false).GetComponent<MeshShape>()!.Static = true;
            }
        }
    }

    private static readonly Rgba[] Shirts =
    {
        new(0.78f, 0.22f, 0.2f), new(0.2f, 0.42f, 0.75f), new(0.92f, 0.78f, 0.25f), new(0.25f, 0.6f, 0.35f),
        new(0.85f, 0.85f, 0.82f), new(0.55f, 0.3f, 0.62f), new(0.95f, 0.5f, 0.2f), new(0.2f, 0.22f, 0.25f),
    };
    private static readonly Rgba[] Trousers = { new(0.2f, 0.22f, 0.3f), new(0.12f, 0.12f, 0.14f), new(0.45f, 0.38f, 0.28f), new(0.3f, 0.35f, 0.5f) };
    private static readonly Rgba[] Skins = { new(0.95f, 0.8f, 0.66f), new(0.85f, 0.66f, 0.5f), new(0.62f, 0.44f, 0.3f), new(0.4f, 0.27f, 0.18f) };
    private static readonly Rgba[] Hair = { new(0.22f, 0.15f, 0.1f), new(0.08f, 0.07f, 0.06f), new(0.6f, 0.45f, 0.25f), new(0.55f, 0.55f, 0.55f) };

    /// <summary>A walking person of seven shapes: legs and arms that swing, torso, head and hair.</summary>
    private static WalkerFigure Figure(Scene scene, SceneObject parent, int index, ref WalkerRandom look)
    {
        var p = scene.Create($"Walker {index + 1}", parent);
        var shirt = Shirts[look.Below(Shirts.Length)];
        var legs = Trousers[look.Below(Trousers.Length)];
        var skin = Skins[look.Below(Skins.Length)];
        float tall = look.Range(0.92f, 1.06f);
        p.LocalScale = new Vector3(tall);
        var legL = CityBuilder.Shape(scene, p, "Leg L", ShapeKind.Box, Vector3.Zero, new Vector3(0.17f, WalkerFigure.LegLength, 0.2f), legs);
        var legR = CityBuilder.Shape(scene, p, "Leg R", ShapeKind.Box, Vector3.Zero, new Vector3(0.17f, WalkerFigure.LegLength, 0.2f), legs);
        CityBuilder.Shape(scene, p, "Torso", ShapeKind.Box, new Vector3(0, 1.17f, 0), new Vector3(0.48f, 0.58f, 0.26f), shirt);
        var armL = CityBuilder.Shape(scene, p, "Arm L", ShapeKind.Box, Vector3.Zero, new Vector3(0.12f, WalkerFigure.ArmLength, 0.14f), shirt.Scale(0.85f));
        var armR = CityBuilder.Shape(scene, p, "Arm R", ShapeKind.Box, Vector3.Zero, new Vector3(0.12f, WalkerFigure.ArmLength, 0.14f), shirt.Scale(0.85f));
        CityBuilder.Shape(scene, p, "Head", ShapeKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.27f, 0.3f, 0.27f), skin);
        CityBuilder.Shape(scene, p, "Hair", ShapeKind.Sphere, new Vector3(0, 1.67f, -0.025f), new Vector3(0.29f, 0.2f, 0.28f), Hair[look.Below(Hair.Length)]);
        return new WalkerFigure(p, legL, legR, armL, armR);
    }
}
