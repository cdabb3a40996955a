namespace Quorvale.Game.Saved;

// Keys of our own for the graphics page (menu: Settings → Controls… → Graphics), all written by that page and read by
// the desktop window (GraphicsSettings). A value that is not an int of the listed set reads as its default, logged.
public static partial class Keys
{
    /// <summary>
    /// int: 0 Low, 1 Medium, 2 High, 3 Custom. Absent until the first window start, which picks one from a short
    /// measurement of the renderer (a software renderer gets Low or Medium) and writes it here and in
    /// <see cref="GraphicsDetectedPreset"/>; until then (and headless) it reads as Custom, whose defaults are the game
    /// as it drew before there were presets: Medium with anti-aliasing.
    /// </summary>
    public static readonly IntKey GraphicsPreset = new("graphics_preset", 3);
    /// <summary>int: the preset the first start's measurement chose (0 … 2; absent: Custom); Reset to defaults goes back to it. Writer: the desktop window.</summary>
    public static readonly IntKey GraphicsDetectedPreset = new("graphics_detected_preset", 3);

    // The Custom preset's own choices (the fixed presets carry theirs in GraphicsSettings). Anti-aliasing and vsync are
    // "multisampling" and "vsync" (Keys.cs).
    /// <summary>int, 1: 0 none, 1 soft shadows under vehicles, passengers and walkers, 2 those and the buildings' and trees' sun shadows.</summary>
    public static readonly IntKey GraphicsShadows = new("graphics_shadows", 1);
    /// <summary>int, 400: how far the main view draws, in metres: 150, 250, 400 or 700.</summary>
    public static readonly IntKey GraphicsDrawDistance = new("graphics_draw_distance", 400);
    /// <summary>int, 1: a look's fog on (1) or off (0).</summary>
    public static readonly IntKey GraphicsFog = new("graphics_fog", 1);
    /// <summary>int, 1: level of detail of round shapes, 0 low, 1 medium, 2 high.</summary>
    public static readonly IntKey GraphicsDetail = new("graphics_detail", 1);
    /// <summary>int, 100: the 3D view's resolution in percent of the window's, 50 … 100 in steps of 5.</summary>
    public static readonly IntKey GraphicsRenderScale = new("graphics_render_scale", 100);
    /// <summary>int, 60: frames a second at most: 30, 60, 120, 144, or 0 for no cap.</summary>
    public static readonly IntKey GraphicsFrameCap = new("graphics_frame_cap", 60);

    /// <summary>
    /// string, empty: a window size the Graphics page asks for, "WIDTHxHEIGHT" (one of
    /// <see cref="GraphicsSettings.WindowSizes"/>). The desktop window takes it at its next frame (in fullscreen, as
    /// the size to come back to), then empties it; "window_width" … keep the size as before.
    /// </summary>
    public static readonly StringKey WindowSizeRequest = new("window_size_request");
}
