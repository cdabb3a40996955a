using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Ads;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>What other scene code (the front-end pieces, tests, tools) needs of a built menu scene.</summary>
public sealed class MenuSceneParts
{
    public required Scene Scene { get; init; }
    public required MenuScreens Screens { get; init; }
    public required carselection Garage { get; init; }
    public required LevelSelect Levels { get; init; }
    /// <summary>The menu canvas (<c>m_Canvas</c>): the screens' panels.</summary>
    public required SceneObject MenuCanvas { get; init; }
    /// <summary>The dialog canvas, above the menu canvas: backdrop and dialogs.</summary>
    public required SceneObject DialogCanvas { get; init; }
    /// <summary>Empty holder inside the daily gift dialog (<c>m_Dialog1</c>), below its title and above its close button.</summary>
    public required SceneObject GiftDialogHolder { get; init; }
    /// <summary>Empty holder in the top bar, left of the gift and video button: settings buttons go here.</summary>
    public required SceneObject SettingsHolder { get; init; }
    /// <summary>Empty holder in the top bar, next to the settings holder: the share button goes here.</summary>
    public required SceneObject ShareHolder { get; init; }
    /// <summary>Empty holder on the dialog canvas, stretched over the screen, for settings panels that slide in.</summary>
    public required SceneObject SettingsPanelsHolder { get; init; }
    /// <summary>An active scene object for front-end behaviours (daily gift controller, audio, sharing).</summary>
    public required SceneObject FrontEndRoot { get; init; }
    /// <summary>The car turntable's centre.</summary>
    public required SceneObject Showroom { get; init; }
}

/// <summary>Keeps a menu scene's <see cref="MenuSceneParts"/> on its "MenuScreens" object.</summary>
public sealed class MenuScenePartsHolder : Component
{
    public MenuSceneParts? Parts { get; set; }
}

