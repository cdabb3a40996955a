using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.World;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>What other scene code (the camera rig, tests, tools) needs of a built stage.</summary>
public sealed class StageParts
{
    public required Scene Scene { get; init; }
    public required StageFolder Stage { get; init; }
    /// <summary>The "level" the scene was opened with; 1 … 10 run a level, anything else is a free drive.</summary>
    public int Level { get; init; }
    /// <summary>The data of that level, or null in a free drive.</summary>
    public StageLevel? LevelData { get; init; }
    public required StageLevel[] Levels { get; init; }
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
    /// <summary>A card shown instead of <see cref="LevelCompletePanel"/> when the last level is done (the small town's all-done card); null where there is none.</summary>
    public SceneObject? LastLevelDonePanel { get; init; }
    public required SceneObject ControlsCanvas { get; init; }
    /// <summary>The controller of a "PanalManager" stage; null for the other kinds.</summary>
    public PanalManager? Manager { get; init; }
    /// <summary>The countdown; null for kinds without one.</summary>
    public Timer? Timer { get; init; }
    public required SceneObject Arrow { get; init; }
    /// <summary>
    /// Set once the scene has its cameras: by the standard rig (follow, pause and showcase cameras, the minimap and the
    /// gear buttons), or by a controller kind that brings its own and so skips the rig.
    /// </summary>
    public bool CamerasProvided { get; set; }

    public SceneObject? ActiveStartPoint => Level >= 1 && Level <= StartPoints.Length ? StartPoints[Level - 1] : null;
    public SceneObject? ActiveEndPoint => Level >= 1 && Level <= EndPoints.Length ? EndPoints[Level - 1] : null;
}

/// <summary>Keeps a scene's <see cref="StageParts"/> on its controller object.</summary>
public sealed class StagePartsHolder : Component
{
    public StageParts? Parts { get; set; }
}

/// <summary>
/// What the stage builder has made before the controller kind wires it: the look, the city, every level (inactive),
/// the start markers, the fleet (inactive), the arrow and the main camera.
/// </summary>
public sealed class StageRig
{
    public required Scene Scene { get; init; }
    public required StageFolder Stage { get; init; }
    /// <summary>The object the controller goes on, made first so the controller starts before the rest.</summary>
    public required SceneObject ControllerObject { get; init; }
    public required SceneObject Sun { get; init; }
    /// <summary>The falling rain or snow.</summary>
    public required SceneObject Weather { get; init; }
    public required SceneObject StreetLights { get; init; }
    public required SkyMaterial[] OptionSkies { get; init; }
    public required LevelBuilder.Built[] Levels { get; init; }
    public required SceneObject[] StartMarkers { get; init; }
    public required SceneObject[] Vehicles { get; init; }
    /// <summary>An inactive holder for templates that the controller copies into the scene.</summary>
    public required SceneObject Templates { get; init; }
    public required SceneObject Arrow { get; init; }
    public required SceneObject MainCamera { get; init; }
    public Vector3 FreeDriveSpot => new(Stage.Definition.FreeDrive.X, 0, Stage.Definition.FreeDrive.Z);
}

/// <summary>
/// Builds any stage's scene from its folder (content/NAME/stage.json, city.json, levels.json): the look, the city, the
/// levels and their start markers, the fleet, the arrow and the main camera; the controller kind the definition
/// names then wires its controller, HUD and countdown (<see cref="StageControllers"/>); last come the cameras, the
/// minimap and the gear buttons.
/// </summary>
public static partial class StageBuilder
{
    /// <summary>The scene's stage parts, or null outside a stage.</summary>
    public static StageParts? PartsOf(Scene scene)
    {
        var holder = scene.FindAnyByName(ControllerObjectName)?.GetComponent<StagePartsHolder>();
        if (holder != null) return holder.Parts;
        foreach (var root in scene.Roots)
            if (root.GetComponent<StagePartsHolder>() is { } h) return h.Parts;
        return null;
    }

    public const string ControllerObjectName = "GamePanelManager";

