using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Game.Scenes;

/// <summary>What other scene code (the camera rig, tests, tools) needs of a built Stage_1.</summary>
public sealed class Stage1Parts
{
    public required Scene Scene { get; init; }
    /// <summary>The "level" the scene was opened with; 1 … 10 run a level, anything else is a free drive.</summary>
    public int Level { get; init; }
    /// <summary>The data of that level, or null in a free drive.</summary>
    public Stage1Level? LevelData { get; init; }
    public required Stage1Level[] Levels { get; init; }
    /// <summary>The vehicles, <c>mainCar</c>: entry K − 1 is vehicle number K.</summary>
    public required SceneObject[] Vehicles { get; init; }
    /// <summary>The level objects, entry N − 1 is level N.</summary>
    public required SceneObject[] LevelObjects { get; init; }
    /// <summary>Start and end points of each level, entry N − 1 for level N.</summary>
    public required SceneObject[] StartPoints { get; init; }
    public required SceneObject[] EndPoints { get; init; }
    public required SceneObject MainCamera { get; init; }
    public required SceneObject HudCanvas { get; init; }
    public required SceneObject PlayPanel { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required SceneObject LevelCompletePanel { get; init; }
    public required SceneObject ControlsCanvas { get; init; }
    public required PanalManager Manager { get; init; }
    public required Timer Timer { get; init; }
    public required SceneObject Arrow { get; init; }
    /// <summary>Set by a camera rig that provides the scene's cameras; the built-in chase camera is then left out.</summary>
    public bool CamerasProvided { get; set; }

    public SceneObject? ActiveStartPoint => Level >= 1 && Level <= StartPoints.Length ? StartPoints[Level - 1] : null;
    public SceneObject? ActiveEndPoint => Level >= 1 && Level <= EndPoints.Length ? EndPoints[Level - 1] : null;
}

/// <summary>Keeps a scene's <see cref="Stage1Parts"/> on its "GamePanelManager" object.</summary>
public sealed class Stage1PartsHolder : Component
{
    public Stage1Parts? Parts { get; set; }
}

/// <summary>
/// Stage_1: a day city with ten passenger runs, built from content/stage1/city.json and levels.json. The
/// controller <see cref="PanalManager"/> switches on the chosen vehicle and level when the scene starts; everything
/// else here is the scene as it loads.
/// </summary>
public static partial class Stage1Scene
{
    public const string Name = "Stage_1";
    /// <summary>The countdown of a free drive (a "level" outside 1 … 10): ten minutes.</summary>
    public const float FreeDriveSeconds = 600f;
    /// <summary>Where the vehicles wait when no level places them: the avenue at the south edge.</summary>
    public static readonly Vector3 FreeDriveSpot = new(2.5f, 0, -108f);

    public static readonly SkyMaterial DaySky = new("Day", new Rgba(0.8f, 0.88f, 0.96f), new Rgba(0.32f, 0.57f, 0.92f));
    public static readonly SkyMaterial NightSky = new("Night", new Rgba(0.08f, 0.1f, 0.2f), new Rgba(0.01f, 0.02f, 0.07f), Stars: true);
    public static readonly SkyMaterial SunsetSky = new("Sunset", new Rgba(0.98f, 0.62f, 0.36f), new Rgba(0.33f, 0.3f, 0.55f));
    public static readonly SkyMaterial RainSky = new("Overcast", new Rgba(0.6f, 0.63f, 0.66f), new Rgba(0.4f, 0.43f, 0.48f));

    private static readonly (VehicleHandling Handling, string Name, Rgba Color)[] Fleet =
    {
        (VehicleHandling.CityCar, "City Car", new Rgba(0.85f, 0.18f, 0.16f)),
        (VehicleHandling.SportsCar, "Sports Car", new Rgba(0.98f, 0.78f, 0.1f)),
        (VehicleHandling.Suv, "SUV", new Rgba(0.18f, 0.38f, 0.8f)),
        (VehicleHandling.SmallTruck, "Small Truck", new Rgba(0.2f, 0.6f, 0.35f)),
        (VehicleHandling.BigTruck, "Big Truck", new Rgba(0.95f, 0.5f, 0.12f)),
    };

