namespace Quorvale.Game.Saved;

// Keys of our own for the driving views, the window and the first-run guide. Each: type, default, writer.
public static partial class Keys
{
    /// <summary>
    /// int, default 1; written by the settings' "Parking view near the bay" toggle. 1: the stage camera comes round to
    /// the high parking view by itself near the bay being made for; 0: only the camera button changes the view.
    /// </summary>
    public static readonly IntKey AutoParkingView = new("auto_parking_view", 1);

    /// <summary>
    /// int, default 1; written by the settings' "Pause when focus is lost" toggle. 1: a timed level pauses
    /// (its pause card shows) when the window loses focus; 0: it runs on.
    /// </summary>
    public static readonly IntKey PauseOnFocusLoss = new("pause_on_focus_loss", 1);

    /// <summary>
    /// int, default 0 (none yet); written by the desktop window whenever the player moves or resizes it in windowed
    /// mode: the last windowed size in pixels and the position of its top-left corner on the desktop.
    /// </summary>
    public static readonly IntKey WindowWidth = new("window_width");
    public static readonly IntKey WindowHeight = new("window_height");
    public static readonly IntKey WindowX = new("window_x");
    public static readonly IntKey WindowY = new("window_y");

    /// <summary>
    /// int, default 0; written 1 by the first-run guide when its last step is done. The guide shows on level 1 of any
    /// stage until then.
    /// </summary>
    public static readonly IntKey FirstRunGuideDone = new("first_run_guide_done");
}
