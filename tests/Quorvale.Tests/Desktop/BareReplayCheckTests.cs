using System.Diagnostics;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The render benchmark's bare loop replays what the renderer recorded; its figures only mean something while it
/// draws the game's pictures exactly. Its own check draws a few frames both ways, with every shape uniform spoiled
/// before each, and compares the window and every map texture byte for byte; then it plays on and the window's own
/// path (input, settings, drawing, present) must allocate nothing in steady play.
/// </summary>
public sealed class BareReplayCheckTests
{
    [WindowTheory]
    // High with Busy traffic: soft and sun shadows, the traffic's bodies and headlights, every look (night lamps,
    // evening fog, rain). Low on the snow stage: the render-scale texture, the snow, and the stretch of a texture the
    // snow left less than opaque.
    [InlineData("Stage_1", "High", "--traffic Busy", new[] { "SoftShadows", "SunShadows", "Rain", "Uniform" })]
    [InlineData("Stage_3", "Low", "--option 0", new[] { "Scaled", "Snow" })]
    // The other two controller kinds, whose HUDs are their own.
    [InlineData("Demo2", "Medium", "--option 0", new[] { "Batch" })]
    [InlineData("SimpleTown", "Medium", "--option 0", new[] { "Batch" })]
    public void The_bare_replay_draws_the_games_pictures_and_the_window_path_allocates_nothing(string stage, string preset, string more, string[] drawn)
    {
        var (code, output) = RunBench($"replay --check --stage {stage} --preset {preset} {more}");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Where(l => l.StartsWith(stage, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(lines);
        foreach (var line in lines) Assert.Contains("draws the game's pictures exactly", line);
        Assert.Equal(lines.Length, output.Split('\n').Count(l => l.Contains("the window's path allocated nothing")));
        // What the frames held (the rain falls in one look only): a check that never drew these would prove nothing of them.
        foreach (var kind in drawn) Assert.Contains($" {kind} ", string.Join("\n", lines));
    }

    private static (int Code, string Output) RunBench(string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{LocateBench()}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"bench {arguments} did not finish in 5 minutes.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    // Built beside the tests (the test project references it): bench/Quorvale.Bench/bin/<config>/<tfm>/.
    private static string LocateBench()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name, configuration = output.Parent!.Name;
        for (var dir = output; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "bench", "Quorvale.Bench", "bin", configuration, tfm, "Quorvale.Bench.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Quorvale.Bench.dll ({configuration}/{tfm}) was not found above {output.FullName}; build the solution first.");
    }
}
