using Quorvale.Engine.Services;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// content/pieces.json: named pieces that stages and levels refer to: vehicle presets for the fleets and obstacle
/// kinds for the levels. A piece may name another with "inherits" and then gives only what differs: a vehicle's
/// figures, an obstacle's parts or body colours. The five vehicle presets of the vehicle package are built in.
/// </summary>
public sealed class PiecesFile
{
    public Dictionary<string, VehiclePiece> Vehicles { get; set; } = new();
    public Dictionary<string, ObstaclePiece> Obstacles { get; set; } = new();
}

/// <summary>A vehicle preset: a built-in or another piece to start from, and the figures it changes.</summary>
public sealed class VehiclePiece
{
    public string? Inherits { get; set; }
    public string? Name { get; set; }
    /// <summary>"car" or "truck".</summary>
    public string? Body { get; set; }
    public float? Length { get; set; }
    public float? Width { get; set; }
    public float? Height { get; set; }
    public float? Wheelbase { get; set; }
    public float? WheelDiameter { get; set; }
    public float? Mass { get; set; }
    public float? TopSpeedKmh { get; set; }
    public float? ReverseTopSpeedKmh { get; set; }
    public float? Acceleration { get; set; }
    public float? Braking { get; set; }
    public float? SteerLock { get; set; }
    public float? SteerLockAtTopSpeed { get; set; }
}

/// <summary>An obstacle kind: the parts it is made of and, for parts coloured "body", the colours it cycles through.</summary>
public sealed class ObstaclePiece
{
    public string? Inherits { get; set; }
    public PartData[]? Parts { get; set; }
    public string[]? BodyColors { get; set; }
}

/// <summary>One shape of a piece, in the piece's space (metres, degrees); it may carry a solid collider and parts of its own.</summary>
public sealed class PartData
{
    public string Name { get; set; } = "Part";
    /// <summary>"box", "sphere", "cylinder", "cone", "plane", or "none" for an empty holder.</summary>
    public string Shape { get; set; } = "box";
    public float[] At { get; set; } = { 0, 0, 0 };
    public float[] Size { get; set; } = { 1, 1, 1 };
    public float[] Euler { get; set; } = { 0, 0, 0 };
    /// <summary>"#rrggbb", or "body" for the obstacle's body colour.</summary>
    public string Color { get; set; } = "#ffffff";
    public bool Lit { get; set; } = true;
    public bool Emissive { get; set; }
    public ColliderData? Collider { get; set; }
    public PartData[] Parts { get; set; } = Array.Empty<PartData>();
}

/// <summary>A solid box collider in the part's local space (scaled with the part).</summary>
public sealed class ColliderData
{
    public float[] Size { get; set; } = { 1, 1, 1 };
    public float[] Center { get; set; } = { 0, 0, 0 };
    /// <summary>Kilograms of a light part (a cone, a plastic barrier) that vehicles push aside or knock over; 0 is fixed.</summary>
    public float Mass { get; set; }
}

/// <summary>The resolved pieces: every preset and obstacle kind with its inheritance applied.</summary>
public sealed class StagePieces
{
    public const string File = "pieces.json";
    private static readonly string[] Shapes = { "box", "sphere", "cylinder", "cone", "plane", "none" };

    private readonly Dictionary<string, VehicleHandling> _vehicles = new(StringComparer.Ordinal)
    {
        ["CityCar"] = VehicleHandling.CityCar,
        ["SportsCar"] = VehicleHandling.SportsCar,
        ["Suv"] = VehicleHandling.Suv,
        ["SmallTruck"] = VehicleHandling.SmallTruck,
        ["BigTruck"] = VehicleHandling.BigTruck,
    };
    private readonly Dictionary<string, ObstaclePiece> _obstacles = new(StringComparer.Ordinal);

    public VehicleHandling? Vehicle(string? name) => name != null && _vehicles.TryGetValue(name, out var v) ? v : null;
    public ObstaclePiece? Obstacle(string? name) => name != null && _obstacles.TryGetValue(name, out var o) ? o : null;
    public IEnumerable<string> VehicleNames => _vehicles.Keys;
    public IEnumerable<string> ObstacleNames => _obstacles.Keys;

