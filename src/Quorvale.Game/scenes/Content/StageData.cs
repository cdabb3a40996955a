using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Scenes.Content;

/// <summary>A stage's city, as read from its city.json. Every value has a built-in default (the day city of Stage_1).</summary>
public sealed class CityData
{
    /// <summary>The block letters a city may use; see <see cref="Blocks"/>.</summary>
    public const string BlockLetters = "BPLTWCHQ";

    /// <summary>Seed of the building heights, colours and props, so the city is the same on every visit.</summary>
    public int Seed { get; set; } = 1907;
    /// <summary>Centre lines of the roads; the same list runs along X and along Z.</summary>
    public float[] RoadLines { get; set; } = { -120, -60, 0, 60, 120 };
    public float RoadWidth { get; set; } = 10f;
    public float SidewalkWidth { get; set; } = 3f;
    /// <summary>Half size of the walled city; the barrier stands on this line.</summary>
    public float Edge { get; set; } = 140f;
    /// <summary>
    /// One string per row of blocks, south (lowest z) first, one letter per block west to east: B buildings, P park,
    /// L parking lot, T tower, W a harbour basin (water behind a quay wall, with a pier), C a container yard,
    /// H warehouses, Q a crane quay.
    /// </summary>
    public string[] Blocks { get; set; } = { "BBPB", "BLBT", "TBBL", "BPBB" };
    public float MinHeight { get; set; } = 8f;
    public float MaxHeight { get; set; } = 38f;
    public float TowerHeight { get; set; } = 64f;
    public float TreeSpacing { get; set; } = 16f;
    public string[] BuildingColors { get; set; } =
        { "#d8c9a8", "#c47f5a", "#9fb3c8", "#e5e1d6", "#b5a58a", "#7d8fa3", "#cf9f74", "#a7b89a" };
    /// <summary>The ground outside the roads and blocks (and beyond the wall).</summary>
    public string Grass { get; set; } = "#6f9e55";
    public string Road { get; set; } = "#3a3c41";
    public string Sidewalk { get; set; } = "#b9b6ae";
    public string LaneLine { get; set; } = "#f2d14b";
    public string Glass { get; set; } = "#33475c";
    public string Water { get; set; } = "#1f4666";
    /// <summary>Colours of the container stacks.</summary>
    public string[] ContainerColors { get; set; } = { "#b8412f", "#2f6db8", "#d19a2a", "#3f8f4f", "#8a8f96" };
    public LampData Lamps { get; set; } = new();
    /// <summary>Snow lies on the roofs, the tree crowns and the kerbs.</summary>
    public bool Snow { get; set; }
    /// <summary>
    /// What lies beyond the wall on the north, east, south and west sides: "water" (a waterfront), "hills" (a fence
    /// and green hills), "buildings" (the rest of the town) or "none".
    /// </summary>
    public string[] Surroundings { get; set; } = { "water", "hills", "buildings", "hills" };
    public static readonly string[] SurroundingKinds = { "water", "hills", "buildings", "none" };
    /// <summary>Tyre grip on the roads and off them, 1 = dry asphalt.</summary>
    public float RoadGrip { get; set; } = 1f;
    public float OffRoadGrip { get; set; } = 1f;
    /// <summary>Ice on the road: slippery rectangles (axis-aligned).</summary>
    public IcePatch[] Ice { get; set; } = Array.Empty<IcePatch>();

    public bool OnRoad(float x, float z)
    {
        if (!(MathF.Abs(x) < Edge && MathF.Abs(z) < Edge)) return false;
        float half = RoadWidth / 2;
        foreach (float c in RoadLines)
            if (MathF.Abs(x - c) <= half || MathF.Abs(z - c) <= half) return true;
        return false;
    }

