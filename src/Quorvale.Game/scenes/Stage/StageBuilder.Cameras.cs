using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>
/// A stage's cameras and their HUD: the follow camera with its parking aids and its camera button (C: near, far, top), a swipe-orbit view while paused,
/// a touch camera round the vehicle on the level-complete screen, the minimap and the drive / reverse buttons (F / R).
/// </summary>
public static partial class StageBuilder
{
    public const string MinimapTexture = "minimap";
    /// <summary>Half the height of ground the minimap shows, metres.</summary>
    private const float MinimapHalfSpan = 45f;
    private const float MinimapSize = 200f;
    private const float MinimapInset = 6f;
    private static readonly Rgba DriveColor = UiFactory.Green;
    private static readonly Rgba ReverseColor = UiFactory.Red;
    private static readonly Rgba IdleColor = new(0.15f, 0.15f, 0.18f, 0.75f);

    /// <param name="fleet">The stage's vehicles, whose colours the minimap's vehicle arrow takes.</param>
    private static void AddCameraRig(Scene scene, StageParts parts, FleetVehicle[] fleet)
    {
        parts.CamerasProvided = true;
        var cars = parts.Vehicles;
        // The vehicle the controller switches on; with no valid choice the first one stands in.
        int chosen = ChosenVehicle.Quietly(Keys.TruckSelected.Read(scene.Runtime.Prefs), cars.Length) - 1;
        var car = cars[chosen];

        // ---- follow camera and its button ----
        var main = parts.MainCamera;
        // Damped enough to stay steady, quick enough that the view comes round with the vehicle through a turn: at full
        // lock a car turns about 150° a second, and the view trails it by that rate over the damping (under 10°).
        var follow = main.AddComponent(new SmoothFollow1 { target = cars, c = chosen, rotationDamping = 16f, heightDamping = 3f });
        // Reverse, the parking view near the bay and the top view, over the follow camera's pose; then the clearance.
        var views = main.AddComponent(new ParkingViews { follow = follow, target = cars, c = chosen });
        main.AddComponent(new FollowCameraClearance { scenery = scene.FindByName("City"), levels = scene.FindByName("Levels"), target = cars, c = chosen });
        var cameraButton = UiFactory.Button(scene, parts.PlayPanel, "CameraButton", "Camera", Anchor.TopLeft,
            new Vector2(20, 92), new Vector2(130, 60), UiFactory.Grey, views.Cycle, 24);

        // ---- paused: swipe round the vehicle (the clock stands, the swipe still places the view) ----
        var pauseView = scene.Create("Pause Camera");
        pauseView.AddComponent(new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700, Depth = 1 });
        pauseView.AddComponent(new RotateAroundCar { target = car, distance = 11.2f });
        pauseView.SetActive(false);