    /// <summary>Only the built-in vehicle presets: what stands in when pieces.json is missing or broken.</summary>
    public static StagePieces BuiltIn() => new();

    /// <summary>The shared pieces of content/, read once per run.</summary>
    public static StagePieces Load(DebugLog log) =>
        Resolved(ContentFiles.Load(File, log, static () => new PiecesFile(), static (f, r) => Resolve(f, r)));

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PiecesFile, StagePieces> ResolvedFiles = new();

    private static StagePieces Resolved(PiecesFile file) =>
        ResolvedFiles.GetValue(file, static f => Resolve(f, new ContentReport(File)));

    /// <summary>Applies inheritance and checks every piece; errors go to <paramref name="r"/>.</summary>
    public static StagePieces Resolve(PiecesFile file, ContentReport r)
    {
        var pieces = new StagePieces();
        if (!r.Require(file.Vehicles != null && file.Obstacles != null, "$", "vehicles and obstacles are required")
            | !r.Entries(file.Vehicles?.Count ?? 0, ContentLimits.Pieces, "$.vehicles")
            | !r.Entries(file.Obstacles?.Count ?? 0, ContentLimits.Pieces, "$.obstacles")) return pieces;
        foreach (var name in file.Vehicles!.Keys) pieces.ResolveVehicle(file, name, r, new HashSet<string>());
        foreach (var name in file.Obstacles!.Keys) pieces.ResolveObstacle(file, name, r, new HashSet<string>());
        ContentValues.Check(file, "$", r);
        return pieces;
    }

    private VehicleHandling? ResolveVehicle(PiecesFile file, string name, ContentReport r, HashSet<string> seen)
    {
        if (_vehicles.TryGetValue(name, out var done)) return done;
        string at = $"$.vehicles.{name}";
        if (!file.Vehicles.TryGetValue(name, out var p) || p == null) return null;
        if (!seen.Add(name)) { r.Error(at + ".inherits", "inherits from itself"); return null; }
        if (!r.Require(p.Inherits != null, at + ".inherits", "is required (a built-in preset or another vehicle piece)")) return null;
        var parent = ResolveVehicle(file, p.Inherits!, r, seen);
        if (!r.Require(parent != null, at + ".inherits", $"'{p.Inherits}' is not a vehicle piece")) return null;
        if (p.Body != null) r.Require(p.Body is "car" or "truck", at + ".body", $"'{p.Body}' is not car or truck");
        var h = parent! with
        {
            Name = p.Name ?? parent!.Name,
            Body = p.Body == "truck" ? VehicleBody.Truck : p.Body == "car" ? VehicleBody.Car : parent!.Body,
            Length = Fig(r, p.Length, parent!.Length, 2, 20, at + ".length"),
            Width = Fig(r, p.Width, parent.Width, 1, 4, at + ".width"),
            Height = Fig(r, p.Height, parent.Height, 0.8f, 5, at + ".height"),
            Wheelbase = Fig(r, p.Wheelbase, parent.Wheelbase, 1.5f, 15, at + ".wheelbase"),
            WheelDiameter = Fig(r, p.WheelDiameter, parent.WheelDiameter, 0.3f, 2, at + ".wheelDiameter"),
            Mass = Fig(r, p.Mass, parent.Mass, 300, 40000, at + ".mass"),
            TopSpeedKmh = Fig(r, p.TopSpeedKmh, parent.TopSpeedKmh, 20, 400, at + ".topSpeedKmh"),
            ReverseTopSpeedKmh = Fig(r, p.ReverseTopSpeedKmh, parent.ReverseTopSpeedKmh, 5, 60, at + ".reverseTopSpeedKmh"),
            Acceleration = Fig(r, p.Acceleration, parent.Acceleration, 0.5f, 20, at + ".acceleration"),
            Braking = Fig(r, p.Braking, parent.Braking, 1, 30, at + ".braking"),
            SteerLock = Fig(r, p.SteerLock, parent.SteerLock, 5, 60, at + ".steerLock"),
            SteerLockAtTopSpeed = Fig(r, p.SteerLockAtTopSpeed, parent.SteerLockAtTopSpeed, 1, 60, at + ".steerLockAtTopSpeed"),
        };
        r.Require(h.Wheelbase < h.Length, at + ".wheelbase", "must be shorter than the vehicle");
        _vehicles[name] = h;
        return h;
    }