    /// <summary>Lets a camera rig add the scene's cameras; when it does, it sets <see cref="Stage1Parts.CamerasProvided"/>.</summary>
    static partial void AddCameraRig(Scene scene, Stage1Parts parts);

    public static Stage1Parts? PartsOf(Scene scene) =>
        scene.FindAnyByName("GamePanelManager")?.GetComponent<Stage1PartsHolder>()?.Parts;

    public static void Build(Scene scene)
    {
        var log = scene.Runtime.Log;
        var cityData = Stage1Content.City(log);
        var levelData = Stage1Content.Levels(log);
        int level = Keys.Level.Read(scene.Runtime.Prefs);
        var data = level >= 1 && level <= Stage1Content.LevelCount ? levelData[level - 1] : null;

        // ---- look: day by default; the controller switches to the other looks by "option" ----
        scene.Render.Sky = DaySky;
        scene.Render.AmbientLight = new Rgba(0.48f, 0.5f, 0.55f);
        scene.Render.Fog = false;
        scene.Render.FogColor = new Rgba(0.58f, 0.61f, 0.65f);
        scene.Render.FogDensity = 0.02f;
        var sun = scene.Create("Directional Light");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Rgba(1f, 0.96f, 0.88f), Intensity = 1.1f });
        sun.EulerAngles = new Vector3(52, -35, 0);
        var rain = scene.Create("Rain");
        rain.AddComponent(new RainEffect { Drops = 900, Radius = 30f });
        rain.SetActive(false);

        var managerObject = scene.Create("GamePanelManager");
        var manager = managerObject.AddComponent(new PanalManager { stage = 1 });

        var city = Stage1City.Build(scene, cityData);
        city.StreetLights.SetActive(false);

        // ---- levels and their start markers ----
        var levelsRoot = scene.Create("Levels");
        var built = new Stage1Levels.Built[Stage1Content.LevelCount];
        for (int n = 0; n < built.Length; n++) built[n] = Stage1Levels.Build(scene, levelData[n], levelsRoot);
        var markersRoot = scene.Create("Start Markers");
        var markers = new SceneObject[Stage1Content.LevelCount];
        for (int n = 0; n < markers.Length; n++)
        {
            var s = levelData[n].Start;
            markers[n] = scene.Create($"Start {n + 1}", s.Position, markersRoot);
            markers[n].LocalRotation = s.Rotation;
        }

