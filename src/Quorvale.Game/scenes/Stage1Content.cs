using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;

namespace Quorvale.Game.Scenes;

/// <summary>The day city of Stage_1, as read from content/stage1/city.json. Every value has a built-in default.</summary>
public sealed class Stage1CityData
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
        foreach (var c in BuildingColors) if (!Stage1Colors.TryParse(c, out _)) return $"bad colour '{c}'";
        foreach (var c in new[] { Grass, Road, Sidewalk, LaneLine, Glass }) if (!Stage1Colors.TryParse(c, out _)) return $"bad colour '{c}'";
        return null;
    }
}

/// <summary>A place on the ground and a heading (degrees, 0 = +Z, 90 = +X).</summary>
public sealed class Stage1Spot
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
public sealed class Stage1Bay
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

    public Stage1Spot Spot => new() { X = X, Z = Z, Heading = Heading };
}

/// <summary>Something placed on the road of a level: "cone", "car" (a parked car) or "barrier".</summary>
public sealed class Stage1Obstacle
{
    public string Kind { get; set; } = "cone";
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
}

/// <summary>One passenger run.</summary>
public sealed class Stage1Level
{
    public int Number { get; set; }
    public string Name { get; set; } = "";
    public string Hint { get; set; } = "";
    /// <summary>The countdown's allowance, seconds.</summary>
    public float TimeSeconds { get; set; } = 120f;
    public Stage1Spot Start { get; set; } = new();
    public Stage1Bay Pickup { get; set; } = new();
    public Stage1Bay Dropoff { get; set; } = new();
    /// <summary>Coins as [x, z] pairs.</summary>
    public float[][] Coins { get; set; } = Array.Empty<float[]>();
    public Stage1Obstacle[] Obstacles { get; set; } = Array.Empty<Stage1Obstacle>();
    /// <summary>Road-following points [x, z] from the start to the pick-up bay, ending on the bay's centre.</summary>
    public float[][] ToPickup { get; set; } = Array.Empty<float[]>();
    /// <summary>Road-following points [x, z] from the pick-up bay to the drop-off bay, ending on its centre.</summary>
    public float[][] ToDropoff { get; set; } = Array.Empty<float[]>();

    public static Vector3 Point(float[] xz) => new(xz[0], 0, xz[1]);

    internal string? Problem(Stage1CityData city)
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

    private static bool RouteEndsAt(float[][] route, Stage1Bay bay)
    {
        if (route.Length == 0) return false;
        foreach (var p in route) if (p == null || p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) return false;
        var last = route[^1];
        return MathF.Abs(last[0] - bay.X) < 0.01f && MathF.Abs(last[1] - bay.Z) < 0.01f;
    }
}

public sealed class Stage1LevelFile
{
    public Stage1Level[] Levels { get; set; } = Array.Empty<Stage1Level>();
}

/// <summary>The content of Stage_1: the city and its ten levels, from content/stage1/, with built-in fallbacks.</summary>
public static class Stage1Content
{
    public const int LevelCount = 10;
    public const string CityFile = "stage1/city.json";
    public const string LevelsFile = "stage1/levels.json";

    public static Stage1CityData City(DebugLog log) =>
        ContentFiles.Load(CityFile, log, static () => new Stage1CityData(), static c => c.Problem());

    /// <summary>
    /// Levels 1 … 10 in order (entry N − 1 is level N). A level the file lacks or gets wrong is logged and replaced by
    /// a built-in straight run, so the other levels stay as the file has them.
    /// </summary>
    public static Stage1Level[] Levels(DebugLog log)
    {
        var city = City(log);
        var file = ContentFiles.Load(LevelsFile, log, static () => new Stage1LevelFile(),
            static f => f.Levels == null ? "no levels list" : null);
        lock (CheckedGate)
        {
            // The checked list belongs to the parsed file it came from; a reloaded file is checked again.
            if (_checkedFrom != file || _checked == null)
            {
                _checked = Check(file, city, log);
                _checkedFrom = file;
            }
            return _checked;
        }
    }

    private static readonly object CheckedGate = new();
    private static Stage1LevelFile? _checkedFrom;
    private static Stage1Level[]? _checked;

    internal static Stage1Level[] Check(Stage1LevelFile file, Stage1CityData city, DebugLog log)
    {
        var levels = new Stage1Level[LevelCount];
        foreach (var l in file.Levels)
        {
            if (l == null) continue;
            if (l.Number < 1 || l.Number > LevelCount)
            {
                log.Write($"{LevelsFile}: level number {l.Number} is outside 1 … {LevelCount}; ignored.");
                continue;
            }
            string? problem = l.Problem(city);
            if (problem != null)
            {
                log.Write($"{LevelsFile}: level {l.Number} is not usable ({problem}); using a built-in run instead.");
                continue;
            }
            levels[l.Number - 1] = l;
        }
        for (int n = 1; n <= LevelCount; n++)
        {
            if (levels[n - 1] != null) continue;
            if (file.Levels.Length > 0) log.Write($"{LevelsFile}: level {n} missing; using a built-in run.");
            levels[n - 1] = FallbackLevel(n);
        }
        return levels;
    }

    /// <summary>
    /// A plain run north along the middle avenue: start, pick-up and drop-off in the right-hand lane, each level a
    /// little longer than the one before.
    /// </summary>
    public static Stage1Level FallbackLevel(int n)
    {
        const float lane = 2.5f;
        float pickZ = -40f + 2f * n, dropZ = 20f + 3f * n;
        return new Stage1Level
        {
            Number = n,
            Name = $"Level {n}",
            Hint = "Pick up the passenger at the green bay, then drop them at the blue one.",
            TimeSeconds = 120f,
            Start = new Stage1Spot { X = lane, Z = -100f, Heading = 0 },
            Pickup = new Stage1Bay { X = lane, Z = pickZ, Heading = 0, Width = 4.4f, Gap = 1.7f },
            Dropoff = new Stage1Bay { X = lane, Z = dropZ, Heading = 0, Width = 4.4f, Gap = 1.7f },
            ToPickup = new[] { new[] { lane, -70f }, new[] { lane, pickZ } },
            ToDropoff = new[] { new[] { lane, 0f }, new[] { lane, dropZ } },
        };
    }
}

internal static class Stage1Colors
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
