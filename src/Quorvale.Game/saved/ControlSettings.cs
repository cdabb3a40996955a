/*
 * Moves key and pad bindings, analog tuning, wheel axes and rumble between InputSettings and the
 * preferences. LoadOnce runs Load once per runtime; Load starts from the defaults, lays the stored
 * bindings over them, carries over the old extra keys, drops clashes and then reads the tuning and
 * the axes. ReadPair, Float, Int and ReadAxis check a value before it is applied and log what they
 * refuse. The Save methods write the format these helpers parse, so both sides must change
 * together.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

/// <summary>
/// Reads the player's controls from the preferences into the input's <see cref="InputSettings"/> and writes them
/// back. A value that does not parse, or lies outside its range, stands at its default and the log says so; the
/// stored value is left as it is, so nothing the player saved is lost by reading it.
/// </summary>
public static class ControlSettings
{
    /// <summary>
    /// Holds its runtimes weakly, so an entry does not keep a finished runtime alive. Only the
    /// presence of a key matters.
    /// </summary>
    private static readonly ConditionalWeakTable<GameRuntime, object> LoadedFor = new();

    /// <summary>Loads the settings into the runtime's input the first time it builds a scene.</summary>
    public static void LoadOnce(GameRuntime runtime)
    {
        if (LoadedFor.TryGetValue(runtime, out _)) return;
        // The table itself serves as the value, since one is required and nobody reads it. The
        // runtime is marked before loading, so a nested call returns at once.
        LoadedFor.Add(runtime, LoadedFor);
        Load(runtime.Prefs, runtime.Input.Settings, runtime.Log.Write);
    }

    public static void Load(PreferencesStore prefs, InputSettings s, Action<string> log)
    {
        // Must come first: a binding or axis that is missing or refused below is simply not set,
        // and so keeps its default.
        s.ResetToDefaults();
        var b = s.Bindings;
        // None and Count only mark the ends of the enum, so the loop runs strictly between them.
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
        {
            if (ReadPair(prefs, Keys.KeyBinding(a), log, ParseKey) is { } keys)
                for (int slot = 0; slot < ActionBindings.Slots; slot++) b.SetKey(a, slot, keys[slot]);
            if (ReadPair(prefs, Keys.PadBinding(a), log, ParsePad) is { } pads)
                for (int slot = 0; slot < ActionBindings.Slots; slot++) b.SetPad(a, slot, pads[slot]);
        }
        // Runs after the stored pairs are in place and before the clash check, so a carried key
        // that clashes is dropped like any other.
        bool carried = CarryOverExtraKeys(prefs, b, log);
        DropClashes(b, log);
        // Saving gives each action a stored pair, which makes CarryOverExtraKeys skip it at the
        // next start. Without a carried key, loading writes nothing.
        if (carried) SaveBindings(prefs, b);

        // The three numbers are checked one by one, so a bad curve does not cost the player a good
        // dead zone.
        s.Steer = new AnalogResponse(Float(prefs, Keys.SteerDeadZone, 0f, AnalogResponse.MaxDeadZone, log),
            Float(prefs, Keys.SteerSensitivity, AnalogResponse.MinSensitivity, AnalogResponse.MaxSensitivity, log),
            Float(prefs, Keys.SteerCurve, AnalogResponse.MinCurve, AnalogResponse.MaxCurve, log));
        s.Throttle = new AnalogResponse(Float(prefs, Keys.ThrottleDeadZone, 0f, AnalogResponse.MaxDeadZone, log),
            Float(prefs, Keys.ThrottleSensitivity, AnalogResponse.MinSensitivity, AnalogResponse.MaxSensitivity, log),
            Float(prefs, Keys.ThrottleCurve, AnalogResponse.MinCurve, AnalogResponse.MaxCurve, log));
        s.Brake = new AnalogResponse(Float(prefs, Keys.BrakeDeadZone, 0f, AnalogResponse.MaxDeadZone, log),
            Float(prefs, Keys.BrakeSensitivity, AnalogResponse.MinSensitivity, AnalogResponse.MaxSensitivity, log),
            Float(prefs, Keys.BrakeCurve, AnalogResponse.MinCurve, AnalogResponse.MaxCurve, log));
        s.KeySteerSpeed = Float(prefs, Keys.KeySteerSpeed, InputSettings.MinKeySpeed, InputSettings.MaxKeySpeed, log);
        s.KeyReturnSpeed = Float(prefs, Keys.KeyReturnSpeed, InputSettings.MinKeySpeed, InputSettings.MaxKeySpeed, log);

        // Fills the existing assignment object in place rather than replacing it.
        ReadAxis(prefs, Keys.WheelSteer, s.WheelSteer, log);
        ReadAxis(prefs, Keys.WheelThrottle, s.WheelThrottle, log);
        ReadAxis(prefs, Keys.WheelBrake, s.WheelBrake, log);
        s.Rumble = Int(prefs, Keys.Rumble, 0, 1, log) == 1;
    }

    /// <summary>The speedometer's units: 1 mph, 0 km/h (a stored value other than 0 or 1 reads as km/h, logged).</summary>
    public static bool Mph(PreferencesStore prefs, Action<string> log) => Int(prefs, Keys.SpeedUnits, 0, 1, log) == 1;

    // ---- writing ----

    public static void SaveBindings(PreferencesStore prefs, ActionBindings b)
    {
        // Writes two words per action, with "-" for an empty slot, for example "Digit0 -". The
        // placeholder keeps the word count at two, which ReadPair insists on.
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
        {
            Keys.KeyBinding(a).Write(prefs, Name(b.KeyAt(a, 0)) + " " + Name(b.KeyAt(a, 1)));
            Keys.PadBinding(a).Write(prefs, Name(b.PadAt(a, 0)) + " " + Name(b.PadAt(a, 1)));
        }
        // One flush after the whole loop instead of one per key.
        prefs.Flush();
    }

    public static void SaveTuning(PreferencesStore prefs, InputSettings s)
    {
        // The three keys share one type, so the compiler will not notice a swap; keep the order
        // dead zone, sensitivity, curve.
        void Response(AnalogResponse r, FloatKey dz, FloatKey sens, FloatKey curve)
        {
            dz.Write(prefs, r.DeadZone);
            sens.Write(prefs, r.Sensitivity);
            curve.Write(prefs, r.Curve);
        }
        Response(s.Steer, Keys.SteerDeadZone, Keys.SteerSensitivity, Keys.SteerCurve);
        Response(s.Throttle, Keys.ThrottleDeadZone, Keys.ThrottleSensitivity, Keys.ThrottleCurve);
        Response(s.Brake, Keys.BrakeDeadZone, Keys.BrakeSensitivity, Keys.BrakeCurve);
        Keys.KeySteerSpeed.Write(prefs, s.KeySteerSpeed);
        Keys.KeyReturnSpeed.Write(prefs, s.KeyReturnSpeed);
        Keys.Rumble.Write(prefs, s.Rumble ? 1 : 0);
        prefs.Flush();
    }

    /// <summary>
    /// An unassigned axis is stored as an empty text, which ReadAxis accepts without a log line.
    /// </summary>
    public static void SaveWheel(PreferencesStore prefs, InputSettings s)
    {
        Keys.WheelSteer.Write(prefs, AxisText(s.WheelSteer));
        Keys.WheelThrottle.Write(prefs, AxisText(s.WheelThrottle));
        Keys.WheelBrake.Write(prefs, AxisText(s.WheelBrake));
        prefs.Flush();
    }

    /// <summary>Every control setting, and the speedometer's units, back to its default, in memory and on disk.</summary>
    public static void ResetToDefaults(PreferencesStore prefs, InputSettings s)
    {
        // Memory is reset first, because the savers below write whatever the settings hold at that
        // moment.
        s.ResetToDefaults();
        // The units are not part of InputSettings, so they are written separately, ahead of the
        // flushes in the savers.
        Keys.SpeedUnits.Write(prefs, Keys.SpeedUnits.Default);
        SaveBindings(prefs, s.Bindings);
        SaveTuning(prefs, s);
        SaveWheel(prefs, s);
    }

    // ---- reading ----

    private static T[]? ReadPair<T>(PreferencesStore prefs, StringKey key, Action<string> log, Func<string, (bool, T)> parse)
    {
        // A setting that was never stored is normal and is not logged.
        if (!prefs.HasKey(key.Name)) return null;
        // The fallback "\0" marks a key that exists but holds no text, which keeps that case apart
        // from an empty text.
        string text = prefs.GetString(key.Name, "\0");
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (text != "\0" && words.Length == ActionBindings.Slots)
        {
            var pair = new T[ActionBindings.Slots];
            bool ok = true;
            // Stops at the first word that fails. The pair is taken whole or not at all: one bad
            // word leaves both slots at their defaults.
            for (int i = 0; i < pair.Length && ok; i++) (ok, pair[i]) = parse(words[i]);
            if (ok) return pair;
        }
        log($"Setting \"{key.Name}\" does not read as two bindings (\"{(text == "\0" ? "not a text" : text)}\"); the default bindings are used.");
        return null;
    }

    /// <summary>
    /// "-" means deliberately unbound, while the word "None" is refused. Enum.TryParse also accepts
    /// digits as text, so the range check is needed to reject numbers outside the enum. F3 and F11
    /// cannot be bound from a stored text.
    /// </summary>
    private static (bool, Key) ParseKey(string word) =>
        word == "-" ? (true, Key.None)
        : Enum.TryParse(word, out Key k) && k > Key.None && k < Key.Count && k is not Key.F3 and not Key.F11 ? (true, k) : (false, Key.None);

    /// <summary>
    /// Follows the same rules as ParseKey, without excluded inputs.
    /// </summary>
    private static (bool, PadInput) ParsePad(string word) =>
        word == "-" ? (true, PadInput.None)
        : Enum.TryParse(word, out PadInput p) && p > PadInput.None && p < PadInput.Count ? (true, p) : (false, PadInput.None);

    /// <summary>
    /// The position is the slot number passed to Keys.BindName, so reordering this list would hand
    /// stored keys to the wrong actions.
    /// </summary>
    private static readonly GameAction[] ExtraKeyActions =
        { GameAction.Throttle, GameAction.Brake, GameAction.SteerLeft, GameAction.SteerRight, GameAction.Handbrake };
    /// <summary>
    /// The position is the digit: "Three" is found at 3 and becomes Key.Digit0 + 3, which relies on
    /// the digit keys being consecutive.
    /// </summary>
    private static readonly string[] DigitNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    /// <summary>The one extra key per driving action that earlier versions kept becomes that action's secondary key.</summary>
    private static bool CarryOverExtraKeys(PreferencesStore prefs, ActionBindings b, Action<string> log)
    {
        bool any = false;
        for (int slot = 0; slot < ExtraKeyActions.Length; slot++)
        {
            var a = ExtraKeyActions[slot];
            string name = Keys.BindName(slot).Read(prefs);
            // A stored pair for the action wins over the old extra key.
            if (name.Length == 0 || prefs.HasKey(Keys.KeyBinding(a).Name)) continue;
            int digit = Array.IndexOf(DigitNames, name);
            var (ok, k) = digit >= 0 ? (true, Key.Digit0 + digit) : ParseKey(name);
            // Skips a name that does not parse, an explicit "-", and a key that is already the
            // primary one, which would otherwise fill both slots.
            if (!ok || k == Key.None || b.KeyAt(a, 0) == k) continue;
            // Slot 1 is the secondary key; whatever default stood there is replaced.
            b.SetKey(a, 1, k);
            any = true;
            log($"The extra key {name} for {a.DisplayName()} is now its secondary key.");
        }
        return any;
    }

    /// <summary>A key or pad input that a hand edit gave to two actions that clash stays with the first of them.</summary>
    private static void DropClashes(ActionBindings b, Action<string> log)
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            for (int slot = 0; slot < ActionBindings.Slots; slot++)
            {
                var k = b.KeyAt(a, slot);
                // Clears this slot only when the other holder comes earlier. The earlier holder
                // passes the test untouched, so one of the two keeps the key.
                if (k != Key.None && b.FindKeyClash(a, slot, k, out var h, out int hs) && Before(h, hs, a, slot))
                {
                    b.SetKey(a, slot, Key.None);
                    log($"Key {k} is bound to both {h.DisplayName()} and {a.DisplayName()}; it stays with {h.DisplayName()}.");
                }
                var p = b.PadAt(a, slot);
                if (p != PadInput.None && b.FindPadClash(a, slot, p, out h, out hs) && Before(h, hs, a, slot))
                {
                    b.SetPad(a, slot, PadInput.None);
                    log($"Pad input {p} is bound to both {h.DisplayName()} and {a.DisplayName()}; it stays with {h.DisplayName()}.");
                }
            }
    }

    /// <summary>
    /// Ranks a slot as action * 2 + slot, where the 2 is the number of slots per action. Action 3
    /// slot 1 ranks 7 and action 4 slot 0 ranks 8, so action 3 comes first.
    /// </summary>
    private static bool Before(GameAction a, int slot, GameAction b, int bSlot) => (int)a * 2 + slot < (int)b * 2 + bSlot;

    private static float Float(PreferencesStore prefs, FloatKey key, float min, float max, Action<string> log)
    {
        if (!prefs.HasKey(key.Name)) return key.Default;
        float v = prefs.GetFloat(key.Name, float.NaN);
        // NaN means no float could be read, so a whole number is tried, with int.MinValue standing
        // for none. A stored integer 1 becomes 1.0 and still has to pass the range check.
        if (float.IsNaN(v) && prefs.GetInt(key.Name, int.MinValue) is var n && n != int.MinValue) v = n; // written as a whole number by hand
        // Both bounds are allowed. NaN fails both comparisons and so falls through to the log.
        if (v >= min && v <= max) return v;
        log(string.Create(CultureInfo.InvariantCulture,
            $"Setting \"{key.Name}\" {(float.IsNaN(v) ? "is not a number" : $"= {v} lies outside {min} … {max}")}; the default {key.Default} is used."));
        return key.Default;
    }

    private static int Int(PreferencesStore prefs, IntKey key, int min, int max, Action<string> log)
    {
        if (!prefs.HasKey(key.Name)) return key.Default;
        // int.MinValue stands for a value that is not an integer; it lies below the ranges used
        // here, so it is refused and chooses the first message.
        int v = prefs.GetInt(key.Name, int.MinValue);
        if (v >= min && v <= max) return v;
        log(v == int.MinValue
            ? $"Setting \"{key.Name}\" is not a whole number; the default {key.Default} is used."
            : $"Setting \"{key.Name}\" = {v} lies outside {min} … {max}; the default {key.Default} is used.");
        return key.Default;
    }

    private static void ReadAxis(PreferencesStore prefs, StringKey key, AxisAssignment into, Action<string> log)
    {
        string text = prefs.GetString(key.Name, "\0");
        // A missing key or an empty text means no wheel axis and is not logged.
        if (!prefs.HasKey(key.Name) || text.Length == 0) return;
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = CultureInfo.InvariantCulture;
        // Everything is checked before the assignment, so a half-valid text changes nothing. "0 0
        // -1 1 1" reads as controller 0, axis 0, from -1 to 1, inverted. Low may exceed high, but
        // equal ends would leave no travel; the finite test is needed because float parsing
        // accepts NaN and infinity.
        if (w.Length == 5 && int.TryParse(w[0], NumberStyles.Integer, inv, out int c) && c >= 0 && c < InputState.MaxControllers
            && int.TryParse(w[1], NumberStyles.Integer, inv, out int axis) && axis >= 0 && axis < InputState.MaxAxes
            && float.TryParse(w[2], NumberStyles.Float, inv, out float low) && float.TryParse(w[3], NumberStyles.Float, inv, out float high)
            && float.IsFinite(low) && float.IsFinite(high) && low != high && (w[4] == "0" || w[4] == "1"))
        {
            (into.Controller, into.Axis, into.Low, into.High, into.Invert) = (c, axis, low, high, w[4] == "1");
            return;
        }
        log($"Setting \"{key.Name}\" does not read as \"controller axis low high invert\" (\"{(text == "\0" ? "not a text" : text)}\"); no axis is assigned.");
    }

    /// <summary>
    /// Must mirror ParseKey and ParsePad: "-" for none, otherwise the enum name.
    /// </summary>
    private static string Name(Key k) => k == Key.None ? "-" : k.ToString();
    private static string Name(PadInput p) => p == PadInput.None ? "-" : p.ToString();

    /// <summary>
    /// The invariant culture keeps a decimal point in any language, as ReadAxis expects. The ends
    /// are rounded to four decimals, so 0.123456 is stored as 0.1235.
    /// </summary>
    private static string AxisText(AxisAssignment a) => !a.Assigned ? "" : string.Create(CultureInfo.InvariantCulture,
        $"{a.Controller} {a.Axis} {a.Low:0.####} {a.High:0.####} {(a.Invert ? 1 : 0)}");
}
