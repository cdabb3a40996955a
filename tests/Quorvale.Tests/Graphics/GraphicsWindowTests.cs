/*
 * Starts the desktop program twice on one data directory and judges it by its exit code, its log
 * and its preference file. The first run has to measure and store a preset. Between the runs the
 * test writes values the program does not accept, and the second run has to report them and still
 * end with code 0.
 */
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Tests.Desktop;

namespace Quorvale.Tests.Graphics;

public sealed class GraphicsWindowTests
{
    [WindowFact]
    public void The_first_start_measures_and_keeps_its_preset_and_a_bad_value_or_window_size_is_logged_and_the_window_runs_on()
    {
        using var desktop = new DesktopProcess();
        string log = Path.Combine(desktop.DataDir, "quorvale.log"), file = Path.Combine(desktop.DataDir, "prefs.json");
        var first = desktop.Run("--scene Diagnostics --frames 3");
        Assert.True(first.Code == 0, first.Output);
        Assert.Contains("Graphics: first start, the test picture took", File.ReadAllText(log));
        int chosen;
        // The store is open only between the two runs, so the planted values are flushed and the
        // file is released before the second process starts.
        using (var prefs = new PreferencesStore(file, new RecordingLogSink()))
        {
            chosen = prefs.GetInt("graphics_preset", -1);
            Assert.InRange(chosen, 0, 2);
            Assert.Equal(chosen, prefs.GetInt("graphics_detected_preset", -1));
            prefs.SetString("graphics_frame_cap", "lots");
            // The measurement gives 0 to 2, so 3 is a preset it cannot have written itself.
            prefs.SetInt("graphics_preset", 3);
            prefs.SetString("window_size_request", "12x7");
            Assert.True(prefs.FlushAndWait());
        }
        // The log goes so that the checks below read lines of the second run only.
        File.Delete(log);
        var second = desktop.Run("--scene Diagnostics --frames 3");
        Assert.True(second.Code == 0, second.Output);
        string text = File.ReadAllText(log);
        Assert.DoesNotContain("first start", text); // measured once, kept
        Assert.Contains("Graphics setting \"graphics_frame_cap\" holds \"lots\", not one of its values: 60 is used.", text);
        Assert.Contains("Window size \"12x7\" is not one of the listed sizes", text);
        using (var prefs = new PreferencesStore(file, new RecordingLogSink()))
        {
            Assert.Equal("lots", prefs.GetString("graphics_frame_cap")); // the file keeps what the player wrote
            // The refused size request is emptied, unlike the frame cap above, which stays in the
            // file.
            Assert.Equal("", prefs.GetString("window_size_request"));
        }
    }
}
