using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Diagnostics;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>
/// What the editor keeps across its test drives in one run: the editor itself (so Esc from a drive comes back to the
/// same draft, unsaved changes and undo included), the stage being driven, and the time of the last completed drive.
/// The drive is a scene of its own, "Editor test drive", built from the draft as the check read it.
/// </summary>
public static class EditorSession
{
    public const string DriveScene = "Editor test drive";

    private static readonly PerRun<StageEditor?> Editors = new();
    private static readonly PerRun<StageFolder?> Drives = new();
    private static readonly PerRun<float> LastRuns = new(0f);

    public static StageEditor? Editor { get => Editors.Value; set => Editors.Value = value; }
    /// <summary>Seconds of the last test drive that delivered the passenger (0: none yet).</summary>
    public static float LastRunSeconds { get => LastRuns.Value; set => LastRuns.Value = value; }

    /// <summary>Starts a test drive of the level being edited; false, and why, while the draft has errors.</summary>
    public static bool Drive(GameRuntime runtime, StageEditor editor, out string problem)
    {
        problem = "";
        string scratch = Directory.CreateTempSubdirectory("quorvale-drive-").FullName;
        try
        {
            string dir = Path.Combine(scratch, "drive");
            Directory.CreateDirectory(dir);
            foreach (var (file, text) in editor.Draft.Files()) File.WriteAllText(Path.Combine(dir, file), text);
            // On a thread of its own (a waited task may run inline): the check's scratch game would otherwise become this
            // thread's running game.
            StageFolder? stage = null;
            IReadOnlyList<ContentError> errors = Array.Empty<ContentError>();
            var check = new Thread(() => errors = StageCheck.RunFolder(dir, Path.Combine(ContentFiles.Root, StagePieces.File),
                Path.Combine(ContentFiles.Root, FleetCatalogue.File), out stage, ownFiles: true));
            check.Start();
            check.Join();
            if (errors.Count > 0 || stage == null)
            {
                problem = "Mend the errors first: a level with errors would be a stand-in run.";
                return false;
            }
            Drives.Value = stage;
        }
        finally { Directory.Delete(scratch, true); }
        Saved.Keys.Level.Write(runtime.Prefs, editor.Level + 1);
        runtime.Scenes.Load(DriveScene);
        return true;
    }

    /// <summary>The drive scene: the stage as the check read it, and the glue that takes Esc back to the editor.</summary>
    public static void BuildDrive(Scene scene)
    {
        if (Drives.Value is { } stage)
        {
            StageBuilder.Build(scene, stage);
            scene.Create("Test Drive").AddComponent(new TestDriveGlue());
        }
        else scene.Create("No test drive"); // opened without the editor: an empty scene
        FrameRateReadout.AddTo(scene);
    }
}

/// <summary>In a test drive: Esc goes back to the editor (before the stage's own pause can show), and a delivered run's time is kept as a par suggestion.</summary>
public sealed class TestDriveGlue : Behaviour
{
    protected override void OnBeforeFixedSteps()
    {
        if (CurrentRun.In(Owner.Scene) is { State: RunState.Completed } run) EditorSession.LastRunSeconds = run.ElapsedSeconds;
        if (Input.BackReleased) Runtime.Scenes.Load(EditorScene.Name);
    }
}
