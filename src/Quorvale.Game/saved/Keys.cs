using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

/// <summary>An int preference: its name, what an absent key reads as, and the value written when it is seeded.</summary>
public sealed class IntKey
{
    private readonly int? _seed;

    public IntKey(string name, int defaultValue = 0, int? seeded = null)
    {
        Name = name;
        Default = defaultValue;
        _seed = seeded;
    }

    public string Name { get; }
    /// <summary>What a read of the absent key returns.</summary>
    public int Default { get; }
    public bool HasSeed => _seed.HasValue;
    public int SeedValue => _seed ?? Default;

    public int Read(PreferencesStore prefs) => prefs.GetInt(Name, Default);

    /// <summary>
    /// Writes the value. Every write reaches the disk within a second anyway; <paramref name="flush"/> saves it at
    /// once (still off the frame thread): use it for what a player would hate to lose.
    /// </summary>
    public void Write(PreferencesStore prefs, int value, bool flush = false)
    {
        prefs.SetInt(Name, value);
        if (flush) prefs.Flush();
    }

    public bool Exists(PreferencesStore prefs) => prefs.HasKey(Name);

    /// <summary>
    /// Adds to the stored value, stopping at the int range instead of wrapping (<see cref="CashMath"/>); returns the
    /// new value. Every credit of cash and score goes through here.
    /// </summary>
    public int Add(PreferencesStore prefs, int amount, bool flush = false)
    {
        int value = CashMath.Add(Read(prefs), amount);
        Write(prefs, value, flush);
        return value;
    }

    /// <summary>Writes the seed value when the key is absent; true if it wrote.</summary>
    public bool Seed(PreferencesStore prefs)
    {
        if (!_seed.HasValue) throw new InvalidOperationException($"Key \"{Name}\" has no seed value.");
        if (prefs.HasKey(Name)) return false;
        prefs.SetInt(Name, _seed.Value);
        return true;
    }

    public override string ToString() => Name;
}

/// <summary>A float preference, as <see cref="IntKey"/>.</summary>
public sealed class FloatKey
{
    private readonly float? _seed;

    public FloatKey(string name, float defaultValue = 0f, float? seeded = null)
    {
        Name = name;
        Default = defaultValue;
        _seed = seeded;
    }

    public string Name { get; }
    public float Default { get; }
    public bool HasSeed => _seed.HasValue;
    public float SeedValue => _seed ?? Default;

    public float Read(PreferencesStore prefs) => prefs.GetFloat(Name, Default);

    /// <summary>Writes the value; <paramref name="flush"/> saves it at once, as <see cref="IntKey.Write"/>.</summary>
    public void Write(PreferencesStore prefs, float value, bool flush = false)
    {
        prefs.SetFloat(Name, value);
        if (flush) prefs.Flush();
    }

    public bool Exists(PreferencesStore prefs) => prefs.HasKey(Name);

    public bool Seed(PreferencesStore prefs)
    {
        if (!_seed.HasValue) throw new InvalidOperationException($"Key \"{Name}\" has no seed value.");
        if (prefs.HasKey(Name)) return false;
        prefs.SetFloat(Name, _seed.Value);
        return true;
    }

    public override string ToString() => Name;
}

/// <summary>A string preference, as <see cref="IntKey"/>.</summary>
public sealed class StringKey
{
    public StringKey(string name, string defaultValue = "")
    {
        Name = name;
        Default = defaultValue;
    }

    public string Name { get; }
    public string Default { get; }

    public string Read(PreferencesStore prefs) => prefs.GetString(Name, Default);

    /// <summary>Writes the value; <paramref name="flush"/> saves it at once, as <see cref="IntKey.Write"/>.</summary>
    public void Write(PreferencesStore prefs, string value, bool flush = false)
    {
        prefs.SetString(Name, value);
        if (flush) prefs.Flush();
    }

    public bool Exists(PreferencesStore prefs) => prefs.HasKey(Name);

    public override string ToString() => Name;
}

/// <summary>
/// Every key the game keeps in the preferences store, with its type, what an absent key reads as and, where a
/// scene seeds it, the seeded value. Behaviours read and write the store only through these.
/// </summary>
public static partial class Keys
{
    // ---- consent ----
    /// <summary>1 = privacy-policy consent given. Seeded 0 by the splash.</summary>
    public static readonly IntKey Privacy = new("privacy", 0, seeded: 0);

