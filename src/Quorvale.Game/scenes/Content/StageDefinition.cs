using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.Hud;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// A stage's stage.json: which scene it is, which controller kind wires it, its fleet, its looks, how many levels it
/// has and the texts its HUD shows. The city and the levels are files of the same folder.
/// </summary>
public sealed class StageDefinition
{
    /// <summary>The scene name the build list knows the stage by, e.g. "Stage_1".</summary>
    public string Scene { get; set; } = "";
    /// <summary>The controller kind that wires the stage (see <see cref="StageControllers"/>).</summary>
    public string Controller { get; set; } = StageControllers.PanalManagerKind;
    /// <summary>The controller's stage number (PanalManager processes completion only for 1).</summary>
    public int StageNumber { get; set; } = 1;
    public int LevelCount { get; set; } = 10;
    public string City { get; set; } = "city.json";
    public string Levels { get; set; } = "levels.json";
    /// <summary>Where the fleet waits when no level places it, and the countdown of a free drive.</summary>
    public FreeDriveData FreeDrive { get; set; } = new();
    /// <summary>The look the scene loads with.</summary>
    public LookData Look { get; set; } = new();
    /// <summary>The skies of "option" 1, 2 and 3, in that order.</summary>
    public SkyData[] OptionSkies { get; set; } = { SkyData.Night, SkyData.Sunset, SkyData.Overcast };
    /// <summary>What falls from the sky: rain by default, shown only for "option" 3 unless it falls from the start.</summary>
    public WeatherData Weather { get; set; } = new();
    /// <summary>The stage's own paint for vehicles of the game's fleet (fleet.json); none keeps the fleet's colours.</summary>
    public FleetColour[] Fleet { get; set; } = Array.Empty<FleetColour>();
    public StageTexts Texts { get; set; } = new();
    /// <summary>The loader on the next-level screen and on the restart screen, by class name.</summary>
    public LoaderChoice Loaders { get; set; } = new();
    /// <summary>Small things that bring the stage to life: searchlights, sound zones, spinning wheels.</summary>
    public AmbientData[] Ambient { get; set; } = Array.Empty<AmbientData>();
    /// <summary>How many traffic vehicles drive at each setting; left out, the city's size decides (<see cref="TrafficData.For"/>).</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public TrafficData? Traffic { get; set; }

    public override string ToString() => Scene;

    internal void Check(ContentReport r)
    {
        r.Require(!string.IsNullOrWhiteSpace(Scene), "$.scene", "is required");
        if (!r.Require(StageControllers.Has(Controller), "$.controller", $"'{Controller}' is not a controller kind")) return;
        r.Range(LevelCount, 1, StageControllers.MaxLevels(Controller), "$.levelCount");
        r.Require(!string.IsNullOrWhiteSpace(City) && SafeName(City), "$.city", "must name a file in the stage folder");
        r.Require(!string.IsNullOrWhiteSpace(Levels) && SafeName(Levels), "$.levels", "must name a file in the stage folder");
        if (r.Require(FreeDrive != null, "$.freeDrive", "is required"))
        {
            r.Range(FreeDrive!.Seconds, 10, 36000, "$.freeDrive.seconds");
            Place(r, FreeDrive.X, FreeDrive.Z, FreeDrive.Heading, "$.freeDrive");
        }
        if (r.Require(Look != null, "$.look", "is required"))
        {
            Sky(r, Look!.Sky, "$.look.sky");
            r.Colour(Look.Ambient, "$.look.ambient");
            r.Colour(Look.FogColor, "$.look.fogColor");
            r.Range(Look.FogDensity, 0, 0.5f, "$.look.fogDensity");
            if (r.Require(Look.Sun != null, "$.look.sun", "is required"))
            {
                r.Colour(Look.Sun!.Color, "$.look.sun.color");
                r.Range(Look.Sun.Intensity, 0, 5, "$.look.sun.intensity");
                r.Range(Look.Sun.Pitch, 0, 90, "$.look.sun.pitch");
                StageLevel.Heading(r, Look.Sun.Yaw, "$.look.sun.yaw");
            }
        }
        if (r.Require(OptionSkies is { Length: 3 }, "$.optionSkies", "needs three skies (options 1, 2 and 3)"))
            for (int i = 0; i < 3; i++) Sky(r, OptionSkies[i], $"$.optionSkies[{i}]");
        if (r.Require(Weather != null, "$.weather", "is required"))
        {
            r.Require(Weather!.Kind is "rain" or "snow", "$.weather.kind", $"'{Weather.Kind}' is not rain or snow");
            r.Range(Weather.Amount, 0, 5000, "$.weather.amount");
            r.Range(Weather.Radius, 5, 100, "$.weather.radius");
        }
        FleetCatalogue.CheckColours(Fleet, r);
        r.Require(Texts != null, "$.texts", "is required");
        CheckAmbient(r);
        if (Traffic != null)
        {
            r.Range(Traffic.Light, 0, ContentLimits.TrafficVehicles, "$.traffic.light");
            r.Range(Traffic.Busy, 0, ContentLimits.TrafficVehicles, "$.traffic.busy");
        }
        if (r.Require(Loaders != null, "$.loaders", "is required"))
        {
            r.Require(StageHud.KnownLoader(Loaders!.Next), "$.loaders.next", $"'{Loaders.Next}' is not a loader");
            r.Require(StageHud.KnownLoader(Loaders.Restart), "$.loaders.restart", $"'{Loaders.Restart}' is not a loader");
        }
        ContentValues.Check(this, "$", r);
    }

