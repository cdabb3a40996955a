/*
 * Checks the minimap in three parts: the camera above the chosen vehicle, the blips on the map
 * panel, and the vehicle icon's rotation on a turned map. Each test builds its own small scene,
 * runs a frame so the components update, and compares positions or angles with values worked out
 * by hand.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class MiniMapTests
{
    [Theory]
    [InlineData(2, 2, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(null, 2, 0)] // absent, or a number the list lacks: vehicle 1 drives, and the map follows it
    [InlineData(0, 2, 0)]
    [InlineData(3, 2, 0)]    // no third vehicle in this scene
    [InlineData(-3, 2, 0)]
    [InlineData(4, 5, -1)]   // trucks 4 and 5 are in the list but have no map
    public void Camera_follows_the_chosen_vehicle_from_its_own_height(int? truckSelected, int vehicles, int followed)
    {
        SceneObject cam = null!;
        var cars = new SceneObject[vehicles];
        // The host is built without starting it, unlike in CameraFixture.Host, because
        // truckSelected has to be stored before the scene starts.
        using var host = new HeadlessHost(new Quorvale.Engine.Scenes.BuildList().Add("Fixture", s =>
        {
            cars[0] = Car(s, new Vector3(-5, 0, 7), 30);
            cars[1] = Car(s, new Vector3(12, 1, -4), 200);
            // Vehicles beyond the second exist only in the row with five, at places and headings
            // of their own.
            for (int n = 2; n < vehicles; n++) cars[n] = Car(s, new Vector3(20 * n, 0, 9), 10 * n);
            cam = s.Create("Minimap camera", new Vector3(1, 60, 2));
            cam.AddComponent(new MiniMap { player = cars });
        }));
        // With null the preference is never written, which tests the case of a missing value.
        if (truckSelected is int k) host.SetInt("truckSelected", k);
        host.Start("Fixture");
        host.Frame();

        // A vehicle without a map leaves the camera exactly where and how it was created.
        if (followed < 0)
        {
            Assert.Equal(new Vector3(1, 60, 2), cam.Position);
            Assert.Equal(Quaternion.Identity, cam.Rotation);
            return;
        }
        var car = cars[followed];
        // Only x and z come from the vehicle: choosing 2 follows the one at (12, 1, −4), which
        // puts the camera at (12, 60, −4).
        NearVec(new Vector3(car.Position.X, 60, car.Position.Z), cam.Position);
        Assert.True(Rotations.AngleBetween(cam.Forward, -Vector3.UnitY) < 0.01f);
        // Heading up on the map: the camera's up is the car's forward.
        Assert.True(Rotations.AngleBetween(cam.Up, car.Forward) < 0.01f);
    }

    /// <summary>A 200 × 200 map centred on the origin, with one blip.</summary>
    private static (HeadlessHost, Blip, SceneObject Marked) Map(Vector3 marked, bool keepInBounds)
    {
        Blip blip = null!;
        SceneObject target = null!;
        var host = Host(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = s.Create("Map", canvas);
            panel.AddComponent(new RectLayout { Anchor = Anchor.TopRight, Size = new(200, 200), Offset = new(-20, 20) });
            // The map is centred on this object, which stands at the origin, so a blip's offset
            // depends on the marked position alone.
            var ui = panel.AddComponent(new MiniMapUI { Target = s.Create("Centre") });
            target = s.Create("Marked", marked);
            var icon = s.Create("Icon", panel);
            icon.AddComponent(new RectLayout { Size = new(12, 12) });
            icon.AddComponent(new Panel());
            blip = icon.AddComponent(new Blip { Target = target, map = ui, keepInBounds = keepInBounds });
        });
        host.Frame();
        return (host, blip, target);
    }

    /// <summary>
    /// The map shows ten pixels per unit and reaches 100 pixels from its centre: x = 5 lands at 50,
    /// while x = 50 would land at 500 and is held at 100. Each axis is clamped on its own, so z
    /// stays at 30 when only x is too far. The marked object's height of 9 plays no part.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, true, 50f, 30f)]
    [InlineData(50f, 3f, true, 100f, 30f)]    // beyond the right edge: on it, same height
    [InlineData(50f, -40f, true, 100f, -100f)] // beyond a corner
    [InlineData(50f, 3f, false, 500f, 30f)]   // free to leave the panel
    public void Blip_sits_at_its_map_position_held_inside_the_panel(float x, float z, bool keep, float mapX, float mapY)
    {
        var (host, blip, _) = Map(new Vector3(x, 9, z), keep);
        // Map returns a running host, so the test takes over disposing it.
        using var owned = host;
        var layout = blip.GetComponent<RectLayout>()!;
        Assert.Equal(new Vector2(mapX, -mapY), layout.Offset); // layout offsets run down
        var panel = blip.Owner.Parent!.GetComponent<RectLayout>()!.WorldRect;
        // The rectangle on screen has to agree with the offset, which shows that the icon is laid
        // out from the panel's centre.
        Assert.Equal(panel.Center + new Vector2(mapX, -mapY), layout.WorldRect.Center);
    }

    [Fact]
    public void Blip_of_a_switched_off_object_is_hidden_until_it_returns()
    {
        var (host, blip, marked) = Map(new Vector3(1, 0, 1), true);
        using var owned = host;
        var icon = blip.GetComponent<Panel>()!;
        marked.SetActive(false);
        host.Frame();
        Assert.False(icon.Enabled);
        marked.SetActive(true);
        // Moved while the object is back on, so the offset below proves that the blip follows
        // again and does not just reappear at its old place.
        marked.Position = new Vector3(2, 0, 0);
        host.Frame();
        Assert.True(icon.Enabled);
        Assert.Equal(new Vector2(20, 0), blip.GetComponent<RectLayout>()!.Offset);
    }
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(130f, 130f)]
    [InlineData(-60f, 200f)]
    public void Vehicle_icon_on_the_turned_map_shows_the_heading_once(float carYaw, float cameraYaw)
    {
        SceneObject icon = null!, car = null!;
        using var host = Host(s =>
        {
            car = Car(s, Vector3.Zero, carYaw);
            var camera = s.Create("Minimap camera", new Vector3(0, 100, 0));
            camera.Rotation = Rotations.FromEuler(90, cameraYaw, 0);
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var map = s.Create("Map", canvas);
            map.AddComponent(new RectLayout { Size = new(200, 200) });
            // The map turns with the camera and the icon, its child, turns with the car, so a turn
            // applied twice would show in the icon's final rotation.
            map.AddComponent(new MiniMapTurn { source = camera });
            icon = s.Create("Icon", map);
            icon.AddComponent(new RectLayout { Size = new(10, 18) });
            icon.AddComponent(new MiniMapTurn { source = car });
        });
        host.Frame();
        float roll = Rotations.ToEuler(icon.Rotation).Z;
        // The roll must be minus the car's yaw whatever the camera's yaw is: a car at −60 under a
        // camera at 200 gives 60. DeltaAngle ignores whole turns.
        Assert.Equal(0f, Rotations.DeltaAngle(roll, -carYaw), 0.1f);
    }
}
