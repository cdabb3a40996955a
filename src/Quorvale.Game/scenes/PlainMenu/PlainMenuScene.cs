using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Shared;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>
/// "Main menu", the plain panel menu where the stages' Menu buttons land: the play panel, the stage panel with the
/// day, night and snow panels and their level buttons, the truck garage, the exit question and the loading screen
/// into a stage. <see cref="MainMenu"/> switches the panels, <see cref="truck_selection"/> runs the garage.
/// </summary>
public static class PlainMenuScene
{
    public const string Name = "Main menu";
    public const float LoadingSeconds = 2f;

    private static readonly (string Title, string Scene, Rgba Color)[] Stages =
    {
        ("Day city", "Stage_1", new Rgba(0.6f, 0.38f, 0.04f)),
        ("Night harbour", "Stage_2", new Rgba(0.25f, 0.3f, 0.6f)),
        ("Snow town", "Stage_3", new Rgba(0.2f, 0.42f, 0.6f)),
    };

    public static void Build(Scene scene)
    {
        var cam = VehicleArt.DuskBackdrop(scene, "Menu dusk", new Rgba(0.98f, 0.66f, 0.4f), new Rgba(0.14f, 0.18f, 0.38f));

        var canvas = Canvas(scene, "Canvas", 0);
        var menuObj = scene.Create("MainMenu", canvas);
        menuObj.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.05f) });
        var menu = menuObj.AddComponent(new MainMenu { Cam = cam });
        var flow = menuObj.AddComponent(new PlainMenuFlow { menu = menu });

        // The panels are laid out for 1280 × 720 and shrink together on narrower windows (4:3, 16:10); the backdrops
        // of the exit question and the loading screen stay on the canvas so they cover the whole window.
        var screens = MenuSceneKit.Fit(scene, canvas, "Screens");
        VehicleArt.Title(scene, screens, y: 36, size: 72);

        var play = BuildPlayPanel(scene, screens, menu);
        BuildStagePanels(scene, screens, menu, flow);
        var garageSelection = BuildGarage(scene, screens, menu, flow);
        var navigator = scene.Create("Focus").AddComponent(new FocusNavigator { Preferred = play });
        BuildSoundButtons(scene, screens, menu, navigator);
        BuildExitPanel(scene, canvas, menu, navigator);
        BuildLoadingScreen(scene, canvas, menu, flow);
        _ = garageSelection;
        FocusOnShow(navigator, menu);
    }

    /// <summary>
    /// Each panel opens with the focus on the button a player most likely wants next (and hands it back to what
    /// opened it as it closes): Play, the day city, level 1, Drive (or Choose a stage in a garage opened from the
    /// play panel).
    /// </summary>
    private static void FocusOnShow(FocusNavigator navigator, MainMenu menu)
    {
        Button Of(SceneObject panel, string name) => panel.FindChild(name)!.GetComponent<Button>()!;
        navigator.FocusScreenWhenShown(menu.play_panal!, Of(menu.play_panal!, "Play"));
        navigator.FocusScreenWhenShown(menu.LevelPanal!, Of(menu.LevelPanal!, "ToShopPanel_Day"));
        foreach (var panel in new[] { menu.DayPanal!, menu.NightPanal!, menu.SnowPanal! })
            navigator.FocusScreenWhenShown(panel, Of(panel, "level_1"));
        navigator.FocusScreenWhenShown(menu.garage!, Of(menu.garage!, "PlayShop"), Of(menu.garage!, "ChooseStage"));
    }

    /// <returns>The Play button, where the first arrow key puts the focus.</returns>
    private static Button BuildPlayPanel(Scene scene, SceneObject canvas, MainMenu menu)
    {
        var panel = Group(scene, canvas, "play_panal");
        menu.play_panal = panel;
        // The road runs on below the layout's bottom edge, so on a shrunk 4:3 layout it still meets the window's edge.
        Panel(scene, panel, "Road", Anchor.Bottom, new(0, 360), new(2400, 470), new Rgba(0.17f, 0.18f, 0.22f), PanelShape.Rectangle);
        VehicleArt.Build(scene, panel, "MenuTruck", VehicleArt.Kind.Truck, Orange, new(-280, 166), 0.9f);

        string[] labels = { "Play", "Truck garage", "Town run", "Animated menu", "Exit" };
        string[] names = { "Play", "Shop", "LevelPlay", "ToAnimatedMenu", "FaceBookButton" };
        Action[] handlers = { menu.Play, menu.Shop, menu.LevelPlay, () => scene.Runtime.Scenes.Load("MainMenu"), menu.FaceBookButton };
        Rgba[] colors = { Green, Blue, Blue, Blue, Red };
        Button? play = null;
        for (int k = 0; k < labels.Length; k++)
        {
            var b = Button(scene, panel, names[k], labels[k], Anchor.Center, new(320, -60 + k * 72), new(340, 60), colors[k], handlers[k]);
            play ??= b;
        }
        Button(scene, panel, "MoreGames", "More games", Anchor.BottomLeft, new(24, -24), new(200, 48), Grey, menu.MoreGames, 22);
        Button(scene, panel, "RateUs", "Rate us", Anchor.BottomLeft, new(240, -24), new(160, 48), Grey, menu.RateUs, 22);
        var keys = Text(scene, panel, "Keys", "", Anchor.BottomRight, new(-24, -34), new(460, 28), 18, Paper, TextAlign.Right);
        keys.Owner.AddComponent(new BindingPrompt { template = "{MenuUp}/{MenuDown} and {MenuPress} choose · {MenuBack} goes back", text = keys });
        return play!;
    }

    private static void BuildStagePanels(Scene scene, SceneObject canvas, MainMenu menu, PlainMenuFlow flow)
    {
        var stages = Group(scene, canvas, "LevelPanal");
        menu.LevelPanal = stages;
        Panel(scene, stages, "Card", Anchor.Center, new(0, 60), new(1140, 440), CardColor);
        Text(scene, stages, "Heading", "Choose a stage", Anchor.Center, new(0, -110), new(800, 50), 38, bold: true);
        Action[] open = { menu.ToShopPanel_Day, menu.ToShopPanel_Night, menu.ToShopPanel_Snow };
        string[] names = { "ToShopPanel_Day", "ToShopPanel_Night", "ToShopPanel_Snow" };
        var stageTotals = new TextWidget[3];
        for (int k = 0; k < 3; k++)
        {
            var b = Button(scene, stages, names[k], Stages[k].Title, Anchor.Center, new((k - 1) * 360, 80), new(320, 220), Stages[k].Color, open[k], 32);
            b.Owner.FindChild("Label")!.GetComponent<RectLayout>()!.Offset = new(0, -30);
            Text(scene, b.Owner, "Levels", "10 passenger runs", Anchor.Center, new(0, 40), new(300, 30), 20);
            stageTotals[k] = Text(scene, b.Owner, "StarTotal", "", Anchor.Center, new(0, 76), new(300, 30), 20, bold: true);
            stageTotals[k].Outline = Ink; // the stars' gold reads on the stage's own colour only with a dark rim
        }
        menu.backbutton = BackButton(scene, stages, "backbutton", menu.BackToMainMenu);
        PlainMenuUserStages.Build(scene, stages, menu);
        stages.SetActive(false);

        Action[] back = { menu.BackToStageButton_Day, menu.BackToStageButton_Night, menu.BackToStageButton_Snow };
        string[] backNames = { "BackToStageButton_Day", "BackToStageButton_Night", "BackToStageButton_Snow" };
        string[] panelNames = { "DayPanal", "NightPanal", "SnowPanal" };
        flow.levelButtons = new Button[3][];
        flow.levelLocks = new SceneObject[3][];
        flow.chosenMarks = new SceneObject[3][];
        flow.chosenTexts = new TextWidget?[3];
        for (int k = 0; k < 3; k++)
        {
            int stage = k + 1;
            var panel = Group(scene, canvas, panelNames[k]);
            Panel(scene, panel, "Card", Anchor.Center, new(0, 60), new(1140, 440), CardColor, outline: Stages[k].Color);
            Text(scene, panel, "Heading", $"{Stages[k].Title}: choose a level", Anchor.Center, new(0, -110), new(900, 50), 36, bold: true);
            var row = new Button[10];
            var locks = new SceneObject[10];
            var chosen = new SceneObject[10];
            for (int n = 1; n <= 10; n++)
            {
                int level = n;
                float x = ((n - 1) % 5 - 2) * 190, y = (n - 1) / 5 * 100 - 10;
                row[n - 1] = Button(scene, panel, $"level_{n}", $"Level {n}", Anchor.Center, new(x, y), new(170, 80), Blue, () => flow.ChooseLevel(stage, level), 26);
                row[n - 1].DisabledColor = new Rgba(0.2f, 0.2f, 0.2f, 0.6f); // a locked level sinks well below the open ones, in greyscale too
                (locks[n - 1], chosen[n - 1]) = LevelMarks(scene, row[n - 1].Owner);
            }
            flow.levelButtons[k] = row;
            flow.levelLocks[k] = locks;
            flow.chosenMarks[k] = chosen;
            var total = Text(scene, panel, "StarTotal", "", Anchor.Center, new(420, -110), new(240, 40), 22, StarRow.Gold, bold: true);
            // On an object that is always on, so the stage buttons' totals fill while the level panels are hidden.
            var records = RecordMarks.View(scene, scene.Create("Level Records " + Stages[k].Scene), Stages[k].Scene, Array.ConvertAll(row, b => b.Owner), 15, new(-38, -3), Anchor.Bottom, new(40, -1), 14);
            records.buttons = row;
            records.totals = new TextWidget?[] { total, stageTotals[k] };
            flow.chosenTexts[k] = Text(scene, panel, "Chosen", "", Anchor.Center, new(-260, 220), new(400, 40), 24, align: TextAlign.Left);
            Text(scene, panel, "LockHint", "Locked levels open as you complete the one before.", Anchor.Center, new(-140, 180), new(640, 30), 18, Hint, TextAlign.Left);
            Button(scene, panel, "ToGarage", "Choose your vehicle →", Anchor.Center, new(380, 200), new(320, 60), Green, () => flow.ToGarage(stage), 24);
            BackButton(scene, panel, backNames[k], back[k]);
            panel.SetActive(false);
            if (k == 0) menu.DayPanal = panel; else if (k == 1) menu.NightPanal = panel; else menu.SnowPanal = panel;
        }
    }

    /// <summary>
    /// A level button's marks, so that locked, open and chosen read without their colours: a padlock in the top right
    /// while locked, a white dot in the top left on the chosen level. Both start hidden; the flow shows them.
    /// </summary>
    private static (SceneObject Lock, SceneObject Chosen) LevelMarks(Scene scene, SceneObject button)
    {
        var padlock = MenuSceneKit.Padlock(scene, button, "", Anchor.TopRight, new(8, 4), 20f);
        padlock.SetActive(false);
        var dot = Panel(scene, button, "ChosenMark", Anchor.TopLeft, new(5, 5), new(14, 14), Paper, PanelShape.Circle, Ink);
        dot.GetComponent<Panel>()!.BlocksTouches = false;
        dot.SetActive(false);
        return (padlock, dot);
    }

    private static truck_selection BuildGarage(Scene scene, SceneObject canvas, MainMenu menu, PlainMenuFlow flow)
    {
        var garage = Group(scene, canvas, "garage");
        menu.garage = garage;
        garage.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.05f) });
        var shop = new truck_selection();
        Panel(scene, garage, "Floor", Anchor.Center, new(0, 70), new(1180, 500), CardColor);
        Text(scene, garage, "Heading", "Truck garage", Anchor.Center, new(-380, -140), new(400, 50), 36, bold: true, align: TextAlign.Left);
        shop.ScoreText = Text(scene, garage, "ScoreText", "0", Anchor.Center, new(330, -140), new(240, 36), 28, new Rgba(1f, 0.65f, 0.3f), TextAlign.Right, true);
        Text(scene, garage, "ScoreLabel", "score", Anchor.Center, new(510, -140), new(100, 36), 20, align: TextAlign.Left);
        shop.CashText = Text(scene, garage, "CashText", "0", Anchor.Center, new(330, -106), new(240, 30), 22, Paper, TextAlign.Right);
        Text(scene, garage, "CashLabel", "cash", Anchor.Center, new(510, -106), new(100, 30), 18, align: TextAlign.Left);
        Text(scene, garage, "TimeLabel", "Time driven", Anchor.Center, new(-470, 290), new(120, 24), 16, Hint, TextAlign.Left);
        shop.timetext = Text(scene, garage, "timetext", "0", Anchor.Center, new(-360, 290), new(100, 24), 16, Paper, TextAlign.Left);
        Text(scene, garage, "DistanceLabel", "Distance", Anchor.Center, new(-250, 290), new(100, 24), 16, Hint, TextAlign.Left);
        shop.distancetext = Text(scene, garage, "distancetext", "0", Anchor.Center, new(-160, 290), new(100, 24), 16, Paper, TextAlign.Left);

        var fleet = FleetCatalogue.Garage(scene.Runtime.Log); // vehicle number K is entry K − 1, as in the stages
        int count = fleet.Length;
        shop.trucks = new SceneObject?[count];
        shop.truckinfo = new SceneObject?[count];
        var buys = new SceneObject?[6];
        var tags = new SceneObject?[4];
        var labels = new TextWidget?[4];
        Action[] buy = { shop.btnBuy1, shop.btnBuy2, shop.btnBuy3, shop.btnBuy4, shop.btnBuy5 };
        Action[] select = { shop.select1, shop.select2, shop.select3, shop.select4, shop.select5 };
        Action[] carButton = { shop.Car_1, shop.Car_2, shop.Car_3, shop.Car_4, shop.Car_5 };
        for (int k = 0; k < count; k++)
        {
            var (name, info) = (fleet[k].Name, fleet[k].Description);
            var art = VehicleArt.Build(scene, garage, "Truck " + (k + 1), fleet[k].ArtKind, fleet[k].Shade, new(-200, 50), 1f);
            var infoPanel = Group(scene, garage, "truckinfo " + (k + 1));
            Text(scene, infoPanel, "Name", name, Anchor.Center, new(380, -30), new(360, 44), 34, bold: true);
            Text(scene, infoPanel, "Info", info, Anchor.Center, new(380, 14), new(380, 30), 18);
            // The select button lies under the buy button, so it shows once the vehicle is owned.
            int n = k + 1;
            var sel = Button(scene, infoPanel, "select" + n, "Select", Anchor.Center, new(380, 120), new(260, 64), Green, () =>
            {
                select[n - 1]();
                carButton[n - 1]();
            });
            _ = sel;
            Text(scene, infoPanel, "Chosen", "", Anchor.Center, new(380, 170), new(360, 28), 18, Paper).Owner.AddComponent(new ChosenVehicleText { number = n });
            if (k >= 1)
            {
                int b = k; // entry k is bought with btnBuy{k}
                // A Buy the score does not cover does nothing; the padlock and the line under it say what opens it.
                var buyButton = Button(scene, infoPanel, "bye" + b, "Buy", Anchor.Center, new(380, 120), new(260, 64), Orange, buy[b - 1]);
                buys[b - 1] = buyButton.Owner;
                var price = truck_selection.Prices[b - 1].ToString(CultureInfo.InvariantCulture) + " score";
                var padlock = MenuSceneKit.Padlock(scene, infoPanel, price, Anchor.Center, new(-30, -75), 30f);
                var line = Text(scene, infoPanel, "EarnScore", "Score comes from completed levels", Anchor.Center, new(380, 200), new(380, 26), 17, Orange).Owner;
                infoPanel.AddComponent(new LockBadge { key = Keys.Truck(b), locked = padlock, lockedLine = line });
                var tag = Panel(scene, infoPanel, b == 1 ? "money" : "money_" + (b - 1), Anchor.Center, new(380, 66), new(260, 34), new Rgba(0, 0, 0, 0.35f));
                if (b <= 4)
                {
                    tags[b - 1] = tag;
                    labels[b - 1] = Text(scene, tag, b == 1 ? "priz" : "priz_" + (b - 1), " ", Anchor.Stretch, default, default, 22, Orange, bold: true);
                }
            }
            if (k != 0) { art.SetActive(false); infoPanel.SetActive(false); }
            shop.trucks[k] = art;
            shop.truckinfo[k] = infoPanel;
        }
        (shop.bye1, shop.bye2, shop.bye3, shop.bye4, shop.bye5, shop.bye6) = (buys[0], buys[1], buys[2], buys[3], buys[4], buys[5]);
        (shop.money, shop.money_1, shop.money_2, shop.money_3) = (tags[0], tags[1], tags[2], tags[3]);
        (shop.priz, shop.priz_1, shop.priz_2, shop.priz_3) = (labels[0], labels[1], labels[2], labels[3]);

        shop.btnPre = Button(scene, garage, "btnPre", "←", Anchor.Center, new(-520, 50), new(70, 90), Blue, shop.preTruck, 34).Owner;
        shop.btnNext = Button(scene, garage, "btnNext", "→", Anchor.Center, new(90, 50), new(70, 90), Blue, shop.nextTruck, 34).Owner;
        Text(scene, garage, "ScoreHint", "Every completed level adds 100 × its number to your score.", Anchor.Center, new(-200, 250), new(700, 26), 18, Hint);

        flow.driveButton = Button(scene, garage, "PlayShop", "Drive →", Anchor.Center, new(420, 250), new(220, 60), Green, menu.PlayShop).Owner;
        flow.chooseStageButton = Button(scene, garage, "ChooseStage", "Choose a stage", Anchor.Center, new(420, 250), new(220, 60), Green, flow.ChooseStage, 22).Owner;
        menu.garageBackButton = BackButton(scene, garage, "garageBackButton", flow.GarageBack);
        garage.AddComponent(shop);
        garage.SetActive(false);

        // Further garage pages; nothing in the menu opens them, the back key closes them.
        menu.garage1 = Group(scene, canvas, "garage1");
        menu.garage1.SetActive(false);
        menu.garage2 = Group(scene, canvas, "garage2");
        menu.garage2.SetActive(false);
        return shop;
    }

    /// <summary>The sound pair: two buttons in one place, one shown at a time; a focused one hands the focus to the other as they swap.</summary>
    private static void BuildSoundButtons(Scene scene, SceneObject canvas, MainMenu menu, FocusNavigator navigator)
    {
        Button? on = null, off = null;
        off = Button(scene, canvas, "SoundOff", "Sound: on", Anchor.TopRight, new(-24, 24), new(180, 48), Blue, () => Swapped(menu.OnSoundOff, off, on), 22);
        on = Button(scene, canvas, "SoundOn", "Sound: off", Anchor.TopRight, new(-24, 24), new(180, 48), Grey, () => Swapped(menu.OnSoundOn, on, off), 22);
        menu.SoundOff = off.Owner;
        menu.SoundOn = on.Owner;

        void Swapped(Action handler, Button? pressed, Button? shown)
        {
            bool focused = navigator.Focused == pressed;
            handler();
            if (focused && shown != null && shown.Owner.ActiveSelf) navigator.Focus(shown);
        }
    }

    /// <summary>The leave question; it opens with the focus on Stay, so Enter after an Esc too many keeps the player in.</summary>
    private static void BuildExitPanel(Scene scene, SceneObject canvas, MainMenu menu, FocusNavigator navigator)
    {
        var exit = Backdrop(scene, canvas, "ExitPanel", Dim);
        var card = Panel(scene, exit, "Card", Anchor.Center, default, new(560, 260), CardColor, outline: Red);
        Text(scene, card, "Question", "Leave Quorvale?", Anchor.Top, new(0, 40), new(500, 50), 36, bold: true);
        Text(scene, card, "Saved", "Your progress is saved.", Anchor.Top, new(0, 96), new(500, 30), 20, Hint);
        // Stay on the left and Quit on the right, as in the animated menu's question.
        var stay = Button(scene, card, "OnNo", "Stay", Anchor.Bottom, new(-130, -36), new(220, 60), Green, menu.OnNo);
        Button(scene, card, "OnYes", "Quit", Anchor.Bottom, new(130, -36), new(220, 60), Red, menu.OnYes);
        navigator.FocusWhenShown(exit, stay);
        menu.ExitPanel = exit;
        exit.SetActive(false);
    }

    private static void BuildLoadingScreen(Scene scene, SceneObject canvas, MainMenu menu, PlainMenuFlow flow)
    {
        var bg = Backdrop(scene, canvas, "loadingscreenbg", new Rgba(0.08f, 0.1f, 0.16f));
        Text(scene, bg, "Loading", "Loading…", Anchor.Center, new(0, -40), new(600, 60), 40, bold: true);
        var barObj = scene.Create("progbar", canvas);
        barObj.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = new(0, 40), Size = new(640, 22) });
        var slider = barObj.AddComponent(new Slider { Interactable = false, ShowHandle = false, FillColor = Orange });
        var percent = Text(scene, canvas, "sliderText", "0%", Anchor.Center, new(0, 80), new(200, 36), 26, bold: true);
        var bar = bg.AddComponent(new PlayLoadingBar { loadingTime = LoadingSeconds, loadingBar = slider, percent = percent, stageno = 1 });
        bar.Enabled = false;
        (menu.loadingscreenbg, menu.progbar, menu.sliderText, menu.bar, flow.bar) = (bg, slider, percent, bar, bar);
        bg.SetActive(false);
        barObj.SetActive(false);
        percent.Owner.SetActive(false);
    }

    private static SceneObject BackButton(Scene scene, SceneObject parent, string name, Action onClick) =>
        Button(scene, parent, name, "← Back", Anchor.TopLeft, new(24, 24), new(150, 48), Grey, onClick, 22).Owner;
}
