using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Loading;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// The two canvases of a stage: "VelmorCanvas" with the on-screen driving controls and the click sound, and the HUD
/// with the in-play panel, the pause, time-up, failure and level-complete panels and the two loading screens.
/// Laid out for 1280×720.
/// </summary>
internal static class StageHud
{
    public sealed class Parts
    {
        public required SceneObject ControlsCanvas;
        /// <summary>Touch-button steering (left/right buttons).</summary>
        public required SceneObject SteeringControls;
        /// <summary>Steering-wheel steering.</summary>
        public required SceneObject ArrowControls;
        public required SceneObject Wheel;
        public required SceneObject Pedals;
        public required SceneObject HudCanvas;
        public required SceneObject PlayPanel;
        public required SceneObject PausePanel;
        public required SceneObject TimeUp;
        public required SceneObject LevelFailed;
        public required SceneObject LevelComplete;
        public required SceneObject LoadingImage;
        public required SceneObject LoadingImageRestart;
        public required TextWidget ScoreText;
        public required TextWidget TimerText;
        public required TextWidget HintText;
        public required FillImage PickupBar;
        public required FillImage DropoffBar;
        public required SceneObject NextLevelButton;
        /// <summary>The level-complete card's line with the run's time and coins.</summary>
        public required TextWidget CompleteStats;
    }

