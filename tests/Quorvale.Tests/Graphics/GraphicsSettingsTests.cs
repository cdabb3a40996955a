/*
 * Checks how graphics choices are stored, read back and kept usable when a value is bad.
 * GraphicsSettings turns the stored preset into a fixed set of options or, for Custom, into the
 * values of the separate option keys; the tests write through its methods or straight to the keys
 * and compare what Read returns. A log callback that calls Assert.Fail states that a read must
 * raise no complaint, while the damage tests collect the lines. The other tests cover the option
 * buttons, the preset picked from a measured time and the window size list.
 */
using Quorvale.Desktop.Window;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Graphics;

public sealed class GraphicsSettingsTests
{
    // The presets as the README's table documents them.
    public static TheoryData<GraphicsPreset, GraphicsOptions> Documented => new()
    {
        { GraphicsPreset.Low, new(Multisampling: false, Shadows: 1, DrawDistance: 150, Fog: false, Detail: 0, RenderScale: 50, FrameCap: 60, Vsync: false) },
        { GraphicsPreset.Medium, new(Multisampling: false, Shadows: 1, DrawDistance: 400, Fog: true, Detail: 1, RenderScale: 100, FrameCap: 60, Vsync: false) },
        { GraphicsPreset.High, new(Multisampling: true, Shadows: 2, DrawDistance: 700, Fog: true, Detail: 2, RenderScale: 100, FrameCap: 60, Vsync: false) },
    };

    [Theory]
    [MemberData(nameof(Documented))]
    public void A_preset_gives_its_documented_values_whatever_the_custom_keys_hold(GraphicsPreset preset, GraphicsOptions expected)
    {
        var prefs = PreferencesStore.InMemory(new DebugLog());
        // These values differ from those of the presets. SaveCustom also makes the preset Custom,
        // so Choose has to come after it.
        GraphicsSettings.SaveCustom(prefs, new(true, 0, 250, false, 2, 55, 144, true));
        GraphicsSettings.Choose(prefs, preset);
        Assert.Equal(new GraphicsChoice(preset, expected), GraphicsSettings.Read(prefs, line => Assert.Fail(line)));
        // The window opens on the saved file's two words before the store loads: the same answer.
        Assert.Equal(expected.Multisampling, GraphicsSettings.MultisamplingFor(prefs.GetInt("graphics_preset"), prefs.GetInt("multisampling")));
    }

