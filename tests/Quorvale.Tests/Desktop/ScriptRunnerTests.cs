/*
 * Runs short automation scripts through ScriptRunner against a headless game and checks the
 * result, exit code, printed output and the state the game is left in. Many cases go through Run,
 * which starts the Diagnostics scene, runs the lines under the name t.script and hands back the
 * still open host, so the caller can read the scene and prefs before disposing it. SlowFrames puts
 * a chosen frame length between runner and host to test waits measured in game time. The
 * file-reading cases call ScriptRunner.ReadFile directly, and the autopilot cases build their own
 * host and play real stages.
 */
using Quorvale.Desktop.Automation;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Desktop;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// The host is returned undisposed: assertions look at its scene, prefs and log after the
    /// script has ended, so each caller must wrap it in a using block. Line numbers in messages
    /// count from 1, so the second argument is reported as t.script:2.
    /// </summary>
    private static (ScriptResult Result, List<string> Output, HeadlessHost Host) Run(params string[] lines)
    {
        var host = new HeadlessHost(GameBuild.Create()).Start(DiagnosticsScene.Name);
        var output = new List<string>();
        var result = new ScriptRunner(new HeadlessAutomationHost(host), output.Add).Run(lines, "t.script");
        return (result, output, host);
    }

    [Fact]
    public void A_headless_script_clicks_sets_and_checks_keys_and_objects()
    {
        // The lines build on each other: the click raises diag_clicks to 1 and shows FPS, and F3
        // hides it again, so the checks for inactive FPS stand before the click and after the key.
        // A key that was never set satisfies = 0.
        var (result, output, host) = Run(
            "# the button toggles the readout and counts clicks",
            "wait 0.5s",
            "expect inactive FPS",
            "click FpsButton",
            "expect diag_clicks = 1",
            "expect active FPS",
            "press F3",
            "expect inactive FPS",
            "set name \"Ann Lee\"",
            "set volume 0.25",
            "expect name = \"Ann Lee\"",
            "expect volume = 0.25",
            "expect missing = 0",
            "print diag_clicks",
            "drag 240 542 40 542 5",
            "screenshot /tmp/never-written.png");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Contains("diag_clicks = 1", output);
            Assert.Equal(0f, host.Scene.FindByName("DiagSlider")!.GetComponent<Quorvale.Engine.Ui.Slider>()!.Value, 2);
            Assert.Equal(1, host.Log.CountInTail("Screenshot '/tmp/never-written.png' skipped: no window in headless mode."));
        }
    }

    /// <summary>A window-like host whose frames take their own time, as a slow renderer's do.</summary>
    private sealed class SlowFrames(HeadlessHost host, float seconds) : IAutomationHost
    {
        private readonly HeadlessAutomationHost _inner = new(host);
        public int Frames;
        public Quorvale.Engine.Core.GameRuntime Runtime => host.Runtime;
        /// <summary>
        /// Stays at 1/60 s even when RunFrames advances the game by another step. A runner that
        /// turned seconds into frames with this figure would run 120 frames for a 2 s wait at 0.1 s
        /// a frame, which is 12 s of game time, and fail the test.
        /// </summary>
        public float FrameSeconds => 1f / 60f;
        public bool CanScreenshot => false;
        public bool RunFrames(int count) { host.RunFrames(count, seconds); Frames += count; return true; }
        public void KeyDown(Quorvale.Engine.Input.Key key) => _inner.KeyDown(key);
        public void KeyUp(Quorvale.Engine.Input.Key key) => _inner.KeyUp(key);
        public void PointerDown(System.Numerics.Vector2 screen) => _inner.PointerDown(screen);
        public void PointerMove(System.Numerics.Vector2 screen) => _inner.PointerMove(screen);
        public void PointerUp() => _inner.PointerUp();
        public bool Screenshot(string path) => false;
    }

    /// <summary>
    /// The expected count is the wait divided by the frame time: 2 s at 1/60 s is 120 frames and at
    /// 0.1 s is 20. A wait given in frames ignores the frame time, and a wait of 0 runs no frame at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "wait 2s", 120)]
    [InlineData(0.1f, "wait 2s", 20)] // slow frames: the wait counts game time, not 120 frames
    [InlineData(0.1f, "wait 30 frames", 30)]
    [InlineData(1f / 60f, "wait 0", 0)]
    public void A_wait_in_seconds_lasts_that_long_in_game_time_whatever_a_frame_takes(float frameSeconds, string line, int frames)
    {
        using var host = new HeadlessHost(GameBuild.Create()).Start(DiagnosticsScene.Name);
        var slow = new SlowFrames(host, frameSeconds);
        var result = new ScriptRunner(slow, _ => { }).Run(new[] { line }, "t.script");
        Assert.True(result.Passed, result.Message);
        Assert.Equal(frames, slow.Frames);
    }

    /// <summary>
    /// A condition is checked before every frame: one that holds runs no frame, one that comes true ends the wait on
    /// that frame, and one that never holds fails after its time (game time, however long a frame takes) with the
    /// condition and how it stood.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "wait until scene Diagnostics", null, 0)]
    [InlineData(1f / 60f, "wait until diag_clicks = 1 within 0.5s", "0.5", 30)]
    [InlineData(0.1f, "wait until diag_clicks = 1 within 2", "2", 20)]
    [InlineData(1f / 60f, "wait until diag_clicks = 1", "10", 600)]
    public void A_wait_until_ends_when_its_condition_holds_or_fails_with_it_when_time_runs_out(float frameSeconds, string line, string? failsAfter, int frames)
    {
        using var host = new HeadlessHost(GameBuild.Create()).Start(DiagnosticsScene.Name);
        var slow = new SlowFrames(host, frameSeconds);
        var result = new ScriptRunner(slow, _ => { }).Run(new[] { line }, "t.script");
        // A null failsAfter marks the case that must pass; otherwise it holds the time limit as
        // the message prints it, without the script's own s suffix.
        Assert.True((failsAfter == null) == result.Passed, result.Message);
        // Limits turn into frames by game time: 0.5 s at 1/60 s gives 30, 2 s at 0.1 s gives 20,
        // and a line without within gets 10 s, so 600.
        Assert.Equal(frames, slow.Frames);
        if (failsAfter != null)
            Assert.EndsWith($"'diag_clicks = 1' did not hold within {failsAfter} s: diag_clicks is (not set)", result.Message);
    }

    [Fact]
    public void A_wait_until_follows_the_game_to_the_frame_its_condition_comes_true()
    {
        // With consent given, the splash bar fills and loads the menu: the wait ends on the frame the menu is in.
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("privacy", 1);
        host.Start("Splash");
        var result = new ScriptRunner(new HeadlessAutomationHost(host), _ => { }).Run(new[] { "wait until scene MainMenu within 20s" }, "t.script");
        Assert.True(result.Passed, result.Message);
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.True(host.Runtime.Time.UnscaledTimeSinceStart < 20f);
    }

    [Fact]
    public void The_back_button_leaves_the_diagnostics_scene()
    {
        // No wait follows the click, so the scene change must be complete by the time the run
        // returns.
        var (result, _, host) = Run("click BackButton");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Equal("Splash", host.Scene.Name);
        }
    }

    /// <summary>
    /// Code 1 stands for a line that was understood but did not hold or could not be done, code 2
    /// for one the runner cannot make sense of, here the unknown command jump.
    /// </summary>
    [Theory]
    [InlineData("expect diag_clicks = 2", "t.script:2: expect diag_clicks = 2: diag_clicks is (not set)", 1)]
    [InlineData("expect active NoSuchThing", "t.script:2: expect active NoSuchThing: no object named 'NoSuchThing'", 1)]
    [InlineData("click Title", "t.script:2: click Title: 'Title' is not a button", 1)]
    [InlineData("press Banana", "t.script:2: press Banana: unknown key 'Banana'", 1)]
    [InlineData("jump 3", "t.script:2: jump 3: unknown command 'jump'", 2)]
    [InlineData("expect scene Splash", "t.script:2: expect scene Splash: the scene is 'Diagnostics'", 1)]
    [InlineData("expect text Title = Menu", "t.script:2: expect text Title = Menu: 'Title' shows \"Diagnostics\"", 1)]
    public void A_failing_line_stops_the_script_with_its_number_and_text(string line, string message, int code)
    {
        var (result, _, host) = Run("wait 2 frames", line, "set reached 1");
        using (host)
        {
            Assert.Equal(code, result.ExitCode);
            Assert.Equal(message, result.Message);
            Assert.False(host.Prefs.HasKey("reached"));
        }
    }

    /// <summary>
    /// Pairs of similar lines mark the border between the codes: stars &gt;= 1 is a valid check
    /// that no record meets, so 1, while stars =&gt; 1 has no known operator, so 2. A date that is
    /// not in the calendar, such as 30 February, counts as malformed too.
    /// </summary>
    [Theory]
    // Numbers that would hang, throw or mean nothing fail their line (1); words that are not numbers at all are a
    // malformed script (2).
    [InlineData("wait NaN", 1)]
    [InlineData("wait Infinity", 1)]
    [InlineData("wait -1s", 1)]
    [InlineData("wait 1e9", 1)]
    [InlineData("wait 99999999 frames", 1)]
    [InlineData("wait 1.5f", 1)]
    [InlineData("wait soon", 2)]
    [InlineData("log -1", 1)]
    [InlineData("log many", 2)]
    [InlineData("drag 0 0 10 10 0", 1)]
    [InlineData("drag 0 0 10 10 100000", 1)]
    [InlineData("drag 0 0 NaN 10", 1)]
    [InlineData("touch 1e30 5", 1)]
    [InlineData("touch left top", 2)]
    [InlineData("expect text FpsButton = x", 1)]
    [InlineData("expect text Title Diagnostics", 2)]
    [InlineData("expect event Level_1_Completed", 1)]
    [InlineData("expect event Level_1_Completed twice", 2)]
    [InlineData("expect log \"never said\"", 1)]
    [InlineData("expect active \"Main Camera", 2)]
    [InlineData("load Nowhere", 1)]
    [InlineData("clock yesterday", 2)]
    [InlineData("clock 2025-02-30", 2)]
    [InlineData("autopilot", 1)]
    [InlineData("autopilot -5", 1)]
    [InlineData("quit now", 2)]
    [InlineData("expect record Stage_1 1 stars >= 1", 1)]
    [InlineData("expect record Stage_1 1 best < 60", 1)]
    [InlineData("expect record Stage_1 one stars >= 1", 2)]
    [InlineData("expect record Stage_1 1 speed >= 1", 2)]
    [InlineData("expect record Stage_1 1 stars => 1", 2)]
    [InlineData("wait until", 2)]
    [InlineData("wait until jump 3", 2)]
    [InlineData("wait until diag_clicks = 1 within never", 2)]
    [InlineData("wait until diag_clicks = 1 within 0", 1)]
    [InlineData("wait until diag_clicks = 1 within 1e9s", 1)]
    public void Bad_values_and_malformed_lines_fail_with_their_exit_code(string line, int code)
    {
        var (result, _, host) = Run("wait 1 frames", line, "set reached 1");
        using (host)
        {
            Assert.True(code == result.ExitCode, result.Message);
            Assert.StartsWith($"t.script:2: {line}: ", result.Message);
            Assert.False(host.Prefs.HasKey("reached"));
        }
    }

    [Fact]
    public void Quoted_names_texts_scenes_the_log_the_clock_and_loading()
    {
        // Quotes are needed where a name or text holds spaces and change nothing around a single
        // word such as Title. The screenshot has to come before the log check, since it is what
        // writes the line being looked for.
        var (result, _, host) = Run(
            "expect active \"Main Camera\"",
            "expect text SliderLabel = \"Slider drives the bars\"",
            "expect text \"Title\" = Diagnostics",
            "expect scene Diagnostics",
            "screenshot /tmp/never-written.png",
            "expect log \"no window in headless mode\"",
            "clock 2025-12-31T23:50",
            "load Splash",
            "expect scene Splash");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Equal("Splash", host.Scene.Name);
            var now = host.Runtime.Services.Clock.Now;
            // The clock may move on while the load and the last check run, so a five-minute span
            // from the set time is accepted.
            Assert.InRange(now, new DateTime(2025, 12, 31, 23, 50, 0), new DateTime(2025, 12, 31, 23, 55, 0));
        }
    }

    [Theory]
    // A float that is not a number once printed as the smallest int, because it was read as an int first.
    [InlineData("NaN", "NaN")]
    [InlineData("Infinity", "Infinity")]
    [InlineData("-Infinity", "-Infinity")]
    [InlineData("2.5", "2.5")]
    [InlineData("-2147483648", "-2147483648")]
    [InlineData("\"NaN\"", "\"NaN\"")]
    public void Print_and_expect_show_each_value_with_the_type_it_is_stored_as(string value, string printed)
    {
        // The same text is used to set and to expect, so the value has to survive storing,
        // printing and comparing. Bare NaN and 2.5 are numbers, whereas "NaN" in quotes is a
        // string and prints with its quotes.
        var (result, output, host) = Run($"set v {value}", "print v", $"expect v = {value}");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Equal($"v = {printed}", Assert.Single(output));
        }
    }

    public static TheoryData<string, string> UnreadableScripts()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-script-").FullName;
        string pipe = Path.Combine(dir, "pipe.script"), huge = Path.Combine(dir, "huge.script");
        // Nothing writes to this pipe, so simply opening it for reading would block.
        OddFiles.MakePipe(pipe);
        using (var f = File.Create(huge)) f.SetLength(ScriptRunner.MaxScriptBytes + 1L); // sparse: costs no disk
        // /dev/zero would never reach an end of file, and the missing path shows that an ordinary
        // I/O error is turned into a message as well.
        return new()
        {
            { pipe, "is a named pipe, not a regular file" },
            { "/dev/zero", "is a character device, not a regular file" },
            { huge, "is larger than the 16 MiB it may hold" },
            { dir, "is a directory, not a regular file" },
            { Path.Combine(dir, "missing.script"), "Could not find file" },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableScripts))]
    public void A_script_that_is_not_a_regular_file_of_sane_size_is_refused_without_reading_it(string path, string why)
    {
        string? problem = null;
        // Reads on another thread so that a read stuck on the pipe or the endless device becomes a
        // failed assertion after 20 s and not a hung test run.
        var reading = Task.Run(() => problem = ScriptRunner.ReadFile(path, out _));
        Assert.True(reading.Wait(20_000), $"reading '{path}' did not come back");
        Assert.StartsWith($"Script '{path}' could not be read: ", problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void A_script_is_read_through_a_link_the_player_made()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-script-").FullName;
        try
        {
            // The text starts with a byte order mark and mixes both kinds of line end; the
            // expected lines have neither, and the final newline adds no empty third line.
            File.WriteAllText(Path.Combine(dir, "real.script"), "\uFEFFwait 1 frames\r\nprint level\n");
            File.CreateSymbolicLink(Path.Combine(dir, "link.script"), Path.Combine(dir, "real.script"));
            Assert.Null(ScriptRunner.ReadFile(Path.Combine(dir, "link.script"), out var lines));
            Assert.Equal(["wait 1 frames", "print level"], lines);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Quit_runs_the_games_quit_and_ends_the_script()
    {
        var (result, _, host) = Run("quit", "set reached 1");
        using (host)
        {
            // A script ended by quit counts as a success, hence 0, though its last line never ran.
            Assert.Equal(0, result.ExitCode);
            // The cast relies on the headless host using the recording service, which counts quit
            // requests.
            Assert.Equal(1, ((Quorvale.Engine.Services.RecordingQuit)host.Runtime.Services.Quit).Calls);
            Assert.False(host.Prefs.HasKey("reached"));
        }
    }
}

/// <summary>Drives a real level, so it shares the class-wide gameplay values and runs apart from the other gameplay tests.</summary>
public sealed class ScriptAutopilotTests
{
    [Fact]
    public void The_autopilot_completes_a_level_and_the_events_since_the_start_count_it()
    {
        // Level and vehicle are stored before Stage_1 starts, so they are in place when the stage
        // is set up.
        var host = new HeadlessHost(GameBuild.Create());
        host.Prefs.SetInt("level", 1);
        host.Prefs.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        var output = new List<string>();
        var result = new ScriptRunner(new HeadlessAutomationHost(host), output.Add).Run(
        [
            "wait 1s",
            "autopilot 300",
            "expect event Level_1_Completed",
            "expect event Level_1_Completed 1 times",
            "expect event Level_1_Failed 0 times",
            "expect un_lock = 2",
        ], "t.script");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            // The runner hands the analytics service back when it ends.
            Assert.IsType<Quorvale.Engine.Services.RecordingAnalytics>(host.Runtime.Services.Analytics);
        }
    }

    [Fact]
    public void A_record_line_checks_the_stars_best_time_bumps_and_attempts_a_run_left()
    {
        var host = new HeadlessHost(GameBuild.Create());
        host.Start("Diagnostics");
        var output = new List<string>();
        // The checks read the records around one drive of level 2: no attempts at first, one
        // afterwards, and no stars for level 3. Counting each string as a line, the last is number
        // 12 and is meant to fail, since the drive earned 3 stars.
        var result = new ScriptRunner(new HeadlessAutomationHost(host), output.Add).Run(
        [
            "expect record Stage_1 2 attempts = 0",
            "set level 2", "set truckSelected 1", "load Stage_1", "autopilot 300",
            "expect record Stage_1 2 stars >= 2", "expect record Stage_1 2 best < 60s", "expect record Stage_1 2 bumps = 0",
            "expect record Stage_1 2 attempts = 1", "print record Stage_1 2",
            "expect record Stage_1 3 stars = 0",
            "expect record Stage_1 2 stars > 3",
        ], "t.script");
        using (host)
        {
            Assert.Equal(1, result.ExitCode);
            Assert.StartsWith("t.script:12: expect record Stage_1 2 stars > 3: Stage_1 level 2: stars 3, best ", result.Message);
            Assert.Contains(output, l => l.StartsWith("record Stage_1 2: stars 3, best ", StringComparison.Ordinal) && l.EndsWith("fewest bumps 0, attempts 1"));
        }
    }

    [Fact]
    public void The_autopilot_right_after_a_load_waits_for_the_stage_to_put_its_vehicle_out()
    {
        var host = new HeadlessHost(GameBuild.Create());
        host.Start("Diagnostics");
        // No wait stands between load and autopilot, so the autopilot starts before it can count
        // on a vehicle being there and has to hold on until one is.
        var result = new ScriptRunner(new HeadlessAutomationHost(host), _ => { }).Run(
            ["set level 1", "set truckSelected 1", "load Stage_1", "autopilot 300", "expect event Level_1_Completed 1 times"], "t.script");
        using (host) Assert.True(result.Passed, result.Message);
    }

    [Fact]
    public void The_autopilot_drives_the_last_fare_of_the_small_town_to_its_all_done_card()
    {
        var host = new HeadlessHost(GameBuild.Create());
        host.Prefs.SetInt("truckSelected", 1);
        host.Start("SimpleTown");
        var lines = new List<string> { "wait 1s" };
        // Read from the started scene, so it must follow Start, and the script grows with the
        // number of fares.
        int fares = StageBuilder.PartsOf(host.Scene)!.Levels.Length;
        // Each fare but the last is followed by a click to the next one and a one-second wait.
        // With 3 fares the script has 1 + 2 × 3 + 3 = 10 lines.
        for (int n = 1; n < fares; n++) lines.AddRange(["autopilot 300", "click NextLevelOpen", "wait 1s"]);
        lines.AddRange(["autopilot 300", "expect active AllDone", "expect inactive NextButton"]);
        var result = new ScriptRunner(new HeadlessAutomationHost(host), _ => { }).Run(lines, "t.script");
        using (host) Assert.True(result.Passed, result.Message);
    }
}
