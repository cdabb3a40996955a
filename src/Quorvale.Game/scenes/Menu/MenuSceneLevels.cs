/*
 * Lays out a grid of ten level buttons under a heading, with a loading screen on a separate
 * canvas. Two components share the work: LevelSelect holds the handler for each level, the covers
 * over levels 2 to 10 and the loading screen, while LevelSelectScreen opens and closes the panel.
 * The same buttons and covers also go to a RecordMarks view, and two statistics labels go to the
 * shop. MenuSceneKeyboard.Wire finds the panel and some of these buttons by name, so Build has to
 * run before it.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;
using static Quorvale.Game.Scenes.Menu.MenuSceneKit;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The level-select screen over the main screen, and its spinner loading screen into "Demo2".</summary>
internal static class MenuSceneLevels
{
    public static LevelSelect Build(Scene scene, SceneObject canvas, SceneObject loadingCanvas, Button opener, carselection shop, MenuScreens screens)
    {
        var select = scene.Create("LevelSelect").AddComponent(new LevelSelect());
        // While it is open the back key closes it instead of asking to quit.
        var screen = scene.Create("LevelSelectScreen").AddComponent(new LevelSelectScreen { screens = screens });
        opener.OnClick(screen.OpenLevelSelect);

        var panel = Animated(scene, canvas, "LevelSelectPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, PanelEffect.Fade, new Rgba(0.03f, 0.04f, 0.08f, 0.9f), 0.25f);
        // Animated takes no shape, so it is set afterwards; a rectangle lets the stretched
        // backdrop reach into the window's corners.
        panel.Owner.GetComponent<Panel>()!.Shape = PanelShape.Rectangle;
        screen.panel = panel;
        // Only the backdrop stretches with the window. The controls hang from this fitted group,
        // so their corner anchors refer to its edges and they shrink together.
        var area = Fit(scene, panel.Owner, "LevelSelectArea");
        UiFactory.Text(scene, area, "Heading", "Choose a level", Anchor.Top, new Vector2(0, 110), new Vector2(700, 50), 40, bold: true);
        UiFactory.Text(scene, area, "Hint", "Finish a level to open the next one.", Anchor.Top, new Vector2(0, 160), new Vector2(700, 30), 20, new Rgba(0.8f, 0.82f, 0.88f));
        var grid = scene.Create("Grid", area);
        grid.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = new Vector2(0, 40), Size = new Vector2(1000, 300) });
        var total = UiFactory.Text(scene, area, "StarTotal", "", Anchor.Top, new Vector2(0, 196), new Vector2(700, 30), 22, StarRow.Gold, bold: true);
        var levelButtons = new SceneObject[10];
        // Slot n - 1 belongs to level n, as in levelButtons. Slot 0 stays null because level 1
        // gets no cover.
        var covers = new SceneObject?[10];
        // Listed in level order, since the loop binds handlers[n - 1] to the button for level n.
        Action[] handlers =
        {
            select.level_1, select.level_2, select.level_3, select.level_4, select.level_5,
            select.level_6, select.level_7, select.level_8, select.level_9, select.level_10,
        };
        for (int n = 1; n <= 10; n++)
        {
            // Five to a row: level 7 gets column 1, row 1, and so stands at (210, 160). Cells are
            // 200 by 150, which leaves a margin of 10 around each 180 by 130 button.
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var at = new Vector2(col * 200 + 10, row * 150 + 10);
            var text = n.ToString(CultureInfo.InvariantCulture);
            levelButtons[n - 1] = Button(scene, grid, "level_" + text, text, Anchor.TopLeft, at, new Vector2(180, 130), UiFactory.Green, handlers[n - 1], 44).Owner;
            if (n == 1) continue;
            // The cover stands over the button and takes its touches until the progress keys open the level.
            var cover = UiFactory.Panel(scene, grid, "load_" + text, Anchor.TopLeft, at - new Vector2(2, 2), new Vector2(184, 134), new Rgba(0.07f, 0.08f, 0.11f));
            UiFactory.Text(scene, cover, "Number", text, Anchor.TopLeft, new Vector2(14, 8), new Vector2(50, 36), 28, new Rgba(0.6f, 0.62f, 0.7f), TextAlign.Left, bold: true);
            // The caption names the level before this one, so level 4's padlock reads "Finish 3".
            Padlock(scene, cover, "Finish " + (n - 1).ToString(CultureInfo.InvariantCulture), Anchor.Center, new Vector2(0, 8), 34f);
            AssignCover(select, n, cover);
            covers[n - 1] = cover;
        }
        // The records of the city this screen opens (its "level" 0 … 9 are Demo2's levels 1 … 10).
        var records = RecordMarks.View(scene, grid, "Demo2", levelButtons, 26, new Vector2(0, -10), Anchor.Top, new Vector2(0, 6), 18);
        // These are the same cover objects that LevelSelect holds, in the same order as
        // levelButtons, so an index means the same level in both arrays.
        records.covers = covers;
        records.totals = new TextWidget?[] { total };
        // The driving statistics again, as the shop keeps them up to date.
        UiFactory.Text(scene, area, "DistanceLabel", "Distance", Anchor.BottomRight, new Vector2(-200, -66), new Vector2(120, 28), 20, align: TextAlign.Left);
        shop.distancetext2 = UiFactory.Text(scene, area, "distancetext2", "0", Anchor.BottomRight, new Vector2(-40, -66), new Vector2(150, 28), 20, align: TextAlign.Right);
        UiFactory.Text(scene, area, "TimeLabel", "Time", Anchor.BottomRight, new Vector2(-200, -34), new Vector2(120, 28), 20, align: TextAlign.Left);
        shop.timetext2 = UiFactory.Text(scene, area, "timetext2", "0", Anchor.BottomRight, new Vector2(-40, -34), new Vector2(150, 28), 20, align: TextAlign.Right);
        // The keyboard wiring looks this name up for the Esc list and as a second focus choice;
        // renaming it here alone makes ButtonOf throw.
        Button(scene, area, "CloseLevelSelect", "Back", Anchor.BottomLeft, new Vector2(30, -30), new Vector2(190, 64), UiFactory.Grey, screen.CloseLevelSelect, 26);

        // ---- the loading screen: a turning wheel into the distance-based city ----
        var loading = UiFactory.Backdrop(scene, loadingCanvas, "Loadingbar", new Rgba(0.05f, 0.06f, 0.1f));
        UiFactory.Text(scene, loading, "Heading", "Loading your level…", Anchor.Center, new Vector2(0, -110), new Vector2(700, 50), 36, bold: true);
        var spinner = UiFactory.Panel(scene, loading, "Spinner", Anchor.Center, new Vector2(0, 20), new Vector2(120, 120), Rgba.Clear, PanelShape.Circle, UiFactory.Blue);
        // The ring looks the same at every angle, so this off-centre spoke is what makes its
        // turning visible.
        UiFactory.Panel(scene, spinner, "Spoke", Anchor.Top, new Vector2(0, 6), new Vector2(14, 54), UiFactory.Blue, PanelShape.Rectangle);
        spinner.AddComponent(new LoadingGameplay2());
        // Hidden once its children are in place; select keeps the reference to it.
        loading.SetActive(false);
        select.Loadingbar = loading;
        return select;
    }

    /// <summary>
    /// Stores a cover in the separate field for its level. There is no case for 1, and a number
    /// outside 2 to 10 is ignored without an error, so a further level needs a case here as well as
    /// a handler and longer arrays in Build.
    /// </summary>
    private static void AssignCover(LevelSelect select, int level, SceneObject cover)
    {
        switch (level)
        {
            case 2: select.load_2 = cover; break;
            case 3: select.load_3 = cover; break;
            case 4: select.load_4 = cover; break;
            case 5: select.load_5 = cover; break;
            case 6: select.load_6 = cover; break;
            case 7: select.load_7 = cover; break;
            case 8: select.load_8 = cover; break;
            case 9: select.load_9 = cover; break;
            case 10: select.load_10 = cover; break;
        }
    }
}
