using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// The "MainController" controller kind: the distance-based controller with "level" as a 0-based index, a "point"
/// marker on every start and end point, the passenger figures, the follow camera that swings round for reversing
/// and the HUD of <see cref="MainControllerHud"/>. The standard camera rig is not used.
/// </summary>
internal static class MainControllerWiring
{
    public const string Kind = "MainController";
    public const string MarkerTag = "point";
    public const string CameraTargetTag = "TargetCam";

    public static StageParts Wire(StageRig rig)
    {
        var scene = rig.Scene;
        var stage = rig.Stage;
        var built = rig.Levels;
        var controller = rig.ControllerObject.AddComponent(new MainController());

        foreach (var level in built)
        {
            Marker(scene, level.StartPoint);
            Marker(scene, level.EndPoint);
            // One waiting passenger serves every level: tollmer1 stands where the level's own would.
            level.Passenger.SetActive(false);
        }
        foreach (var car in rig.Vehicles)
            scene.Create("Cam Target", new Vector3(0, 1.1f, 0), car).Tag = CameraTargetTag;

        var shirt = new Rgba(0.85f, 0.3f, 0.3f);
        var tollmer1 = Figures.Person(scene, null, "tollmer1", rig.FreeDriveSpot, 0, shirt);
        var tollmer3 = Figures.Person(scene, null, "tollmer3", rig.FreeDriveSpot, 0, shirt);
        tollmer3.SetActive(false);
        // Heads and shoulders showing above the doors: the fare, a friend and a child.
        var seats = scene.Create("Passenger Seats");
        var lift = seats.AddComponent(new AnimatorComponent { State = "Lift", Enabled = false });
        var sitting = new SceneObject[3];
        var seatSpots = new[] { new Vector3(0.42f, 0.35f, -0.2f), new Vector3(-0.42f, 0.35f, -0.9f), new Vector3(0.42f, 0.35f, -0.9f) };
        var shirts = new[] { shirt, new Rgba(0.3f, 0.55f, 0.85f), new Rgba(0.95f, 0.75f, 0.2f) };
        for (int k = 0; k < sitting.Length; k++)
        {
            sitting[k] = Figures.Person(scene, seats, $"tollmersiting{k + 1}", seatSpots[k], 0, shirts[k]);
            sitting[k].LocalScale = new Vector3(k == 2 ? 0.55f : 0.7f);
            sitting[k].SetActive(false);
        }

        var hud = MainControllerHud.Build(scene, controller, stage);
        controller.Levels = Array.ConvertAll(built, b => (SceneObject?)b.Root);
        controller.start_positions = Array.ConvertAll(rig.StartMarkers, m => (SceneObject?)m);
        controller.car = Array.ConvertAll(rig.Vehicles, v => (SceneObject?)v);
        controller.Lift = lift;
        controller.tollmer1 = tollmer1;
        controller.tollmersiting1 = sitting[0];
        controller.tollmersiting2 = sitting[1];
        controller.tollmersiting3 = sitting[2];
        controller.tollmer3 = tollmer3;

        var glue = hud.HudCanvas.AddComponent(new MainControllerHudGlue
        {
            Controller = controller, LevelData = stage.Levels, Levels = built, Texts = stage.Definition.Texts,
            LevelText = hud.LevelText, HintText = hud.HintText, CompleteLine = hud.CompleteLine,
            Arrow = rig.Arrow, ArrowDirection = rig.Arrow.GetComponent<ArrowDirection>(), Seats = seats, Lift = lift,
            LeftButton = hud.Layout.Controls.LeftButton?.Owner, RightButton = hud.Layout.Controls.RightButton?.Owner,
            Pedals = hud.Layout.Pedals, ReverseButton = hud.ReverseButton, DriveButton = hud.DriveButton,
        });

        rig.MainCamera.AddComponent(new SmoothFollows { distance = 9f, height = 3.8f, rotationDamping = 3f, heightDamping = 2f });
        // The camera target already stands at eye height on the vehicle.
        rig.MainCamera.AddComponent(new FollowCameraClearance { scenery = scene.FindByName("City"), levels = scene.FindByName("Levels"), targetTag = CameraTargetTag, eyeHeight = 0f });

        // The level the controller will play, as a level number (the controller itself logs a bad "level").
        int index = Keys.Level.Read(scene.Runtime.Prefs);
        if (index < 0 || index >= built.Length) index = 0;
        var parts = new StageParts
        {
            Scene = scene, Stage = stage, Level = index + 1, LevelData = stage.Levels[index], Levels = stage.Levels,
            Vehicles = rig.Vehicles, LevelObjects = Array.ConvertAll(built, b => b.Root),
            StartPoints = Array.ConvertAll(built, b => b.StartPoint), EndPoints = Array.ConvertAll(built, b => b.EndPoint),
            MainCamera = rig.MainCamera, HudCanvas = hud.HudCanvas, PlayPanel = hud.PlayPanel, PausePanel = hud.PausePanel,
            LevelCompletePanel = hud.CompletePanel, ControlsCanvas = hud.ControlsCanvas, Arrow = rig.Arrow,
            CamerasProvided = true,
        };
        int chosen = ChosenVehicle.Quietly(Keys.TruckSelected.Read(scene.Runtime.Prefs), rig.Vehicles.Length) - 1;
        (glue.StartBlip, glue.EndBlip) = StageBuilder.AddMinimap(scene, parts, rig.Vehicles[chosen], rig.Stage.Vehicles[chosen].Shade);
        hud.HudCanvas.AddComponent(new ElapsedClock { text = hud.ClockText });
        return parts;
    }

    /// <summary>The marker the controller measures the vehicle's distance to: the centre of the bay.</summary>
    private static void Marker(Scene scene, SceneObject point) =>
        scene.Create("Marker", point).Tag = MarkerTag;
}
