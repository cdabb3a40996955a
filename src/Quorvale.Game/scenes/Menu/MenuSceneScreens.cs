using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using static Quorvale.Game.Scenes.Menu.MenuSceneKit;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The menu scene's main, start (mode) and career (look) screens, and the loading screen into a stage.</summary>
internal static class MenuSceneScreens
{
    public readonly record struct MainScreen(SceneObject SettingsHolder, SceneObject ShareHolder, Button LevelsButton, MenuSceneLinks Links, Button PlayButton);

    public static MainScreen BuildMain(Scene scene, SceneObject canvas, MenuScreens screens)
    {
        // ---- top bar: title, front-end holders, gift and video, cash ----
        var top = Animated(scene, canvas, "m_TopBar", Anchor.Top, new Vector2(0, 8), new Vector2(1264, 78), PanelEffect.SlideTop);
        screens.m_TopBar = top;
        UiFactory.Text(scene, top.Owner, "Title", "QUORVALE", Anchor.Left, new Vector2(24, 0), new Vector2(300, 62), 38, MenuSceneKit.Gold, TextAlign.Left, bold: true);
        var settingsHolder = scene.Create("SettingsHolder", top.Owner);
        settingsHolder.AddComponent(new RectLayout { Anchor = Anchor.Left, Offset = new Vector2(330, 0), Size = new Vector2(200, 56) });
        var shareHolder = scene.Create("ShareHolder", top.Owner);
        shareHolder.AddComponent(new RectLayout { Anchor = Anchor.Left, Offset = new Vector2(540, 0), Size = new Vector2(150, 56) });
        var gift = UiFactory.Panel(scene, top.Owner, "Giftanimation", Anchor.Right, new Vector2(-520, 0), new Vector2(44, 44), MenuSceneKit.Gold, PanelShape.Rounded);
        gift.AddComponent(new AnimatorComponent { State = "Wobble", Enabled = false });
        gift.AddComponent(new GiftWobble());
        UiFactory.Panel(scene, gift, "RibbonV", Anchor.Center, Vector2.Zero, new Vector2(8, 44), UiFactory.Red, PanelShape.Rectangle);
        UiFactory.Panel(scene, gift, "RibbonH", Anchor.Center, Vector2.Zero, new Vector2(44, 8), UiFactory.Red, PanelShape.Rectangle);
        screens.Giftanimation = gift;
        screens.Videobtn1 = Button(scene, top.Owner, "Videobtn1", "Watch video\n+150", Anchor.Right, new Vector2(-280, 0), new Vector2(230, 70), UiFactory.Orange, screens.WatchVideo, 20);
        UiFactory.Panel(scene, top.Owner, "CashBox", Anchor.Right, new Vector2(-16, 0), new Vector2(240, 54), new Rgba(0, 0, 0, 0.4f));
        UiFactory.Text(scene, top.Owner, "CashLabel", "CASH", Anchor.Right, new Vector2(-176, 0), new Vector2(78, 40), 18, new Rgba(0.8f, 0.8f, 0.85f), bold: true);

        // ---- right bar: the ways on ----
        var right = Animated(scene, canvas, "m_RightBar", Anchor.Right, new Vector2(-20, -10), new Vector2(300, 500), PanelEffect.SlideRight);
        screens.m_RightBar = right;
        var r = right.Owner;
        var play = Button(scene, r, "HideAllGUIs", "Play", Anchor.Top, new Vector2(0, 16), new Vector2(260, 78), UiFactory.Green, screens.HideAllGUIs, 34);
        Button(scene, r, "GarrageButton", "Garage", Anchor.Top, new Vector2(0, 106), new Vector2(260, 62), UiFactory.Blue, screens.GarrageButton, 28);
        var levelsButton = UiFactory.Button(scene, r, "OpenLevelSelect", "Levels", Anchor.Top, new Vector2(0, 180), new Vector2(260, 62), UiFactory.Blue, null, 28);
        var links = r.AddComponent(new MenuSceneLinks());
        Button(scene, r, "TruckGarage", "Trucks", Anchor.Top, new Vector2(0, 254), new Vector2(260, 62), UiFactory.Grey, links.TruckGarage, 28);
        Button(scene, r, "OnButton_UpperEdge", "About", Anchor.TopLeft, new Vector2(20, 334), new Vector2(125, 56), UiFactory.Grey, screens.OnButton_UpperEdge, 20);
        Button(scene, r, "OnButton_UpperEdge6", "How to\nplay", Anchor.TopRight, new Vector2(-20, 334), new Vector2(125, 56), UiFactory.Grey, screens.OnButton_UpperEdge6, 18);
        Button(scene, r, "OnButton_UpperEdge10", "Tips", Anchor.TopLeft, new Vector2(20, 398), new Vector2(125, 56), UiFactory.Grey, screens.OnButton_UpperEdge10, 20);
        Button(scene, r, "OnButton_UpperEdge9", "Credits", Anchor.TopRight, new Vector2(-20, 398), new Vector2(125, 56), UiFactory.Grey, screens.OnButton_UpperEdge9, 20);
        Button(scene, r, "AskToQuit", "Quit", Anchor.TopLeft, new Vector2(20, 460), new Vector2(260, 36), new Rgba(0.55f, 0.22f, 0.22f), links.AskToQuit, 20);

        // ---- bottom bar: control scheme, social rewards, more games, privacy ----
        var bottom = Animated(scene, canvas, "m_BottomBar", Anchor.Bottom, new Vector2(0, -10), new Vector2(1264, 100), PanelEffect.SlideBottom);
        screens.m_BottomBar = bottom;
        var b = bottom.Owner;
        // The stored scheme is read two ways: the level select's city as labelled, the day city that Play leads to
        // with 1 as the wheel, 2 as the arrow buttons and its own arrow buttons for 3. The line under each says so.
        UiFactory.Text(scene, b, "ControlsLabel", "Controls", Anchor.Left, new Vector2(14, 0), new Vector2(132, 40), 20, align: TextAlign.Left, bold: true);
        screens.arrowselect = ControlButton(scene, b, "arrowtrue", "Arrows", "wheel in Play", 150, screens.arrowtrue, "arrowselect");
        screens.steeringselect = ControlButton(scene, b, "steeringtrue", "Wheel", "arrows in Play", 280, screens.steeringtrue, "steeringselect");
        screens.tiltselect = ControlButton(scene, b, "tilttrue", "Tilt", "arrows in Play", 410, screens.tilttrue, "tiltselect");

        // Under each social button, hidden by it until it goes: the page's name above its "Taken" label.
        UiFactory.Text(scene, b, "FacebookName", "Facebook", Anchor.Left, new Vector2(540, -10), new Vector2(170, 30), 20, new Rgba(0.75f, 0.78f, 0.85f), bold: true);
        UiFactory.Text(scene, b, "TwitterName", "Twitter", Anchor.Left, new Vector2(722, -10), new Vector2(170, 30), 20, new Rgba(0.75f, 0.78f, 0.85f), bold: true);
        var face = Button(scene, b, "btnn", "Facebook", Anchor.Left, new Vector2(540, 0), new Vector2(170, 66), new Rgba(0.23f, 0.35f, 0.6f), screens.facebookpage, 20);
        screens.btnn = face.Owner;
        // The labels sit beside the buttons in the bar, so "Taken" stays in view once a button is gone.
        screens.taken = UiFactory.Text(scene, b, "taken", "+200", Anchor.Left, new Vector2(540, 20), new Vector2(170, 22), 16, RewardOnButton, bold: true);
        MoveLabelUp(face);
        var bird = Button(scene, b, "btnn2", "Twitter", Anchor.Left, new Vector2(722, 0), new Vector2(170, 66), new Rgba(0.1f, 0.42f, 0.68f), screens.twitterpage, 20);
        screens.btnn2 = bird.Owner;
        screens.taken2 = UiFactory.Text(scene, b, "taken2", "+200", Anchor.Left, new Vector2(722, 20), new Vector2(170, 22), 16, RewardOnButton, bold: true);
        MoveLabelUp(bird);
        Button(scene, b, "OnButton_UpperEdge5", "More games", Anchor.Right, new Vector2(-188, 0), new Vector2(176, 60), UiFactory.Grey, screens.OnButton_UpperEdge5, 20);
        Button(scene, b, "OnButton_UpperEdge4", "Privacy", Anchor.Right, new Vector2(-18, 0), new Vector2(160, 60), UiFactory.Grey, screens.OnButton_UpperEdge4, 20);

        return new MainScreen(settingsHolder, shareHolder, levelsButton, links, play);
    }

