using Quorvale.Desktop.Automation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// Every HUD and both menus' level selects, drawn in the window under each colour-vision setting and looked at in
/// greyscale (relative luminance per pixel): the pick-up and drop-off markers stay apart by shape (round against
/// square, read at their corners), by a letter and by at least <see cref="VisionPalette.MinLuminanceGap"/> between
/// their fills; a locked level tile is at least <see cref="LockedGap"/> darker than an open one and shows a padlock.
/// The window runs a script with a fixed step; the same lines run headless beside it say where each widget is.
/// </summary>
public sealed class ColourVisionPictureTests
{
    /// <summary>The least luminance between a locked tile and an open one (tiles keep their colours in every palette).</summary>
    private const float LockedGap = 0.15f;

    private sealed record Shot(string Name, string[] Lines);

    // The stage keeps running while other tests' windows take the focus.
    private static Shot[] Shots(int mode) =>
    [
        new($"Stage_1-{mode}", [$"set colour_vision {mode}", "set pause_on_focus_loss 0", "set first_run_guide_done 1", "set truckSelected 1", "set level 1", "load Stage_1", "wait 30 frames",
            "hold Up", "wait 220 frames", "release Up", "wait 60 frames"]), // near the pick-up, so its marker leaves the drop-off's
        new($"Demo2-{mode}", ["set level 0", "load Demo2", "wait 30 frames"]),
        new($"SimpleTown-{mode}", ["set level 0", "load SimpleTown", "wait 30 frames"]),
        new($"plain-{mode}", ["set open_levels_stage1 3", "set open_levels_carried 1", "set level 2", "load \"Main menu\"", "wait 30 frames",
            "click Play", "wait 30 frames", "click ToShopPanel_Day", "wait 30 frames"]),
        new($"levels-{mode}", ["load MainMenu", "wait 120 frames", "click OnDialogButton1", "wait 60 frames", "click OpenLevelSelect", "wait 60 frames"]),
    ];

