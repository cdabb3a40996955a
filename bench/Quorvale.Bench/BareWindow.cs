using Raylib_cs;

namespace Quorvale.Bench;

/// <summary>
/// The yardstick for start-up: a window that opens, draws one cleared frame and closes, with the game's window
/// settings. Time the whole process from outside (`bare-window` against the game's `--frames 1`).
/// </summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Quorvale");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