    /// <summary>A control-scheme button with its mark, a green dot shown while the scheme is chosen, and a line under it.</summary>
    private static SceneObject ControlButton(Scene scene, SceneObject bar, string name, string label, string inPlay, float x, Action handler, string markName)
    {
        var button = Button(scene, bar, name, label, Anchor.Left, new Vector2(x, -6), new Vector2(118, 50), UiFactory.Blue, handler, 20);
        UiFactory.Text(scene, bar, name + "InPlay", inPlay, Anchor.Left, new Vector2(x, 32), new Vector2(118, 18), 13, new Rgba(0.75f, 0.78f, 0.85f));
        var mark = UiFactory.Panel(scene, button.Owner, markName, Anchor.TopRight, new Vector2(6, -6), new Vector2(22, 22), MenuSceneKit.Mark, PanelShape.Circle);
        mark.GetComponent<Panel>()!.BlocksTouches = false;
        mark.SetActive(false);
        MenuSceneKit.LabelLeftOfMark(button, 18);
        return mark;
    }

    private static void MoveLabelUp(Button button)
    {
        var label = button.Owner.FindChild("Label")!.GetComponent<RectLayout>()!;
        label.Anchor = Anchor.Top;
        label.Size = new Vector2(160, 36);
        label.Offset = new Vector2(0, 6);
    }