    // ---- balances ----
    /// <summary>Cash balance: coins, rewards, the daily gift; purchases take from it.</summary>
    public static readonly IntKey TotalCash = new("totalCash");
    /// <summary>Score balance that pays for trucks; every completed level adds to it (gameplay/RunRewards.cs).</summary>
    public static readonly IntKey TotalScore = new("totalScore");

    // ---- level choice and progress ----
    /// <summary>The chosen level: 0-based from the level select, read as a number 1 … 10 by the gameplay controller.</summary>
    public static readonly IntKey Level = new("level");
    /// <summary>Progress: 1 opens level 2. Seeded 0 by the level select.</summary>
    public static readonly IntKey UnLock = new("un_lock", 0, seeded: 0);
    /// <summary>Build index of the scene left for the menu.</summary>
    public static readonly IntKey LevelNext = new("levelnext");

    private static readonly IntKey[] UnLockRows = MakeRows("un_lock", 9);

    /// <summary>Progress row "un_lock1" … "un_lock9": row K holds K + 1 once level K + 1 is completed.</summary>
    public static IntKey UnLockRow(int k)
    {
        if (k < 1 || k > UnLockRows.Length)
            throw new ArgumentOutOfRangeException(nameof(k), k, "Progress rows are un_lock1 … un_lock9.");
        return UnLockRows[k - 1];
    }

    // ---- vehicles ----
    /// <summary>1-based number of the chosen vehicle. Seeded 1 by the menu screens and the level select.</summary>
    public static readonly IntKey TruckSelected = new("truckSelected", 0, seeded: 1);
    /// <summary>Last car or truck button pressed.</summary>
    public static readonly IntKey Car = new("car");

    private static readonly IntKey[] TruckRows = MakeRows("truck", 6);

    /// <summary>Ownership "truck1" … "truck6": 1 = owned.</summary>
    public static IntKey Truck(int k)
    {
        if (k < 1 || k > TruckRows.Length)
            throw new ArgumentOutOfRangeException(nameof(k), k, "Ownership keys are truck1 … truck6.");
        return TruckRows[k - 1];
    }

    /// <summary>Car shop: vehicle 2 owned (1).</summary>
    public static readonly IntKey Checking = new("checking");
    /// <summary>Car shop: vehicle 3 owned (2).</summary>
    public static readonly IntKey Checking1 = new("checking1");

    // ---- bought modes ----
    public static readonly IntKey Sunset = new("sunset");
    public static readonly IntKey Night = new("night");
    public static readonly IntKey FreeRide = new("freeRide");
    public static readonly IntKey FreeRain = new("freeRain");

    // ---- menu choices ----
    /// <summary>Track look of the next gameplay scene: 1, 2 or 3.</summary>
    public static readonly IntKey Option = new("option");
    /// <summary>Which mode the menu screens last opened.</summary>
    public static readonly IntKey Main1 = new("main1");
    /// <summary>Menu screen flag; nothing writes it.</summary>
    public static readonly IntKey Main2 = new("main2");
    /// <summary>Control scheme. Its readers disagree on the values; see each reader.</summary>
    public static readonly IntKey Control = new("control");

    // ---- sound ----
    /// <summary>Sound-effects volume 0 … 1. Seeded 0.5 by the settings.</summary>
    public static readonly FloatKey CurVol = new("CurVol", 0f, seeded: 0.5f);
    /// <summary>Music volume 0 … 1. Seeded 1.0 by the settings.</summary>
    public static readonly FloatKey MusicVol = new("musicVol", 0f, seeded: 1f);
    /// <summary>Menu music volume; nothing writes it.</summary>
    public static readonly FloatKey MusicVolume = new("musicvolume");
    /// <summary>Menu sound on (1) or muted (0); an absent key reads 1.</summary>
    public static readonly IntKey SoundValue = new("SoundValue", 1);

    // ---- menu flags ----
    /// <summary>1 = the menu opens on its stage panel.</summary>
    public static readonly IntKey BackFromGame = new("BackFromGame");
    /// <summary>1 = the menu hides its title object.</summary>
    public static readonly IntKey Just = new("Just");
    public static readonly IntKey FacebookSelect = new("facebookselect");
    public static readonly IntKey TwitterSelect = new("twitterselect");

    // ---- daily gift ----
    public static readonly IntKey DaysCount = new("dayscount");
    /// <summary>Date of the last claim, as the current culture's long date text.</summary>
    public static readonly StringKey LastGiftDateTime = new("lastgiftdatetime");

