using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

public enum GraphicsPreset { Low, Medium, High, Custom }

/// <summary>What the 3D view draws and how often: the values a preset stands for, or the player's own (Custom).</summary>
/// <param name="Shadows">0 none, 1 soft shadows of what moves (vehicles, passengers, walkers), 2 those and the scenery's sun shadows.</param>
/// <param name="DrawDistance">Metres the main view reaches at most.</param>
/// <param name="Detail">Level of detail of round shapes: 0 low, 1 medium, 2 high.</param>
/// <param name="RenderScale">The 3D view's resolution, percent of the window's.</param>
/// <param name="FrameCap">Frames a second at most; 0 for none.</param>
public readonly record struct GraphicsOptions(bool Multisampling, int Shadows, int DrawDistance, bool Fog, int Detail, int RenderScale,
    int FrameCap, bool Vsync);

/// <summary>The preset in force and the options it gives.</summary>
public readonly record struct GraphicsChoice(GraphicsPreset Preset, GraphicsOptions Options);

/// <summary>
/// Reads and writes the graphics settings (<see cref="Keys.GraphicsPreset"/> and the Custom preset's keys). A stored
/// value that is not one of a setting's values reads as its default, and the log says so when asked to; the stored
/// value stays as it was. Anti-aliasing takes effect at the next start, everything else at once.
/// </summary>
public static class GraphicsSettings
{
    public static readonly int[] DrawDistances = { 150, 250, 400, 700 };
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const int MinRenderScale = 50, MaxRenderScale = 100, RenderScaleStep = 5;
    public const int MaxShadows = 2, MaxDetail = 2;

    /// <summary>The values of a fixed preset (Custom: the Custom keys' defaults).</summary>
    public static GraphicsOptions Of(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => new(Multisampling: false, Shadows: 1, DrawDistance: 150, Fog: false, Detail: 0, RenderScale: 50, FrameCap: 60, Vsync: false),
        GraphicsPreset.High => new(Multisampling: true, Shadows: 2, DrawDistance: 700, Fog: true, Detail: 2, RenderScale: 100, FrameCap: 60, Vsync: false),
        GraphicsPreset.Medium => new(Multisampling: false, Shadows: 1, DrawDistance: 400, Fog: true, Detail: 1, RenderScale: 100, FrameCap: 60, Vsync: false),
        _ => new(Keys.Multisampling.Default == 1, Keys.GraphicsShadows.Default, Keys.GraphicsDrawDistance.Default, Keys.GraphicsFog.Default == 1,
            Keys.GraphicsDetail.Default, Keys.GraphicsRenderScale.Default, Keys.GraphicsFrameCap.Default, Keys.Vsync.Default == 1),
    };

    /// <summary>Whether the first start's choice has been made (<see cref="Detected"/>).</summary>
    public static bool Chosen(PreferencesStore prefs) => prefs.HasKey(Keys.GraphicsPreset.Name);

    /// <summary>The preset in force and its options. <paramref name="log"/> (null: quiet) hears of every value that falls back.</summary>
    public static GraphicsChoice Read(PreferencesStore prefs, Action<string>? log)
    {
        var preset = (GraphicsPreset)Int(prefs, Keys.GraphicsPreset, static v => v is >= 0 and <= (int)GraphicsPreset.Custom, log);
        var custom = ReadCustom(prefs, preset == GraphicsPreset.Custom ? log : null);
        return new GraphicsChoice(preset, preset == GraphicsPreset.Custom ? custom : Of(preset));
    }

    private static GraphicsOptions ReadCustom(PreferencesStore prefs, Action<string>? log) => new(
        Multisampling: Int(prefs, Keys.Multisampling, IsSwitch, log) == 1,
        Shadows: Int(prefs, Keys.GraphicsShadows, static v => v is >= 0 and <= MaxShadows, log),
        DrawDistance: Int(prefs, Keys.GraphicsDrawDistance, static v => Array.IndexOf(DrawDistances, v) >= 0, log),
        Fog: Int(prefs, Keys.GraphicsFog, IsSwitch, log) == 1,
        Detail: Int(prefs, Keys.GraphicsDetail, static v => v is >= 0 and <= MaxDetail, log),
        RenderScale: Int(prefs, Keys.GraphicsRenderScale, static v => v is >= MinRenderScale and <= MaxRenderScale && v % RenderScaleStep == 0, log),
        FrameCap: Int(prefs, Keys.GraphicsFrameCap, static v => Array.IndexOf(FrameCaps, v) >= 0, log),
        Vsync: Int(prefs, Keys.Vsync, IsSwitch, log) == 1);

