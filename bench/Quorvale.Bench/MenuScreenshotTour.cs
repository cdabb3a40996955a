using Quorvale.Desktop.Automation;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Menu;

namespace Quorvale.Bench;

/// <summary>
/// Takes the menu scene's screenshots in a real window: every screen, both loading screens and every dialog, by
/// clicking through it as a player would (automation scripts), starting with the daily gift a first visit offers.
/// Usage: menu-screenshots DIR (needs a display). docs/screenshots keeps the screens at 960×540
/// (convert DIR/menu-X.png -resize 960x540 -colors 192 PNG8:docs/screenshots/menu-X.png) and one sheet of the dialogs
/// (montage DIR/dialog-*.png -tile 4x -geometry 300x169+3+3 -background '#202430', then -colors 160 PNG8).
/// </summary>
public static class MenuScreenshotTour
{
    public static int Run(string[] args)
    {
        string dir = Path.GetFullPath(args.Length > 0 ? args[0] : "/tmp/menu-screenshots");
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        var log = new DebugLog();
        using var prefs = PreferencesStore.InMemory(log);
        prefs.SetInt("un_lock2", 3); // levels 2 to 4 open, as after finishing level 3
        prefs.SetFloat("totaldistance", 18.4f);
        prefs.SetFloat("totaltime", 642f);
        int code = Tour(prefs, log, Lines(dir, TourScript));
        if (code != 0) return code;
        return Tour(prefs, log, Lines(dir, LevelScript));
    }

    /// <summary>Runs the script in the menu scene in a window (<paramref name="width"/> × <paramref name="height"/> when given).</summary>
    internal static int Tour(PreferencesStore prefs, DebugLog log, string[] lines, int width = 0, int height = 0)
    {
        var runtime = new GameRuntime(GameBuild.Create(), prefs, log);
        runtime.Start(MenuScene.Name);
        using var window = new DesktopWindow(runtime, capFrameRate: true, withAudio: false);
        if (width > 0 && height > 0) Raylib_cs.Raylib.SetWindowSize(width, height);
        window.RunFrames(2);
        var result = new ScriptRunner(window, Console.WriteLine).Run(lines, "menu-screenshots");
        Console.WriteLine(result.Message);
        return result.ExitCode;
    }

    private static string[] Lines(string dir, string script) =>
        script.Replace("DIR", dir).Split('\n', StringSplitOptions.TrimEntries);

    private const string TourScript = """
        set totalCash 1700
        wait 1.6s
        screenshot DIR/dialog-10-daily-gift.png
        click getgiftbutton
        wait 0.9s
        screenshot DIR/dialog-11-reward.png
        click OnDialogButton2
        wait 0.6s
        set totalCash 1700
        screenshot DIR/menu-main.png
        click GarrageButton
        wait 0.6s
        click btnNext
        wait 0.3s
        screenshot DIR/menu-garage.png
        click btnnight
        click btnsunset
        click bye2
        wait 0.5s
        screenshot DIR/dialog-01-short-of-cash.png
        click OnDialogButton7
        wait 0.6s
        click garragestartbutton
        wait 0.6s
        screenshot DIR/menu-start.png
        click onclickselecttime
        wait 0.6s
        screenshot DIR/menu-career.png
        click back
        wait 0.6s
        click back
        wait 0.6s
        click OpenLevelSelect
        wait 0.5s
        screenshot DIR/menu-level-select.png
        click CloseLevelSelect
        wait 0.5s
        click OnButton_UpperEdge4
        wait 0.5s
        screenshot DIR/dialog-02-privacy.png
        click withdraw
        wait 0.5s
        screenshot DIR/dialog-03-withdraw.png
        click onno
        wait 0.4s
        click withnodraw
        wait 0.5s
        screenshot DIR/dialog-04-read-policy.png
        click onyess
        wait 0.6s
        screenshot DIR/dialog-04b-privacy-policy.png
        click ClosePolicy
        wait 0.6s
        click OnButton_UpperEdge5
        wait 0.5s
        screenshot DIR/dialog-05-more-games.png
        click OnDialogButton5
        wait 0.6s
        click OnButton_UpperEdge
        wait 0.5s
        screenshot DIR/dialog-06-about.png
        click OnDialogButton
        wait 0.6s
        click OnButton_UpperEdge6
        wait 0.5s
        screenshot DIR/dialog-07-how-to-play.png
        click OnDialogButton6
        wait 0.6s
        click OnButton_UpperEdge10
        wait 0.5s
        screenshot DIR/dialog-08-tips.png
        click OnDialogButton10
        wait 0.6s
        click OnButton_UpperEdge9
        wait 0.5s
        screenshot DIR/dialog-09-credits.png
        click OnDialogButton9
        wait 0.6s
        press Esc
        wait 0.2s
        screenshot DIR/dialog-12-exit.png
        click OnNoexit
        wait 0.2s
        click HideAllGUIs
        wait 0.6s
        click onclickselecttime
        wait 0.6s
        click loadingBar
        wait 0.6s
        screenshot DIR/menu-loading.png
        """;

    // A second visit: the gift was claimed in the first, so the level select is free to open at once.
    private const string LevelScript = """
        wait 0.6s
        click OpenLevelSelect
        wait 0.5s
        click level_1
        wait 0.2s
        screenshot DIR/menu-level-loading.png
        """;
}