    private static float Fig(ContentReport r, float? value, float inherited, float min, float max, string at)
    {
        if (value is not { } v) return inherited;
        r.Range(v, min, max, at);
        return v;
    }

    private ObstaclePiece? ResolveObstacle(PiecesFile file, string name, ContentReport r, HashSet<string> seen)
    {
        if (_obstacles.TryGetValue(name, out var done)) return done;
        string at = $"$.obstacles.{name}";
        if (!file.Obstacles.TryGetValue(name, out var p) || p == null) return null;
        if (!seen.Add(name)) { r.Error(at + ".inherits", "inherits from itself"); return null; }
        var resolved = new ObstaclePiece { Parts = p.Parts, BodyColors = p.BodyColors };
        if (p.Inherits != null)
        {
            var parent = ResolveObstacle(file, p.Inherits, r, seen);
            if (!r.Require(parent != null, at + ".inherits", $"'{p.Inherits}' is not an obstacle piece")) return null;
            resolved.Parts ??= parent!.Parts;
            resolved.BodyColors ??= parent!.BodyColors;
        }
        if (!r.Require(resolved.Parts is { Length: > 0 }, at + ".parts", "needs at least one part")) return null;
        bool usesBody = false;
        int parts = 0;
        for (int i = 0; i < resolved.Parts!.Length; i++) CheckPart(r, resolved.Parts[i], $"{at}.parts[{i}]", ref usesBody, ref parts);
        if (!r.Require(parts <= ContentLimits.PieceParts, at + ".parts", $"has more than {ContentLimits.PieceParts} parts, nested ones included")) return null;
        if (usesBody)
        {
            if (r.Require(resolved.BodyColors is { Length: > 0 }, at + ".bodyColors", "is required by a part coloured \"body\"")
                && r.Entries(resolved.BodyColors!.Length, ContentLimits.ListEntries, at + ".bodyColors"))
                for (int i = 0; i < resolved.BodyColors!.Length; i++) r.Colour(resolved.BodyColors[i], $"{at}.bodyColors[{i}]");
        }
        _obstacles[name] = resolved;
        return resolved;
    }

    private static void CheckPart(ContentReport r, PartData? part, string at, ref bool usesBody, ref int parts)
    {
        if (++parts > ContentLimits.PieceParts || !r.Require(part != null, at, "is empty")) return;
        r.Require(Array.IndexOf(Shapes, part!.Shape) >= 0, at + ".shape", $"'{part.Shape}' is not a shape ({string.Join(", ", Shapes)})");
        Vec(r, part.At, at + ".at", -50, 50);
        Vec(r, part.Size, at + ".size", 0, 100);
        Vec(r, part.Euler, at + ".euler", -360, 360);
        if (part.Color == "body") usesBody = true;
        else r.Colour(part.Color, at + ".color");
        if (part.Collider != null)
        {
            Vec(r, part.Collider.Size, at + ".collider.size", 0.01f, 100);
            Vec(r, part.Collider.Center, at + ".collider.center", -50, 50);
            r.Range(part.Collider.Mass, 0, 500, at + ".collider.mass"); // kg of a light part; 0 is fixed
        }
        if (!r.Require(part.Parts != null, at + ".parts", "may not be null")) return;
        for (int i = 0; i < part.Parts!.Length; i++) CheckPart(r, part.Parts[i], $"{at}.parts[{i}]", ref usesBody, ref parts);
    }

    private static void Vec(ContentReport r, float[]? v, string at, float min, float max)
    {
        if (!r.Require(v is { Length: 3 }, at, "needs [x, y, z]")) return;
        for (int i = 0; i < 3; i++) r.Range(v![i], min, max, $"{at}[{i}]");
    }
}
