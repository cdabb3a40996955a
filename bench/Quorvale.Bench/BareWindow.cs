using Raylib_cs;

namespace Quorvale.Bench;

/// <summary>
/// The yardstick for start-up: a window that opens, draws one cleared frame and closes, with the game's window
/// settings. Time the whole process from outside (`bare-window` against the game's `--frames 1`). The game opens
/// single-sampled on a software rasteriser from its second start on (and with --no-antialias): time it against
/// `bare-window --single-sampled` there, so both windows are alike.
/// </summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool single = args.Contains("--single-sampled");
        Raylib.SetConfigFlags(single ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Quorvale");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
