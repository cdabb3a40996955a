/*
 * Checks that control settings survive storage and that unusable stored values fall back to
 * defaults. The first test saves, loads, resets and loads again, reopening one preferences file
 * for each step. The others put raw values into an in-memory store, call ControlSettings.Load on a
 * fresh InputSettings and collect its log lines. Describe turns the settings into one text for the
 * comparisons.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;

namespace Quorvale.Tests.Controls;

public sealed class ControlSettingsTests
{
    [Fact]
    public void Every_control_setting_survives_a_restart_and_reset_brings_back_every_default()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-controls-").FullName;
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            var log = new DebugLog();
            // The values have to differ from the defaults, since one equal to its default would
            // compare equal even if it were never stored.
            var chosen = new InputSettings();
            chosen.Bindings.SwapKey(GameAction.Throttle, 0, Key.I);
            chosen.Bindings.SetKey(GameAction.MenuBack, 1, Key.Q);
            chosen.Bindings.SwapPad(GameAction.Camera, 1, PadInput.RightStickUp);
            chosen.Steer = new AnalogResponse(0.25f, 1.5f, 2.5f);
            chosen.Throttle = new AnalogResponse(0.1f, 0.75f, 0.5f);
            chosen.Brake = new AnalogResponse(0.3f, 2f, 3f);
            (chosen.KeySteerSpeed, chosen.KeyReturnSpeed, chosen.Rumble) = (1.5f, 10f, false);
            (chosen.WheelSteer.Controller, chosen.WheelSteer.Axis, chosen.WheelSteer.Low, chosen.WheelSteer.High) = (1, 0, 0.8f, -0.8f);
            (chosen.WheelBrake.Controller, chosen.WheelBrake.Axis, chosen.WheelBrake.Invert) = (2, 5, true);
            using (var prefs = new PreferencesStore(file, log))
            {
                ControlSettings.SaveBindings(prefs, chosen.Bindings);
                ControlSettings.SaveTuning(prefs, chosen);
                ControlSettings.SaveWheel(prefs, chosen);
                Keys.SpeedUnits.Write(prefs, 1);
                // The writes must be on disk before the next block opens the same file.
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            using (var host = new HeadlessHost(GameBuild.Create(), prefs))
            {
                host.Start("Splash");
                // The test does not call Load here: the game itself has filled these settings from
                // the store by the time Start returns.
                var loaded = host.Runtime.Input.Settings;
                Assert.Equal(Describe(chosen), Describe(loaded));
                // The speed unit is read from the store and is not part of InputSettings, so
                // Describe does not cover it.
                Assert.True(ControlSettings.Mph(prefs, log.Write));

                // Resets the live settings and the store together. The assert below checks the
                // first, and the reopened file further down the second.
                ControlSettings.ResetToDefaults(prefs, loaded);
                Assert.Equal(Describe(new InputSettings()), Describe(loaded));
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            {
                var again = new InputSettings();
                // A log line fails the test, so the store must load without complaint after a
                // reset, not just fall back to the defaults.
                ControlSettings.Load(prefs, again, line => Assert.Fail(line));
                Assert.Equal(Describe(new InputSettings()), Describe(again));
                Assert.False(ControlSettings.Mph(prefs, log.Write));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs a stored key with a value that key can't use. Some have the wrong type, such
    /// as text for throttle_sensitivity, and some are out of range. Others are malformed:
    /// keys_throttle "Up" has one entry where two are needed, and wheel_throttle "1 0 0.5 0.5 0"
    /// has equal ends, which leaves no travel.
    /// </summary>
    public static TheoryData<string, object> Garbage => new()
    {
        { "steer_deadzone", 7f },
        { "throttle_sensitivity", "lots" },
        { "brake_curve", 0.1f },
        { "brake_deadzone", float.NaN },
        { "key_steer_speed", 0f },
        { "key_return_speed", 100 },
        { "keys_throttle", "Up" },
        { "keys_brake", "Down Sideways" },
        { "keys_camera", "F11 C" },
        { "pad_brake", 3 },
        { "pad_handbrake", "FaceLeft Trigger" },
        { "wheel_steer", "9 0 -1 1 0" },
        { "wheel_throttle", "1 0 0.5 0.5 0" },
        { "wheel_brake", "1 two -1 1 0" },
        { "rumble", 3 },
        { "rumble", "on" },
        { "speed_units", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_or_hand_edited_value_reads_as_its_default_with_a_log_line(string key, object value)
    {
        var log = new DebugLog();
        var prefs = PreferencesStore.InMemory(log);
        // Stored by the value's own type, because in some rows the type is what is wrong: rumble
        // is tried as 3 and as "on".
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float x: prefs.SetFloat(key, x); break;
            default: prefs.SetString(key, (string)value); break;
        }
        var lines = new List<string>();
        var s = new InputSettings();
        ControlSettings.Load(prefs, s, lines.Add);
        // Load does not report on speed_units to this test's result, so Mph logs to the same list
        // and its row is checked alike.
        bool mph = ControlSettings.Mph(prefs, lines.Add);
        Assert.Equal(Describe(new InputSettings()), Describe(s));
        Assert.False(mph);
        // Falling back to the default is not enough: a log line has to quote the key that was
        // refused.
        Assert.Contains(lines, l => l.Contains($"\"{key}\""));
        Assert.True(prefs.HasKey(key)); // the player's file keeps what it had
    }

    [Fact]
    public void A_hand_edited_file_with_whole_numbers_and_a_key_on_two_actions_loads_what_makes_sense()
    {
        var prefs = PreferencesStore.InMemory(new DebugLog());
        prefs.SetInt("steer_sensitivity", 2);         // written "2", not "2.0"
        prefs.SetString("keys_reverse", "W -");       // W drives already
        prefs.SetString("keys_menuup", "W Up");       // menus may share it
        prefs.SetString("bind_Up_name", "I");         // an earlier version's extra key for accelerate
        var lines = new List<string>();
        var s = new InputSettings();
        ControlSettings.Load(prefs, s, lines.Add);
        Assert.Equal(2f, s.Steer.Sensitivity);
        Assert.Equal((Key.Up, Key.I), (s.Bindings.KeyAt(GameAction.Throttle, 0), s.Bindings.KeyAt(GameAction.Throttle, 1)));
        Assert.Equal(Key.W, s.Bindings.KeyAt(GameAction.Reverse, 0)); // the carried-over I freed W
        Assert.Equal(Key.W, s.Bindings.KeyAt(GameAction.MenuUp, 0));
        Assert.Contains(lines, l => l.Contains("extra key I"));
        // The test stored no keys_throttle, so Load itself has written the merged pair.
        Assert.Equal("Up I", prefs.GetString("keys_throttle")); // carried over once
    }

    /// <summary>Every setting as one text, so a difference shows whole in the failure.</summary>
    private static string Describe(InputSettings s)
    {
        var parts = new List<string>();
        // Starts after None and stops before Count, so an action added between them is compared
        // without a change here.
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            parts.Add($"{a}:{s.Bindings.KeyAt(a, 0)},{s.Bindings.KeyAt(a, 1)},{s.Bindings.PadAt(a, 0)},{s.Bindings.PadAt(a, 1)}");
        parts.Add($"steer {s.Steer} throttle {s.Throttle} brake {s.Brake} keys {s.KeySteerSpeed}/{s.KeyReturnSpeed} rumble {s.Rumble}");
        foreach (var w in new[] { s.WheelSteer, s.WheelThrottle, s.WheelBrake }) parts.Add($"wheel {w.Controller} {w.Axis} {w.Low} {w.High} {w.Invert}");
        return string.Join("\n", parts);
    }
}
