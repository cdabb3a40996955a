using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Scenes.Content;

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
    /// <summary>
    /// The par time, whole seconds: finishing within it earns a second star, and without a bump a third. Set from
    /// measured runs so three stars are hard but fair; 0 (absent) is refused by the check.
    /// </summary>
    public float ParSeconds { get; set; }
    public GroundSpot Start { get; set; } = new();
    public ParkingBay Pickup { get; set; } = new();
    public ParkingBay Dropoff { get; set; } = new();
    /// <summary>Coins as [x, z] pairs.</summary>
    public float[][] Coins { get; set; } = Array.Empty<float[]>();
    public LevelObstacle[] Obstacles { get; set; } = Array.Empty<LevelObstacle>();
    /// <summary>Road-following points [x, z] from the start to the pick-up bay, ending on the bay's centre; left out, found over the roads.</summary>
    public float[][] ToPickup { get; set; } = Array.Empty<float[]>();
    /// <summary>Road-following points [x, z] from the pick-up bay to the drop-off bay, ending on its centre; left out, found over the roads.</summary>
    public float[][] ToDropoff { get; set; } = Array.Empty<float[]>();
    /// <summary>
    /// The built-in run standing in for a level its file gets wrong: it plays, but its times are not the level's, so
    /// they set no records and keep no best run. Never read from a file.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool StandsIn { get; init; }

    public static Vector3 Point(float[] xz) => new(xz[0], 0, xz[1]);

    /// <summary>The same level with other routes (found ones for those the file left out).</summary>
    internal StageLevel WithRoutes(float[][] toPickup, float[][] toDropoff)
    {
        var copy = (StageLevel)MemberwiseClone();
        copy.ToPickup = toPickup;
        copy.ToDropoff = toDropoff;
        return copy;
    }

    /// <summary>Checks the level's own values and its references to obstacle pieces; <paramref name="at"/> is its JSON path.</summary>
    internal void Check(ContentReport r, string at, CityData city, StagePieces pieces)
    {
        r.Range(TimeSeconds, 10, 3600, at + ".timeSeconds");
        if (r.Require(ParSeconds != 0, at + ".parSeconds", "is required (the par time for the stars, whole seconds)")
            && r.Range(ParSeconds, 5, float.IsFinite(TimeSeconds) ? TimeSeconds : 3600, at + ".parSeconds"))
            r.Require(ParSeconds == MathF.Floor(ParSeconds), at + ".parSeconds", "must be whole seconds");
        bool placed = r.Require(Start != null, at + ".start", "is required")
                      & r.Require(Pickup != null, at + ".pickup", "is required")
                      & r.Require(Dropoff != null, at + ".dropoff", "is required");
        float edge = city.Edge - 2;
        if (placed)
        {
            r.Require(Inside(Start!.X, Start.Z, edge), at + ".start", "lies outside the city");
            Heading(r, Start.Heading, at + ".start.heading");
            Bay(r, Pickup!, at + ".pickup", edge);
            Bay(r, Dropoff!, at + ".dropoff", edge);
        }
        if (r.Require(Coins != null, at + ".coins", "is required") && r.Entries(Coins!.Length, ContentLimits.ListEntries, at + ".coins"))
            for (int i = 0; i < Coins.Length; i++)
                r.Require(Coins[i] is { Length: 2 } c && Inside(c[0], c[1], edge), $"{at}.coins[{i}]", "needs [x, z] inside the city");
        if (r.Require(Obstacles != null, at + ".obstacles", "is required") && r.Entries(Obstacles!.Length, ContentLimits.LevelObstacles, at + ".obstacles"))
            for (int i = 0; i < Obstacles.Length; i++)
            {
                var o = Obstacles[i];
                string op = $"{at}.obstacles[{i}]";
                if (!r.Require(o != null, op, "is empty")) continue;
                r.Require(pieces.Obstacle(o!.Kind) != null, op + ".kind", $"'{o.Kind}' is not an obstacle piece ({(pieces.ObstacleNames.Any() ? string.Join(", ", pieces.ObstacleNames) : "none are defined")})");
                r.Require(Inside(o.X, o.Z, edge), op, "lies outside the city");
                Heading(r, o.Heading, op + ".heading");
            }
        if (placed)
        {
            Route(r, ToPickup, Pickup!, at + ".toPickup", "the pick-up bay", edge);
            Route(r, ToDropoff, Dropoff!, at + ".toDropoff", "the drop-off bay", edge);
        }
        ContentValues.Check(this, at, r);
    }

    /// <summary>A heading in degrees, within ± <see cref="ContentLimits.Angle"/>.</summary>
    internal static void Heading(ContentReport r, float degrees, string at) => r.Range(degrees, -ContentLimits.Angle, ContentLimits.Angle, at);

    private static void Bay(ContentReport r, ParkingBay bay, string at, float edge)
    {
        r.Range(bay.Width, 2.2f, 8, at + ".width");
        // The shortest car is 3.7 m long: it must be able to span the gap into both triggers.
        r.Range(bay.Gap, 0, 3.59f, at + ".gap");
        if (r.Range(bay.Length, 0, MaxBayLength, at + ".length"))
            r.Require(bay.Length >= bay.Gap + 2, at + ".length", "must be at least 2 m longer than the gap");
        r.Require(Inside(bay.X, bay.Z, edge), at, "lies outside the city");
        Heading(r, bay.Heading, at + ".heading");
    }

    /// <summary>Longest bay length an older file may give, metres (shipped: 7).</summary>
    private const float MaxBayLength = 100;

    private static void Route(ContentReport r, float[][]? route, ParkingBay bay, string at, string what, float edge)
    {
        // A route left out (or empty) is found over the road lines when the level is built.
        if (!r.Require(route != null, at, "may not be null") || route!.Length == 0 || !r.Entries(route.Length, ContentLimits.ListEntries, at)) return;
        for (int i = 0; i < route.Length; i++)
            r.Require(route[i] is { Length: 2 } p && Inside(p[0], p[1], edge), $"{at}[{i}]", "needs [x, z] inside the city");
        var last = route[^1];
        if (last is { Length: 2 })
            r.Require(MathF.Abs(last[0] - bay.X) < 0.01f && MathF.Abs(last[1] - bay.Z) < 0.01f, $"{at}[{route.Length - 1}]", $"must end on the centre of {what}");
    }

    private static bool Inside(float x, float z, float edge) =>
        float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) < edge && MathF.Abs(z) < edge;
}

/// <summary>A stage's levels.json: its passenger runs, level 1 first.</summary>
public sealed class LevelFile
{
    public StageLevel[] Levels { get; set; } = Array.Empty<StageLevel>();

    /// <summary>The file's own rules; each level is checked on its own (<see cref="LevelRepair.Check"/>), so one broken level is replaced alone.</summary>
    internal static void Check(LevelFile file, ContentReport r)
    {
        if (r.Require(file.Levels != null, "$.levels", "is required")) r.Entries(file.Levels!.Length, ContentLimits.LevelEntries, "$.levels");
    }
}
