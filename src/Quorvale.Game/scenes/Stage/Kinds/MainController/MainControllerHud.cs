/*
 * Builds the control and HUD canvases of the stage and ties them to its controller in both
 * directions. Build, called from MainControllerWiring.Wire, binds the buttons to the controller's
 * methods and then stores the panels, texts and overlays in the controller's fields. GearButtons
 * adds the gear column under the pedals, with GearButton and Indicator making its pieces. What the
 * wiring still needs comes back in Parts, from which it feeds MainControllerHudGlue, ElapsedClock
 * and StageParts. Those components do the per-frame updating; the code here runs once and only
 * sets the starting state.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Loading;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.Hud;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// The canvases of a "MainController" stage: the driving controls with the reverse and drive buttons, and the HUD with
/// the in-play panel (pause, settings, level, cash, the two bars, the hint, the speedometer and the clock), the money display, the pause,
/// settings, complete and all-done cards and the three overlays. Laid out for 1280×720.
/// </summary>
internal static class MainControllerHud
{
    /// <summary>
    /// Each gear's colour serves both the lit overlay on its button and its DRIVE or REVERSE label,
    /// so the two stay matched.
    /// </summary>
    private static readonly Rgba DriveColor = UiFactory.Green;
    private static readonly Rgba ReverseColor = UiFactory.Red;
    /// <summary>
    /// Base colour of both gear buttons in either gear: the chosen gear is shown by switching an
    /// overlay on, not by recolouring the button.
    /// </summary>
    private static readonly Rgba IdleColor = new(0.15f, 0.15f, 0.18f, 0.75f);

    /// <summary>
    /// Every field is required, so a field added here does not compile until Build fills it.
    /// </summary>
    public sealed class Parts
    {
        public required SceneObject ControlsCanvas;
        public required DrivingControlsLayout Layout;
        public required SceneObject Wheel;
        public required Mine Mine;
        public required Button ReverseButton;
        public required Button DriveButton;
        public required SceneObject HudCanvas;
        public required SceneObject PlayPanel;
        public required TextWidget LevelText;
        public required TextWidget HintText;
        public required TextWidget ClockText;
        public required SceneObject PausePanel;
        public required SceneObject CompletePanel;
        public required TextWidget CompleteLine;
        public required SceneObject AllDone;
    }

    public static Parts Build(Scene scene, MainController c, StageFolder stage)
    {
        var texts = stage.Definition.Texts;
        var (controlsCanvas, layout) = StageHud.ControlsCanvas(scene);
        // The wheel object itself, not the WheelGroup that holds it; the controller receives both,
        // as wheel and steering_controls.
        var wheel = layout.Controls.Wheel!.Owner;
        wheel.SetActive(false); // the control scheme shows it
        var (mine, reverse, drive) = GearButtons(scene, layout.Pedals);

        var hud = UiFactory.Canvas(scene, "HUD", 2);
        var bg = UiFactory.Backdrop(scene, hud, "bg", UiFactory.Dim);
        bg.SetActive(false);

        var play = UiFactory.Group(scene, hud, "Play_panal");
        UiFactory.Button(scene, play, "OnPause", "Pause", Anchor.TopLeft, new Vector2(20, 20), new Vector2(130, 60), UiFactory.Grey, c.OnPause);
        UiFactory.Button(scene, play, "Setting", "Settings", Anchor.TopLeft, new Vector2(20, 92), new Vector2(130, 60), UiFactory.Grey, c.Setting, 24);
        // Left empty because MainControllerHudGlue writes the title when it first sees which level
        // object is active, and again at each level change.
        var levelText = RunHud.Title(scene, play, "", 290);
        c.Score = RunHud.Counter(scene, play, "CashCard", "CASH", "Score", "0");
        (_, c.image, c.image1) = RunHud.BarsCard(scene, play, new Vector2(110, 14), 520, "image", "image1");
        var hint = RunHud.Hint(scene, play, texts.RunHint, 106, out _);
        // What the city stages show as well: the speed, and a clock of the time taken (the controller has no countdown).
        RunHud.Speedometer(scene, play);
        // The text does not run by itself: the wiring hands it to an ElapsedClock on the HUD
        // canvas.
        var clock = RunHud.Clock(scene, play, 160);

        var money = UiFactory.Panel(scene, hud, "money", Anchor.Center, new Vector2(0, -40), new Vector2(360, 120), new Rgba(0.12f, 0.42f, 0.2f, 0.95f),
            outline: new Rgba(1f, 0.85f, 0.35f));
        // The amount is fixed text; nothing here reads it from the controller.
        UiFactory.Text(scene, money, "MoneyText", "+100 CASH", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 48, new Rgba(1f, 0.88f, 0.4f), bold: true);
        money.SetActive(false);

        // The cards sit over bg, which the controller shows with them.
        var keys = CardKeys.Navigator(scene);
        var pause = StageHud.Card(scene, hud, "pausemenu_panal", "Paused", "The game is stopped.", out var pauseCard, backdrop: false);
        // Only the first button of each card is registered with the key navigator: Resume here,
        // then Next level, Menu and Touch buttons on the later cards.
        CardKeys.Add(keys, pause, StageHud.CardButton(scene, pauseCard, "OnResume", "Resume", 0, UiFactory.Green, c.OnResume));
        StageHud.CardButton(scene, pauseCard, "OnRestart", "Restart", 1, UiFactory.Orange, c.OnRestart);
        StageHud.CardButton(scene, pauseCard, "OnMenu", "Menu", 2, UiFactory.Blue, c.OnMenu);

        var complete = StageHud.Card(scene, hud, "CompletePanel", "Level complete!", texts.CompleteLine, out var completeCard, backdrop: false);
        // Depends on StageHud.Card naming its text child "Line"; under another name the build
        // fails here. The glue rewrites this text at each level change, using LastLevelLine when
        // the level index is Levels.Length - 1.
        var completeLine = completeCard.FindChild("Line")!.GetComponent<TextWidget>()!;
        CardKeys.Add(keys, complete, StageHud.CardButton(scene, completeCard, "next", "Next level", 0, UiFactory.Green, c.next));
        StageHud.CardButton(scene, completeCard, "CompleteRestart", "Play again", 1, UiFactory.Orange, c.OnRestart);
        StageHud.CardButton(scene, completeCard, "CompleteMenu", "Menu", 2, UiFactory.Blue, c.OnMenu);

        var allDone = StageHud.Card(scene, hud, "allDone", "All levels done!", texts.AllDoneHint, out var allDoneCard, height: 300, backdrop: false);
        CardKeys.Add(keys, allDone, StageHud.CardButton(scene, allDoneCard, "AllDoneMenu", "Menu", 0, UiFactory.Blue, c.OnMenu));

        // Settings opens over play, pause or the complete card, so it brings its own backdrop.
        var setting = StageHud.Card(scene, hud, "setting", "Settings", "Choose how to steer.", out var settingCard, height: 560);
        // Grey is only the starting colour of the three steering buttons; ControlSchemeMarks turns
        // the one for the current mode green.
        var touchButtons = StageHud.CardButton(scene, settingCard, "arrow_on", "Touch buttons", 0, UiFactory.Grey, c.arrow_on);
        CardKeys.Add(keys, setting, touchButtons);
        setting.AddComponent(new ControlSchemeMarks
        {
            touchButtons = touchButtons,
            steeringWheel = StageHud.CardButton(scene, settingCard, "stering_on", "Steering wheel", 1, UiFactory.Grey, c.stering_on),
            tilt = StageHud.CardButton(scene, settingCard, "tilt_on", "Tilt (arrow keys)", 2, UiFactory.Grey, c.tilt_on),
        });
        // Esc reaches the same method through the glue, which tests this card before the pause
        // card, so with both open the first Esc closes only the settings.
        StageHud.CardButton(scene, settingCard, "Close", "Close", 3, UiFactory.Blue, c.Close);

        var spinner = new LoadingGameplay { main = c };
        // While this overlay is active the glue does not let Esc pause.
        c.Loadingbar = StageHud.Loading(scene, hud, "Loadingbar", "Preparing the next level...", spinner);
        // Owner is read only after the Loading call above, which puts the spinner on its object.
        var spinnerObject = spinner.Owner;
        spinner.image = spinnerObject.GetComponent<RectLayout>();
        // Every showing turns from 127°, the first one too.
        spinnerObject.Rotation = Rotations.FromEuler(0, 0, 127);
        c.Loadingbar1 = StageHud.Loading(scene, hud, "Loadingbar1", "Back to the menu...", new LoadingGameplay1 { main = c });
        // This overlay is given a component name instead of an instance, so no controller
        // reference is passed along as with the other two.
        c.Loadingbar2 = StageHud.Loading(scene, hud, "Loadingbar2", "Restarting the level...", nameof(RestartLoadingBar));

        var music = scene.Create("music");
        c.music1 = music.AddComponent(new AudioSource { Clip = new SoundClip("music", 8f, Loops: true), Loop = true });
        music.AddComponent<PlayWhenShown>();
        c.music = music;

        // The glue reads several of these fields to decide what Esc does and treats null as not
        // shown, so a missed assignment fails silently: without Play_panal, Esc would never pause.
        c.bg = bg;
        c.money = money;
        c.CompletePanel = complete;
        c.pausemenu_panal = pause;
        c.Play_panal = play;
        c.setting = setting;
        c.allDone = allDone;
        // The glue shows the pedals only while one of these two groups is active, and the gear
        // buttons hang under the pedals, so they vanish too when both are off.
        c.arrow_controls = layout.ArrowButtons;
        c.steering_controls = layout.WheelGroup;
        c.wheel = wheel;
        c.mine = mine;

        return new Parts
        {
            ControlsCanvas = controlsCanvas, Layout = layout, Wheel = wheel, Mine = mine, ReverseButton = reverse, DriveButton = drive,
            HudCanvas = hud, PlayPanel = play, LevelText = levelText, HintText = hint, ClockText = clock, PausePanel = pause, CompletePanel = complete,
            CompleteLine = completeLine, AllDone = allDone,
        };
    }

    /// <summary>
    /// Reverse and drive, left of the pedals and shown with them. A press swings the camera (<see cref="Mine"/>) and
    /// asks the vehicle for the gear, so the vehicle goes the way the camera looks.
    /// </summary>
    private static (Mine Mine, Button Reverse, Button Drive) GearButtons(Scene scene, SceneObject pedals)
    {
        var group = UiFactory.Group(scene, pedals, "Gear Buttons");
        var gearRequest = group.AddComponent<DashboardButton>();
        var mine = group.AddComponent(new Mine { velmor_btn = gearRequest });
        group.AddComponent(new GearLookGlue { mine = mine });
        // The direction is set first because RequestGear takes no argument. The codes passed
        // below, 0 for drive and 2 for reverse, are not the vehicle's own gear numbers:
        // GearLookGlue takes a Gear below 0 as reverse.
        void Ask(int direction) { gearRequest.GearDirection = direction; gearRequest.RequestGear(); }

        // The column steps by 85 (-40, -125, -210) and the buttons are 75 high, which leaves a gap
        // of 10 between R and D.
        var drive = GearButton(scene, group, "Gear2", "D", new Vector2(-360, -125), DriveColor, out var g1);
        // Both handlers are needed, one for the camera and one for the gear. The F key calls Click
        // on this same button, so it needs no handling of its own.
        drive.OnClick(mine.Gear2);
        drive.OnClick(() => Ask(0));
        var reverse = GearButton(scene, group, "Gear1", "R", new Vector2(-360, -40), ReverseColor, out var g2);
        reverse.OnClick(mine.Gear1);
        reverse.OnClick(() => Ask(2));
        // Mind the crossed numbers: g1 and r1 are the drive pair although the D button is named
        // Gear2, and g2 and r2 are the reverse pair.
        mine.g1 = g1;
        mine.g2 = g2;
        mine.r1 = Indicator(scene, group, "r1", "DRIVE", DriveColor);
        mine.r2 = Indicator(scene, group, "r2", "REVERSE", ReverseColor);
        // The display must start on drive here, because GearLookGlue begins with a seen gear of 0
        // and changes nothing while the vehicle's gear is 0.
        g2.SetActive(false);
        mine.r2.SetActive(false);
        return (mine, reverse, drive);
    }

    /// <summary>
    /// Returns the button and hands out its lit overlay separately, so the caller can switch the
    /// overlay without touching the button.
    /// </summary>
    private static Button GearButton(Scene scene, SceneObject parent, string name, string letter, Vector2 offset, Rgba lit, out SceneObject chosen)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.BottomRight, Offset = offset, Size = new Vector2(110, 75) });
        var button = o.AddComponent(new Button { Color = IdleColor, HoverColor = Rgba.Lerp(IdleColor, Rgba.White, 0.15f), PressedColor = IdleColor.Scale(0.8f) });
        chosen = scene.Create(name + " Chosen", o);
        chosen.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        // The overlay stretches over the whole button, so it must let touches through or the
        // chosen gear's button could not be pressed.
        chosen.AddComponent(new Panel { Color = lit, CornerRadius = 14, Outline = new Rgba(1, 1, 1, 0.6f), BlocksTouches = false });
        UiFactory.Text(scene, o, "Label", letter, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 38, Rgba.White, bold: true);
        return button;
    }

    private static SceneObject Indicator(Scene scene, SceneObject parent, string name, string text, Rgba color)
    {
        // Both indicators take this same spot, which works because only one of them is active at a
        // time.
        var o = UiFactory.Panel(scene, parent, name, Anchor.BottomRight, new Vector2(-360, -210), new Vector2(110, 34), color);
        o.GetComponent<Panel>()!.BlocksTouches = false;
        UiFactory.Text(scene, o, "Label", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 20, Rgba.White, bold: true);
        return o;
    }
}
