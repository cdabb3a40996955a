/*
 * Builds and starts a headless scene in which MainController can play whole levels. The
 * constructor stores the preferences, starts the scene, whose Build callback creates the objects
 * and fills the properties, and then runs two frames so that the controller and the chosen vehicle
 * are ready. Tests move the active vehicle with Park and look objects up by name, so the names
 * given in Build must match those the tests use.
 */
using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

/// <summary>
/// A bare scene for <see cref="MainController"/>: ten levels in a row, each with a start and an end point carrying a
/// "point" marker, five vehicles, the figures, panels and overlays as plain objects, and the driving controls.
/// </summary>
internal sealed class MainControllerFixture : IDisposable
{
    public const int Levels = 10;
    public HeadlessHost Host { get; }
    public MainController C { get; private set; } = null!;
    public Mine Mine { get; private set; } = null!;
    public SceneObject[] LevelObjects { get; } = new SceneObject[Levels];
    public SceneObject[] Starts { get; } = new SceneObject[Levels];
    public SceneObject[] StartPoints { get; } = new SceneObject[Levels];
    public SceneObject[] EndPoints { get; } = new SceneObject[Levels];
    public SceneObject[] Cars { get; } = new SceneObject[5];
    public DrivingControls Controls { get; private set; } = null!;

    /// <param name="prefs">"level", "truckSelected" and the like, stored before the scene starts.</param>
    public MainControllerFixture(params (string Key, int Value)[] prefs)
    {
        // Build is only handed over here and runs as the scene starts, so the level and vehicle
        // arrays hold no objects until then.
        Host = new HeadlessHost(new BuildList().Add("Demo2", Build));
        // Stored ahead of the caller's pairs, so a "truckSelected" among them overwrites this
        // default.
        Host.SetInt("truckSelected", 1);
        foreach (var (key, value) in prefs) Host.SetInt(key, value);
        Host.Start("Demo2");
        Host.RunFrames(2); // the controller's start-up, then the chosen vehicle's own start
    }

    /// <summary>
    /// Levels stand 40 m apart along x, and a level's two points 60 m apart along z, so a vehicle
    /// parked at one point is far from the others. Level 3 has its pick-up at (120, 0, 30) and its
    /// drop-off at (120, 0, -30).
    /// </summary>
    public static Vector3 StartOf(int n) => new(n * 40, 0, 30);
    public static Vector3 EndOf(int n) => new(n * 40, 0, -30);

    /// <summary>The active vehicle.</summary>
    public SceneObject Car => Host.Scene.FindByTag("Car")!;
    /// <summary>
    /// The search also has to find inactive objects, because Shown reports false for a hidden panel
    /// by finding it and reading its flag.
    /// </summary>
    public SceneObject Named(string name) => Host.Scene.FindAnyByName(name)!;
    /// <summary>
    /// Reads the object's own flag, so an object under a hidden parent can still count as shown.
    /// </summary>
    public bool Shown(string name) => Named(name).ActiveSelf;

    /// <summary>Stands the vehicle still at a distance from a point, on the side away from the road.</summary>
    public void Park(Vector3 point, float distance) => Car.Position = point + new Vector3(distance, 0, 0);

    private void Build(Scene s)
    {
        var ui = s.Create("Canvas");
        ui.AddComponent<Canvas>();
        var controls = s.Create("VelmorCanvas");
        Controls = controls.AddComponent<DrivingControls>();
        // The wheel sits under the driving controls and is also handed to the controller below; it
        // starts off, so a test that finds it on has seen the stored control mode at work.
        var wheel = s.Create("Wheel", controls);
        wheel.SetActive(false);

        for (int n = 0; n < Levels; n++)
        {
            var level = s.Create("Level" + n);
            // Every level starts off, so the one found active after start-up is the controller's
            // own choice.
            level.SetActive(false);
            StartPoints[n] = s.Create("StartPoint" + n, StartOf(n), level);
            StartPoints[n].Tag = "StartPoint";
            // As a child, the marker is inactive in the hierarchy while its point is hidden, so
            // showing one point and hiding the other changes which marker is in play.
            s.Create("Marker", StartPoints[n]).Tag = "point";
            EndPoints[n] = s.Create("EndPoint" + n, EndOf(n), level);
            EndPoints[n].Tag = "EndPoint";
            s.Create("Marker", EndPoints[n]).Tag = "point";
            LevelObjects[n] = level;
            // The vehicle's place is 15 m short of the pick-up point and not a child of the level,
            // so a freshly placed vehicle does not begin to fill the bar.
            Starts[n] = s.Create("Start" + n, StartOf(n) + new Vector3(0, 0, -15));
            // Each level has its own heading, 30° for level 3, so a test can tell that the
            // rotation was copied along with the position.
            Starts[n].Rotation = Rotations.FromEuler(0, n * 10, 0);
        }
        for (int k = 0; k < Cars.Length; k++)
        {
            Cars[k] = VehicleFactory.Build(s, "Vehicle" + (k + 1), VehicleHandling.CityCar, Rgba.Red);
            // All vehicles start off. The controller switches one on, and Car then finds that one
            // by its tag.
            Cars[k].SetActive(false);
        }
        // For objects that must start out of sight, so that a test can see the controller bring
        // them up.
        SceneObject Hidden(string name) { var o = s.Create(name, ui); o.SetActive(false); return o; }

        var gears = s.Create("Gears", ui);
        Mine = gears.AddComponent(new Mine { g1 = s.Create("g1", gears), g2 = s.Create("g2", gears), r1 = s.Create("r1", gears), r2 = s.Create("r2", gears) });
        // The animator starts disabled because the pick-up test reads Enabled as the sign that the
        // lift was set going.
        var lift = s.Create("Lift").AddComponent(new AnimatorComponent { Enabled = false });
        C = s.Create("MainController").AddComponent(new MainController
        {
            image = s.Create("PickupBar", ui).AddComponent<FillImage>(),
            image1 = s.Create("DropoffBar", ui).AddComponent<FillImage>(),
            Levels = LevelObjects,
            start_positions = Starts,
            Lift = lift,
            tollmer1 = s.Create("tollmer1"),
            tollmersiting1 = Hidden("tollmersiting1"),
            tollmersiting2 = Hidden("tollmersiting2"),
            tollmersiting3 = Hidden("tollmersiting3"),
            tollmer3 = Hidden("tollmer3"),
            CompletePanel = Hidden("CompletePanel"),
            Score = s.Create("Score", ui).AddComponent<TextWidget>(),
            car = Cars,
            money = Hidden("money"),
            Loadingbar = Hidden("Loadingbar"),
            Loadingbar1 = Hidden("Loadingbar1"),
            Loadingbar2 = Hidden("Loadingbar2"),
            bg = Hidden("bg"),
            music = s.Create("music"),
            gare = s.Create("gare", ui).AddComponent<Scrollbar>(),
            mine = Mine,
            arrow_controls = s.Create("arrow_controls", ui),
            steering_controls = s.Create("steering_controls", ui),
            wheel = wheel,
            pausemenu_panal = Hidden("pausemenu_panal"),
            Play_panal = s.Create("Play_panal", ui),
            setting = Hidden("setting"),
            allDone = Hidden("allDone"),
        });
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
