/*
 * Puts recorded runs through playback on headless hosts. One test saves an autopilot run to a file
 * in a temporary directory and judges script lines by their exit code and message. The other plays
 * two fares by script in one visit, then replays the second from what the recorder kept. Run
 * builds a new host for every call, so the script runs share the file and not a scene.
 */
using Quorvale.Desktop.Automation;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Replays;

/// <summary>The script line that plays a replay file and checks its outcome.</summary>
public sealed class ReplayScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-replay-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (ScriptResult Result, List<string> Output) Run(params string[] lines)
    {
        using var host = new HeadlessHost(GameBuild.Create()).Start(DiagnosticsScene.Name);
        var output = new List<string>();
        return (new ScriptRunner(new HeadlessAutomationHost(host), output.Add).Run(lines, "t.script"), output);
    }

    [Fact]
    public void A_replay_line_passes_on_the_recorded_run_and_fails_on_another_outcome_or_a_damaged_file()
    {
        var file = Path.Combine(_dir, "run.qvrp");
        var bytes = ReplayFormat.Write(ReplayDeterminismTests.RecordAutopilotRun("Stage_1", 1));
        File.WriteAllBytes(file, bytes);

        var (ok, output) = Run($"replay \"{file}\" completed");
        Assert.True(ok.Passed, ok.Message);
        Assert.Contains(output, l => l.Contains("trigger reports as recorded") && l.Contains("Completed"));

        var (wrong, _) = Run($"replay \"{file}\" timeup");
        Assert.Equal(1, wrong.ExitCode);
        Assert.Contains("not TimeUp", wrong.Message);

        // Flipping one bit keeps the file's length, so the refusal has to come from its contents.
        bytes[bytes.Length / 3] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        var (damaged, _) = Run($"replay \"{file}\"");
        Assert.Equal(1, damaged.ExitCode);
        Assert.Contains("refused", damaged.Message);

        // Exit code 2 marks a line that is itself malformed. The file is still the damaged one
        // here, yet the unknown outcome word gives 2 and not 1.
        Assert.Equal(2, Run("replay").Result.ExitCode);
        Assert.Equal(2, Run($"replay \"{file}\" sometime").Result.ExitCode);
    }

    [Fact]
    public void A_later_fare_of_a_visit_replays_from_the_start_of_the_visit()
    {
        var host = new HeadlessHost(GameBuild.Create());
        host.Prefs.SetInt("truckSelected", 1);
        host.Start("SimpleTown");
        var runner = new ScriptRunner(new HeadlessAutomationHost(host), _ => { });
        var result = runner.Run(["wait 1s", "autopilot 300", "click NextLevelOpen", "wait 1s", "autopilot 300"], "t.script");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            var run = RunRecorder.In(host.Scene)!.LastRun!;
            Assert.Equal(2, run.Level);
            // The second fare begins partway through the visit, so both offsets lie above zero and
            // playback has the first fare's stretch to get through.
            Assert.True(run.FirstFrame > 0 && run.FirstStep > 0);
            var again = Game.Scenes.Stage.Replays.RunReplay.Play(run);
            Assert.True(again.Same, again.Describe(run));
        }
    }
}
