using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Diagnostics;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.World;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>
/// "Editor": a top-down view of a stage's city with the level being edited on it, a panel of its state and the live
/// check's errors, and the keys and mouse of <see cref="EditorView"/>. It opens the first stage of stages/ in the data
/// folder that can be read, or a new one-level stage on the built-in city.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";
    /// <summary>The panel's right edge in the UI's reference units; the city is fitted beside it.</summary>
    public const float PanelRight = 510;

    public static void Build(Scene scene)
    {
        string? dataDir = scene.Runtime.Prefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        // Back from a test drive, the same editor: its draft, unsaved changes and undo.
        var editor = EditorSession.Editor ??= new StageEditor(Opened(dataDir) ?? StageDraft.New("my-stage", "My Stage"));
        var draft = editor.Draft;
        scene.Runtime.Time.Scale = 1; // a drive left paused or out of time stops the game's clock, which no load resets

        scene.Render.Sky = SkyData.Day.ToMaterial();
        scene.Render.AmbientLight = new Rgba(0.7f, 0.72f, 0.76f);
        var sun = scene.Create("Directional Light");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Rgba.White, Intensity = 0.9f });
        sun.EulerAngles = new Vector3(60, 30, 0);
        CityBuilder.Build(scene, draft.City);

        // The city beside the panel at any aspect; EditorView frames it on its first frame and pans and zooms it.
        var camera = scene.Create("Main Camera", new Vector3(-0.75f * (draft.City.Edge + 8), 300, 0));
        camera.Tag = "MainCamera";
        camera.Rotation = Rotations.FromEuler(90, 0, 0);
        var view = camera.AddComponent(new CameraView { Orthographic = true, OrthographicSize = draft.City.Edge + 8, Near = 1, Far = 600 });

        var canvas = Canvas(scene, "Canvas", 0);
        Panel(scene, canvas, "Panel", Anchor.TopLeft, new(10, 10), new(PanelRight - 10, 700), new Rgba(0.08f, 0.1f, 0.15f, 0.88f));
        var status = Text(scene, canvas, "Status", "", Anchor.TopLeft, new(24, 18), new(480, 28), 17, bold: true, align: TextAlign.Left);
        var detail = Text(scene, canvas, "Detail", "", Anchor.TopLeft, new(24, 48), new(480, 24), 15, align: TextAlign.Left);
        var lines = new TextWidget?[EditorView.Lines];
        for (int i = 0; i < lines.Length; i++) lines[i] = Text(scene, canvas, $"Line {i + 1}", "", Anchor.TopLeft, new(24, 80 + i * 24), new(480, 22), 15, align: TextAlign.Left);
        string[] keys =
        {
            "Tab: what to move    click: put it there", "arrows: nudge 1 m (Shift: 0.25 m)    Q / E: turn", "Z / Y: undo / redo    S: save to stages/", "Enter: test drive (Esc comes back)    P: par from it",
            "N / C / Delete: new, copy, delete level", "PgUp / PgDn: level    - / =: time    [ / ]: par",
            "wheel or , / .: zoom    right drag or I J K L: pan    Home: fit", "Esc: back to the menu",
        };
        for (int i = 0; i < keys.Length; i++) Text(scene, canvas, $"Keys {i + 1}", keys[i], Anchor.TopLeft, new(24, 514 + i * 23), new(480, 24), 15, Hint, TextAlign.Left);

        scene.Create("Editor").AddComponent(new EditorView { editor = editor, markers = scene.Create("Markers"), view = view, status = status, detail = detail, lines = lines, dataDir = dataDir, framing = new EditorFraming(draft.City.Edge + 8, PanelRight) });
        FrameRateReadout.AddTo(scene);
    }

    private static StageDraft? Opened(string? dataDir)
    {
        string root = dataDir == null ? "" : Path.Combine(dataDir, UserStages.FolderName);
        if (dataDir == null || !Directory.Exists(root) || Engine.Storage.NoFollowFile.IsLink(root)) return null;
        foreach (var dir in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
            if (!Engine.Storage.NoFollowFile.IsLink(dir) && StageDraft.Open(dir, out _) is { } draft) return draft;
        return null;
    }
}