/// <summary>
/// "MainMenu": the animated menu. A showroom with the cars on a turntable behind the UI; the main screen (play,
/// garage, levels, trucks, control scheme, social rewards, dialogs), the garage, the start (mode) and career (look)
/// screens, the level select, the dialogs and the two loading screens. The daily gift, settings and sharing plug in
/// through <see cref="AddFrontEnd"/> and the holders of <see cref="MenuSceneParts"/>.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// The garage's vehicles from the game's fleet, in vehicle-number order (vehicle k is entry k − 1), as the gameplay
    /// scenes number them; the trucks' cards point to the truck garage, which sells them.
    /// </summary>
    internal static (VehicleHandling Handling, string Name, Rgba Color, string Blurb)[] Fleet(Scene scene)
    {
        var pieces = StagePieces.Load(scene.Runtime.Log);
        return Array.ConvertAll(FleetCatalogue.Garage(scene.Runtime.Log), v => (pieces.Vehicle(v.Preset) ?? VehicleHandling.CityCar, v.Name, v.Shade,
            v.Number > BrowsableCars ? "Sold in the truck garage." : v.Description));
    }

    /// <summary>How many vehicles the car garage lets the player browse (the rest are shown by the truck garage).</summary>
    internal const int BrowsableCars = 3;

    /// <summary>
    /// Lets the front-end pieces (daily gift, settings, sharing) add themselves to the built scene, into the
    /// holders of <paramref name="parts"/>. Implemented in their own file.
    /// </summary>
    static partial void AddFrontEnd(Scene scene, MenuSceneParts parts);

    public static MenuSceneParts? PartsOf(Scene scene) =>
        scene.FindAnyByName("MenuScreens")?.GetComponent<MenuScenePartsHolder>()?.Parts;

    public static void Build(Scene scene)
    {
        scene.Render.Sky = new SkyMaterial("Showroom", new Rgba(0.55f, 0.62f, 0.75f), new Rgba(0.12f, 0.16f, 0.3f));
        scene.Render.AmbientLight = new Rgba(0.55f, 0.55f, 0.6f);
        var showroom = BuildShowroom(scene, out var cars, out var plinths);

        var screensObject = scene.Create("MenuScreens");
        var screens = screensObject.AddComponent(new MenuScreens());
        var music = screensObject.AddComponent(new AudioSource { Loop = true });
        screens.music = music;
        var holder = screensObject.AddComponent(new MenuScenePartsHolder());
        var frontEnd = scene.Create("FrontEnd");

        var menuCanvas = UiFactory.Canvas(scene, "MenuCanvas", 0);
        screens.m_Canvas = menuCanvas.GetComponent<Canvas>();
        var dialogCanvas = UiFactory.Canvas(scene, "DialogCanvas", 10);
        var exitCanvas = UiFactory.Canvas(scene, "ExitCanvas", 20);
        var loadingCanvas = UiFactory.Canvas(scene, "LoadingCanvas", 30);

        var screensArea = MenuSceneKit.Fit(scene, menuCanvas, "Screens", fillHeight: true);
        var main = MenuSceneScreens.BuildMain(scene, screensArea, screens);
        var garage = MenuSceneGarage.Build(scene, screensArea, screens, cars, plinths);
        MenuSceneScreens.BuildStartAndCareer(scene, screensArea, screens);
        var startBar = screens.m_StartLeftBar!.Owner;
        UiFactory.Text(scene, startBar, "CashLabel", "Cash", Anchor.BottomLeft, new Vector2(24, -92), new Vector2(120, 34), 24, align: TextAlign.Left);
        garage.CashText2 = UiFactory.Text(scene, startBar, "CashText2", "0", Anchor.BottomRight, new Vector2(-24, -92), new Vector2(140, 34), 26, MenuSceneKit.Gold, TextAlign.Right, bold: true);
        // The career screen's loading screen comes first, so a look-up of "Loadingbar" by name finds it.
        MenuSceneScreens.BuildCareerLoading(scene, loadingCanvas, screens);
        var levels = MenuSceneLevels.Build(scene, menuCanvas, loadingCanvas, main.LevelsButton, garage, screens);
        var dialogs = MenuSceneDialogs.Build(scene, dialogCanvas, exitCanvas, screens);
        main.Links.ExitPanel = screens.ExitPanel;
        var focus = scene.Create("Focus").AddComponent(new FocusNavigator { Preferred = main.PlayButton });
        // The first scene that shows ads: hands the game's identifiers to the ads manager and starts it.
        GameAds.AddStartUp(scene);

        var parts = new MenuSceneParts
        {
            Scene = scene,
            Screens = screens,
            Garage = garage,
            Levels = levels,
            MenuCanvas = menuCanvas,
            DialogCanvas = dialogCanvas,
            GiftDialogHolder = dialogs.GiftDialogHolder,
            SettingsHolder = main.SettingsHolder,
            ShareHolder = main.ShareHolder,
            SettingsPanelsHolder = dialogs.SettingsPanelsHolder,
            FrontEndRoot = frontEnd,
            Showroom = showroom,
        };
        holder.Parts = parts;
        AddFrontEnd(scene, parts);
        MenuSceneKeyboard.Wire(scene, parts, focus);
    }

    /// <summary>The turntable: a lit floor, a plinth and a car per vehicle, and the camera circling them.</summary>
    private static SceneObject BuildShowroom(Scene scene, out SceneObject[] cars, out SceneObject[] plinths)
    {
        var sun = scene.Create("Directional Light");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Rgba(1f, 0.97f, 0.92f), Intensity = 1.15f });
        sun.EulerAngles = new Vector3(50, -30, 0);
        var root = scene.Create("Showroom");
        var floor = scene.Create("Floor", new Vector3(0, -0.05f, 0), root);
        floor.LocalScale = new Vector3(60, 0.1f, 60);
        floor.AddComponent(new MeshShape { Shape = ShapeKind.Box, Color = new Rgba(0.22f, 0.24f, 0.3f), Static = true });
        var disc = scene.Create("Turntable", new Vector3(0, 0.02f, 0), root);
        disc.LocalScale = new Vector3(8f, 0.08f, 8f);
        disc.AddComponent(new MeshShape { Shape = ShapeKind.Cylinder, Color = new Rgba(0.75f, 0.77f, 0.82f) });

        var fleet = Fleet(scene);
        cars = new SceneObject[fleet.Length];
        plinths = new SceneObject[fleet.Length];
        for (int k = 0; k < fleet.Length; k++)
        {
            var (handling, name, color, _) = fleet[k];
            var car = VehicleFactory.Build(scene, name, handling, color, root);
            car.Tag = "Untagged"; // a display model, not a player vehicle
            car.LocalPosition = new Vector3(0, 0.06f, 0);
            car.LocalEulerAngles = new Vector3(0, 35, 0);
            if (car.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            if (car.GetComponent<VehicleController>() is { } controller) controller.Enabled = false;
            if (car.GetComponent<EngineSound>() is { } sound) sound.Enabled = false;
            car.SetActive(k == 0);
            cars[k] = car;

            var ring = scene.Create($"Plinth {k + 1}", new Vector3(0, 0.07f, 0), root);
            ring.LocalScale = new Vector3(7.6f, 0.02f, 7.6f);
            ring.AddComponent(new MeshShape { Shape = ShapeKind.Cylinder, Color = color.Scale(0.8f), Lit = false });
            ring.SetActive(k == 0);
            plinths[k] = ring;
        }

        var camera = scene.Create("Main Camera", new Vector3(0, 3.4f, -10.5f));
        camera.Tag = "MainCamera";
        camera.AddComponent(new CameraView { FieldOfView = 45f });
        var target = scene.Create("Cam Target", new Vector3(0, 0.7f, 0), root);
        camera.AddComponent(new CamRotate { target = target, distance = 10.5f });
        return root;
    }
}