        // ---- level complete: drag to orbit, pinch or wheel to zoom, right button to pan ----
        var showcase = scene.Create("Showcase Camera");
        showcase.AddComponent(new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700, Depth = 1 });
        showcase.AddComponent(new MobilemaxCamera { target = car, minDistance = 4f, maxDistance = 30f });
        showcase.SetActive(false);

        var switches = scene.Create("Camera Switches");
        switches.AddComponent(new CameraSwitch { panel = parts.PausePanel, view = pauseView, from = main });
        switches.AddComponent(new CameraSwitch { panel = parts.LevelCompletePanel, view = showcase, from = main });

        AddMinimap(scene, parts, car, chosen < fleet.Length ? fleet[chosen].Shade : new Rgba(1f, 0.85f, 0.2f));
        var gears = AddGearButtons(scene, parts.ControlsCanvas, parts.PlayPanel, out var reverse, out var drive);
        parts.HudCanvas.AddComponent(new GearKeys { gears = gears, reverseButton = reverse, driveButton = drive, cameraButton = cameraButton });
    }

    /// <summary>
    /// A top-down camera over the vehicle and a round map on the right-hand side of the in-play panel, north up or turning
    /// with the vehicle ("minimap_heading_up"); the vehicle is an arrow pointing its way. Returns the start and end
    /// blips, for kinds that move on to the next level inside the scene.
    /// </summary>
    internal static (Blip Start, Blip End) AddMinimap(Scene scene, StageParts parts, SceneObject car, Rgba carColor)
    {
        var camera = scene.Create("Minimap Camera", car.Position + new Vector3(0, 120, 0));
        camera.Rotation = Rotations.FromEuler(90, 0, 0);
        camera.AddComponent(new CameraView
        {
            Orthographic = true, OrthographicSize = MinimapHalfSpan, Near = 1f, Far = 200f,
            TargetTexture = MinimapTexture, TextureSize = 256,
        });
        camera.AddComponent(new MiniMap { player = parts.Vehicles });

        var frame = UiFactory.Panel(scene, parts.PlayPanel, "Minimap", Anchor.TopRight, new Vector2(-20, 250),
            new Vector2(MinimapSize, MinimapSize), UiFactory.CardColor, PanelShape.Rounded, new Rgba(1, 1, 1, 0.5f));
        frame.GetComponent<Panel>()!.BlocksTouches = false;
        var mapObject = scene.Create("Minimap View", frame);
        float inner = MinimapSize - 2 * MinimapInset;
        mapObject.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new Vector2(inner, inner) });
        mapObject.AddComponent(new TextureView { TextureName = MinimapTexture, Round = true });
        mapObject.AddComponent(new MiniMapTurn { source = camera });
        // The picture and the blips share one scale: map pixels per metre.
        var map = mapObject.AddComponent(new MiniMapUI { Target = car, zoomLevel = inner / (2 * MinimapHalfSpan) });

        // Told apart by shape and letter as well as the palette's colours: a round P, a square D, the vehicle's arrow.
        var palette = VisionPalette.For(scene.Runtime.Prefs);
        // The drop-off first, so that where both are held to the map's edge the same way the pick-up, made for first, draws on top.
        var end = AddBlip(scene, mapObject, map, "End Blip", parts.ActiveEndPoint, new Vector2(19, 19), palette.Dropoff, PanelShape.Rectangle, "D");
        var start = AddBlip(scene, mapObject, map, "Start Blip", parts.ActiveStartPoint, new Vector2(20, 20), palette.Pickup, PanelShape.Circle, "P");
        // Big enough that its point reads from its notch at a glance: at 16 × 20 the notch passed for a second point.
        var carBlip = AddBlip(scene, mapObject, map, "Vehicle Blip", car, new Vector2(20, 26), carColor, PanelShape.Arrow);
        carBlip.AddComponent(new MiniMapTurn { source = car });
        // Last under the map, so it runs after the blips have placed themselves.
        scene.Create("Minimap Heading Up", mapObject).AddComponent(new MinimapHeadingUp
        {
            view = mapObject, map = map, vehicle = car, vehicleIcon = carBlip,
            blips = Array.ConvertAll(mapObject.Children.ToArray(), c => c.GetComponent<Blip>()!).Where(b => b != null).ToArray(),
        });
        scene.Create("Minimap Icons Upright", mapObject).AddComponent(new MapIconsUpright { icons = new[] { start, end } });
        return (start.GetComponent<Blip>()!, end.GetComponent<Blip>()!);
    }

    /// <summary>A map marker; its letter is a second widget on the same object, so the blip shows and hides both together.</summary>
    private static SceneObject AddBlip(Scene scene, SceneObject mapObject, MiniMapUI map, string name, SceneObject? target,
        Vector2 size, Rgba color, PanelShape shape, string? letter = null)
    {
        var icon = scene.Create(name, mapObject);
        icon.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = size });
        icon.AddComponent(new Panel { Color = color, Shape = shape, CornerRadius = 3, Outline = Rgba.White, BlocksTouches = false });
        if (letter != null)
            icon.AddComponent(new TextWidget { Text = letter, FontSize = 14, Bold = true, Color = VisionPalette.InkOn(color), BlocksTouches = false });
        icon.AddComponent(new Blip { Target = target, map = map });
        return icon;
    }

    /// <summary>
    /// Drive and reverse, left of the pedals and shown with them (not while paused or after the drop-off); the chosen
    /// one lights up. Drive is chosen as the level starts. The gear indicator above them sits on the in-play panel, so
    /// it stays at full strength while the on-screen controls are faded for keyboard driving.
    /// </summary>
    private static my_gears AddGearButtons(Scene scene, SceneObject controls, SceneObject playPanel, out Button reverse, out Button drive)
    {
        var group = UiFactory.Group(scene, controls.FindChild("Pedals") ?? controls, "Gear Buttons");
        var gears = group.AddComponent(new my_gears { velmor_btn = group.AddComponent<DashboardButton>() });

        drive = GearButton(scene, group, "DriveButton", "D", new Vector2(-360, -125), gears.Gear2, DriveColor, out var g1, out var g2);
        reverse = GearButton(scene, group, "ReverseButton", "R", new Vector2(-360, -40), gears.Gear1, ReverseColor, out var g3, out var g4);
        gears.g1 = g1; gears.g2 = g2; gears.g3 = g3; gears.g4 = g4;

        // The gear indicator above the buttons.
        gears.r1 = Indicator(scene, playPanel, "Drive Indicator", "DRIVE", DriveColor);
        gears.r2 = Indicator(scene, playPanel, "Reverse Indicator", "REVERSE", ReverseColor);
        g2.SetActive(false); g3.SetActive(false); gears.r2.SetActive(false);
        return gears;
    }

    private static Button GearButton(Scene scene, SceneObject parent, string name, string letter, Vector2 offset, Action onClick,
        Rgba lit, out SceneObject chosenLook, out SceneObject idleLook)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.BottomRight, Offset = offset, Size = new Vector2(110, 75) });
        var button = o.AddComponent(new Button { Color = Rgba.Clear, HoverColor = new Rgba(1, 1, 1, 0.12f), PressedColor = new Rgba(0, 0, 0, 0.2f) });
        button.OnClick(onClick);
        chosenLook = Look(scene, o, name + " Chosen", lit);
        idleLook = Look(scene, o, name + " Idle", IdleColor);
        var label = scene.Create("Label", o);
        label.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        label.AddComponent(new TextWidget { Text = letter, FontSize = 38, Bold = true, Color = Rgba.White });
        return button;
    }

    private static SceneObject Look(Scene scene, SceneObject button, string name, Rgba color)
    {
        var o = scene.Create(name, button);
        o.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        o.AddComponent(new Panel { Color = color, CornerRadius = 14, Outline = new Rgba(1, 1, 1, 0.6f), BlocksTouches = false });
        return o;
    }

    private static SceneObject Indicator(Scene scene, SceneObject parent, string name, string text, Rgba color)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.BottomRight, Offset = new Vector2(-360, -210), Size = new Vector2(110, 34) });
        o.AddComponent(new Panel { Color = color, CornerRadius = 8, BlocksTouches = false });
        var label = scene.Create("Label", o);
        label.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        label.AddComponent(new TextWidget { Text = text, FontSize = 20, Bold = true, Color = Rgba.White });
        return o;
    }
}