    internal void Check(ContentReport r)
    {
        if (!r.Require(RoadLines is { Length: >= 2 }, "$.roadLines", "needs at least two lines")) return;
        r.Range(RoadWidth, 5, 39, "$.roadWidth");
        r.Range(SidewalkWidth, 0, 9.9f, "$.sidewalkWidth");
        for (int i = 1; i < RoadLines.Length; i++)
            r.Require(RoadLines[i] > RoadLines[i - 1] + RoadWidth + 2 * SidewalkWidth, $"$.roadLines[{i}]", "must rise and leave room for a block");
        r.Require(Edge > RoadLines[^1] + RoadWidth && -Edge < RoadLines[0] - RoadWidth, "$.edge", "must lie outside the roads");
        if (r.Require(Surroundings is { Length: 4 }, "$.surroundings", "needs four sides: north, east, south, west"))
            for (int i = 0; i < 4; i++)
                r.Require(Array.IndexOf(SurroundingKinds, Surroundings[i]) >= 0, $"$.surroundings[{i}]", "must be water, hills, buildings or none");
        if (r.Require(Blocks != null && Blocks.Length == RoadLines.Length - 1, "$.blocks", $"needs {RoadLines.Length - 1} rows"))
            for (int row = 0; row < Blocks!.Length; row++)
            {
                string? s = Blocks[row];
                if (!r.Require(s != null && s.Length == RoadLines.Length - 1, $"$.blocks[{row}]", $"needs {RoadLines.Length - 1} letters")) continue;
                foreach (char ch in s!)
                    r.Require(BlockLetters.Contains(char.ToUpperInvariant(ch)), $"$.blocks[{row}]", $"'{ch}' is not a block kind ({BlockLetters})");
            }
        r.Range(MinHeight, 1.5f, 200, "$.minHeight");
        r.Range(MaxHeight, MinHeight, 300, "$.maxHeight");
        r.Range(TowerHeight, MinHeight, 400, "$.towerHeight");
        r.Range(TreeSpacing, 4, 500, "$.treeSpacing");
        Colours(r, BuildingColors, "$.buildingColors");
        Colours(r, ContainerColors, "$.containerColors");
        r.Colour(Grass, "$.grass"); r.Colour(Road, "$.road"); r.Colour(Sidewalk, "$.sidewalk");
        r.Colour(LaneLine, "$.laneLine"); r.Colour(Glass, "$.glass"); r.Colour(Water, "$.water");
        if (r.Require(Lamps != null, "$.lamps", "is required"))
        {
            r.Colour(Lamps!.Color, "$.lamps.color");
            r.Range(Lamps.Intensity, 0, 10, "$.lamps.intensity");
            r.Range(Lamps.Range, 1, 80, "$.lamps.range");
        }
        r.Range(RoadGrip, 0.1f, 1.5f, "$.roadGrip");
        r.Range(OffRoadGrip, 0.1f, 1.5f, "$.offRoadGrip");
        if (r.Require(Ice != null, "$.ice", "is required"))
            for (int i = 0; i < Ice!.Length; i++)
            {
                var p = Ice[i];
                string at = $"$.ice[{i}]";
                if (!r.Require(p != null, at, "is empty")) continue;
                r.Range(p!.Grip, 0.05f, 1f, at + ".grip");
                r.Range(p.Width, 0.5f, 100, at + ".width");
                r.Range(p.Length, 0.5f, 100, at + ".length");
                r.Require(MathF.Abs(p.X) < Edge && MathF.Abs(p.Z) < Edge, at, "lies outside the city");
            }
    }

    private static void Colours(ContentReport r, string[]? list, string path)
    {
        if (!r.Require(list is { Length: > 0 }, path, "needs at least one colour")) return;
        for (int i = 0; i < list!.Length; i++) r.Colour(list[i], $"{path}[{i}]");
    }
}

/// <summary>The street lamps: the colour and reach of their light.</summary>
public sealed class LampData
{
    public string Color { get; set; } = "#ffe6a6";
    public float Intensity { get; set; } = 1.6f;
    public float Range { get; set; } = 18f;
}