        // ---- vehicles ----
        var vehiclesRoot = scene.Create("Vehicles");
        var cars = new SceneObject[Fleet.Length];
        for (int k = 0; k < cars.Length; k++)
        {
            var (handling, name, color) = Fleet[k];
            var car = VehicleFactory.Build(scene, name, handling, color, vehiclesRoot);
            car.Position = FreeDriveSpot;
            // The passenger climbs in when he touches this sensor around the vehicle.
            var sensor = scene.Create("Passenger Sensor", car);
            sensor.Tag = "passenger";
            sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(handling.Width + 1f, 1.6f, handling.Length * 0.7f), Center = new Vector3(0, 0.8f, 0) });
            car.SetActive(false);
            cars[k] = car;
        }

        // The passenger getting out: a template under an inactive holder, so its copies come out active.
        var templates = scene.Create("Templates");
        templates.SetActive(false);
        var mens = Stage1Figures.Person(scene, templates, "Passenger Out", Vector3.Zero, 0, new Rgba(0.85f, 0.3f, 0.3f));
        mens.AddComponent(new LegacyAnimation { DefaultClip = "walk" });
        mens.AddComponent(new AnimPlay2 { move = true, speed = 1.5f, target = data != null ? built[level - 1].DropWalkTarget : null });

        var arrow = BuildArrow(scene);
        var hud = Stage1Hud.Build(scene, manager, level, data);

        var timerObject = scene.Create("Level Timer");
        timerObject.Tag = "Timer";
        var timer = timerObject.AddComponent(new Timer
        {
            gameTimerText = hud.TimerText,
            gameTimer = data?.TimeSeconds ?? FreeDriveSeconds,
            manager = manager,
        });
        hud.TimerText.Text = Timer.Format(timer.gameTimer);

        foreach (var car in cars)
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
                positionend = data != null ? built[level - 1].DropPoint : null,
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
        manager.level_1 = built[0].Root; manager.level_2 = built[1].Root; manager.level_3 = built[2].Root;
        manager.level_4 = built[3].Root; manager.level_5 = built[4].Root; manager.level_6 = built[5].Root;
        manager.level_7 = built[6].Root; manager.level_8 = built[7].Root; manager.level_9 = built[8].Root;
        manager.level_10 = built[9].Root;
        manager.steering_controls = hud.SteeringControls;
        manager.arrow_controls = hud.ArrowControls;
        manager.ScoreText = hud.ScoreText;
        manager.wheel = hud.Wheel;
        manager.otherskybox = new[] { NightSky, SunsetSky, RainSky };
        manager.Arrow = arrow.GetComponent<ArrowDirection>();
        manager.light_on = city.StreetLights;
        manager.directionallight = sun;
        manager.rain = rain;
        manager.position_1 = markers;
        manager.mainCar = cars;

        hud.HudCanvas.AddComponent(new Stage1HudGlue
        {
            Manager = manager, PlayPanel = hud.PlayPanel, PausePanel = hud.PausePanel,
            SteeringControls = hud.SteeringControls, ArrowControls = hud.ArrowControls, Pedals = hud.Pedals,
            HintText = hud.HintText,
            AfterPickupHint = data != null ? "Passenger aboard! Follow the arrow to the blue bay and stop inside it." : "",
        });

        var camera = scene.Create("Main Camera", new Vector3(0, 40, -150));
        camera.Tag = "MainCamera";
        camera.AddComponent(new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700 });
        camera.LookAt(Vector3.Zero);

        var parts = new Stage1Parts
        {
            Scene = scene, Level = level, LevelData = data, Levels = levelData, Vehicles = cars,
            LevelObjects = Array.ConvertAll(built, b => b.Root),
            StartPoints = Array.ConvertAll(built, b => b.StartPoint),
            EndPoints = Array.ConvertAll(built, b => b.EndPoint),
            MainCamera = camera, HudCanvas = hud.HudCanvas, PlayPanel = hud.PlayPanel, PausePanel = hud.PausePanel,
            LevelCompletePanel = hud.LevelComplete, ControlsCanvas = hud.ControlsCanvas, Manager = manager, Timer = timer, Arrow = arrow,
        };
        managerObject.AddComponent(new Stage1PartsHolder { Parts = parts });

        AddCameraRig(scene, parts);
        if (!parts.CamerasProvided) camera.AddComponent(new Stage1ChaseCamera());
    }

    /// <summary>The 3D arrow: a cone head and a shaft pointing along its forward axis, floating above the vehicle.</summary>
    private static SceneObject BuildArrow(Scene scene)
    {
        var arrow = scene.Create("Direction Arrow", FreeDriveSpot + new Vector3(0, 2.9f, 0));
        var color = new Rgba(0.3f, 1f, 0.45f);
        var head = Stage1City.Shape(scene, arrow, "Arrow Head", ShapeKind.Cone, new Vector3(0, 0, 0.55f), new Vector3(1.1f, 1.0f, 0.5f), color, lit: false);
        head.LocalEulerAngles = new Vector3(90, 0, 0);
        head.GetComponent<MeshShape>()!.Emissive = true;
        var shaft = Stage1City.Shape(scene, arrow, "Arrow Shaft", ShapeKind.Cylinder, new Vector3(0, 0, -0.35f), new Vector3(0.42f, 0.9f, 0.22f), color.Scale(0.85f), lit: false);
        shaft.LocalEulerAngles = new Vector3(90, 0, 0);
        shaft.GetComponent<MeshShape>()!.Emissive = true;
        arrow.AddComponent(new Stage1ArrowFollow());
        arrow.AddComponent(new ArrowDirection());
        return arrow;
    }
}