    /// <summary>Builds the scene of the stage in <paramref name="folder"/> (below content/).</summary>
    public static void Build(Scene scene, string folder) => Build(scene, StageContent.Load(folder, scene.Runtime.Log));

    /// <param name="routes">Collects the route faults of the levels (the content check passes one); they are logged either way.</param>
    public static StageParts Build(Scene scene, StageFolder stage, ContentReport? routes = null)
    {
        var def = stage.Definition;
        var look = def.Look;

        // ---- look: the scene's own; the controller switches to the other looks by "option" ----
        scene.Render.Sky = look.Sky.ToMaterial();
        scene.Render.AmbientLight = ContentColors.Parse(look.Ambient, new Rgba(0.48f, 0.5f, 0.55f));
        scene.Render.Fog = look.Fog;
        scene.Render.FogColor = ContentColors.Parse(look.FogColor, new Rgba(0.58f, 0.61f, 0.65f));
        scene.Render.FogDensity = look.FogDensity;
        var sun = scene.Create("Directional Light");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = ContentColors.Parse(look.Sun.Color, Rgba.White), Intensity = look.Sun.Intensity });
        sun.EulerAngles = new Vector3(look.Sun.Pitch, look.Sun.Yaw, 0);
        var weather = Weather(scene, def.Weather);

        var controllerObject = scene.Create(ControllerObjectName);

        var city = CityBuilder.Build(scene, stage.City);
        city.StreetLights.SetActive(look.StreetLights);

        // ---- levels and their start markers; routes a level leaves out are found over the roads; a level whose route is
        //      blocked gives way to a built-in run; the bays are
        //      painted to fit the vehicle of this visit ----
        var levelsRoot = scene.Create("Levels");
        var levels = (StageLevel[])stage.Levels.Clone();
        var built = new LevelBuilder.Built[stage.LevelCount];
        float vehicleLength = ChosenHandling(scene, stage).Length;
        var playerColor = ChosenColor(scene, stage);
        var citySolids = RouteCheck.Solids(city.Root);
        var report = routes ?? new ContentReport(Path.Combine(ContentFiles.Root, stage.LevelsFile));
        for (int n = 0; n < built.Length; n++)
        {
            built[n] = LevelBuilder.Build(scene, levels[n], stage.Pieces, levelsRoot, vehicleLength, playerColor);
            levels[n] = LevelRepair.Settle(stage, n, levels[n], citySolids, built[n].Root, report, scene.Runtime.Log, out bool replaced);
            if (!replaced) continue;
            scene.Destroy(built[n].Root);
            built[n] = LevelBuilder.Build(scene, levels[n], stage.Pieces, levelsRoot, vehicleLength, playerColor);
        }
        if (!levels.AsSpan().SequenceEqual(stage.Levels)) stage = stage.WithLevels(levels);
        levelsRoot.AddComponent(new BayFlagMend
        {
            pickupFront = Array.ConvertAll(built, b => b.PickupFront), pickupRear = Array.ConvertAll(built, b => b.PickupRear),
            dropoffFront = Array.ConvertAll(built, b => b.DropoffFront), dropoffRear = Array.ConvertAll(built, b => b.DropoffRear),
        });
        var markersRoot = scene.Create("Start Markers");
        var markers = new SceneObject[stage.LevelCount];
        for (int n = 0; n < markers.Length; n++)
        {
            var s = levels[n].Start;
            markers[n] = scene.Create($"Start {n + 1}", s.Position, markersRoot);
            markers[n].LocalRotation = s.Rotation;
        }

        // ---- vehicles ----
        var vehiclesRoot = scene.Create("Vehicles");
        var cars = new SceneObject[stage.Vehicles.Length];
        var freeSpot = new Vector3(def.FreeDrive.X, 0, def.FreeDrive.Z);
        for (int k = 0; k < cars.Length; k++)
        {
            var entry = stage.Vehicles[k];
            var handling = stage.Pieces.Vehicle(entry.Preset) ?? VehicleHandling.CityCar;
            var car = VehicleFactory.Build(scene, entry.Name, handling, entry.Shade, vehiclesRoot);
            car.Position = freeSpot;
            car.EulerAngles = new Vector3(0, def.FreeDrive.Heading, 0);
            // The passenger climbs in when he touches this sensor around the vehicle.
            var sensor = scene.Create("Passenger Sensor", car);
            sensor.Tag = "passenger";
            sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(handling.Width + 1f, 1.6f, handling.Length * 0.7f), Center = new Vector3(0, 0.8f, 0) });
            car.SetActive(false);
            cars[k] = car;
        }

        // Templates under an inactive holder, so their copies come out active.
        var templates = scene.Create("Templates");
        templates.SetActive(false);

        var arrow = BuildArrow(scene, freeSpot);
        AmbientBuilder.Build(scene, def.Ambient, arrow);

        var camera = scene.Create("Main Camera", new Vector3(0, 40, -150));
        camera.Tag = "MainCamera";
        camera.AddComponent(new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700 });
        camera.LookAt(Vector3.Zero);

        var rig = new StageRig
        {
            Scene = scene, Stage = stage, ControllerObject = controllerObject, Sun = sun, Weather = weather,
            StreetLights = city.StreetLights, OptionSkies = Array.ConvertAll(def.OptionSkies, s => s.ToMaterial()),
            Levels = built, StartMarkers = markers, Vehicles = cars, Templates = templates, Arrow = arrow, MainCamera = camera,
        };
        var parts = StageControllers.For(def.Controller)(rig);
        controllerObject.AddComponent(new StagePartsHolder { Parts = parts });
        AddTraffic(scene, stage, parts, built, citySolids, city.StreetLights, playerColor);

        bool standardRig = !parts.CamerasProvided;
        if (standardRig) AddCameraRig(scene, parts, stage.Vehicles);
        // Last of the frame's late steps, once every camera has placed itself.
        parts.MainCamera.AddComponent(new Hud.HudClearOfBay
        {
            view = parts.MainCamera.GetComponent<CameraView>(), roots = new[] { parts.PlayPanel, parts.ControlsCanvas },
            arrowParts = new[] { arrow.FindChild("Arrow Head")?.GetComponent<MeshShape>(), arrow.FindChild("Arrow Shaft")?.GetComponent<MeshShape>() },
        });
        var palette = Shared.VisionPalette.For(scene.Runtime.Prefs);
        var edge = UiFactory.Panel(scene, parts.PlayPanel, "EdgePointer", Quorvale.Engine.Ui.Anchor.Center, Vector2.Zero, new Vector2(46, 58),
            palette.Pickup, Quorvale.Engine.Ui.PanelShape.Arrow, Rgba.White);
        var edgePaint = edge.GetComponent<Quorvale.Engine.Ui.Panel>()!;
        edgePaint.BlocksTouches = false;
        var edgeLetter = UiFactory.Text(scene, edge, "Letter", "P", Quorvale.Engine.Ui.Anchor.Center, new Vector2(0, 2), new Vector2(30, 24), 18, bold: true);
        edgeLetter.BlocksTouches = false;
        edge.SetActive(false);
        parts.MainCamera.AddComponent(new Hud.EdgePointer
        {
            view = parts.MainCamera.GetComponent<CameraView>(), pointer = edge.GetComponent<Quorvale.Engine.Ui.RectLayout>(),
            arrow = edgePaint, letter = edgeLetter, pickupColor = palette.Pickup, dropoffColor = palette.Dropoff,
        });
        var pause = (parts.PlayPanel.FindChild("PauseButton") ?? parts.PlayPanel.FindChild("OnPause"))?.GetComponent<Quorvale.Engine.Ui.Button>();
        controllerObject.AddComponent(new Hud.FocusPause { pauseButton = pause, playPanel = parts.PlayPanel });
        Hud.FirstRunGuideHud.Add(scene, parts);
        Hud.AssistsHud.Add(scene, parts);
        Hud.StageRecordsHud.Add(scene, parts);
        WalkersBuilder.AddTo(scene, stage, parts, citySolids);
        Replays.ReplayGlue.AddTo(scene, parts, built);
        // The trigger-bay kinds take the standard rig; Demo2's distance rule brings its own HUD and has no bay triggers to gauge.
        if (standardRig) Hud.ParkingAidsHud.Add(scene, parts);
        return parts;
    }

    /// <summary>
    /// The traffic, from the level being played (its bays and solids keep traffic off their roads; a kind that plays
    /// the next levels inside the same visit keeps it off theirs too) or, in a free drive, none.
    /// </summary>
    private static void AddTraffic(Scene scene, StageFolder stage, StageParts parts, LevelBuilder.Built[] built,
        List<RouteCheck.Footprint> citySolids, SceneObject streetLights, Rgba? playerColor)
    {
        var levels = new List<(StageLevel, SceneObject)>();
        int first = parts.LevelData != null ? Math.Clamp(parts.Level, 1, built.Length) - 1 : built.Length;
        int last = stage.Definition.Controller == StageControllers.PanalManagerKind ? Math.Min(first + 1, built.Length) : built.Length;
        for (int n = first; n < last; n++) levels.Add((parts.Levels[n], built[n].Root));
        var start = parts.LevelData?.Start.Position ?? new Vector3(stage.Definition.FreeDrive.X, 0, stage.Definition.FreeDrive.Z);
        TrafficBuilder.Build(scene, stage, citySolids, levels, parts.LevelData == null, new Vector2(start.X, start.Z), streetLights, playerColor);
    }

    /// <summary>The handling of the vehicle the controller will switch on; the first of the fleet without a valid choice.</summary>
    private static VehicleHandling ChosenHandling(Scene scene, StageFolder stage) =>
        Chosen(scene, stage) is { } v ? stage.Pieces.Vehicle(v.Preset) ?? VehicleHandling.CityCar : VehicleHandling.CityCar;

    /// <summary>The body colour of the vehicle the controller will switch on, which no parked vehicle may share.</summary>
    private static Rgba? ChosenColor(Scene scene, StageFolder stage) => Chosen(scene, stage)?.Shade;

    /// <summary>The vehicle the controller will switch on; the first of the fleet without a valid choice.</summary>
    private static FleetVehicle? Chosen(Scene scene, StageFolder stage)
    {
        var fleet = stage.Vehicles;
        if (fleet.Length == 0) return null;
        return fleet[ChosenVehicle.Quietly(Keys.TruckSelected.Read(scene.Runtime.Prefs), fleet.Length) - 1];
    }

    private static SceneObject Weather(Scene scene, WeatherData w)
    {
        var o = scene.Create(w.Kind == "snow" ? "Snow" : "Rain");
        if (w.Kind == "snow") o.AddComponent(new SnowEffect { Flakes = w.Amount, Radius = w.Radius });
        else o.AddComponent(new RainEffect { Drops = w.Amount, Radius = w.Radius });
        o.SetActive(w.FromStart);
        return o;
    }

    /// <summary>The 3D arrow: a cone head and a shaft pointing along its forward axis, floating above the vehicle.</summary>
    private static SceneObject BuildArrow(Scene scene, Vector3 freeSpot)
    {
        var arrow = scene.Create("Direction Arrow", freeSpot + new Vector3(0, 2.9f, 0));
        var color = new Rgba(0.3f, 1f, 0.45f);
        var head = CityBuilder.Shape(scene, arrow, "Arrow Head", ShapeKind.Cone, new Vector3(0, 0, 0.55f), new Vector3(1.1f, 1.0f, 0.5f), color, lit: false);
        head.LocalEulerAngles = new Vector3(90, 0, 0);
        head.GetComponent<MeshShape>()!.Emissive = true;
        var shaft = CityBuilder.Shape(scene, arrow, "Arrow Shaft", ShapeKind.Cylinder, new Vector3(0, 0, -0.35f), new Vector3(0.42f, 0.9f, 0.22f), color.Scale(0.85f), lit: false);
        shaft.LocalEulerAngles = new Vector3(90, 0, 0);
        shaft.GetComponent<MeshShape>()!.Emissive = true;
        arrow.AddComponent(new ArrowFollow());
        arrow.AddComponent(new ArrowDirection());
        return arrow;
    }
}