    public static void BuildStartAndCareer(Scene scene, SceneObject canvas, MenuScreens screens)
    {
        // ---- start screen: choice of driving mode ----
        var left = Animated(scene, canvas, "m_StartLeftBar", Anchor.Left, new Vector2(20, -20), new Vector2(300, 330), PanelEffect.SlideLeft);
        screens.m_StartLeftBar = left;
        UiFactory.Text(scene, left.Owner, "Heading", "Your run", Anchor.Top, new Vector2(0, 20), new Vector2(260, 40), 30, bold: true);
        UiFactory.Text(scene, left.Owner, "Steps", "1  Pick a driving mode\n2  Pick a look\n3  Drive!", Anchor.Top, new Vector2(0, 80), new Vector2(260, 120), 22, align: TextAlign.Left);
        UiFactory.Text(scene, left.Owner, "Hint", "Locked modes and looks are\nbought in the garage.", Anchor.Bottom, new Vector2(0, -20), new Vector2(260, 60), 18, new Rgba(0.8f, 0.8f, 0.85f));

        // The cards keep to the column between the left bar and the main screen's right bar, which stays in.
        var box = Animated(scene, canvas, "m_StartDialogBox", Anchor.Center, CardOffset, CardSize, PanelEffect.Scale, UiFactory.CardColor);
        screens.m_StartDialogBox = box;
        UiFactory.Text(scene, box.Owner, "Heading", "Choose a mode", Anchor.Top, new Vector2(0, 18), new Vector2(560, 44), 32, bold: true);
        var ride = Tile(scene, box.Owner, "onclickselect", "Free Ride", Anchor.Left, UiFactory.Green, screens.onclickselect);
        LockBadge(scene, ride, Keys.FreeRide, "500 cash", InTheGarage);
        Tile(scene, box.Owner, "onclickselecttime", "Time", Anchor.Center, UiFactory.Blue, screens.onclickselecttime);
        var rain = Tile(scene, box.Owner, "onclickselectrain", "Free Rain", Anchor.Right, new Rgba(0.35f, 0.45f, 0.6f), screens.onclickselectrain);
        LockBadge(scene, rain, Keys.FreeRain, "500 cash", InTheGarage);

        var backBar = Animated(scene, canvas, "m_StartbackBar", Anchor.BottomLeft, new Vector2(20, -20), new Vector2(220, 84), PanelEffect.SlideBottom);
        screens.m_StartbackBar = backBar;
        Button(scene, backBar.Owner, "back", "Back", Anchor.Center, Vector2.Zero, new Vector2(190, 60), UiFactory.Grey, screens.back, 26);

        // ---- career screen: choice of track look ----
        // It scales in and out where it stands, as the mode card does: a slide would cross the right bar.
        var career = Animated(scene, canvas, "m_careernext", Anchor.Center, CardOffset, CardSize, PanelEffect.Scale, UiFactory.CardColor);
        screens.m_careernext = career;
        UiFactory.Text(scene, career.Owner, "Heading", "Choose a look", Anchor.Top, new Vector2(0, 18), new Vector2(560, 44), 32, bold: true);
        Tile(scene, career.Owner, "loadingBar", "Night", Anchor.Left, new Rgba(0.16f, 0.2f, 0.45f), screens.loadingBar);
        var sunset = Tile(scene, career.Owner, "loadingBar2", "Sunset", Anchor.Center, new Rgba(0.7f, 0.32f, 0.16f), screens.loadingBar2);
        LockBadge(scene, sunset, Keys.Sunset, "200 cash", InTheGarage);
        var night = Tile(scene, career.Owner, "loadingBar3", "Storm", Anchor.Right, new Rgba(0.38f, 0.45f, 0.52f), screens.loadingBar3);
        LockBadge(scene, night, Keys.Night, "500 cash", InTheGarage);

        // ---- the chosen track, shown while loading starts; the loading card sits below it ----
        var track = UiFactory.Panel(scene, canvas, "trackimage", Anchor.Center, new Vector2(0, -90), new Vector2(CardSize.X, 320), new Rgba(0.16f, 0.42f, 0.22f));
        var road = UiFactory.Panel(scene, track, "Road", Anchor.Center, new Vector2(0, 30), new Vector2(540, 90), new Rgba(0.2f, 0.2f, 0.22f), PanelShape.Rectangle);
        for (int k = 0; k < 6; k++)
            UiFactory.Panel(scene, road, $"Dash {k + 1}", Anchor.Left, new Vector2(25 + k * 88, 0), new Vector2(50, 8), Rgba.White, PanelShape.Rectangle);
        UiFactory.Text(scene, track, "Heading", "Off to the city…", Anchor.Top, new Vector2(0, 24), new Vector2(540, 44), 32, bold: true);
        Button(scene, track, "OnButton_UpperEdge8", "Hide", Anchor.BottomRight, new Vector2(-16, -16), new Vector2(110, 46), UiFactory.Grey, screens.OnButton_UpperEdge8, 20);
        track.SetActive(false);
        screens.trackimage = track;
    }