    /// <param name="level">The "level" the scene was opened with; 1 … 10 are passenger runs, anything else a free drive.</param>
    public static Parts Build(Scene scene, PanalManager manager, int level, StageFolder stage, StageLevel? data)
    {
        var texts = stage.Definition.Texts;
        // ---- driving controls ----
        var (controlsCanvas, layout) = ControlsCanvas(scene);
        layout.WheelGroup.SetActive(false);
        var wheel = layout.Controls.Wheel!.Owner;

        // ---- HUD ----
        var hud = UiFactory.Canvas(scene, "HUD", 2);
        bool run = level >= 1 && level <= stage.LevelCount;

        var play = UiFactory.Group(scene, hud, "Play_panal");
        UiFactory.Button(scene, play, "PauseButton", "Pause", Anchor.TopLeft, new Vector2(20, 20), new Vector2(130, 60), UiFactory.Grey, manager.OnPause);
        string title = run ? $"Level {level}" + (string.IsNullOrEmpty(data?.Name) ? "" : $"  {data!.Name}") : "Free drive";
        RunHud.Title(scene, play, title, 355);

        var timeCard = UiFactory.Panel(scene, play, "TimeCard", Anchor.Top, new Vector2(0, 14), new Vector2(220, 78), UiFactory.CardColor);
        UiFactory.Text(scene, timeCard, "TimeLabel", "TIME LEFT", Anchor.Top, new Vector2(0, 4), new Vector2(200, 24), 18, new Rgba(0.75f, 0.8f, 0.9f));
        var timerText = UiFactory.Text(scene, timeCard, "TimerText", "0:00:00", Anchor.Bottom, new Vector2(0, -2), new Vector2(200, 50), 38, bold: true);

        // The score carries on from earlier visits: shown from the first frame, not only after the first coin.
        var scoreText = RunHud.Counter(scene, play, "ScoreCard", "SCORE", "ScoreText",
            PanalManager.scorepoint.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var (barCard, pickupBar, dropoffBar) = RunHud.BarsCard(scene, play, new Vector2(0, 100), 560, "PickupBar", "DropoffBar");

        // Past the last level is the reward drive; any other level outside the list (0, below 0, far above) a free drive.
        bool allDone = level == stage.LevelCount + 1;
        string hint = run
            ? (string.IsNullOrEmpty(data?.Hint) ? texts.RunHint : data!.Hint)
            : allDone ? texts.AllDoneHint : texts.FreeDriveHint;
        if (!run) barCard.SetActive(false);
        var hintText = RunHud.Hint(scene, play, hint, 192, out var hintCard);
        hud.AddComponent(new HudAspectLayout
        {
            canvasArea = play.GetComponent<RectLayout>(), timeCard = timeCard.GetComponent<RectLayout>(),
            barsCard = barCard.GetComponent<RectLayout>(), hintCard = hintCard.GetComponent<RectLayout>(),
            bars = new[] { pickupBar.Owner.GetComponent<RectLayout>()!, dropoffBar.Owner.GetComponent<RectLayout>()! },
        });

        RunHud.Speedometer(scene, play);
        if (!run)
        {
            // The arrow keys drive here, so Enter alone presses the way on: Play level 1, or Menu after the last level.
            var menuButton = UiFactory.Button(scene, play, "FreeDriveMenuButton", "Menu", Anchor.Top, new Vector2(allDone ? 0 : 115, 104), new Vector2(200, 64), UiFactory.Blue, manager.OnMenu);
            if (allDone) menuButton.Owner.AddComponent(new EnterPresses { button = menuButton });
            else
            {
                var prefs = scene.Runtime.Prefs;
                // From "level" 0 the next level is level 1; from any other number, level 1 is stored and the stage reloads.
                Action playLevel1 = level == 0 ? manager.next_level_Day : () => { Quorvale.Game.Saved.Keys.Level.Write(prefs, 1); manager.Restart(); };
                var level1 = UiFactory.Button(scene, play, "PlayLevel1Button", "Play level 1", Anchor.Top, new Vector2(-115, 104), new Vector2(200, 64),
                    UiFactory.Green, playLevel1);
                level1.Owner.AddComponent(new EnterPresses { button = level1 });
            }
        }

        // ---- panels: the arrow keys and Enter work each card while it is up ----
        var keys = CardKeys.Navigator(scene);
        var pause = Card(scene, hud, "pausemenu_panal", "Paused", "The clock is stopped.", out var pauseCard);
        CardKeys.Add(keys, pause, CardButton(scene, pauseCard, "ResumeButton", "Resume", 0, UiFactory.Green, manager.OnResume));
        CardButton(scene, pauseCard, "PauseRestartButton", "Restart", 1, UiFactory.Orange, manager.Restart);
        CardButton(scene, pauseCard, "PauseMenuButton", "Menu", 2, UiFactory.Blue, manager.OnMenu);

        var timeUp = Card(scene, hud, "TimeUp", "Time's up!", texts.TimeUpLine, out var timeUpCard);
        CardKeys.Add(keys, timeUp, CardButton(scene, timeUpCard, "TimeUpRestartButton", "Try again", 0, UiFactory.Orange, manager.Restart));
        CardButton(scene, timeUpCard, "TimeUpMenuButton", "Menu", 1, UiFactory.Blue, manager.OnMenu);

        var failed = Card(scene, hud, "LevelFailed", "Level failed", "Give it another go.", out var failedCard);
        CardKeys.Add(keys, failed, CardButton(scene, failedCard, "FailedRestartButton", "Try again", 0, UiFactory.Orange, manager.Restart));
        CardButton(scene, failedCard, "FailedMenuButton", "Menu", 1, UiFactory.Blue, manager.OnMenu);

        bool last = level >= stage.LevelCount;
        var complete = Card(scene, hud, "LevelComplete", "Level complete!",
            last ? texts.LastLevelLine : texts.CompleteLine, out var completeCard);
        var next = CardButton(scene, completeCard, "NextLevelButton", "Next level", 0, UiFactory.Green, manager.next_level_Day);
        if (last) next.Owner.SetActive(false);
        var again = CardButton(scene, completeCard, "CompleteRestartButton", "Play again", 1, UiFactory.Orange, manager.Restart);
        CardKeys.Add(keys, complete, last ? again : next);
        CardButton(scene, completeCard, "CompleteMenuButton", "Menu", 2, UiFactory.Blue, manager.OnMenu);
        var stats = UiFactory.Text(scene, completeCard, "CompleteStats", "", Anchor.Bottom, new Vector2(0, -18), new Vector2(520, 34), 26, bold: true);

        var loading = Loading(scene, hud, "LoadingImage", "Loading the next level...", stage.Definition.Loaders.Next);
        var restart = Loading(scene, hud, "LoadingImagerestart", "Restarting the level...", stage.Definition.Loaders.Restart);

        return new Parts
        {
            ControlsCanvas = controlsCanvas, SteeringControls = layout.ArrowButtons, ArrowControls = layout.WheelGroup, Wheel = wheel,
            Pedals = layout.Pedals, HudCanvas = hud, PlayPanel = play, PausePanel = pause, TimeUp = timeUp, LevelFailed = failed,
            LevelComplete = complete, LoadingImage = loading, LoadingImageRestart = restart, ScoreText = scoreText, TimerText = timerText,
            HintText = hintText, PickupBar = pickupBar, DropoffBar = dropoffBar, NextLevelButton = next.Owner, CompleteStats = stats,
        };
    }

    /// <summary>"VelmorCanvas": the on-screen driving controls in touch-button mode, with the click sound.</summary>
    internal static (SceneObject Canvas, DrivingControlsLayout Layout) ControlsCanvas(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "VelmorCanvas", 1);
        canvas.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.08f) });
        var layout = DrivingControlsFactory.Build(scene, canvas);
        PedalText(scene, layout.Controls.AccelerateButton, "GAS");
        PedalText(scene, layout.Controls.BrakeButton, "BRAKE");
        layout.Controls.SetMode(ControlMode.TouchButtons);
        return (canvas, layout);
    }

    private static void PedalText(Scene scene, PedalButton? pedal, string text)
    {
        if (pedal == null) return;
        pedal.Label = "";
        UiFactory.Text(scene, pedal.Owner, "Label", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26, bold: true);
    }

    /// <summary>A hidden full-screen panel: a dimmed backdrop and a centred card with a title and a line of text.</summary>
    internal static SceneObject Card(Scene scene, SceneObject hud, string name, string title, string line, out SceneObject card,
        float height = 470, bool backdrop = true)
    {
        var panel = UiFactory.Group(scene, hud, name);
        if (backdrop) UiFactory.Backdrop(scene, panel, "Backdrop", UiFactory.Dim);
        card = UiFactory.Panel(scene, panel, "Card", Anchor.Center, Vector2.Zero, new Vector2(560, height), UiFactory.CardColor,
            outline: new Rgba(1, 1, 1, 0.35f));
        UiFactory.Text(scene, card, "Title", title, Anchor.Top, new Vector2(0, 26), new Vector2(520, 60), 46, bold: true);
        UiFactory.Text(scene, card, "Line", line, Anchor.Top, new Vector2(0, 92), new Vector2(520, 34), 24, new Rgba(0.8f, 0.84f, 0.92f));
        panel.SetActive(false);
        return panel;
    }

    internal static Button CardButton(Scene scene, SceneObject card, string name, string label, int row, Rgba color, Action onClick) =>
        UiFactory.Button(scene, card, name, label, Anchor.Top, new Vector2(0, 150 + row * 88), new Vector2(380, 70), color, onClick, 30);

    /// <summary>The loaders a stage may put on its loading screens, by class name.</summary>
    private static readonly Dictionary<string, Func<Behaviour>> Loaders = new()
    {
        [nameof(levelcompleteloading)] = static () => new levelcompleteloading(),
        [nameof(loadingimagerestart)] = static () => new loadingimagerestart(),
        [nameof(RestartLoadingBar)] = static () => new RestartLoadingBar { loadingTime = 0.8f },
    };

    public static bool KnownLoader(string? name) => name != null && Loaders.ContainsKey(name);

    /// <summary>
    /// A hidden loading screen: a spinner for the spinner loaders, a bar with its percentage for a progress-bar
    /// loader. The loader replaces the scene once its screen is shown.
    /// </summary>
    internal static SceneObject Loading(Scene scene, SceneObject hud, string name, string text, string loader)
    {
        var make = Loaders.TryGetValue(loader, out var m) ? m : Loaders[nameof(levelcompleteloading)];
        return Loading(scene, hud, name, text, make());
    }

    /// <summary>A hidden loading screen for a loader made by the caller.</summary>
    internal static SceneObject Loading(Scene scene, SceneObject hud, string name, string text, Behaviour behaviour)
    {
        var screen = UiFactory.Group(scene, hud, name);
        UiFactory.Backdrop(scene, screen, "Backdrop", new Rgba(0.07f, 0.09f, 0.14f, 1f));
        UiFactory.Text(scene, screen, "LoadingText", text, Anchor.Center, new Vector2(0, 110), new Vector2(800, 60), 40, bold: true);
        if (behaviour is ProgressBarLoader bar)
        {
            var holder = scene.Create("Loader", screen);
            bar.loadingBar = UiFactory.Slider(scene, screen, "LoadingBar", Anchor.Center, new Vector2(0, -10), new Vector2(640, 34));
            bar.percent = UiFactory.Text(scene, screen, "Percent", "0%", Anchor.Center, new Vector2(0, -70), new Vector2(300, 50), 34, bold: true);
            holder.AddComponent(bar);
        }
        else
        {
            var spinner = UiFactory.Panel(scene, screen, "Spinner", Anchor.Center, new Vector2(0, -30), new Vector2(120, 120),
                new Rgba(1f, 0.8f, 0.2f), PanelShape.Rounded);
            UiFactory.Panel(scene, spinner, "Notch", Anchor.Top, new Vector2(0, 8), new Vector2(26, 40), new Rgba(0.07f, 0.09f, 0.14f), PanelShape.Rounded);
            spinner.AddComponent(behaviour);
        }
        screen.SetActive(false);
        return screen;
    }
}
