namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The bounds content is held to, set from the largest values the shipped stages use with room to grow, so that a
/// mistyped or hostile value is reported instead of making a level unwinnable or a scene take memory and time without
/// end. docs/scenes.md lists them with the shipped values.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest content file read, bytes (the largest shipped file is under 8 KB).</summary>
    public const int FileBytes = 1 << 20;
    /// <summary>Longest text: names, hints, card lines, clip names (shipped: under 100 characters).</summary>
    public const int TextLength = 1000;
    /// <summary>Most entries of a list without a bound of its own: coins, route points, colours, ice (shipped: 14).</summary>
    public const int ListEntries = 256;

    /// <summary>Half size of the walled city, metres (shipped: 80 … 140).</summary>
    public const float MinEdge = 60, MaxEdge = 500;
    /// <summary>Road lines of a city; the blocks grow with their square (shipped: 3 … 5).</summary>
    public const int RoadLines = 12;
    /// <summary>Vehicles of a fleet (shipped: 5).</summary>
    public const int FleetEntries = 32;
    /// <summary>Ambient things of a stage (shipped: 4).</summary>
    public const int AmbientEntries = 64;
    /// <summary>Entries of a levels file (shipped: 10; a stage plays at most its controller kind's levels).</summary>
    public const int LevelEntries = 100;
    /// <summary>Obstacles of one level (shipped: 5).</summary>
    public const int LevelObstacles = 64;
    /// <summary>Vehicle or obstacle pieces in pieces.json, each (shipped: 3 and 6).</summary>
    public const int Pieces = 64;
    /// <summary>Parts of one obstacle piece, nested parts included (shipped: 5).</summary>
    public const int PieceParts = 64;
    /// <summary>People on a city's sidewalks at busy streets (shipped: 60, the default, and 200 in the stress city).</summary>
    public const int Pedestrians = 256;
    /// <summary>Traffic vehicles of a stage at either setting (shipped: the city's size decides, 32 at most).</summary>
    public const int TrafficVehicles = 256;
    /// <summary>Headings and the sun's yaw lie within ± this many degrees.</summary>
    public const float Angle = 360;
}
