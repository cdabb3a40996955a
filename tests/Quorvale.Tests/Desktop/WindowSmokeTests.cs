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
    public void A_real_mouse_click_reaches_the_button()
    {
        if (!ToolExists("xdotool")) return; // CI installs it; without it there is no way to press the real mouse
        using var desktop = new DesktopProcess();
        // The script waits while the mouse is pressed from outside, then checks the button's pref key.
        var script = desktop.WriteScript("""
            wait 4s
            expect diag_clicks = 1
            """);
        using var game = desktop.Start($"--scene Diagnostics --script \"{script}\"");
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string window = Xdotool("search --sync --name Quorvale").Split('\n')[0].Trim();
        Thread.Sleep(500);
        // The button's centre: reference pixels (130, 652) in a 1280×720 window, measured from the top left.
        Xdotool($"mousemove --window {window} 130 652");
        Thread.Sleep(100);
        Xdotool("mousedown 1");
        Thread.Sleep(80);
        Xdotool("mouseup 1");
        Assert.True(game.WaitForExit(30_000), "the game did not finish its script");
        Assert.True(game.ExitCode == 0, stdout.Result + stderr.Result);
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

    private static bool ToolExists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        string text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException($"xdotool {args}"); }
        return text;
    }
}
