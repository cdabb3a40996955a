using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;

namespace Quorvale.Game.Scenes;

/// <summary>A stage's city, as read from its city.json. Every value has a built-in default.</summary>
public sealed class CityData
{
    /// <summary>Seed of the building heights, colours and props, so the city is the same on every visit.</summary>
    public int Seed { get; set; } = 1907;
    /// <summary>Centre lines of the roads; the same list runs along X and along Z.</summary>
    public float[] RoadLines { get; set; } = { -120, -60, 0, 60, 120 };
    public float RoadWidth { get; set; } = 10f;
    public float SidewalkWidth { get; set; } = 3f;
    /// <summary>Half size of the walled city; the barrier stands on this line.</summary>
    public float Edge { get; set; } = 140f;
    /// <summary>
    /// One string per row of blocks, south (lowest z) first, one letter per block west to east:
    /// B buildings, P park, L parking lot, T tower.
    /// </summary>
    public string[] Blocks { get; set; } = { "BBPB", "BLBT", "TBBL", "BPBB" };
    public float MinHeight { get; set; } = 8f;
    public float MaxHeight { get; set; } = 38f;
    public float TowerHeight { get; set; } = 64f;
    public float TreeSpacing { get; set; } = 16f;
    public string[] BuildingColors { get; set; } =
        { "#d8c9a8", "#c47f5a", "#9fb3c8", "#e5e1d6", "#b5a58a", "#7d8fa3", "#cf9f74", "#a7b89a" };
    public string Grass { get; set; } = "#6f9e55";
    public string Road { get; set; } = "#3a3c41";
    public string Sidewalk { get; set; } = "#b9b6ae";
    public string LaneLine { get; set; } = "#f2d14b";
    public string Glass { get; set; } = "#33475c";

    internal string? Problem()
    {
        if (RoadLines == null || RoadLines.Length < 2) return "roadLines needs at least two lines";
        for (int i = 1; i < RoadLines.Length; i++)
            if (!(RoadLines[i] > RoadLines[i - 1] + RoadWidth + 2 * SidewalkWidth)) return "roadLines must rise and leave room for blocks";
        if (!(RoadWidth > 4 && RoadWidth < 40)) return "roadWidth must be between 4 and 40";
        if (!(SidewalkWidth >= 0 && SidewalkWidth < 10)) return "sidewalkWidth must be between 0 and 10";
        if (!(Edge > RoadLines[^1] + RoadWidth) || !(-Edge < RoadLines[0] - RoadWidth)) return "edge must lie outside the roads";
        if (Blocks == null || Blocks.Length != RoadLines.Length - 1) return $"blocks needs {RoadLines.Length - 1} rows";
        foreach (var row in Blocks)
            if (row == null || row.Length != RoadLines.Length - 1) return $"each blocks row needs {RoadLines.Length - 1} letters";
        if (!(MinHeight > 1 && MaxHeight >= MinHeight && TowerHeight >= MinHeight)) return "heights out of order";
        if (!(TreeSpacing >= 4)) return "treeSpacing must be at least 4";
        if (BuildingColors == null || BuildingColors.Length == 0) return "buildingColors is empty";
        foreach (var c in BuildingColors) if (!ContentColors.TryParse(c, out _)) return $"bad colour '{c}'";
        foreach (var c in new[] { Grass, Road, Sidewalk, LaneLine, Glass }) if (!ContentColors.TryParse(c, out _)) return $"bad colour '{c}'";
        return null;
    }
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

/// <summary>A parking bay: where it is, how wide the coned lane is and how far apart its two triggers stand.</summary>
public sealed class ParkingBay
{
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
    /// <summary>Width between the cone lines, metres.</summary>
    public float Width { get; set; } = 4f;
    /// <summary>Length of the marked bay, metres.</summary>
    public float Length { get; set; } = 7f;
    /// <summary>
    /// Distance between the inner edges of the front and rear triggers. A vehicle stands in both only while it
    /// spans this gap, so a larger gap asks for more precise stopping.
    /// </summary>
    public float Gap { get; set; } = 1.8f;

    public GroundSpot Spot => new() { X = X, Z = Z, Heading = Heading };
}

/// <summary>Something placed on the road of a level: "cone", "car" (a parked car) or "barrier".</summary>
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

    internal string? Problem(CityData city)
    {
        if (!(TimeSeconds >= 10 && TimeSeconds <= 3600)) return "timeSeconds must be between 10 and 3600";
        if (Start == null || Pickup == null || Dropoff == null) return "start, pickup and dropoff are required";
        foreach (var bay in new[] { Pickup, Dropoff })
        {
            if (!(bay.Width >= 2.2f && bay.Width <= 8)) return "a bay's width must be between 2.2 and 8";
            if (!(bay.Gap >= 0 && bay.Gap < 3.6f)) return "a bay's gap must be between 0 and 3.6 (the shortest car is 3.7 m)";
            if (!(bay.Length >= bay.Gap + 2)) return "a bay must be at least 2 m longer than its gap";
        }
        float edge = city.Edge - 2;
        if (!Inside(Start.X, Start.Z, edge) || !Inside(Pickup.X, Pickup.Z, edge) || !Inside(Dropoff.X, Dropoff.Z, edge))
            return "a point lies outside the city";
        if (Coins == null || Obstacles == null || ToPickup == null || ToDropoff == null) return "coins, obstacles and routes are required";
        foreach (var c in Coins) if (c == null || c.Length != 2 || !Inside(c[0], c[1], edge)) return "each coin needs [x, z] inside the city";
        foreach (var o in Obstacles) if (o == null || !Inside(o.X, o.Z, edge)) return "an obstacle lies outside the city";
        if (!RouteEndsAt(ToPickup, Pickup)) return "toPickup must end on the pick-up bay";
        if (!RouteEndsAt(ToDropoff, Dropoff)) return "toDropoff must end on the drop-off bay";
        return null;
    }

    private static bool Inside(float x, float z, float edge) =>
        float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) < edge && MathF.Abs(z) < edge;

    private static bool RouteEndsAt(float[][] route, ParkingBay bay)
    {
        if (route.Length == 0) return false;
        foreach (var p in route) if (p == null || p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) return false;
        var last = route[^1];
        return MathF.Abs(last[0] - bay.X) < 0.01f && MathF.Abs(last[1] - bay.Z) < 0.01f;
    }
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
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        foreach (char ch in s) if (!Uri.IsHexDigit(ch)) return false;
        color = Rgba.FromHex(hex);
        return true;
    }

    public static Rgba Parse(string? hex, Rgba fallback) => TryParse(hex, out var c) ? c : fallback;
}
