using Quorvale.Desktop;
using Quorvale.Desktop.Lifetime;

namespace Quorvale.Bench;

/// <summary>
/// Where the time to the first frame goes: runs the game's own program in this process, as a player starts it
/// (`--scene SCENE --frames 1`), and prints each moment of the start-up in milliseconds since the process started, the
/// worker's included. The data folder is kept between runs, as a returning player's is (the first run also writes
/// the first preferences). Usage: startup [SCENE] [--data-dir DIR] [--jit: also list the methods compiled at run time, per thread] (default Stage_1; needs a display, which the program checks as it starts). One start per
/// process, since a second would find the code already compiled: for whole-process comparisons time the game itself
/// from outside with `--scene NAME --frames 1`, against `bare-window`.
/// </summary>
public static class StartupBenchmark
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--data-dir");
        string dir = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(Path.GetTempPath(), "quorvale-startup-bench");
        string scene = args.Length > 0 && at != 0 ? args[0] : "Stage_1";
        using var jit = args.Contains("--jit") ? new JitListener() : null;
        jit?.Start();
        StartupTimeline.Enabled = true;
        int code = DesktopProgram.Run(["--scene", scene, "--frames", "1", "--data-dir", dir]);
        jit?.Stop();
        Console.WriteLine($"startup of {scene} (ms since the process started):");
        foreach (var (what, ms) in StartupTimeline.Read()) Console.WriteLine($"  {ms,7:0.0}  {what}");
        jit?.Print(Environment.ProcessId); // on Linux the main thread's id is the process id
        return code;
    }
}
