using System.Diagnostics;

namespace Quorvale.Tests.Desktop;

public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_diagnostics_scene_screenshot_shows_the_scene()
    {
        using var desktop = new DesktopProcess();
        var png = Path.Combine(desktop.DataDir, "diag.png");
        var (code, output) = desktop.Run($"--scene Diagnostics --screenshot \"{png}\" --frames 30");
        Assert.True(code == 0, output);
        AssertShowsTheDiagnosticsScene(png);
    }

    [WindowFact]
    public void A_3D_scene_opened_after_one_without_3D_shapes_still_draws_them()
    {
        // The splash draws no 3D shapes, so the shape shaders are first made when the diagnostics scene needs them.
        using var desktop = new DesktopProcess();
        var png = Path.Combine(desktop.DataDir, "after-splash.png");
        var script = desktop.WriteScript($"""
            wait 3 frames
            load Diagnostics
            wait 30 frames
            screenshot "{png}"
            """);
        var (code, output) = desktop.Run($"--scene Splash --script \"{script}\"");
        Assert.True(code == 0, output);
        AssertShowsTheDiagnosticsScene(png);
    }

    private static void AssertShowsTheDiagnosticsScene(string png)
    {
        var (w, h, rgb) = PngPixels.Read(png);
        Assert.Equal((1280, 720), (w, h));

        var distinct = new HashSet<int>();
        foreach (var p in rgb) distinct.Add(p & 0xF0F0F0);
        Assert.True(distinct.Count >= 40, $"only {distinct.Count} distinct colours");

        // Sky above (blue over red), ground below (green over blue), the red box left of centre, the purple capsule right.
        int top = rgb[40 * w + 300], ground = rgb[690 * w + 900];
        Assert.True((top & 0xFF) > (top >> 16), $"sky pixel {top:X6} is not blue");
        Assert.True(((ground >> 8) & 0xFF) > (ground & 0xFF), $"ground pixel {ground:X6} is not green");
        Assert.True(CountNear(rgb, w, 0, w / 2, 0xE03030) > CountNear(rgb, w, w / 2, w, 0xE03030), "the red box is not on the left");
    }

    private static int CountNear(int[] rgb, int w, int x0, int x1, int color)
    {
        int n = 0;
        for (int i = 0; i < rgb.Length; i++)
        {
            int x = i % w;
            if (x < x0 || x >= x1) continue;
            int p = rgb[i];
            if (Math.Abs((p >> 16) - (color >> 16)) < 40 && Math.Abs(((p >> 8) & 0xFF) - ((color >> 8) & 0xFF)) < 40 && Math.Abs((p & 0xFF) - (color & 0xFF)) < 40) n++;
        }
        return n;
    }

    [WindowFact]
    public void A_scripted_click_in_the_window_reaches_the_button()
    {
        using var desktop = new DesktopProcess();
        var script = desktop.WriteScript("""
            wait 5 frames
            expect inactive FPS
            click FpsButton
            expect diag_clicks = 1
            expect active FPS
            """);
        var (code, output) = desktop.Run($"--scene Diagnostics --script \"{script}\"");
        Assert.True(code == 0, output);
    }

    [WindowFact]
    public void With_a_sound_device_clicks_and_loops_play_without_trouble()
    {
        using var desktop = new DesktopProcess();
        // A null ALSA device: a sound device that accepts everything and plays it nowhere.
        var home = Path.Combine(desktop.DataDir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var script = desktop.WriteScript("""
            wait 1s
            click FpsButton
            click FpsButton
            wait 1s
            expect diag_clicks = 2
            """);
        var (code, output) = desktop.Run($"--scene Diagnostics --script \"{script}\"", configure: psi => psi.Environment["HOME"] = home);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(desktop.DataDir, "quorvale.log"));
        Assert.DoesNotContain("No audio device", log);
        Assert.DoesNotContain("has no synthesised effect", log);
    }

    [ToolsFact("xvfb-run", "xdotool")]
    public void A_real_mouse_click_reaches_the_button()
    {
        using var desktop = new DesktopProcess();
        // The script waits while the mouse is pressed from outside, then checks the button's pref key.
        var script = desktop.WriteScript("""
            print diag_clicks
            wait until diag_clicks = 1 within 12s
            expect diag_clicks = 1
            """);
        // The button's centre is at reference pixels (130, 652) from the top left of the 1280×720 window; the press
        // comes once the script runs (so the window has drawn) and is held long enough to span frames even on a loaded machine.
        var (code, output) = RunUnderOwnDisplay(desktop, $"--scene Diagnostics --script \"{script}\"", """
            printed 'diag_clicks = ' 1
            xdotool mousemove --window "$win" 130 652
            sleep 0.1
            xdotool mousedown 1
            sleep 1
            xdotool mouseup 1
            """);
        Assert.True(code == 0, output);
    }

    [ToolsFact("xvfb-run", "xdotool")]
    public void A_key_tapped_between_two_frames_still_counts()
    {
        // xdotool's tap sends the press and the release together, so the key is up again by the next frame.
        using var desktop = new DesktopProcess();
        var script = desktop.WriteScript("""
            wait 3 frames
            expect inactive FPS
            print ready
            wait until active FPS within 8s
            expect active FPS
            """);
        var (code, output) = RunUnderOwnDisplay(desktop, $"--scene Diagnostics --script \"{script}\"", """
            printed 'ready = ' 1
            xdotool windowfocus --sync "$win"
            xdotool key F3
            """);
        Assert.True(code == 0, output);
    }

    [ToolsFact("xvfb-run", "xdotool")]
    public void The_key_that_ends_a_rebind_goes_to_the_rebind_only()
    {
        // Esc cancels the rebind and must leave the settings open; Enter is bound and must not press anything else.
        using var desktop = new DesktopProcess();
        var script = desktop.WriteScript("""
            clock 2026-03-10T10:00
            wait 3 frames
            wait until active m_Dialog1 within 10s
            expect active m_Dialog1
            press Enter
            wait until active m_Dialog2 within 5s
            press Enter
            wait until inactive background within 5s
            click OpenSettings
            wait until active SettingsPanel within 5s
            wait 0.5s
            click OpenControls
            wait until active ControlsPanel within 5s
            wait 0.5s
            click KeyBrake0
            wait until log "Controls: capture ended" within 15s
            expect active ControlsPanel
            expect keys_brake = ""
            click KeySteerRight0
            wait until keys_steerright = "Enter D" within 15s
            expect keys_steerright = "Enter D"
            expect active ControlsPanel
            """);
        // The log says when the game waits for a key (the capture itself is kept in memory only); each key is held over frames.
        var (code, output) = RunUnderOwnDisplay(desktop, $"--scene MainMenu --script \"{script}\"", $$"""
            log="{{Path.Combine(desktop.DataDir, "quorvale.log")}}"
            count() { grep -c "$1" "$log" 2>/dev/null || echo 0; }
            xdotool windowfocus --sync "$win"
            n=0
            for key in Escape Return; do
              n=$((n + 1))
              for i in $(seq 200); do [ "$(count 'Controls: waiting')" -ge $n ] && break; sleep 0.1; done
              xdotool keydown $key; sleep 0.3; xdotool keyup $key
              for i in $(seq 200); do [ "$(count 'Controls: capture ended')" -ge $n ] && break; sleep 0.1; done
            done
            """);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Runs the built game with <paramref name="arguments"/> on a private X server (so no other window sits under the
    /// pointer) while <paramref name="drive"/>, a shell fragment with the game's window in $win, works it from outside;
    /// <c>printed PATTERN N</c> there waits until the game (its script's print lines) has printed N lines matching PATTERN.
    /// </summary>
    private static (int Code, string Output) RunUnderOwnDisplay(DesktopProcess desktop, string arguments, string drive)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");
        var run = $$"""
            out="{{desktop.DataDir}}/game.out"
            : > "$out"
            # printed PATTERN N: waits (up to 30 s) until the game has printed N lines matching PATTERN.
            printed() { for i in $(seq 600); do [ "$(grep -c -- "$1" "$out")" -ge "$2" ] && return 0; sleep 0.05; done; return 1; }
            dotnet "{{dll}}" --data-dir "{{desktop.DataDir}}" {{arguments}} >"$out" 2>&1 & game=$!
            win=$(xdotool search --sync --pid $game | head -n 1)
            {{drive}}
            wait $game; code=$?
            cat "$out"
            exit $code
            """;
        var shell = Path.Combine(desktop.DataDir, "drive.sh");
        File.WriteAllText(shell, run);
        using var p = Process.Start(new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x720x24\" bash \"{shell}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not finish its script");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_clearly_and_suggests_headless()
    {
        using var desktop = new DesktopProcess();
        var (code, output) = desktop.Run("--scene Diagnostics", configure: psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("--headless", output);
    }

    [WindowFact]
    public void A_software_renderer_is_remembered_so_the_next_window_opens_single_sampled()
    {
        using var desktop = new DesktopProcess();
        string log = Path.Combine(desktop.DataDir, "quorvale.log");
        var first = desktop.Run("--scene Diagnostics --frames 2");
        Assert.True(first.Code == 0, first.Output);
        var opened = File.ReadAllLines(log).Last(l => l.Contains("Window: renderer"));
        if (!opened.Contains("llvmpipe") && !opened.Contains("softpipe")) return; // a GPU driver: nothing to remember
        Assert.Contains("anti-aliasing is off", File.ReadAllText(log));
        Assert.Matches(@", 1 sample per pixel( \(the framebuffer holds \d+ until the next start\))?\.$", opened);
        Assert.Contains("\"software_renderer\": 1", File.ReadAllText(Path.Combine(desktop.DataDir, "prefs.json")));

        var second = desktop.Run("--scene Diagnostics --frames 2");
        Assert.True(second.Code == 0, second.Output);
        var reopened = File.ReadAllLines(log).Last(l => l.Contains("Window: renderer"));
        Assert.EndsWith(", 1 sample per pixel.", reopened);
    }

    [WindowFact]
    public void A_window_opened_on_the_saved_file_s_word_follows_the_loaded_preferences_where_they_differ()
    {
        using var desktop = new DesktopProcess();
        string log = Path.Combine(desktop.DataDir, "quorvale.log"), main = Path.Combine(desktop.DataDir, "prefs.json");
        string WindowLine() => File.ReadAllLines(log).Last(l => l.Contains("Window: renderer"));
        // A damaged file (its checksum fails) that says the last driver drew on the CPU: the window opens
        // single-sampled, while the load starts from the defaults, which ask for multisampling.
        const string damaged = """{ "ints": { "software_renderer": 1 }, "integrity": { "generation": 1, "sha256": "00" } }""";
        File.WriteAllText(main, damaged);
        var run = desktop.Run("--scene Diagnostics --frames 2");
        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("Window: opened single-sampled on the saved file's word, but the loaded preferences ask for multisampling: it comes at the next start.", File.ReadAllText(log));
        Assert.EndsWith(", 1 sample per pixel.", WindowLine());

        // The other way round: the damaged file holds nothing against multisampling, the backup that is loaded does.
        using (var backup = new Quorvale.Engine.Storage.PreferencesStore(main + ".bak.new", new Quorvale.Engine.Services.RecordingLogSink()))
        {
            backup.SetInt("multisampling", 0);
            Assert.True(backup.FlushAndWait());
        }
        File.Move(main + ".bak.new", main + ".bak", overwrite: true);
        File.WriteAllText(main, damaged.Replace("\"software_renderer\": 1", "\"vsync\": 0"));
        run = desktop.Run("--scene Diagnostics --frames 2");
        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("Window: opened multisampled on the saved file's word, but the loaded preferences ask for no multisampling: drawing single-sampled.", File.ReadAllText(log));
        Assert.Matches(@", 1 sample per pixel( \(the framebuffer holds \d+ until the next start\))?\.$", WindowLine());

        // A file the game saved itself says what its load says.
        File.Delete(log);
        run = desktop.Run("--scene Diagnostics --frames 2");
        Assert.True(run.Code == 0, run.Output);
        Assert.DoesNotContain("on the saved file's word", File.ReadAllText(log));
    }

    [Fact]
    public void A_display_that_cannot_be_opened_ends_the_run_with_a_clear_line_not_a_crash()
    {
        using var desktop = new DesktopProcess();
        var (code, output) = desktop.Run("--scene Stage_1", configure: psi =>
        {
            psi.Environment["DISPLAY"] = ":987"; // no X server listens there
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("Could not open a window on display ':987'", output);
        Assert.DoesNotContain("Unhandled", output);
    }
}