    [WindowFact]
    public void Huds_and_level_selects_keep_markers_and_locked_tiles_apart_in_greyscale()
    {
        var problems = new List<string>();
        for (int mode = 0; mode < 3; mode++)
        {
            // A fresh data folder per palette, so the menu opens with its daily gift each time, as it does headless.
            using var desktop = new DesktopProcess();
            var shots = Shots(mode);
            var script = shots.SelectMany(s => s.Lines.Append($"screenshot \"{Path.Combine(desktop.DataDir, s.Name + ".png")}\""));
            var (code, output) = desktop.Run($"--fixed-step --no-antialias --scene Diagnostics --script \"{desktop.WriteScript(string.Join('\n', script))}\"", 180_000);
            Assert.True(code == 0, output);

            using var host = new HeadlessHost(GameBuild.Create());
            host.Start("Diagnostics");
            var runner = new ScriptRunner(new HeadlessAutomationHost(host), _ => { });
            var seen = new int[3];
            foreach (var shot in shots)
            {
                var result = runner.Run(shot.Lines, shot.Name + ".script");
                Assert.True(result.Passed, result.Message);
                var picture = PngPixels.Read(Path.Combine(desktop.DataDir, shot.Name + ".png"));
                if (shot.Name.StartsWith("plain")) CheckTiles(host.Scene, picture, shot.Name, "DayPanal", "level_1", "level_5", problems);
                else if (shot.Name.StartsWith("levels")) CheckTiles(host.Scene, picture, shot.Name, "LevelSelectPanel", "level_1", "load_2", problems);
                else CheckMarkers(host.Scene, picture, shot.Name, VisionPalette.Of(mode), problems, seen);
            }
            // Demo2's and the small town's drop-off markers show only once the passenger is aboard; Stage_1 shows both.
            if (seen[0] < 3 || seen[1] < 1 || seen[2] < 1) problems.Add($"palette {mode}: markers checked: {seen[0]} pick-up, {seen[1]} drop-off, {seen[2]} pairs");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Checks each marker the HUD shows where nothing else covers it, and the two against each other where both show;
    /// <paramref name="seen"/> counts the pick-up, the drop-off and the pairs checked.
    /// </summary>
    private static void CheckMarkers(Scene scene, (int W, int H, int[] Rgb) picture, string shot, VisionPalette palette, List<string> problems, int[] seen)
    {
        var others = new[] { "Vehicle Blip", "EdgePointer" }.Select(n => scene.FindAnyByName(n)).Where(Shows).Select(o => o!.Layout!.WorldRect).ToList();
        var pickObject = scene.FindAnyByName("Start Blip");
        var dropObject = scene.FindAnyByName("End Blip");
        bool pickShows = Shows(pickObject), dropShows = Shows(dropObject);
        if (pickShows) others.Add(pickObject!.Layout!.WorldRect);
        if (dropShows) others.Add(dropObject!.Layout!.WorldRect);
        MarkerLook? pick = null, drop = null;
        foreach (var (what, o, fill, corners, k) in new[] { ("pick-up", pickObject, palette.Pickup, 0, 0), ("drop-off", dropObject, palette.Dropoff, 4, 1) })
        {
            if (!Shows(o)) continue;
            var r = o!.Layout!.WorldRect;
            if (others.Any(x => x != r && Overlap(x, r))) continue;
            var look = Look(picture, r, fill);
            seen[k]++;
            if (look.Fill < 40) problems.Add($"{shot}: the {what} marker shows only {look.Fill} pixels of its colour");
            if (look.Corners != corners) problems.Add($"{shot}: the {what} marker has {look.Corners} of its box's corners filled, not {corners}");
            if (!look.Letter) problems.Add($"{shot}: the {what} marker shows no letter");
            if (k == 0) pick = look; else drop = look;
        }
        if (pick is not { } p || drop is not { } d) return;
        seen[2]++;
        float gap = MathF.Abs(p.Luminance - d.Luminance);
        if (gap < VisionPalette.MinLuminanceGap) problems.Add($"{shot}: the markers differ by only {gap:F3} in greyscale");
    }

    private static bool Shows(SceneObject? o) => o is { ActiveInHierarchy: true } && o.GetComponent<Panel>() is { Enabled: true };

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static void CheckTiles(Scene scene, (int W, int H, int[] Rgb) picture, string shot, string panel, string open, string locked, List<string> problems)
    {
        var root = scene.FindAnyByName(panel)!;
        UiRect Of(string name) => root.FindDescendant(name)!.Layout!.WorldRect;
        var (openTile, lockedTile) = (Of(open), Of(locked));
        float gap = EdgeLuminance(picture, openTile) - EdgeLuminance(picture, lockedTile);
        if (gap < LockedGap) problems.Add($"{shot}: the locked tile is only {gap:F3} darker than the open one in greyscale");
        // The padlock's body, and the same spot on the open tile.
        var body = root.FindDescendant(locked)!.FindDescendant("Body")!.Layout!.WorldRect;
        var spot = body with { X = body.X - lockedTile.X + openTile.X, Y = body.Y - lockedTile.Y + openTile.Y };
        int onLocked = Count(picture, body, Game.Scenes.Menu.MenuSceneKit.Gold), onOpen = Count(picture, spot, Game.Scenes.Menu.MenuSceneKit.Gold);
        if (onLocked < 20 || onOpen > 0) problems.Add($"{shot}: padlock pixels: {onLocked} on the locked tile, {onOpen} on the open one");
    }

    private static UiRect Rect(Scene scene, string name) =>
        (scene.FindAnyByName(name) ?? throw new Xunit.Sdk.XunitException($"No '{name}'")).Layout!.WorldRect;

    private readonly record struct MarkerLook(int Fill, float Luminance, int Corners, bool Letter);

    /// <summary>
    /// A marker in the picture: how many pixels show its fill colour and their median luminance, in how many corners
    /// of its box (two pixels in, inside a square's outline, outside a circle) the fill shows, and whether a letter
    /// at 3:1 or more against the fill stands in its middle.
    /// </summary>
    private static MarkerLook Look((int W, int H, int[] Rgb) p, UiRect r, Rgba fill)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        var lum = new List<float>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Near(p, x, y, fill)) lum.Add(Grey(p.Rgb[y * p.W + x]));
        lum.Sort();
        float median = lum.Count > 0 ? lum[lum.Count / 2] : -1f;
        int corners = 0;
        foreach (var (cx, cy) in new[] { (x0 + 2, y0 + 2), (x0 + w - 4, y0 + 2), (x0 + 2, y0 + h - 4), (x0 + w - 4, y0 + h - 4) })
        {
            bool any = false;
            for (int y = cy; y < cy + 2; y++)
                for (int x = cx; x < cx + 2; x++) any |= Near(p, x, y, fill);
            if (any) corners++;
        }
        bool letter = false;
        for (int y = y0 + h / 2 - 3; y <= y0 + h / 2 + 3; y++)
            for (int x = x0 + w / 2 - 3; x <= x0 + w / 2 + 3; x++)
                letter |= median >= 0 && Contrast(Grey(p.Rgb[y * p.W + x]), median) >= 3f;
        return new MarkerLook(lum.Count, median, corners, letter);
    }

    /// <summary>The median luminance of a strip just inside a tile's left edge, clear of its label.</summary>
    private static float EdgeLuminance((int W, int H, int[] Rgb) p, UiRect r)
    {
        var lum = new List<float>();
        for (int y = (int)(r.Y + r.Height / 2 - 8); y < r.Y + r.Height / 2 + 8; y++)
            for (int x = (int)r.X + 6; x < r.X + 14; x++) lum.Add(Grey(p.Rgb[y * p.W + x]));
        lum.Sort();
        return lum[lum.Count / 2];
    }

    private static int Count((int W, int H, int[] Rgb) p, UiRect r, Rgba color)
    {
        int n = 0;
        for (int y = (int)r.Y; y < r.Y + r.Height; y++)
            for (int x = (int)r.X; x < r.X + r.Width; x++)
                if (Near(p, x, y, color)) n++;
        return n;
    }

    private static bool Near((int W, int H, int[] Rgb) p, int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= p.W || y >= p.H) return false;
        int target = (int)MathF.Round(c.R * 255) << 16 | (int)MathF.Round(c.G * 255) << 8 | (int)MathF.Round(c.B * 255);
        return PngPixels.Distance(p.Rgb[y * p.W + x], target) <= 30;
    }

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>A 0xRRGGBB pixel as greyscale: its relative luminance, 0 … 1.</summary>
    private static float Grey(int rgb) =>
        VisionPalette.Luminance(new Rgba((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f));
}