/// <summary>A patch of ice on the road: centre, size along X (width) and Z (length), and its grip.</summary>
public sealed class IcePatch
{
    public float X { get; set; }
    public float Z { get; set; }
    public float Width { get; set; } = 6f;
    public float Length { get; set; } = 10f;
    public float Grip { get; set; } = 0.3f;
}

/// <summary>A place on the ground and a heading (degrees, 0 = +Z, 90 = +X).</summary>
public sealed class GroundSpot
{
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }

    public Vector3 Position => new(X, 0, Z);
    public Vector3 Forward => Rotations.Rotate(Rotation, Vector3.UnitZ);
    public Vector3 Right => Rotations.Rotate(Rotation, Vector3.UnitX);
    public Quaternion Rotation => Rotations.FromEuler(0, Heading, 0);
}

/// <summary>
/// A parking bay: where it is, how wide the coned lane is and how precisely the vehicle must stop. The painted bay and
/// its two triggers are sized to the vehicle of the visit: the bay is the vehicle's length plus
/// <see cref="StopTolerance"/> at each end, and the vehicle counts as parked (inside both triggers) exactly while its
/// middle stands within <see cref="StopTolerance"/> of the bay's centre, so a vehicle that looks inside the paint counts.
/// </summary>
public sealed class ParkingBay
{
    /// <summary>The length of the shortest vehicle, which <see cref="Gap"/> is measured against.</summary>
    public const float ShortestVehicle = 3.7f;

    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
    /// <summary>Width between the cone lines, metres.</summary>
    public float Width { get; set; } = 4f;
    /// <summary>Read from older files; the painted length now follows the vehicle (<see cref="PaintedLength"/>).</summary>
    public float Length { get; set; } = 7f;
    /// <summary>
    /// How precisely to stop: the gap a city car would have to span between two triggers. The stop tolerance is
    /// (3.7 − gap) / 2 for every vehicle, so a larger gap asks for more precise stopping.
    /// </summary>
    public float Gap { get; set; } = 1.8f;

    /// <summary>How far from the bay's centre the vehicle's middle may stop, metres.</summary>
    public float StopTolerance => MathF.Max(0.05f, (ShortestVehicle - Gap) / 2f);

    /// <summary>The painted length of the bay for a vehicle of <paramref name="vehicleLength"/> metres.</summary>
    public float PaintedLength(float vehicleLength) => vehicleLength + 2 * StopTolerance;

    public GroundSpot Spot => new() { X = X, Z = Z, Heading = Heading };
}

/// <summary>Something placed on the road of a level: an obstacle piece by name ("cone", "car", "barrier", …).</summary>
public sealed class LevelObstacle
{
    public string Kind { get; set; } = "cone";
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
}

/// <summary>One passenger run.</summary>
public sealed class StageLevel
{
    public int Number { get; set; }
    public string Name { get; set; } = "";
    public string Hint { get; set; } = "";
    /// <summary>The countdown's allowance, seconds.</summary>
    public float TimeSeconds { get; set; } = 120f;
    public GroundSpot Start { get; set; } = new();
    public ParkingBay Pickup { get; set; } = new();
    public ParkingBay Dropoff { get; set; } = new();
    /// <summary>Coins as [x, z] pairs.</summary>
    public float[][] Coins { get; set; } = Array.Empty<float[]>();
    public LevelObstacle[] Obstacles { get; set; } = Array.Empty<LevelObstacle>();
    /// <summary>Road-following points [x, z] from the start to the pick-up bay, ending on the bay's centre.</summary>
    public float[][] ToPickup { get; set; } = Array.Empty<float[]>();
    /// <summary>Road-following points [x, z] from the pick-up bay to the drop-off bay, ending on its centre.</summary>
    public float[][] ToDropoff { get; set; } = Array.Empty<float[]>();

    public static Vector3 Point(float[] xz) => new(xz[0], 0, xz[1]);

