using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;

namespace Quorvale.Tests.Cameras;

internal static class CameraFixture
{
    public static HeadlessHost Host(Action<Scene> build) =>
        new HeadlessHost(new BuildList().Add("Fixture", build)).Start("Fixture");

    /// <summary>A bare stand-in for a vehicle at a position and yaw.</summary>
    public static SceneObject Car(Scene s, Vector3 at, float yaw = 0f)
    {
        var car = s.Create("Car", at);
        car.Tag = "Car";
        car.Rotation = Rotations.FromEuler(0, yaw, 0);
        return car;
    }

    /// <summary>One finger moving by <paramref name="delta"/> pixels in one frame (after a frame to put it down), then lifted.</summary>
    public static void Swipe(HeadlessHost host, Vector2 delta, float? seconds = null)
    {
        var from = new Vector2(100, 400); // clear of centred cards and their buttons
        host.PointerDown(from);
        host.Frame(seconds);
        host.PointerMove(from + delta);
        host.Frame(seconds);
        host.PointerUp();
        host.Frame(seconds);
    }

    public static float Yaw(SceneObject o) => o.EulerAngles.Y;

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void NearVec(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void NearAngle(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(Rotations.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");
}
