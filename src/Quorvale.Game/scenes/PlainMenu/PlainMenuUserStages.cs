/*
 * Builds the widgets of the player's stage list once and hands them to a UserStageList, which does
 * the work afterwards. Build creates that behaviour first, because the buttons take its methods as
 * click handlers, then stores each widget the list rewrites in one of its fields. Texts start
 * empty: the list fills them from the stages found when it first runs, and again when that result
 * changes or the player picks something.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes.Content;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>
/// The stage panel's "Your stages" button and the list it opens over the panel (see <see cref="UserStageList"/>):
/// eight stage slots a page, the chosen stage's errors or its level buttons, a back button.
/// </summary>
internal static class PlainMenuUserStages
{
    /// <summary>
    /// Slots is also the list's page size, since it pages by slots.Length. A stage with 12 levels
    /// gets buttons for the first 10 only.
    /// </summary>
    private const int Slots = 8, Lines = 6, Levels = 10;

    public static void Build(Scene scene, SceneObject stagePanel, MainMenu menu)
    {
        // On an object that is always on: it fills the list while the stage panel is hidden, and sees the back key
        // after the menu has closed the panel under it.
        var list = scene.Create("User Stage List").AddComponent(new UserStageList { menu = menu });
        var open = Button(scene, stagePanel, "OpenUserStages", "Your stages …", Anchor.Center, new(0, 238), new(420, 52), Grey, list.OpenUserStages, 22);
        // Kept so the list can replace the waiting text with the count of playable stages.
        list.openLabel = open.Owner.FindChild("Label")!.GetComponent<TextWidget>();
        Button(scene, stagePanel, "OpenEditor", "Make a stage", Anchor.Center, new(360, 238), new(220, 52), Grey, list.OpenEditor, 22);

        var overlay = Group(scene, stagePanel, "UserStagesPanal");
        list.overlay = overlay;
        Panel(scene, overlay, "Cover", Anchor.Center, new(0, 60), new(1160, 460), new Rgba(0.08f, 0.1f, 0.15f), outline: Grey);
        Text(scene, overlay, "Heading", "Your stages", Anchor.Center, new(0, -130), new(800, 50), 36, bold: true);
        // Every entry must be filled below: the list uses each slot button without a null check,
        // unlike the labels and notes.
        list.slots = new Button[Slots];
        list.slotLabels = new TextWidget?[Slots];
        list.slotNotes = new TextWidget?[Slots];
        for (int k = 0; k < Slots; k++)
        {
            // The handler needs its own copy; capturing k would make every button pass 8, its
            // value after the loop.
            int slot = k;
            var b = Button(scene, overlay, $"ChooseUserStage {k + 1}", "", Anchor.Center, new(-300, -78 + k * 44), new(500, 40), UserStageList.Playable, () => list.ChooseUserStage(slot), 20);
            var label = b.Owner.FindChild("Label")!;
            // The title is narrowed and moved left to leave the right side of the button to the
            // note.
            label.GetComponent<RectLayout>()!.Offset = new(-90, 0);
            label.GetComponent<RectLayout>()!.Anchor = Anchor.Center;
            label.GetComponent<RectLayout>()!.Size = new(300, 36);
            list.slotLabels[k] = label.GetComponent<TextWidget>();
            list.slotLabels[k]!.Align = TextAlign.Left;
            list.slotNotes[k] = Text(scene, b.Owner, "Note", "", Anchor.Center, new(150, 0), new(190, 36), 14, align: TextAlign.Right);
            list.slots[k] = b;
        }
        list.nextPage = Button(scene, overlay, "NextUserStagePage", "More →", Anchor.Center, new(-300, 282), new(200, 40), Grey, list.NextUserStagePage, 20).Owner;

        list.detailTitle = Text(scene, overlay, "StageTitle", "", Anchor.Center, new(270, -78), new(560, 40), 26, bold: true);
        list.detailLines = new TextWidget?[Lines];
        for (int i = 0; i < Lines; i++)
            list.detailLines[i] = Text(scene, overlay, $"Line {i + 1}", "", Anchor.Center, new(270, -40 + i * 28), new(580, 26), 16, align: TextAlign.Left);
        list.levelButtons = new Button[Levels];
        for (int n = 0; n < Levels; n++)
        {
            int level = n + 1;
            // Two rows of five, by integer division: n = 7 (level 8) gives x = 70 + 2 * 100 = 270
            // and y = 150 + 1 * 70 = 220.
            float x = 70 + n % 5 * 100, y = 150 + n / 5 * 70;
            list.levelButtons[n] = Button(scene, overlay, $"PlayUserLevel {level}", $"{level}", Anchor.Center, new(x, y), new(88, 58), Blue, () => list.PlayUserLevel(level), 24);
        }
        Button(scene, overlay, "UserStagesBack", "← Back", Anchor.TopLeft, new(24, 24), new(150, 48), Grey, list.UserStagesBack, 22);
        // The folder is shown beside the preferences file; without a file path, a general wording
        // stands in.
        list.folderHint = scene.Runtime.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs) ?? "", UserStages.FolderName) : "stages/ in the data folder";
        // Hidden until OpenUserStages turns it on.
        overlay.SetActive(false);
    }
}
