using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Menu;

public class StageProgressTests
{
    private static readonly string[] Panels = { "DayPanal", "NightPanal", "SnowPanal" };

    /// <summary>How many level buttons each stage panel of the plain menu lets the player press, day to snow.</summary>
    private static int[] OpenButtons(HeadlessHost host) => Array.ConvertAll(Panels, p =>
    {
        var panel = host.Scene.FindAnyByName(p)!;
        int open = 0;
        for (int n = 1; n <= 10; n++)
            if (panel.FindChild($"level_{n}")!.GetComponent<Button>()!.Interactable) open = n;
            else break;
        return open;
    });

    [Theory]
    [InlineData("Stage_1", new[] { 6, 3, 1 })]
    [InlineData("Stage_2", new[] { 1, 6, 1 })]
    [InlineData("Stage_3", new[] { 1, 3, 6 })]
    public void Completing_level_5_of_a_stage_opens_level_6_of_that_stage_only(string stage, int[] expected)
    {
        using var f = new CityStageFixture(5, stage: stage, before: h => h.SetInt("open_levels_stage2", 3));
        f.Parts.Manager!.levelcomplete();
        Assert.True(f.Host.ClickButton("CompleteMenuButton"));
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == PlainMenuScene.Name, 10));
        f.Host.Frame();
        Assert.Equal(expected, OpenButtons(f.Host));
    }

    [Fact]
    public void An_old_shared_value_opens_stage_1_only_and_is_carried_over_once()
    {
        var prefs = PreferencesStore.InMemory(new RecordingLogSink());
        prefs.SetInt("openLevels", 6);
        using (var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create(), prefs: prefs).Start(PlainMenuScene.Name))
        {
            host.Frame();
            Assert.Equal(new[] { 6, 1, 1 }, OpenButtons(host));
        }
        // Carried once: a later change to the old key (an older version run again) no longer counts, and Stage_1's
        // own progress is never lowered by the carry.
        prefs.SetInt("openLevels", 9);
        Assert.Equal(6, StageProgress.OpenLevelCount(prefs, "Stage_1"));
        Assert.False(StageProgress.CarryOver(prefs));
    }

    [Theory]
    [InlineData(null, null, 1)]   // a new player
    [InlineData(0, null, 1)]      // damaged old values fall back into 1 … 10
    [InlineData(42, null, 10)]
    [InlineData(3, 7, 7)]         // Stage_1 already further than the old value
    public void The_carry_over_keeps_stage_1_within_its_levels(int? old, int? own, int expected)
    {
        var prefs = PreferencesStore.InMemory(new RecordingLogSink());
        if (old is int o) prefs.SetInt("openLevels", o);
        if (own is int s) prefs.SetInt("open_levels_stage1", s);
        Assert.Equal(expected, StageProgress.OpenLevelCount(prefs, "Stage_1"));
        Assert.Equal((1, 1), (StageProgress.OpenLevelCount(prefs, "Stage_2"), StageProgress.OpenLevelCount(prefs, "Stage_3")));
        Assert.Equal(1, prefs.GetInt("open_levels_carried"));
    }
}
