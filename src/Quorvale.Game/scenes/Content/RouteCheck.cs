using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// Walks a level's two routes (start → pick-up bay, pick-up bay → drop-off bay) in half-metre steps and reports where
/// one leaves the road or comes within a small clearance of a solid collider of the city or of the level itself.
/// </summary>
internal static class RouteCheck
{
    /// <summary>Room the route's centre line must keep from any solid, metres.</summary>
    public const float Clearance = 0.3f;
    private const float Step = 0.5f;

    /// <summary>A solid box seen from above: centre, the two ground axes and half sizes along them.</summary>
    public readonly record struct Footprint(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ, string Name)
    {
        /// <summary>Half the size of the box that holds the footprint, whatever its turn.</summary>
        public Vector2 Reach => new(MathF.Abs(AxisX.X) * HalfX + MathF.Abs(AxisZ.X) * HalfZ, MathF.Abs(AxisX.Y) * HalfX + MathF.Abs(AxisZ.Y) * HalfZ);

        public bool Holds(Vector2 p, float margin)
        {
            var d = p - Centre;
            return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfX + margin && MathF.Abs(Vector2.Dot(d, AxisZ)) <= HalfZ + margin;
        }
    }

    /// <summary>The footprints of every solid box collider under <paramref name="root"/>, active or not.</summary>
    public static List<Footprint> Solids(SceneObject root)
    {
        var list = new List<Footprint>();
        Collect(root, list);
        return list;
    }

    private static void Collect(SceneObject o, List<Footprint> into)
    {
        foreach (var c in o.Components)
        {
            if (c is not BoxCollider box || box.IsTrigger) continue;
            var centre = o.TransformPoint(box.Center);
            var rot = o.Rotation;
            var ax = Rotations.Rotate(rot, Vector3.UnitX);
            var az = Rotations.Rotate(rot, Vector3.UnitZ);
            var half = Vector3.Abs(box.Size * o.LossyScale) * 0.5f;
            // Boxes stand upright in this game; their ground axes are the rotated X and Z.
            into.Add(new Footprint(new Vector2(centre.X, centre.Z), Flat(ax), Flat(az), half.X, half.Z, o.Name));
        }
        foreach (var child in o.Children) Collect(child, into);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitX;
    }

    /// <summary>Reports the first fault of each route of <paramref name="level"/> (JSON path <paramref name="at"/>).</summary>
    public static void Check(StageLevel level, string at, CityData city, List<Footprint> citySolids, List<Footprint> levelSolids, ContentReport r)
    {
        Leg(level.Start.Position, level.ToPickup, at + ".toPickup", city, citySolids, levelSolids, r);
        Leg(level.Pickup.Spot.Position, level.ToDropoff, at + ".toDropoff", city, citySolids, levelSolids, r);
    }

    /// <summary>
    /// The parked vehicles of <paramref name="parked"/> that stand in a lane one of the level's routes drives: a lane
    /// is half the road wide, so a footprint within a quarter of the road's width of either route's centre line is in
    /// it. Each is named with where the route passes it.
    /// </summary>
    public static List<string> ParkedInRouteLane(StageLevel level, CityData city, List<Footprint> parked)
    {
        var faults = new List<string>();
        float halfLane = city.RoadWidth / 4;
        foreach (var f in parked)
        {
            var at = LaneHit(level.Start.Position, level.ToPickup, f, halfLane) ?? LaneHit(level.Pickup.Spot.Position, level.ToDropoff, f, halfLane);
            if (at is { } p) faults.Add($"'{f.Name}' at {Xz(f.Centre)} stands in the route's lane at {Xz(p)}");
        }
        return faults;
    }

    private static Vector2? LaneHit(Vector3 from, float[][] route, Footprint f, float halfLane)
    {
        var p0 = new Vector2(from.X, from.Z);
        foreach (var point in route)
        {
            var p1 = new Vector2(point[0], point[1]);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p0, p1) / Step));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(p0, p1, s / (float)steps);
                if (f.Holds(p, halfLane)) return p;
            }
            p0 = p1;
        }
        return null;
    }

    private static void Leg(Vector3 from, float[][] route, string at, CityData city, List<Footprint> a, List<Footprint> b, ContentReport r)
    {
        var near = new List<Footprint>();
        var p0 = new Vector2(from.X, from.Z);
        for (int i = 0; i < route.Length; i++)
        {
            var p1 = new Vector2(route[i][0], route[i][1]);
            float length = Vector2.Distance(p0, p1);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
            // Only the solids whose box comes near this stretch can be hit on it.
            near.Clear();
            var lo = Vector2.Min(p0, p1) - new Vector2(Clearance);
            var hi = Vector2.Max(p0, p1) + new Vector2(Clearance);
            Near(a, lo, hi, near);
            Near(b, lo, hi, near);
            // A solid anywhere on the stretch is the worse fault, so it is looked for first.
            for (int pass = 0; pass < 2; pass++)
                for (int s = 0; s <= steps; s++)
                {
                    var p = Vector2.Lerp(p0, p1, s / (float)steps);
                    string? fault = pass == 0 ? Hit(near, p) : city.OnRoad(p.X, p.Y) ? null : "leaves the road";
                    if (fault == null) continue;
                    r.Error($"{at}[{i}]", $"the route from {Xz(p0)} to {Xz(p1)} {fault} at {Xz(p)}");
                    return;
                }
            p0 = p1;
        }
    }

    private static void Near(List<Footprint> solids, Vector2 lo, Vector2 hi, List<Footprint> into)
    {
        foreach (var f in solids)
        {
            var reach = f.Reach;
            if (f.Centre.X + reach.X >= lo.X && f.Centre.X - reach.X <= hi.X && f.Centre.Y + reach.Y >= lo.Y && f.Centre.Y - reach.Y <= hi.Y)
                into.Add(f);
        }
    }

    private static string? Hit(List<Footprint> solids, Vector2 p)
    {
        foreach (var f in solids)
            if (f.Holds(p, Clearance)) return $"crosses a solid ('{f.Name}')";
        return null;
    }

    private static string Xz(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}
