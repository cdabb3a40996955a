/*
 * Plays the ads screenshot script from the docs folder on a headless host started at the ads check
 * scene, and fails with the script's message and output when a step does not pass.
 */
using Quorvale.Desktop.Automation;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Ads;

public sealed class AdsScreenshotScriptTests
{
    [Fact]
    public void The_screenshot_script_runs_headless_and_the_video_it_watches_pays()
    {
        var script = Path.Combine(RepoRoot(), "docs", "screenshots", "ads.script");
        using var host = new HeadlessHost(GameBuild.Create()).Start(AdsCheckScene.Name);
        var output = new List<string>();
        var result = new ScriptRunner(new HeadlessAutomationHost(host), output.Add)
            .Run(File.ReadAllLines(script), "ads.script");
        Assert.True(result.Passed, result.Message + "\n" + string.Join("\n", output));
    }

    /// <summary>
    /// The compiler fills in this source file's path, so three steps up from its folder reach the
    /// repository root whatever the working directory is.
    /// </summary>
    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
