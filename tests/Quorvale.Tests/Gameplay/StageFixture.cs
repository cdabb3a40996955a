/*
 * Builds a small gameplay stage in code and runs it on a headless host, so tests can drive the
 * manager without a window. The constructor applies the caller's configuration and registers Build
 * under Stage_1; Start then loads that scene and runs one frame. Build creates the objects, keeps
 * them in public fields and wires them into the manager. Preferences that set-up should see must
 * be written before Start. A reload runs Build again and replaces the field values, so references
 * taken earlier point into the old scene.
 */
using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Tests.Gameplay;

/// <summary>
/// A small gameplay scene for <see cref="PanalManager"/>: five vehicles (inactive), ten levels (inactive) each with
/// a start and an end point, ten start markers, the panels, controls, lights, skies, a countdown and an arrow.
/// It sits at "Stage_1" (index 2) of a build list with the game's scene names. Rebuilt on every load.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    /// <summary>
    /// Shared by all cars and away from the start markers, so a car that set-up moved can be told
    /// from one it left alone.
    /// </summary>
    public static readonly Vector3 SceneCarPosition = new(-7, 0, -7);

    public HeadlessHost Host { get; }
    public PanalManager Manager = null!;
    public Timer Timer = null!;
    public ArrowDirection Arrow = null!;
    public SceneObject[] Cars = null!;
    public SceneObject[] Levels = null!;
    public SceneObject[] Markers = null!;
    public SceneObject PlayPanel = null!, PausePanel = null!, TimeUp = null!, LevelFailed = null!, LevelComplete = null!;
    public SceneObject LoadingImage = null!, LoadingImageRestart = null!;
    public SceneObject Steering = null!, ArrowControls = null!, Wheel = null!, LightOn = null!, Sun = null!, Rain = null!;
    public AudioSource Click = null!;
    public DrivingControls Controls = null!;
    public TextWidget ScoreText = null!, TimerText = null!;
    public SkyMaterial[] Skies = null!;
    public SkyMaterial SceneSky = null!;

    /// <summary>Extra content added after the stage is built (bays, coins, the passenger run).</summary>
    public Action<Scene, StageFixture>? Extra;
    /// <summary>
    /// Read at each build, so it has to be set before the load that should use it.
    /// </summary>
    public float TimeAllowance = 100f;

    public StageFixture(Action<StageFixture>? configure = null, PreferencesStore? prefs = null)
    {
        configure?.Invoke(this);
        // Order matters in this list: a scene's place is its build index, which puts Stage_1 at 2.
        // MainMenu and Main menu are two separate entries, and the manager's OnMenu loads the
        // second.
        var build = new BuildList()
            .Add("Splash", _ => { })
            .Add("MainMenu", _ => { })
            .Add("Stage_1", Build)
            .Add("Stage_2", _ => { })
            .Add("Stage_3", _ => { })
            .Add("Demo2", _ => { })
            .Add("SimpleTown", _ => { })
            .Add("Main menu", _ => { });
        Host = new HeadlessHost(build, prefs);
    }

    /// <summary>
    /// The cast holds as long as the headless host installs a recording service; another kind would
    /// make it throw.
    /// </summary>
    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.Runtime.Services.Analytics;
    public Scene Scene => Host.Scene;

    public StageFixture Start()
    {
        Host.Start("Stage_1");
        Host.Frame();
        return this;
    }

    private void Build(Scene s)
    {
        var managerObj = s.Create("GamePanelManager");
        var m = managerObj.AddComponent<PanalManager>();
        m.stage = 1;
        Manager = m;

        var canvas = s.Create("VelmorCanvas");
        Click = canvas.AddComponent(new AudioSource { Clip = new SoundClip("click") });
        Controls = canvas.AddComponent<DrivingControls>();
        Controls.SetMode(ControlMode.Tilt); // the scene's own mode, so "left alone" shows

        Cars = new SceneObject[5];
        for (int k = 0; k < Cars.Length; k++)
        {
            var car = s.Create("Car" + (k + 1), SceneCarPosition);
            car.Tag = "Car";
            car.SetActive(false);
            Cars[k] = car;
        }

        Levels = new SceneObject[10];
        Markers = new SceneObject[10];
        for (int n = 1; n <= 10; n++)
        {
            var level = s.Create("Level" + n);
            level.SetActive(false);
            // Both points are children of their level, so they become active with it. The ten
            // starts share one tag, as do the ten ends, and the arrow's targets are those of the
            // active level.
            s.Create("Start" + n, new Vector3(n * 10, 0, 30), level).Tag = "StartPoint";
            s.Create("End" + n, new Vector3(n * 10, 0, -30), level).Tag = "EndPoint";
            Levels[n - 1] = level;
            var marker = s.Create("Marker" + n, new Vector3(n * 10, 0, 5));
            // Position and heading differ from marker to marker, so a wrong choice shows: marker 3
            // stands at x 30, turned by 60 degrees.
            marker.EulerAngles = new Vector3(0, n * 20, 0);
            Markers[n - 1] = marker;
        }

        var ui = s.Create("Canvas");
        ui.AddComponent<Canvas>();
        PlayPanel = s.Create("Play_panal", ui);
        ScoreText = s.Create("Score", PlayPanel).AddComponent(new TextWidget { Text = "Score" });
        TimerText = s.Create("TimerText", PlayPanel).AddComponent(new TextWidget());
        PausePanel = Inactive(s.Create("pausemenu_panal", ui));
        TimeUp = Inactive(s.Create("TimeUp", ui));
        // Left on, unlike the other result panels, so the restart tests can see it being switched
        // off.
        LevelFailed = s.Create("LevelFailed", ui);
        LevelComplete = Inactive(s.Create("LevelComplete", ui));
        LoadingImage = Inactive(s.Create("LoadingImage", ui));
        LoadingImageRestart = Inactive(s.Create("LoadingImagerestart", ui));
        Steering = s.Create("steering_controls", ui);
        ArrowControls = s.Create("arrow_controls", ui);
        Wheel = s.Create("wheel", ui);

        LightOn = Inactive(s.Create("light_on"));
        Sun = s.Create("directionallight");
        Rain = Inactive(s.Create("rain"));
        // Remembered before set-up can replace it, for the cases where the stored look changes
        // nothing.
        SceneSky = s.Render.Sky;
        Skies = new[]
        {
            new SkyMaterial("Evening", Rgba.Red, Rgba.Black),
            new SkyMaterial("Day", Rgba.White, Rgba.Green),
            new SkyMaterial("Storm", Rgba.Gray, Rgba.Black),
        };

        var timerObj = s.Create("Countdown");
        timerObj.Tag = "Timer";
        Timer = timerObj.AddComponent(new Timer { gameTimer = TimeAllowance, manager = m, gameTimerText = TimerText });

        var arrowObj = s.Create("Arrow", new Vector3(0, 2, 0));
        Arrow = arrowObj.AddComponent<ArrowDirection>();

        // The manager's references are assigned by hand, as the stage is made in code. Its time
        // and source fields are left out: the set-up tests check that the manager finds those
        // itself.
        m.Play_panal = PlayPanel;
        m.pausemenu_panal = PausePanel;
        m.TimeUp = TimeUp;
        m.LevelFailed = LevelFailed;
        m.LevelComplete = LevelComplete;
        m.LoadingImage = LoadingImage;
        m.LoadingImagerestart = LoadingImageRestart;
        m.gameTime = Timer;
        m.level_1 = Levels[0]; m.level_2 = Levels[1]; m.level_3 = Levels[2]; m.level_4 = Levels[3]; m.level_5 = Levels[4];
        m.level_6 = Levels[5]; m.level_7 = Levels[6]; m.level_8 = Levels[7]; m.level_9 = Levels[8]; m.level_10 = Levels[9];
        m.steering_controls = Steering;
        m.arrow_controls = ArrowControls;
        m.ScoreText = ScoreText;
        m.wheel = Wheel;
        m.otherskybox = Skies;
        m.Arrow = Arrow;
        m.light_on = LightOn;
        m.directionallight = Sun;
        m.rain = Rain;
        m.position_1 = Markers;
        m.mainCar = Cars;

        // Runs last so that it can use and change everything above, and still before the manager's
        // set-up.
        Extra?.Invoke(s, this);
    }

    private static SceneObject Inactive(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>A box trigger carrying one behaviour.</summary>
    public static SceneObject Trigger<T>(Scene s, string name, Vector3 at, Vector3 size) where T : Behaviour, new()
    {
        var o = s.Create(name, at);
        // As a trigger the box reports overlaps without blocking the car.
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        o.AddComponent<T>();
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