    /// <summary>Whether the free drive starts inside <paramref name="city"/>, clear of its wall as level starts must be.</summary>
    internal bool FreeDriveInside(CityData city) =>
        MathF.Abs(FreeDrive.X) < city.Edge - 2 && MathF.Abs(FreeDrive.Z) < city.Edge - 2;

    /// <summary>A place and heading given before the city is known: within the largest city a stage may have.</summary>
    private static void Place(ContentReport r, float x, float z, float heading, string at)
    {
        r.Range(x, -ContentLimits.MaxEdge, ContentLimits.MaxEdge, at + ".x");
        r.Range(z, -ContentLimits.MaxEdge, ContentLimits.MaxEdge, at + ".z");
        StageLevel.Heading(r, heading, at + ".heading");
    }

    private void CheckAmbient(ContentReport r)
    {
        if (!r.Require(Ambient != null, "$.ambient", "may not be null") || !r.Entries(Ambient!.Length, ContentLimits.AmbientEntries, "$.ambient")) return;
        for (int i = 0; i < Ambient!.Length; i++)
        {
            var a = Ambient[i];
            string at = $"$.ambient[{i}]";
            if (!r.Require(a != null, at, "is empty")) continue;
            r.Require(a!.Kind is AmbientData.Searchlight or AmbientData.SoundZone or AmbientData.Spinner, at + ".kind",
                $"'{a.Kind}' is not {AmbientData.Searchlight}, {AmbientData.SoundZone} or {AmbientData.Spinner}");
            r.Range(a.Height, 0, 60, at + ".height");
            r.Range(a.Width, 1, 60, at + ".width");
            r.Range(a.Length, 1, 60, at + ".length");
            r.Range(a.Volume, 0, 1, at + ".volume");
            Place(r, a.X, a.Z, a.Heading, at);
            if (a.Kind == AmbientData.SoundZone) r.Require(!string.IsNullOrWhiteSpace(a.Clip), at + ".clip", "a sound zone needs a clip");
        }
    }

    /// <summary>A plain file name: no folder part, so a definition cannot reach outside its stage folder.</summary>
    private static bool SafeName(string name) =>
        name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && name != "." && name != ".." && name.EndsWith(".json", StringComparison.Ordinal);

    private static void Sky(ContentReport r, SkyData? sky, string at)
    {
        if (!r.Require(sky != null, at, "is required")) return;
        r.Colour(sky!.Horizon, at + ".horizon");
        r.Colour(sky.Zenith, at + ".zenith");
    }
}

public sealed class FreeDriveData
{
    public float X { get; set; } = 2.5f;
    public float Z { get; set; } = -108f;
    public float Heading { get; set; }
    /// <summary>The countdown of a free drive, seconds.</summary>
    public float Seconds { get; set; } = 600f;
}

public sealed class SkyData
{
    public string Name { get; set; } = "Sky";
    public string Horizon { get; set; } = "#bfd9f2";
    public string Zenith { get; set; } = "#5999e6";
    public bool Stars { get; set; }

    public SkyMaterial ToMaterial() =>
        new(Name, ContentColors.Parse(Horizon, new Rgba(0.75f, 0.85f, 0.95f)), ContentColors.Parse(Zenith, new Rgba(0.35f, 0.6f, 0.9f)), Stars);