    /// <summary>
    /// Whether the window asks for anti-aliasing, from the two stored ints as they stand (the window opens on a quick
    /// read of the saved file, before the store has loaded): a fixed preset's own choice, else the Custom switch.
    /// </summary>
    public static bool MultisamplingFor(int storedPreset, int storedMultisampling)
    {
        var preset = (GraphicsPreset)(storedPreset is >= 0 and <= (int)GraphicsPreset.Custom ? storedPreset : Keys.GraphicsPreset.Default);
        if (preset != GraphicsPreset.Custom) return Of(preset).Multisampling;
        return (IsSwitch(storedMultisampling) ? storedMultisampling : Keys.Multisampling.Default) == 1;
    }

    /// <summary>The window sizes the Graphics page steps through (a window larger than the monitor is made to fit it).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The listed size after <paramref name="width"/>×<paramref name="height"/>: the first larger one, else the smallest.</summary>
    public static (int Width, int Height) NextWindowSize(int width, int height)
    {
        foreach (var size in WindowSizes)
            if ((long)size.Width * size.Height > (long)width * height) return size;
        return WindowSizes[0];
    }

    public static string SizeText((int Width, int Height) size) => size.Width + "x" + size.Height;

    /// <summary>A requested window size, or null when <paramref name="text"/> is not one of <see cref="WindowSizes"/>.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        foreach (var size in WindowSizes)
            if (text == SizeText(size)) return size;
        return null;
    }

    // ---- writing ----

    /// <summary>Puts a fixed preset in force (the Custom keys keep the player's own choices for later).</summary>
    public static void Choose(PreferencesStore prefs, GraphicsPreset preset)
    {
        if (preset == GraphicsPreset.Custom) SaveCustom(prefs, Read(prefs, null).Options);
        else Keys.GraphicsPreset.Write(prefs, (int)preset, flush: true);
    }

    /// <summary>Changes one or more options from what is in force now; the preset becomes Custom.</summary>
    public static void Change(PreferencesStore prefs, Func<GraphicsOptions, GraphicsOptions> change) =>
        SaveCustom(prefs, change(Read(prefs, null).Options));

    /// <summary>Stores <paramref name="o"/> as the Custom preset and puts it in force.</summary>
    public static void SaveCustom(PreferencesStore prefs, GraphicsOptions o)
    {
        Keys.Multisampling.Write(prefs, o.Multisampling ? 1 : 0);
        Keys.GraphicsShadows.Write(prefs, o.Shadows);
        Keys.GraphicsDrawDistance.Write(prefs, o.DrawDistance);
        Keys.GraphicsFog.Write(prefs, o.Fog ? 1 : 0);
        Keys.GraphicsDetail.Write(prefs, o.Detail);
        Keys.GraphicsRenderScale.Write(prefs, o.RenderScale);
        Keys.GraphicsFrameCap.Write(prefs, o.FrameCap);
        Keys.Vsync.Write(prefs, o.Vsync ? 1 : 0);
        Keys.GraphicsPreset.Write(prefs, (int)GraphicsPreset.Custom, flush: true);
    }

    /// <summary>The first start's choice, from the renderer's measurement: kept as the preset and as the default to reset to.</summary>
    public static void Detected(PreferencesStore prefs, GraphicsPreset preset)
    {
        Keys.GraphicsDetectedPreset.Write(prefs, (int)preset);
        Keys.GraphicsPreset.Write(prefs, (int)preset, flush: true);
    }

    /// <summary>The preset the first start chose (none yet: Custom), and the Custom keys at their defaults.</summary>
    public static void ResetToDefaults(PreferencesStore prefs, Action<string>? log)
    {
        int detected = Int(prefs, Keys.GraphicsDetectedPreset, static v => v is >= 0 and <= (int)GraphicsPreset.Custom, log);
        SaveCustom(prefs, Of(GraphicsPreset.Custom));
        Keys.GraphicsPreset.Write(prefs, detected, flush: true);
    }

    // ---- reading ----

    private static bool IsSwitch(int v) => v is 0 or 1;

    private static int Int(PreferencesStore prefs, IntKey key, Func<int, bool> valid, Action<string>? log)
    {
        // Read as an int first: the window reads these every frame, and the stored value's box would be garbage.
        int v = prefs.GetInt(key.Name, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        if (log != null && prefs.GetStored(key.Name) is { } stored)
            log($"Graphics setting \"{key.Name}\" holds {Shown(stored)}, not one of its values: {key.Default} is used.");
        return key.Default;
    }

    private static string Shown(object stored) => stored is string s ? "\"" + s + "\"" : Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture) ?? "?";
}
