/*
 * Assembles this controller kind on a stage rig in a single pass. It works out the level from the
 * saved preferences, creates the manager first because the HUD, the timer and the vehicles'
 * Pointer components take a reference to it, and then writes the objects it has built back into
 * the manager's fields. A level number outside the stage's range gives a run without a level, with
 * null data and null level objects throughout. The StageParts returned at the end carries the same
 * objects on to the cameras, the autodrive and the replays.
 */
using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Stage.Hud;
using Quorvale.Game.Scenes.Stage.World;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// The "PanalManager" controller kind: the controller on the controller object, the passenger run on every vehicle
/// (<see cref="Pointer"/>), the HUD with its panels and loading screens, the countdown, and the one place that fills
/// the controller's fields from the rig.
/// </summary>
internal static class PanalManagerWiring
{
    /// <summary>The controller has ten level fields.</summary>
    public const int MaxLevels = 10;

    /// <summary>
    /// Reads rig.Levels and stage.Levels with the same index, so the two must list the same levels
    /// in the same order.
    /// </summary>
    public static StageParts Wire(StageRig rig)
    {
        var scene = rig.Scene;
        var stage = rig.Stage;
        var def = stage.Definition;
        int level = Keys.Level.Read(scene.Runtime.Prefs);
        // Saved levels count from 1 and the array from 0: on a stage of five levels, 5 reads index
        // 4, while 0 or 6 gives null and the free-drive settings apply.
        var data = level >= 1 && level <= stage.LevelCount ? stage.Levels[level - 1] : null;
        var built = data != null ? rig.Levels[level - 1] : null;

        // The manager's object fields stay unset until the block of assignments further down, so
        // nothing built in between may read them.
        var manager = rig.ControllerObject.AddComponent(new PanalManager { stage = def.StageNumber });

        // The passenger getting out, copied into the scene at the drop-off.
        var mens = Figures.Person(scene, rig.Templates, "Passenger Out", Vector3.Zero, 0, new Rgba(0.85f, 0.3f, 0.3f));
        mens.AddComponent(new LegacyAnimation { DefaultClip = "walk" });
        mens.AddComponent(new AnimPlay2 { move = true, speed = 1.5f, target = built?.DropWalkTarget });

        var hud = StageHud.Build(scene, manager, level, stage, data);

        var timerObject = scene.Create("Level Timer");
        timerObject.Tag = "Timer";
        // The timer and the manager point at each other: the manager is given here, and gameTime
        // is set once the timer exists.
        var timer = timerObject.AddComponent(new Timer
        {
            gameTimerText = hud.TimerText,
            gameTimer = data?.TimeSeconds ?? def.FreeDrive.Seconds,
            manager = manager,
        });
        // Shows the full starting time at once, without waiting for the timer's first update.
        hud.TimerText.Text = Timer.Format(timer.gameTimer);

        // Each vehicle gets its own Pointer, but they share one passenger, one pair of bars and
        // one drop-off point, which is null without a level.
        foreach (var car in rig.Vehicles)
        {
            car.AddComponent(new Pointer
            {
                FillImage = hud.PickupBar,
                FillImage2 = hud.DropoffBar,
                canvas = hud.ControlsCanvas,
                panal = manager,
                steering_controls = hud.SteeringControls,
                arrow_controls = hud.ArrowControls,
                mens = mens,
                positionend = built?.DropPoint,
            });
        }

        manager.Play_panal = hud.PlayPanel;
        manager.pausemenu_panal = hud.PausePanel;
        manager.TimeUp = hud.TimeUp;
        manager.LevelFailed = hud.LevelFailed;
        manager.LevelComplete = hud.LevelComplete;
        manager.LoadingImage = hud.LoadingImage;
        manager.LoadingImagerestart = hud.LoadingImageRestart;
        manager.gameTime = timer;
        var levels = rig.Levels;
        // Takes a level number from 1 and gives null past the last level: with three levels, 3
        // returns levels[2].Root and 4 returns null, which leaves that field empty.
        SceneObject? LevelRoot(int n) => n <= levels.Length ? levels[n - 1].Root : null;
        manager.level_1 = LevelRoot(1); manager.level_2 = LevelRoot(2); manager.level_3 = LevelRoot(3);
        manager.level_4 = LevelRoot(4); manager.level_5 = LevelRoot(5); manager.level_6 = LevelRoot(6);
        manager.level_7 = LevelRoot(7); manager.level_8 = LevelRoot(8); manager.level_9 = LevelRoot(9);
        manager.level_10 = LevelRoot(10);
        manager.steering_controls = hud.SteeringControls;
        manager.arrow_controls = hud.ArrowControls;
        manager.ScoreText = hud.ScoreText;
        manager.wheel = hud.Wheel;
        manager.otherskybox = rig.OptionSkies;
        manager.Arrow = rig.Arrow.GetComponent<ArrowDirection>();
        manager.light_on = rig.StreetLights;
        manager.directionallight = rig.Sun;
        manager.rain = rig.Weather;
        manager.position_1 = rig.StartMarkers;
        manager.mainCar = rig.Vehicles;

        hud.HudCanvas.AddComponent(new StageHudGlue
        {
            Manager = manager, PlayPanel = hud.PlayPanel, PausePanel = hud.PausePanel,
            SteeringControls = hud.SteeringControls, ArrowControls = hud.ArrowControls, Pedals = hud.Pedals,
            LoadingScreens = new SceneObject?[] { hud.LoadingImage, hud.LoadingImageRestart },
        });
        // built is non-null just when data is, which is what makes the data! below hold.
        if (built != null)
            hud.HudCanvas.AddComponent(new LevelCompleteStats
            {
                card = hud.LevelComplete, text = hud.CompleteStats, timer = timer, allowance = data!.TimeSeconds, coinsInLevel = built.Coins,
            });
        // levelHint takes the text the HUD shows at this moment, so this must run after
        // StageHud.Build and before anything changes the hint.
        if (built != null)
            hud.HudCanvas.AddComponent(new ParkingHint
            {
                text = hud.HintText, levelHint = hud.HintText.Text, afterPickup = def.Texts.AfterPickupHint,
                forward = def.Texts.ForwardHint, back = def.Texts.BackHint, hold = def.Texts.HoldHint, delivered = def.Texts.CompleteLine,
                pickup = built.StartPoint.GetComponent<BayPair>(), dropoff = built.EndPoint.GetComponent<BayPair>(),
            });

        // The converted arrays keep the order of the levels, so one index means the same level in
        // LevelObjects, StartPoints, EndPoints and Levels; StageAutodrive.Engage relies on that to
        // find the level on show.
        return new StageParts
        {
            Scene = scene, Stage = stage, Level = level, LevelData = data, Levels = stage.Levels, Vehicles = rig.Vehicles,
            LevelObjects = Array.ConvertAll(levels, b => b.Root),
            StartPoints = Array.ConvertAll(levels, b => b.StartPoint),
            EndPoints = Array.ConvertAll(levels, b => b.EndPoint),
            MainCamera = rig.MainCamera, HudCanvas = hud.HudCanvas, PlayPanel = hud.PlayPanel, PausePanel = hud.PausePanel,
            LevelCompletePanel = hud.LevelComplete, ControlsCanvas = hud.ControlsCanvas, Manager = manager, Timer = timer,
            Arrow = rig.Arrow,
        };
    }
}
