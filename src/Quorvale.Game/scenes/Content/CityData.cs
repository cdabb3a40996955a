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
    /// <summary>People on the sidewalks when the streets are busy (light streets have a third of them).</summary>
    public int Pedestrians { get; set; } = 60;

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
        if (!r.Require(RoadLines is { Length: >= 2 }, "$.roadLines", "needs at least two lines")
            || !r.Entries(RoadLines.Length, ContentLimits.RoadLines, "$.roadLines")) return;
        r.Range(RoadWidth, 5, 39, "$.roadWidth");
        r.Range(SidewalkWidth, 0, 9.9f, "$.sidewalkWidth");
        for (int i = 0; i < RoadLines.Length; i++)
            if (r.Range(RoadLines[i], -ContentLimits.MaxEdge, ContentLimits.MaxEdge, $"$.roadLines[{i}]") && i > 0)
                r.Require(RoadLines[i] > RoadLines[i - 1] + RoadWidth + 2 * SidewalkWidth, $"$.roadLines[{i}]", "must rise and leave room for a block");
        if (r.Range(Edge, ContentLimits.MinEdge, ContentLimits.MaxEdge, "$.edge"))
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
        r.Range(Pedestrians, 0, ContentLimits.Pedestrians, "$.pedestrians");
        if (r.Require(Ice != null, "$.ice", "is required") && r.Entries(Ice!.Length, ContentLimits.ListEntries, "$.ice"))
            for (int i = 0; i < Ice.Length; i++)
            {
                var p = Ice[i];
                string at = $"$.ice[{i}]";
                if (!r.Require(p != null, at, "is empty")) continue;
                r.Range(p!.Grip, 0.05f, 1f, at + ".grip");
                r.Range(p.Width, 0.5f, 100, at + ".width");
                r.Range(p.Length, 0.5f, 100, at + ".length");
                r.Require(MathF.Abs(p.X) < Edge && MathF.Abs(p.Z) < Edge, at, "lies outside the city");
            }
        ContentValues.Check(this, "$", r);
    }

    private static void Colours(ContentReport r, string[]? list, string path)
    {
        if (!r.Require(list is { Length: > 0 }, path, "needs at least one colour") || !r.Entries(list!.Length, ContentLimits.ListEntries, path)) return;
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
