using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Editor;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.UserStages;

namespace Quorvale.Tests.Editor;

/// <summary>The level editor's commands, headless: a level made, checked, saved, found at the next start and driven.</summary>
public sealed class StageEditorTests
{
    [Fact]
    public void A_level_made_with_the_commands_is_saved_found_at_the_next_start_and_completed_on_its_found_route()
    {
        using var data = new UserStageFolder();
        var editor = new StageEditor(StageDraft.New("harbour-loop", "Harbour Loop"));
        // Up the avenue's northbound lane, right at the middle crossing, into a bay on the eastbound lane.
        editor.Place(EditorThing.Start, 2.5f, -100);
        editor.Place(EditorThing.Pickup, 2.5f, -40);
        editor.Place(EditorThing.Dropoff, 40, -2.5f);
        editor.Turn(EditorThing.Dropoff, 90);
        editor.Nudge(EditorThing.Dropoff, 5, 0);
        editor.AddCoin(2.5f, -70);
        editor.AddObstacle("car", 2.5f, -27, 0);
        editor.SetTime(100);
        editor.SetPar(40.4f);
        Assert.Equal((45f, 90f, 40f), (editor.Current.Dropoff.X, editor.Current.Dropoff.Heading, editor.Current.ParSeconds));
        var errors = editor.Draft.Check();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        editor.Save(data.DataDir);
        Assert.False(editor.Changed);

        // The next start: the stage is found, listed and played from the plain menu.
        var log = new DebugLog();
        var prefs = new PreferencesStore(Path.Combine(data.DataDir, "prefs.json"), log);
        using var host = new HeadlessHost(GameBuild.Create(), prefs, log: log).Start(PlainMenuScene.Name);
        Assert.True(Game.Scenes.Content.UserStages.Scan!.Wait(TimeSpan.FromSeconds(60)));
        host.Frame();
        Assert.True(host.ClickButton("Play"));
        Assert.True(host.ClickButton("OpenUserStages"));
        Assert.True(host.ClickButton("ChooseUserStage 1"));
        Assert.True(host.ClickButton("PlayUserLevel 1"));
        Assert.True(host.RunUntil(() => host.Scene.Name == "Harbour Loop", 10));
        host.RunFrames(2);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        Assert.Equal("Level 1", parts.LevelData!.Name); // the level as made, not a stand-in
        Assert.NotEmpty(parts.LevelData.ToPickup);
        var run = CurrentRun.In(host.Scene)!;
        StageAutodrive.Engage(host.Scene);
        Assert.True(host.RunUntil(() => run.State != RunState.Playing, 150 * 60));
        Assert.Equal(RunState.Completed, run.State);
    }