    // ---- keys of our own ----
    /// <summary>Desktop window: borderless fullscreen (1) or a window (0).</summary>
    public static readonly IntKey Fullscreen = new("fullscreen", 0);
    /// <summary>Desktop window: wait for the display's refresh (1) or not (0, the window's own 60-fps cap).</summary>
    public static readonly IntKey Vsync = new("vsync", 0);
    /// <summary>Desktop window: four-sample anti-aliasing (1) or none (0); takes effect at the next start.</summary>
    public static readonly IntKey Multisampling = new("multisampling", 1);
    /// <summary>
    /// Desktop window: the last window's driver drew on the CPU (1) or not (0). Such a driver pays for a multisampled
    /// framebuffer in every frame, so the next window then opens single-sampled.
    /// </summary>
    public static readonly IntKey SoftwareRenderer = new("software_renderer", 0);
    /// <summary>
    /// Written by earlier versions only: a rebind waiting for a key (now the input's capture, kept in memory only). Its
    /// stored value is ignored.
    /// </summary>
    public static readonly IntKey BindCapture = new("bind_capture");

    /// <summary>The game keys an earlier version gave one extra physical key: accelerate, brake, steer left and right, handbrake.</summary>
    public static readonly Engine.Input.Key[] BindableKeys =
        { Engine.Input.Key.Up, Engine.Input.Key.Down, Engine.Input.Key.Left, Engine.Input.Key.Right, Engine.Input.Key.Space };

    private static readonly StringKey[] BindNames = Array.ConvertAll(BindableKeys, k => new StringKey("bind_" + k + "_name"));

    /// <summary>
    /// Written by earlier versions only: "bind_Up_name" … "bind_Space_name", the name of that extra key ("bind_Up" …
    /// held its window code). Read once, when the action has no binding of its own yet, to carry the key over as the
    /// action's secondary key (<see cref="ControlSettings"/>).
    /// </summary>
    public static StringKey BindName(int slot) => BindNames[slot];
    /// <summary>Daily gift: the date of the last claim as "yyyy-MM-dd", whatever the language; read when the long date text cannot be.</summary>
    public static readonly StringKey LastGiftDateInvariant = new("lastgiftdate_invariant");
    /// <summary>Stages: the bay-fit gauge near the target bay and the parking sensors (1), or neither (0). Writer: the settings panel.</summary>
    public static readonly IntKey ParkingAids = new("parking_aids", 1);
    /// <summary>Stages: the minimap turns with the vehicle, its heading up (1), or stays north up (0). Writer: the settings panel.</summary>
    public static readonly IntKey MinimapHeadingUp = new("minimap_heading_up", 0);
    /// <summary>
    /// Written by earlier versions only: the levels open in all three of the plain menu's stage panels (the best
    /// completed level + 1). Read once, carried over to Stage_1 (<see cref="StageProgress"/>).
    /// </summary>
    public static readonly IntKey OpenLevels = new("openLevels");
    /// <summary>
    /// "open_levels_stage1" … "open_levels_stage3" (int, absent: 1): the levels open in that stage's panel of the plain
    /// menu, its best completed level + 1. Writer: a completed level of that stage (<see cref="StageProgress"/>).
    /// </summary>
    public static readonly IntKey[] StageOpenLevels = MakeRows("open_levels_stage", 3);
    /// <summary>1 once the old shared "openLevels" was carried over to Stage_1 (int, absent: 0). Writer: <see cref="StageProgress"/>.</summary>
    public static readonly IntKey OpenLevelsCarried = new("open_levels_carried");
    /// <summary>
    /// "colour_vision" (int, absent: 0): the game's palette for bays, lit strips, map markers, the edge arrow, the run
    /// bars, stars, the focus ring and the bay colours hints name, 0 standard, 1
    /// red-green safe, 2 blue-yellow safe (others read as 0). Writer: the settings panel.
    /// </summary>
    public static readonly IntKey ColourVision = new("colour_vision");
    /// <summary>Stages: the best run of a level drives along as a ghost (1, absent too) or not (0). Written by the settings panel.</summary>
    public static readonly IntKey GhostRun = new("ghostRun", 1);

    // ---- statistics (no writer) ----
    public static readonly FloatKey TotalTime = new("totaltime");
    public static readonly FloatKey TotalDistance = new("totaldistance");

    private static IntKey[] MakeRows(string prefix, int count)
    {
        var rows = new IntKey[count];
        for (int k = 1; k <= count; k++) rows[k - 1] = new IntKey(prefix + k);
        return rows;
    }
}
