using System.Numerics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Pictures of Stage_1's play: the HUD at 4:3, 16:9 and 21:9 (960 × 720, 1280 × 720, 1260 × 540); a pick-up bay with the
/// vehicle short of it (one end lit, "A little further forward"); reverse chosen with the brake key (reverse lights,
/// the display on REVERSE); the bay-fit gauge in the bay and the parking sensors backing up; and the city's edges seen
/// from the last road.
/// Usage: hud DIR [--cards] (needs a display). --cards adds
/// the level-complete card at each shape.
/// </summary>
public static class HudShots
{
    /// <summary>Window sizes no larger than 1280 × 720 (21:9 at 540 high: the HUD scales with the height).</summary>
    public static readonly (string Name, int Width, int Height)[] Shapes = { ("4x3", 960, 720), ("16x9", 1280, 720), ("21x9", 1260, 540) };

    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);

        foreach (var (name, width, height) in Shapes)
            using (var s = Open(level: 4))
            {
                Raylib_cs.Raylib.SetWindowSize(width, height);
                s.Window.RunFrames(40);
                ScreenshotTour.Shot(s, dir, $"hud-{name}.png");
                if (!args.Contains("--cards")) continue;
                StageBuilder.PartsOf(s.Runtime.Scene)!.Manager?.levelcomplete();
                s.Window.RunFrames(10);
                ScreenshotTour.Shot(s, dir, $"hud-{name}-complete.png");
            }

        using (var s = Open(level: 1))
        {
            // Stopped with the nose in the bay's rear strip: that strip lights and the hint says to go on.
            s.Window.RunFrames(3);
            var parts = StageBuilder.PartsOf(s.Runtime.Scene)!;
            var bay = parts.LevelData!.Pickup;
            var car = s.Runtime.Scene.FindByTag("Car")!;
            car.Position = bay.Spot.Position - bay.Spot.Forward * (bay.StopTolerance + 1.6f);
            car.EulerAngles = new Vector3(0, bay.Heading, 0);
            s.Window.RunFrames(60);
            ScreenshotTour.Shot(s, dir, "bay-forward-hint.png");

            // Standing still, the brake key held on selects reverse after its short pause.
            s.Window.KeyDown(Key.Down);
            s.Window.RunFrames(40);
            s.Window.KeyUp(Key.Down);
            s.Window.RunFrames(2);
            ScreenshotTour.Shot(s, dir, "reverse-by-brake.png");

            // In the bay a little past its centre and turned: the gauge reads it against what the bay allows.
            car.Position = bay.Spot.Position + bay.Spot.Forward * (bay.StopTolerance * 0.6f) + bay.Spot.Right * 0.35f;
            car.EulerAngles = new Vector3(0, bay.Heading + 5f, 0);
            car.GetComponent<Quorvale.Engine.Physics.RigidBody>()!.Velocity = Vector3.Zero;
            s.Window.RunFrames(30);
            ScreenshotTour.Shot(s, dir, "parking-gauge.png");

            // Backing up towards the last cone of the lane's left line, 1.3 m behind the rear bumper: the sensors' bar and beeps.
            float rearCone = -bay.PaintedLength(3.7f) / 2;
            car.Position = bay.Spot.Position + bay.Spot.Forward * (rearCone + 1.3f + 3.7f / 2 + 0.2f) - bay.Spot.Right * (bay.Width / 2 - 0.3f);
            car.EulerAngles = new Vector3(0, bay.Heading, 0);
            car.GetComponent<Quorvale.Engine.Physics.RigidBody>()!.Velocity = Vector3.Zero;
            s.Window.KeyDown(Key.Down);
            s.Window.RunFrames(30);
            s.Window.KeyUp(Key.Down);
            s.Window.RunFrames(2);
            ScreenshotTour.Shot(s, dir, "parking-sensors.png");
        }

        // The city's edges: the vehicle on the last road, looking out, on each side; the far view.
        foreach (var (side, yaw) in new[] { ("north", 0f), ("east", 90f), ("south", 180f), ("west", 270f) })
            using (var s = Open(level: 0))
            {
                s.Window.RunFrames(3);
                var car = s.Runtime.Scene.FindByTag("Car")!;
                float r = yaw * MathF.PI / 180;
                var ahead = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
                car.Position = ahead * 118 + new Vector3(ahead.Z, 0, -ahead.X) * 2.5f;
                car.EulerAngles = new Vector3(0, yaw, 0);
                StageBuilder.PartsOf(s.Runtime.Scene)!.MainCamera.GetComponent<SmoothFollow1>()?.ChangeCamera();
                s.Window.RunFrames(90);
                ScreenshotTour.Shot(s, dir, $"edge-{side}.png");
            }
        return 0;
    }

    private static ScreenshotTour.Session Open(int level) => ScreenshotTour.Open(level, option: 0);
}
