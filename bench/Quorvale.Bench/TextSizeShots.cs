using Quorvale.Desktop.Window;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Bench;

/// <summary>
/// The menu at the largest text size in small and 4:3 windows, and the Assists page: text-150-4x3-main.png,
/// text-150-4x3-settings.png and text-150-4x3-assists.png (1024 × 768), the same three as text-150-800x600-*.png,
/// and assists.png (1280 × 720, at 100 %). Usage: text-size DIR (needs a display).
/// </summary>
public static class TextSizeShots
{
    public static int Run(string[] args)
    {
        string dir = Path.GetFullPath(args.Length > 0 ? args[0] : "docs/screenshots");
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        foreach (var (name, width, height) in new[] { ("4x3", 1024, 768), ("800x600", 800, 600) })
        {
            int code = Tour(150, width, height, $"""
                wait 1.6s
                screenshot {dir}/text-150-{name}-main.png
                click OpenSettings
                wait 0.8s
                screenshot {dir}/text-150-{name}-settings.png
                click OpenControls
                wait 0.8s
                click TabAssists
                wait 0.4s
                screenshot {dir}/text-150-{name}-assists.png
                """);
            if (code != 0) return code;
        }
        return Tour(100, 1280, 720, $"""
            wait 1.6s
            click OpenSettings
            wait 0.8s
            click OpenControls
            wait 0.8s
            click TabAssists
            set throttle_toggle 1
            wait 0.4s
            screenshot {dir}/assists.png
            """);
    }

    private static int Tour(int textSize, int width, int height, string script)
    {
        var log = new DebugLog();
        using var prefs = PreferencesStore.InMemory(log);
        prefs.SetInt("text_size", textSize);
        // Today's gift is taken, so the daily gift dialog does not open over the screens.
        prefs.SetString("lastgiftdatetime", DateTime.Now.ToString("D", System.Globalization.CultureInfo.CurrentCulture));
        return MenuScreenshotTour.Tour(prefs, log, script.Split('\n', StringSplitOptions.TrimEntries), width, height);
    }
}
