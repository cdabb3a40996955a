using Quorvale.Engine.Core;
using Quorvale.Engine.Services;

namespace Quorvale.Game.Scenes.Content;

/// <summary>content/fleet.json: every vehicle of the game, in vehicle-number order.</summary>
public sealed class FleetFile
{
    public FleetVehicle[] Vehicles { get; set; } = Array.Empty<FleetVehicle>();
}

/// <summary>One vehicle: its number (the stored "truckSelected"), preset piece, name, colour, garage line and menu art.</summary>
public sealed class FleetVehicle
{
    public int Number { get; set; }
    /// <summary>A vehicle piece of pieces.json by name.</summary>
    public string Preset { get; set; } = "CityCar";
    public string Name { get; set; } = "Car";
    public string Color { get; set; } = "#d92e29";
    /// <summary>The garages' line about it.</summary>
    public string Description { get; set; } = "";
    /// <summary>How the plain menu draws it: "car", "suv" or "truck".</summary>
    public string Art { get; set; } = "car";

    public Rgba Shade => ContentColors.Parse(Color, new Rgba(0.85f, 0.18f, 0.16f));

    public VehicleArt.Kind ArtKind => Art switch { "suv" => VehicleArt.Kind.Suv, "truck" => VehicleArt.Kind.Truck, _ => VehicleArt.Kind.Car };

    /// <summary>The same vehicle in another colour (a stage's own paint).</summary>
    internal FleetVehicle Painted(string color) =>
        new() { Number = Number, Preset = Preset, Name = Name, Color = color, Description = Description, Art = Art };
}

/// <summary>A stage's own paint for one vehicle of the catalogue (stage.json's optional "fleet").</summary>
public sealed class FleetColour
{
    public int Number { get; set; }
    public string Color { get; set; } = "";
}

/// <summary>
/// The one fleet of the game: both menus' garages, every stage's vehicles and the minimap's vehicle blip read it. A
/// missing or broken file is logged and the built-in five stand in.
/// </summary>
public static class FleetCatalogue
{
    public const string File = "fleet.json";
    /// <summary>The garages sell vehicles 1 … 5 (their buttons and keys are five); a fleet has at least these.</summary>
    public const int GarageSlots = 5;
    private static readonly string[] ArtKinds = { "car", "suv", "truck" };

    /// <summary>The shared fleet of content/, read and checked against the shared pieces once per run.</summary>
    public static FleetVehicle[] Load(DebugLog log)
    {
        var pieces = StagePieces.Load(log);
        return ContentFiles.Load(File, log, static () => new FleetFile { Vehicles = BuiltIn() }, (f, r) => Check(f, r, pieces)).Vehicles;
    }

    /// <summary>The vehicles the garages show: the fleet's first <see cref="GarageSlots"/>.</summary>
    public static FleetVehicle[] Garage(DebugLog log) => Load(log)[..GarageSlots];

    /// <summary>The built-in fleet, what stands in for a missing or broken fleet.json.</summary>
    public static FleetVehicle[] BuiltIn() => new FleetVehicle[]
    {
        new() { Number = 1, Preset = "CityCar", Name = "City Car", Color = "#d92e29", Description = "Nimble and easy to park.", Art = "car" },
        new() { Number = 2, Preset = "SportsCar", Name = "Sports Car", Color = "#fac71a", Description = "Quick off the line, light to steer.", Art = "car" },
        new() { Number = 3, Preset = "Suv", Name = "SUV", Color = "#2e61cc", Description = "High seat, big and sure-footed.", Art = "suv" },
        new() { Number = 4, Preset = "SmallTruck", Name = "Small Truck", Color = "#339959", Description = "Long wheelbase: take the corners wide.", Art = "truck" },
        new() { Number = 5, Preset = "BigTruck", Name = "Big Truck", Color = "#f2801f", Description = "The biggest cab in town. Heavy to stop.", Art = "truck" },
    };

    /// <summary>Vehicle numbers 1 … N in order, each a known preset with a name, a colour and an art kind.</summary>
    public static void Check(FleetFile file, ContentReport r, StagePieces pieces)
    {
        var list = file.Vehicles;
        if (!r.Require(list is { Length: >= GarageSlots }, "$.vehicles", $"needs at least {GarageSlots} vehicles (the garages sell vehicles 1 … {GarageSlots})") || !r.Entries(list.Length, ContentLimits.FleetEntries, "$.vehicles")) return;
        for (int i = 0; i < list.Length; i++)
        {
            var v = list[i];
            string at = $"$.vehicles[{i}]";
            if (!r.Require(v != null, at, "is empty")) continue;
            r.Require(v!.Number == i + 1, at + ".number", $"{v.Number} should be {i + 1}: vehicle numbers count 1, 2, 3 … in order");
            r.Require(pieces.Vehicle(v.Preset) != null, at + ".preset", $"'{v.Preset}' is not a vehicle piece ({string.Join(", ", pieces.VehicleNames)})");
            r.Require(!string.IsNullOrWhiteSpace(v.Name), at + ".name", "is required");
            r.Colour(v.Color, at + ".color");
            r.Require(Array.IndexOf(ArtKinds, v.Art) >= 0, at + ".art", $"'{v.Art}' is not {string.Join(", ", ArtKinds)}");
        }
        ContentValues.Check(file, "$", r);
    }

    /// <summary>A stage's paint: each entry names a vehicle of the fleet once and gives a colour.</summary>
    internal static void CheckColours(FleetColour[]? colours, ContentReport r)
    {
        if (!r.Require(colours != null, "$.fleet", "may not be null") || !r.Entries(colours!.Length, ContentLimits.FleetEntries, "$.fleet")) return;
        var seen = new HashSet<int>();
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            string at = $"$.fleet[{i}]";
            if (!r.Require(c != null, at, "is empty")) continue;
            if (r.Range(c!.Number, 1, ContentLimits.FleetEntries, at + ".number"))
                r.Require(seen.Add(c.Number), at + ".number", $"vehicle {c.Number} is painted twice");
            r.Colour(c.Color, at + ".color");
        }
    }

    /// <summary>
    /// The stage's vehicles: the fleet with the stage's paint applied. Paint for a number the fleet lacks is logged and
    /// left out (the fleet is the game's, the stage cannot add a vehicle).
    /// </summary>
    public static FleetVehicle[] Painted(FleetVehicle[] fleet, FleetColour[] colours, string stage, DebugLog? log)
    {
        if (colours.Length == 0) return fleet;
        var result = (FleetVehicle[])fleet.Clone();
        foreach (var c in colours)
        {
            if (c.Number >= 1 && c.Number <= result.Length) result[c.Number - 1] = result[c.Number - 1].Painted(c.Color);
            else log?.Write($"Stage '{stage}' paints vehicle {c.Number}, which the fleet does not have ({result.Length} vehicles); left out.");
        }
        return result;
    }
}