    [Fact]
    public void Undo_and_redo_step_through_moves_and_level_changes_and_a_new_command_drops_the_redo()
    {
        var editor = new StageEditor(StageDraft.New("s", "S"));
        float z0 = editor.Current.Pickup.Z;
        editor.Nudge(EditorThing.Pickup, 0, 1);
        editor.NewLevel();
        editor.CopyLevel();
        Assert.Equal((3, 2), (editor.Draft.Levels.Levels.Length, editor.Level));
        editor.Select(0);
        editor.DeleteLevel();
        Assert.Equal(new[] { 1, 2 }, editor.Draft.Levels.Levels.Select(l => l.Number));

        editor.Undo();
        Assert.Equal((3, 0), (editor.Draft.Levels.Levels.Length, editor.Level));
        editor.Undo();
        editor.Undo();
        editor.Undo();
        Assert.Equal((1, z0), (editor.Draft.Levels.Levels.Length, editor.Current.Pickup.Z));
        Assert.False(editor.CanUndo);
        editor.Redo();
        Assert.Equal(z0 + 1, editor.Current.Pickup.Z);
        editor.SetTime(90);
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void The_live_check_names_what_is_wrong_at_its_path()
    {
        var editor = new StageEditor(StageDraft.New("s", "S"));
        editor.Place(EditorThing.Pickup, 30, -30); // inside a block, off the road
        Assert.Contains(editor.Draft.Check(), e => e.File == "levels.json" && e.Path == "$.levels[0].pickup" && e.Reason.Contains("not on a road"));
        editor.SetPar(500);
        Assert.Contains(editor.Draft.Check(), e => e.File == "levels.json" && e.Path == "$.levels[0].parSeconds");

        editor.Undo();
        editor.Undo();
        Assert.Empty(editor.Draft.Check());
    }
}

/// <summary>The "Editor" scene opened on a data folder, its first frame run.</summary>
internal static class EditorOpening
{
    public static HeadlessHost On(UserStageFolder data)
    {
        var log = new DebugLog();
        var prefs = new PreferencesStore(Path.Combine(data.DataDir, "prefs.json"), log);
        var host = new HeadlessHost(GameBuild.Create(), prefs, log: log).Start(EditorScene.Name);
        host.Frame();
        return host;
    }
}

/// <summary>The "Editor" scene over a stage in the data folder: keys move things, the check's errors show, S saves.</summary>
public sealed class EditorSceneTests
{
    [Fact]
    public void Keys_move_the_drop_off_off_the_road_the_error_shows_and_undo_and_save_put_it_back()
    {
        using var data = new UserStageFolder();
        string dir = data.CopyOf("stage1", "riverside", "Riverside");
        using var host = EditorOpening.On(data);
        var view = host.Scene.FindByName("Editor")!.GetComponent<EditorView>()!;
        string Shown() => string.Join("\n", view.lines.Select(l => l!.Text));

        host.PressKey(Key.Tab); // from the pick-up to the drop-off
        for (int i = 0; i < 8; i++) host.PressKey(Key.Right);
        Assert.True(view.Checking!.Wait(TimeSpan.FromSeconds(60)));
        host.RunFrames(2);
        Assert.Contains("$.levels[0].dropoff: is not on a road", Shown());
        Assert.NotNull(host.Scene.FindByName("Error"));

        for (int i = 0; i < 8; i++) host.PressKey(Key.Z);
        Assert.True(view.Checking!.Wait(TimeSpan.FromSeconds(60)));
        host.RunFrames(2);
        Assert.Contains("No errors", Shown());
        host.PressKey(Key.S);
        Assert.Equal(StageDraft.Open(dir, out _)!.Levels.Levels[0].Dropoff.X, view.editor!.Current.Dropoff.X);
        Assert.DoesNotContain("(not saved)", view.status!.Text);
    }
}

/// <summary>The editor with a gamepad alone: press chooses what to move, the d-pad nudges it, back leaves.</summary>
public sealed class EditorPadTests
{
    [Fact]
    public void Press_chooses_the_drop_off_the_d_pad_nudges_it_and_back_leaves()
    {
        using var data = new UserStageFolder();
        data.CopyOf("stage1", "riverside", "Riverside");
        using var host = EditorOpening.On(data);
        var editor = EditorSession.Editor!;
        var (x, z) = (editor.Current.Dropoff.X, editor.Current.Dropoff.Z);
        host.PressPad(PadInput.FaceDown); // from the pick-up to the drop-off
        host.PressPad(PadInput.DpadRight);
        host.PressPad(PadInput.DpadRight);
        host.PressPad(PadInput.DpadUp);
        Assert.Equal((x + 2, z + 1), (editor.Current.Dropoff.X, editor.Current.Dropoff.Z));
        host.PressPad(PadInput.FaceRight);
        Assert.NotEqual(EditorScene.Name, host.Scene.Name);
    }
}

/// <summary>Enter drives the level being edited, Esc comes back to the same draft, and the drive's time gives the par.</summary>
public sealed class TestDriveTests
{
    [Fact]
    public void A_test_drive_comes_back_to_the_same_editor_with_its_time_as_a_par_suggestion()
    {
        using var data = new UserStageFolder();
        data.CopyOf("stage1", "riverside", "Riverside");
        using var host = EditorOpening.On(data);
        var editor = EditorSession.Editor!;
        editor.Select(1);
        editor.SetTime(150); // an unsaved change the drive must not lose

        host.PressKey(Key.Enter);
        Assert.Equal(EditorSession.DriveScene, host.Scene.Name);
        host.RunFrames(2);
        var run = CurrentRun.In(host.Scene)!;
        Assert.Equal(2, run.Level);
        StageAutodrive.Engage(host.Scene);
        Assert.True(host.RunUntil(() => run.State == RunState.Completed, 150 * 60));
        host.Frame();
        host.PressKey(Key.Back);

        Assert.Equal(EditorScene.Name, host.Scene.Name);
        Assert.Same(editor, EditorSession.Editor);
        Assert.Equal((1, 150f), (editor.Level, editor.Current.TimeSeconds));
        Assert.True(EditorSession.LastRunSeconds > 5);
        host.PressKey(Key.P);
        Assert.Equal(EditorView.ParFrom(EditorSession.LastRunSeconds, 150), editor.Current.ParSeconds);

        // A drive left paused comes back with the clock running for the next one.
        host.PressKey(Key.Enter);
        host.RunFrames(2);
        host.PressKey(Key.Back);
        Assert.Equal(EditorScene.Name, host.Scene.Name);
        host.PressKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(1f, host.Runtime.Time.Scale);
    }
}