    internal static SkyData Day => new() { Name = "Day", Horizon = "#cce0f5", Zenith = "#5291eb" };
    internal static SkyData Night => new() { Name = "Night", Horizon = "#141a33", Zenith = "#030512", Stars = true };
    internal static SkyData Sunset => new() { Name = "Sunset", Horizon = "#fa9e5c", Zenith = "#544d8c" };
    internal static SkyData Overcast => new() { Name = "Overcast", Horizon = "#99a1a8", Zenith = "#666e7a" };
}

public sealed class SunData
{
    public string Color { get; set; } = "#fff5e0";
    public float Intensity { get; set; } = 1.1f;
    /// <summary>Degrees below the horizon the light points, and its compass heading.</summary>
    public float Pitch { get; set; } = 52f;
    public float Yaw { get; set; } = -35f;
}

/// <summary>Sky, ambient light, fog and sun as the scene loads.</summary>
public sealed class LookData
{
    public SkyData Sky { get; set; } = SkyData.Day;
    public string Ambient { get; set; } = "#7a808c";
    public bool Fog { get; set; }
    public string FogColor { get; set; } = "#949ca6";
    public float FogDensity { get; set; } = 0.02f;
    public SunData Sun { get; set; } = new();
    /// <summary>Whether the street lamps shine from the start (a night stage); "option" 1 switches them on anyway.</summary>
    public bool StreetLights { get; set; }
}

public sealed class WeatherData
{
    /// <summary>"rain" or "snow".</summary>
    public string Kind { get; set; } = "rain";
    public int Amount { get; set; } = 900;
    public float Radius { get; set; } = 30f;
    /// <summary>Falling from the start; otherwise only "option" 3 starts it.</summary>
    public bool FromStart { get; set; }
}

/// <summary>The HUD's words that belong to the stage rather than to a level.</summary>
public sealed class StageTexts
{
    public string RunHint { get; set; } = "Follow the arrow to the green bay and stop inside it.";
    public string AfterPickupHint { get; set; } = "Passenger aboard! Follow the arrow to the blue bay and stop inside it.";
    /// <summary>With the vehicle in one bay of the pair: which way to move, and with it in both, to hold still.</summary>
    public string ForwardHint { get; set; } = "A little further forward";
    public string BackHint { get; set; } = "Back up a little";
    public string HoldHint { get; set; } = "Hold still while the bar fills";
    public string FreeDriveHint { get; set; } = "Free drive: no passenger on this visit. Press Play level 1, or Menu to choose a level.";
    public string AllDoneHint { get; set; } = "All ten levels done! Free drive round the city, or go back to the Menu.";
    public string CompleteLine { get; set; } = "Passenger delivered. Every coin counts.";
    public string LastLevelLine { get; set; } = "You have finished all ten levels!";
    public string TimeUpLine { get; set; } = "The passenger could not wait any longer.";
}

public sealed class LoaderChoice
{
    public string Next { get; set; } = "levelcompleteloading";
    public string Restart { get; set; } = "loadingimagerestart";
}

/// <summary>
/// One ambient thing of a stage: a "searchlight" on a mast that keeps turning to the player's vehicle, a "soundZone"
/// that plays its clip once each time a vehicle drives in, or a "spinner", a wheel on a post that turns on its own.
/// </summary>
public sealed class AmbientData
{
    public const string Searchlight = "searchlight", SoundZone = "soundZone", Spinner = "spinner";

    public string Kind { get; set; } = Searchlight;
    public float X { get; set; }
    public float Z { get; set; }
    public float Heading { get; set; }
    /// <summary>Height of the mast or post, metres.</summary>
    public float Height { get; set; } = 8f;
    /// <summary>Size of a sound zone on the ground, metres.</summary>
    public float Width { get; set; } = 10f;
    public float Length { get; set; } = 10f;
    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 0.8f;
}

/// <summary>
/// The traffic of a stage: how many vehicles drive with the setting at Light and at Busy (the pool is as large as the
/// setting in force asks). Vehicles that find no room on the open lanes stay out.
/// </summary>
public sealed class TrafficData
{
    public int Light { get; set; } = 10;
    public int Busy { get; set; } = 32;

    /// <summary>The counts a city gets when its stage names none: one vehicle to eight lanes at Light, two to five at Busy.</summary>
    public static TrafficData For(CityData city)
    {
        int n = city.RoadLines.Length, lanes = 4 * n * (n - 1);
        return new TrafficData { Light = Math.Max(1, lanes / 8), Busy = Math.Max(2, lanes * 2 / 5) };
    }
}