    /// <summary>The mode and look cards: between the left bar (to x 320) and the right bar (from x 960).</summary>
    /// <summary>The reward on the share buttons: a pale gold that reads on their blues.</summary>
    private static readonly Rgba RewardOnButton = new(1f, 0.93f, 0.6f);

    private static readonly Vector2 CardSize = new(600, 300);
    private static readonly Vector2 CardOffset = new(0, -10);
    private const string InTheGarage = "Buy in the garage";

    /// <summary>A mode or look tile: one of three across a card.</summary>
    private static Button Tile(Scene scene, SceneObject card, string name, string label, Anchor anchor, Rgba color, Action handler)
    {
        float x = anchor == Anchor.Left ? 18 : anchor == Anchor.Right ? -18 : 0;
        return Button(scene, card, name, label, anchor, new Vector2(x, 30), new Vector2(176, 170), color, handler, 28);
    }

    /// <summary>
    /// The career screen's loading screen: a progress bar into the day city, on a card under the chosen track's
    /// picture. Nothing else on it takes touches, so the screens beneath stay as live as their handlers leave them:
    /// the track picture's Hide, the start screen's Back and the right bar's Play, whose second press goes on with
    /// the chosen look.
    /// </summary>
    public static void BuildCareerLoading(Scene scene, SceneObject loadingCanvas, MenuScreens screens)
    {
        var loading = Fit(scene, loadingCanvas, "Loadingbar", fillHeight: true);
        var screen = UiFactory.Panel(scene, loading, "Card", Anchor.Center, new Vector2(0, 195), new Vector2(CardSize.X, 150), UiFactory.CardColor);
        UiFactory.Text(scene, screen, "Heading", "Loading the city…", Anchor.Top, new Vector2(0, 14), new Vector2(540, 40), 28, bold: true);
        var sliderObject = scene.Create("Bar", screen);
        sliderObject.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = new Vector2(0, 6), Size = new Vector2(520, 24) });
        var slider = sliderObject.AddComponent(new Slider { Interactable = false, ShowHandle = false });
        var percent = UiFactory.Text(scene, screen, "Percent", "0%", Anchor.Bottom, new Vector2(0, -10), new Vector2(200, 34), 24);
        loading.AddComponent(new PlayLoadingBar { stageno = 1, loadingTime = 2f, loadingBar = slider, percent = percent });
        loading.SetActive(false);
        screens.Loadingbar = loading;
    }
}