    [Fact]
    public void Every_setting_survives_a_restart_and_reset_goes_back_to_the_first_starts_preset()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-graphics-").FullName;
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            var log = new DebugLog();
            var chosen = new GraphicsOptions(Multisampling: false, Shadows: 2, DrawDistance: 150, Fog: false, Detail: 0, RenderScale: 85, FrameCap: 0, Vsync: true);
            using (var prefs = new PreferencesStore(file, log))
            {
                // Records Low as the first start's preset. The reset in the third session returns
                // to this one.
                GraphicsSettings.Detected(prefs, GraphicsPreset.Low);
                GraphicsSettings.SaveCustom(prefs, chosen);
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            {
                Assert.True(GraphicsSettings.Chosen(prefs));
                Assert.Equal(new GraphicsChoice(GraphicsPreset.Custom, chosen), GraphicsSettings.Read(prefs, line => Assert.Fail(line)));
                GraphicsSettings.Choose(prefs, GraphicsPreset.High);
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            {
                Assert.Equal(GraphicsPreset.High, GraphicsSettings.Read(prefs, null).Preset);
                // Custom starts from the look in force.
                GraphicsSettings.Choose(prefs, GraphicsPreset.Custom);
                // Switching to Custom copies the values of High over the custom ones saved in the
                // first session, so the picture does not change at the switch.
                Assert.Equal(GraphicsSettings.Of(GraphicsPreset.High), GraphicsSettings.Read(prefs, null).Options);
                GraphicsSettings.ResetToDefaults(prefs, line => Assert.Fail(line));
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            {
                Assert.Equal(new GraphicsChoice(GraphicsPreset.Low, GraphicsSettings.Of(GraphicsPreset.Low)), GraphicsSettings.Read(prefs, null));
                // Written straight to the key, since Choose would copy Low's values into the
                // custom keys. Reading Custom now shows that the reset had put those keys back to
                // their defaults too.
                Keys.GraphicsPreset.Write(prefs, (int)GraphicsPreset.Custom);
                Assert.Equal(GraphicsSettings.Of(GraphicsPreset.Custom), GraphicsSettings.Read(prefs, null).Options);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows hold numbers out of range, numbers between the allowed steps and values of the
    /// wrong type. 400.5 and "60" are refused rather than converted, and so is 1.0 for a
    /// whole-number key. A render scale of 77 fails where 55 and 85 are accepted.
    /// </summary>
    public static TheoryData<string, object> Garbage => new()
    {
        { "graphics_shadows", 3 },
        { "graphics_shadows", "soft" },
        { "graphics_draw_distance", 300 },
        { "graphics_draw_distance", 400.5f },
        { "graphics_fog", 2 },
        { "graphics_detail", -1 },
        { "graphics_render_scale", 40 },
        { "graphics_render_scale", 77 },
        { "graphics_render_scale", 105 },
        { "graphics_frame_cap", 90 },
        { "graphics_frame_cap", "60" },
        { "vsync", 5 },
        { "multisampling", 1.0f },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_or_hand_edited_value_reads_as_its_default_with_a_log_line_and_stays_in_the_file(string key, object value)
    {
        var prefs = PreferencesStore.InMemory(new DebugLog());
        Keys.GraphicsPreset.Write(prefs, (int)GraphicsPreset.Custom);
        Set(prefs, key, value);
        var lines = new List<string>();
        // Apart from the preset, just the damaged key is stored, so the whole result equals the
        // default Custom set. Read reports the bad value but does not overwrite it.
        Assert.Equal(GraphicsSettings.Of(GraphicsPreset.Custom), GraphicsSettings.Read(prefs, lines.Add).Options);
        Assert.Contains(lines, l => l.Contains($"\"{key}\""));
        Assert.Equal(value, prefs.GetStored(key));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData("High")]
    public void A_damaged_preset_reads_as_custom_and_the_window_opens_as_the_store_will_read_it(object value)
    {
        var prefs = PreferencesStore.InMemory(new DebugLog());
        // Low with anti-aliasing matches neither Low nor the default Custom set, so getting it
        // back shows that the stored custom keys were used.
        var custom = GraphicsSettings.Of(GraphicsPreset.Low) with { Multisampling = true };
        GraphicsSettings.SaveCustom(prefs, custom);
        Set(prefs, "graphics_preset", value);
        var lines = new List<string>();
        var read = GraphicsSettings.Read(prefs, lines.Add);
        Assert.Equal(new GraphicsChoice(GraphicsPreset.Custom, custom), read);
        Assert.Contains(lines, l => l.Contains("\"graphics_preset\""));
        Assert.True(GraphicsSettings.MultisamplingFor(value is int i ? i : Keys.GraphicsPreset.Default, 1));
    }

    [Fact]
    public void Before_the_first_window_start_the_game_draws_as_it_did_before_presets_medium_with_anti_aliasing()
    {
        // Nothing is stored here, and an absent key is not damage: the defaults come back without
        // a log line. Reset has no detected preset to return to, so it ends at the same values.
        var prefs = PreferencesStore.InMemory(new DebugLog());
        Assert.False(GraphicsSettings.Chosen(prefs));
        var read = GraphicsSettings.Read(prefs, line => Assert.Fail(line));
        Assert.Equal(new GraphicsChoice(GraphicsPreset.Custom, GraphicsSettings.Of(GraphicsPreset.Medium) with { Multisampling = true }), read);
        GraphicsSettings.ResetToDefaults(prefs, line => Assert.Fail(line));
        Assert.Equal(read, GraphicsSettings.Read(prefs, null));
    }

    [Fact]
    public void Each_option_button_steps_through_every_value_and_back_and_makes_the_preset_custom()
    {
        var prefs = PreferencesStore.InMemory(new DebugLog());
        GraphicsSettings.Choose(prefs, GraphicsPreset.Low);
        // The number of values behind each button, in option order; render scale has no button, as
        // ScaleOf derives it from a fraction. Pressing a button as often as it has values must
        // visit each once and return to the start: fog goes off, on, off.
        int[] counts = { 2, GraphicsSettings.MaxShadows + 1, GraphicsSettings.DrawDistances.Length, 2, GraphicsSettings.MaxDetail + 1, GraphicsSettings.FrameCaps.Length, 2 };
        for (int option = 0; option < GraphicsPage.OptionCount; option++)
        {
            var start = GraphicsSettings.Read(prefs, null).Options;
            var seen = new HashSet<GraphicsOptions>();
            for (int step = 0; step < counts[option]; step++)
            {
                GraphicsSettings.Change(prefs, o => GraphicsPage.Next(o, option));
                var now = GraphicsSettings.Read(prefs, line => Assert.Fail(line));
                Assert.Equal(GraphicsPreset.Custom, now.Preset);
                seen.Add(now.Options);
            }
            Assert.Equal(counts[option], seen.Count);
            Assert.Equal(start, GraphicsSettings.Read(prefs, null).Options);
        }
        Assert.Equal((50, 75, 100), (GraphicsPage.ScaleOf(0f), GraphicsPage.ScaleOf(0.5f), GraphicsPage.ScaleOf(1f)));
    }

    /// <summary>
    /// At 0.8 ms hardware earns High, while a software renderer is held to Medium; 40 ms gives Low.
    /// The limits lie somewhere between the tested times.
    /// </summary>
    [Theory]
    [InlineData(0.8, false, GraphicsPreset.High)]
    [InlineData(0.8, true, GraphicsPreset.Medium)]
    [InlineData(5.0, false, GraphicsPreset.Medium)]
    [InlineData(40.0, true, GraphicsPreset.Low)]
    public void The_first_starts_measurement_picks_the_preset_and_a_software_renderer_never_gets_high(double ms, bool software, GraphicsPreset expected) =>
        Assert.Equal(expected, PresetProbe.PresetFor(ms, software));

    [Theory]
    [InlineData(0, 0, 1280, 720)]         // none stored yet
    [InlineData(1280, 720, 1366, 768)]
    [InlineData(1500, 800, 1600, 900)]    // a size the player dragged to: the next larger listed one
    [InlineData(2560, 1440, 1280, 720)]   // after the largest, the smallest
    [InlineData(3840, 2160, 1280, 720)]
    public void The_window_size_button_steps_to_the_next_larger_listed_size(int w, int h, int nextW, int nextH)
    {
        // Past the end of the list the choice starts over, so 3840 × 2160 gives 1280 × 720. An
        // unset 0 × 0 gives the same, being smaller than the whole list. The text form must lead
        // back to the same size.
        var next = GraphicsSettings.NextWindowSize(w, h);
        Assert.Equal((nextW, nextH), next);
        Assert.Equal(next, GraphicsSettings.ParseSize(GraphicsSettings.SizeText(next)));
    }

    /// <summary>
    /// The text has to match a listed size exactly: spaces around the x are refused, and so is a
    /// well-formed size one pixel off.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280x721")]
    [InlineData("1280 x 720")]
    [InlineData("99999x99999")]
    public void A_window_size_request_that_is_not_a_listed_size_is_no_size(string text) => Assert.Null(GraphicsSettings.ParseSize(text));

    /// <summary>
    /// Writes under the raw key in the value's own type, which is how a wrong type gets into the
    /// store. Types other than int, float and string fail in the cast.
    /// </summary>
    private static void Set(PreferencesStore prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            default: prefs.SetString(key, (string)value); break;
        }
    }
}
