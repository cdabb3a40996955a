/*
 * Runs the game's plain menu headless over a temporary data folder and follows the player's own
 * stages from the scan to a finished run. Each test first fills a UserStageFolder, then calls
 * MenuHost, which starts the menu and waits for the scan, and then works the menu by button names
 * and keys. The scan's results are static on UserStages, while the menu's side is read from the
 * UserStageList component in the scene.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.UserStages;

/// <summary>Stages of the player's own from stages/ in the data folder: found on a worker, listed in the plain menu, played.</summary>
public sealed class UserStagesTests
{
    /// <summary>
    /// Stage folders must be in place before this call, because it returns only after the scan has
    /// ended. Preferences go into the same temporary folder, so they are removed with it.
    /// </summary>
    private static HeadlessHost MenuHost(UserStageFolder data)
    {
        var log = new DebugLog();
        var prefs = new PreferencesStore(Path.Combine(data.DataDir, "prefs.json"), log);
        var host = new HeadlessHost(GameBuild.Create(), prefs, log: log).Start(PlainMenuScene.Name);
        Assert.True(Game.Scenes.Content.UserStages.Scan!.Wait(TimeSpan.FromSeconds(60)), "the scan did not finish");
        host.Frame(); // its list joins the build on the main thread
        return host;
    }

    [Fact]
    public void A_stage_in_the_data_folder_is_listed_beside_a_broken_one_and_plays_from_the_plain_menu()
    {
        using var data = new UserStageFolder();
        data.CopyOf("stage1", "riverside", "Riverside");
        string broken = data.CopyOf("stage1", "broken", "Broken Town");
        File.WriteAllText(Path.Combine(broken, "city.json"), "{\"roadWidth\": 2}");
        // The copy is sound apart from its scene name, which a shipped stage already uses; that
        // alone must make it unplayable.
        string taken = data.CopyOf("stage2", "taken", "Stage_1");

        using var host = MenuHost(data);

        var found = Game.Scenes.Content.UserStages.Found!;
        // Alphabetical by folder name, although riverside was copied first; the indexes below rely
        // on it: 0 broken, 1 riverside, 2 taken.
        Assert.Equal(new[] { "broken", "riverside", "taken" }, found.Select(s => s.Name));
        Assert.False(found[0].Playable);
        Assert.Contains(found[0].Errors, e => e.File.EndsWith("city.json") && e.Path == "$.roadWidth");
        Assert.True(found[1].Playable);
        Assert.Contains(found[2].Errors, e => e.Path == "$.scene" && e.Reason.Contains("taken"));
        // IndexOf is negative for a scene that is not in the build: the playable stage joins it
        // and the broken one stays out.
        Assert.True(host.Runtime.Scenes.Build.IndexOf("Riverside") >= 0);
        Assert.True(host.Runtime.Scenes.Build.IndexOf("Broken Town") < 0);

        var list = host.Scene.FindAnyByName("User Stage List")!.GetComponent<UserStageList>()!;
        Assert.True(host.ClickButton("Play"));
        Assert.True(host.ClickButton("OpenUserStages"));
        host.Frame();
        Assert.Equal("Your stages (1 of 3 playable)", list.openLabel!.Text);
        // Slots count from 0 but button names from 1, so slots[0] and "ChooseUserStage 1" are both
        // the broken stage, and "ChooseUserStage 2" is riverside.
        Assert.Equal(UserStageList.BrokenColor, list.slots[0].Color);
        Assert.Contains("$.roadWidth", list.slotNotes[0]!.Text);
        Assert.True(host.ClickButton("ChooseUserStage 1"));
        Assert.Contains(list.detailLines, l => l!.Text.Contains("city.json $.roadWidth"));
        // A broken stage shows its errors and offers no level to start.
        Assert.False(list.levelButtons[0].Owner.ActiveSelf);
        Assert.True(host.ClickButton("ChooseUserStage 2"));
        Assert.True(host.ClickButton("PlayUserLevel 3"));
        Assert.True(host.RunUntil(() => host.Scene.Name == "Riverside", 10));
        host.RunFrames(2);

        var run = CurrentRun.In(host.Scene)!;
        Assert.Equal(3, run.Level);
        StageAutodrive.Engage(host.Scene);
        // The wait ends on any outcome, so a lost run fails at the next line with its state. The
        // limit is 12,000 frames, 200 s at 60 a second.
        Assert.True(host.RunUntil(() => run.State != RunState.Playing, 200 * 60));
        Assert.Equal(RunState.Completed, run.State);
    }

    [Fact]
    public void Esc_closes_the_levels_then_the_list_and_leaves_the_stage_panel_up()
    {
        using var data = new UserStageFolder();
        data.CopyOf("stage1", "riverside", "Riverside");
        using var host = MenuHost(data);
        Assert.True(host.ClickButton("Play"));
        Assert.True(host.ClickButton("OpenUserStages"));
        Assert.True(host.ClickButton("ChooseUserStage 1"));
        var list = host.Scene.FindAnyByName("User Stage List")!.GetComponent<UserStageList>()!;
        Assert.True(list.levelButtons[0].Owner.ActiveInHierarchy);

        // Each press of Back must close just one layer: first the levels, with the overlay still
        // up, then the overlay.
        host.PressKey(Quorvale.Engine.Input.Key.Back);
        Assert.False(list.levelButtons[0].Owner.ActiveInHierarchy);
        Assert.True(list.overlay!.ActiveInHierarchy);
        host.PressKey(Quorvale.Engine.Input.Key.Back);
        Assert.False(list.overlay.ActiveInHierarchy);
        Assert.True(host.Scene.FindAnyByName("LevelPanal")!.ActiveInHierarchy);
        // Passes when the exit panel is absent as well as when it is hidden; either way the second
        // press went no further than the list.
        Assert.False(host.Scene.FindAnyByName("ExitPanel")?.ActiveInHierarchy ?? false);
    }
}