    /// <summary>Checks the level's own values and its references to obstacle pieces; <paramref name="at"/> is its JSON path.</summary>
    internal void Check(ContentReport r, string at, CityData city, StagePieces pieces)
    {
        r.Range(TimeSeconds, 10, 3600, at + ".timeSeconds");
        bool placed = r.Require(Start != null, at + ".start", "is required")
                      & r.Require(Pickup != null, at + ".pickup", "is required")
                      & r.Require(Dropoff != null, at + ".dropoff", "is required");
        float edge = city.Edge - 2;
        if (placed)
        {
            r.Require(Inside(Start!.X, Start.Z, edge), at + ".start", "lies outside the city");
            Bay(r, Pickup!, at + ".pickup", edge);
            Bay(r, Dropoff!, at + ".dropoff", edge);
        }
        if (r.Require(Coins != null, at + ".coins", "is required"))
            for (int i = 0; i < Coins!.Length; i++)
                r.Require(Coins[i] is { Length: 2 } c && Inside(c[0], c[1], edge), $"{at}.coins[{i}]", "needs [x, z] inside the city");
        if (r.Require(Obstacles != null, at + ".obstacles", "is required"))
            for (int i = 0; i < Obstacles!.Length; i++)
            {
                var o = Obstacles[i];
                string op = $"{at}.obstacles[{i}]";
                if (!r.Require(o != null, op, "is empty")) continue;
                r.Require(pieces.Obstacle(o!.Kind) != null, op + ".kind", $"'{o.Kind}' is not an obstacle piece ({(pieces.ObstacleNames.Any() ? string.Join(", ", pieces.ObstacleNames) : "none are defined")})");
                r.Require(Inside(o.X, o.Z, edge), op, "lies outside the city");
            }
        if (placed)
        {
            Route(r, ToPickup, Pickup!, at + ".toPickup", "the pick-up bay");
            Route(r, ToDropoff, Dropoff!, at + ".toDropoff", "the drop-off bay");
        }
    }

    private static void Bay(ContentReport r, ParkingBay bay, string at, float edge)
    {
        r.Range(bay.Width, 2.2f, 8, at + ".width");
        // The shortest car is 3.7 m long: it must be able to span the gap into both triggers.
        r.Range(bay.Gap, 0, 3.59f, at + ".gap");
        r.Require(bay.Length >= bay.Gap + 2, at + ".length", "must be at least 2 m longer than the gap");
        r.Require(Inside(bay.X, bay.Z, edge), at, "lies outside the city");
    }

    private static void Route(ContentReport r, float[][]? route, ParkingBay bay, string at, string what)
    {
        if (!r.Require(route is { Length: > 0 }, at, "needs at least one point")) return;
        for (int i = 0; i < route!.Length; i++)
            r.Require(route[i] is { Length: 2 } p && float.IsFinite(p[0]) && float.IsFinite(p[1]), $"{at}[{i}]", "needs [x, z]");
        var last = route[^1];
        if (last is { Length: 2 })
            r.Require(MathF.Abs(last[0] - bay.X) < 0.01f && MathF.Abs(last[1] - bay.Z) < 0.01f, $"{at}[{route.Length - 1}]", $"must end on the centre of {what}");
    }

    private static bool Inside(float x, float z, float edge) =>
        float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) < edge && MathF.Abs(z) < edge;
}

public sealed class LevelFile
{
    public StageLevel[] Levels { get; set; } = Array.Empty<StageLevel>();
}

internal static class ContentColors
{
    public static bool TryParse(string? hex, out Rgba color)
    {
        color = Rgba.White;
        if (string.IsNullOrEmpty(hex) || hex[0] != '#') return false;
        var s = hex[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        foreach (char ch in s) if (!Uri.IsHexDigit(ch)) return false;
        color = Rgba.FromHex(hex);
        return true;
    }

    public static Rgba Parse(string? hex, Rgba fallback) => TryParse(hex, out var c) ? c : fallback;
}
