using Quorvale.Desktop.Automation;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;

namespace Quorvale.Tests.Desktop;

public sealed class ScriptRunnerTests
{
    private static (ScriptResult Result, List<string> Output, HeadlessHost Host) Run(params string[] lines)
    {
        var host = new HeadlessHost(GameBuild.Create()).Start(DiagnosticsScene.Name);
        var output = new List<string>();
        var result = new ScriptRunner(new HeadlessAutomationHost(host), output.Add).Run(lines, "t.script");
        return (result, output, host);
    }

    [Fact]
    public void A_headless_script_clicks_sets_and_checks_keys_and_objects()
    {
        var (result, output, host) = Run(
            "# the button toggles the readout and counts clicks",
            "wait 0.5s",
            "expect inactive FPS",
            "click FpsButton",
            "expect diag_clicks = 1",
            "expect active FPS",
            "press F3",
            "expect inactive FPS",
            "set name \"Ann Lee\"",
            "set volume 0.25",
            "expect name = \"Ann Lee\"",
            "expect volume = 0.25",
            "expect missing = 0",
            "print diag_clicks",
            "drag 240 542 40 542 5",
            "screenshot /tmp/never-written.png");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Contains("diag_clicks = 1", output);
            Assert.Equal(0f, host.Scene.FindByName("DiagSlider")!.GetComponent<Quorvale.Engine.Ui.Slider>()!.Value, 2);
            Assert.Equal(1, host.Log.CountInTail("Screenshot '/tmp/never-written.png' skipped: no window in headless mode."));
        }
    }

    [Fact]
    public void The_back_button_leaves_the_diagnostics_scene()
    {
        var (result, _, host) = Run("click BackButton");
        using (host)
        {
            Assert.True(result.Passed, result.Message);
            Assert.Equal("Splash", host.Scene.Name);
        }
    }

    [Theory]
    [InlineData("expect diag_clicks = 2", "t.script:2: expect diag_clicks = 2: diag_clicks is (not set)")]
    [InlineData("expect active NoSuchThing", "t.script:2: expect active NoSuchThing: no object named 'NoSuchThing'")]
    [InlineData("click Title", "t.script:2: click Title: 'Title' is not a button")]
    [InlineData("press Banana", "t.script:2: press Banana: unknown key 'Banana'")]
    [InlineData("jump 3", "t.script:2: jump 3: unknown command 'jump'")]
    public void A_failing_line_stops_the_script_with_its_number_and_text(string line, string message)
    {
        var (result, _, host) = Run("wait 2 frames", line, "set reached 1");
        using (host)
        {
            Assert.Equal(1, result.ExitCode);
            Assert.Equal(message, result.Message);
            Assert.False(host.Prefs.HasKey("reached"));
        }
    }
}
