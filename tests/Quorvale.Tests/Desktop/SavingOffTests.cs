/*
 * Checks that a save which fails, or cannot even be tried, reaches the player through the exit
 * code, the program's output and an on-screen notice. Two tests run the desktop program with
 * something other than a regular file under the name prefs.json. Another drives the store and the
 * notice in process on a hand-set clock: it flushes, calls Update, then reads the notice. The last
 * places the notice in a running stage and compares it with the driving controls.
 */
using Quorvale.Desktop.Ui;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Tests.Desktop;

/// <summary>When the game cannot save, the player is told: once on screen, and by the exit code.</summary>
public sealed class SavingOffTests
{
    /// <summary>A run that changed nothing once ended 0 with saving off, so nobody noticed.</summary>
    [Fact]
    public void A_headless_run_with_saving_off_ends_with_exit_code_4_even_when_nothing_changed()
    {
        using var desktop = new DesktopProcess();
        // The pipe has to exist before the program starts. Opening a named pipe can block until
        // the other end is opened, so the run's time limit also catches a program that hangs on
        // it.
        OddFiles.MakePipe(Path.Combine(desktop.DataDir, "prefs.json"));
        var (code, output) = desktop.Run("--headless --scene Diagnostics --frames 1", timeoutMs: 30_000);
        Assert.True(code == 4, $"exit code {code}: {output}");
        Assert.Contains("Nothing was saved this run: '", output);
        Assert.Contains("prefs.json' is a named pipe, not a regular file; see the log.", output);
    }

    [WindowFact]
    public void The_window_shows_once_that_progress_is_not_being_saved_and_ends_with_exit_code_4()
    {
        using var desktop = new DesktopProcess();
        Directory.CreateDirectory(Path.Combine(desktop.DataDir, "prefs.json"));
        var (code, output) = desktop.Run("--scene Diagnostics --frames 30", timeoutMs: 60_000);
        Assert.True(code == 4, $"exit code {code}: {output}");
        // Assert.Single fails on no match as well as on two, so over 30 frames the message must
        // appear exactly once.
        Assert.Single(output.Split('\n'), l => l.StartsWith("On screen: Your progress is not being saved. ('prefs.json' is a directory", StringComparison.Ordinal));
    }

    [Fact]
    public void The_notice_comes_up_at_the_first_failed_save_and_only_once()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-notice-").FullName;
        try
        {
            var log = new RecordingLogSink();
            float now = 0;
            using var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"), log);
            var notice = new SaveProblemNotice(prefs, log, () => now);
            prefs.SetInt("level", 1);
            // A successful save comes first, to show that the notice stays hidden while saving
            // works.
            Assert.True(prefs.FlushAndWait());
            notice.Update();
            Assert.False(notice.Visible);

            // Something takes the temp file's name: the next save fails.
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
            prefs.SetInt("level", 2);
            Assert.False(prefs.FlushAndWait());
            notice.Update();
            Assert.True(notice.Visible);
            Assert.Equal("'prefs.json' could not be written ('prefs.json.tmp' is a directory, not a regular file)", notice.SecondLine);
            // The notice came up at time 0, so this is just past its end.
            now = SaveProblemNotice.Seconds + 0.1f;
            notice.Update();
            Assert.False(notice.Visible);
            // The failed save is still unresolved at the last Update, so a single line shows that
            // the notice did not come up again.
            Assert.Single(log.Lines, l => l.StartsWith("On screen: ", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The notice once came up over the arrow buttons, which are held rather than clicked and were not counted as controls.</summary>
    [Theory]
    [InlineData(2, "Left", "Right")]
    [InlineData(1, "Wheel", "Wheel")]
    public void In_a_stage_the_notice_keeps_off_the_pedals_and_the_steering(int control, string left, string right)
    {
        using var f = new Quorvale.Tests.Stage1.CityStageFixture(4, before: h => h.SetInt("control", control));
        f.Host.RunFrames(2);
        var controls = new List<Quorvale.Engine.Ui.UiRect>();
        f.Host.Runtime.Ui.CollectVisibleControls(controls);
        // The place is worked out from the controls the UI reports as visible. The loop below
        // finds the objects by name instead, so a control missing from that list is still checked.
        var box = NoticePainter.Place(Quorvale.Engine.Ui.Canvas.ReferenceWidth(f.Host.Runtime), NoticePainter.Size(420, twoLines: true), controls);
        foreach (string name in new[] { left, right, "Accelerate", "Brake" })
        {
            var c = f.Scene.FindByName(name)!.Layout!.WorldRect;
            // Two boxes overlap when each begins before the other ends on both axes. The
            // comparisons are strict, so touching edges pass.
            Assert.False(box.X < c.Right && box.Right > c.X && box.Y < c.Bottom && box.Bottom > c.Y, $"the notice at {box} covers {name} at {c}");
        }
    }
}
