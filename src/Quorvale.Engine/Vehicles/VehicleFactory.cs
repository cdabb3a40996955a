using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Builds a drivable vehicle of primitives following the convention in <see cref="VehicleController"/>:
/// a root tagged "Car" with body, collider, controller and engine sound, a "Body" child holding the shapes, and
/// four wheels "Wheel FL/FR/RL/RR" (cylinders on their side), which <see cref="WheelVisuals"/> rolls and steers.
/// Cars get a cabin on a lower body; trucks a cab in front of a cargo box.
/// </summary>
public static class VehicleFactory
{
    public const string Tag = "Car";
    private static readonly Rgba Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Rgba Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Rgba Rim = new(0.75f, 0.76f, 0.78f);
    private static readonly Rgba HeadLight = new(1f, 0.97f, 0.8f);
    private static readonly Rgba TailLight = new(0.85f, 0.05f, 0.05f);
    private static readonly Rgba Chassis = new(0.18f, 0.18f, 0.2f);

    public static SceneObject Build(Scene scene, string name, VehicleHandling handling, Rgba bodyColor, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        root.Tag = Tag;
        root.AddComponent<RigidBody>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(handling.Width, handling.Height, handling.Length);
        box.Center = new Vector3(0, handling.Height / 2, 0);
        var controller = root.AddComponent<VehicleController>();
        controller.Handling = handling;
        root.AddComponent<EngineSound>();
        root.AddComponent<WheelVisuals>();

        var look = scene.Create("Body", root);
        if (handling.Body == VehicleBody.Truck) BuildTruck(scene, look, handling, bodyColor);
        else BuildCar(scene, look, handling, bodyColor);
        BuildWheels(scene, root, handling);
        return root;
    }

    private static void BuildCar(Scene scene, SceneObject look, VehicleHandling s, Rgba color)
    {
        float r = s.WheelDiameter / 2;
        float bottom = r * 0.55f, waist = s.Height * 0.55f;
        float lowerH = waist - bottom;
        Part(scene, look, "Lower", ShapeKind.Box, new(0, bottom + lowerH / 2, 0), new(s.Width, lowerH, s.Length), color);

        float cabW = s.Width * 0.86f, cabL = s.Length * 0.5f, cabH = s.Height - waist, cabZ = -s.Length * 0.06f;
        Part(scene, look, "Cabin", ShapeKind.Box, new(0, waist + cabH / 2, cabZ), new(cabW, cabH, cabL), color.Scale(0.92f));
        Windows(scene, look, cabW, cabH, cabL, waist, cabZ);
        Lights(scene, look, s, bottom + lowerH * 0.6f);
    }

    private static void BuildTruck(Scene scene, SceneObject look, VehicleHandling s, Rgba color)
    {
        float r = s.WheelDiameter / 2;
        float frameTop = r * 1.35f;
        Part(scene, look, "Frame", ShapeKind.Box, new(0, r, 0), new(s.Width * 0.8f, frameTop - r * 0.6f, s.Length * 0.98f), Chassis);

        float cabL = MathF.Min(2.4f, s.Length * 0.3f), cabH = s.Height * 0.82f - frameTop;
        float cabZ = s.Length / 2 - cabL / 2;
        Part(scene, look, "Cab", ShapeKind.Box, new(0, frameTop + cabH / 2, cabZ), new(s.Width, cabH, cabL), color);
        float glassH = cabH * 0.4f, glassY = frameTop + cabH * 0.72f;
        Part(scene, look, "Windscreen", ShapeKind.Box, new(0, glassY, s.Length / 2 + 0.01f), new(s.Width * 0.85f, glassH, 0.04f), Glass);
        Part(scene, look, "Window L", ShapeKind.Box, new(-s.Width / 2 - 0.01f, glassY, cabZ + cabL * 0.1f), new(0.04f, glassH, cabL * 0.5f), Glass);
        Part(scene, look, "Window R", ShapeKind.Box, new(s.Width / 2 + 0.01f, glassY, cabZ + cabL * 0.1f), new(0.04f, glassH, cabL * 0.5f), Glass);

        float gap = 0.15f;
        float cargoL = s.Length - cabL - gap, cargoH = s.Height - frameTop;
        float cargoZ = -s.Length / 2 + cargoL / 2;
        Part(scene, look, "Cargo", ShapeKind.Box, new(0, frameTop + cargoH / 2, cargoZ), new(s.Width, cargoH, cargoL), new Rgba(0.9f, 0.9f, 0.88f));
        Part(scene, look, "Cargo Stripe L", ShapeKind.Box, new(-s.Width / 2 - 0.01f, frameTop + cargoH * 0.3f, cargoZ), new(0.03f, cargoH * 0.12f, cargoL * 0.96f), color);
        Part(scene, look, "Cargo Stripe R", ShapeKind.Box, new(s.Width / 2 + 0.01f, frameTop + cargoH * 0.3f, cargoZ), new(0.03f, cargoH * 0.12f, cargoL * 0.96f), color);
        Lights(scene, look, s, frameTop + 0.25f);
    }

    private static void Windows(Scene scene, SceneObject look, float cabW, float cabH, float cabL, float waist, float cabZ)
    {
        float h = cabH * 0.7f, y = waist + cabH * 0.52f;
        Part(scene, look, "Windscreen", ShapeKind.Box, new(0, y, cabZ + cabL / 2 + 0.01f), new(cabW * 0.9f, h, 0.04f), Glass);
        Part(scene, look, "Rear Window", ShapeKind.Box, new(0, y, cabZ - cabL / 2 - 0.01f), new(cabW * 0.85f, h, 0.04f), Glass);
        Part(scene, look, "Window L", ShapeKind.Box, new(-cabW / 2 - 0.01f, y, cabZ), new(0.04f, h, cabL * 0.85f), Glass);
        Part(scene, look, "Window R", ShapeKind.Box, new(cabW / 2 + 0.01f, y, cabZ), new(0.04f, h, cabL * 0.85f), Glass);
    }

    private static void Lights(Scene scene, SceneObject look, VehicleHandling s, float y)
    {
        float x = s.Width / 2 - 0.3f, front = s.Length / 2 + 0.02f, back = -s.Length / 2 - 0.02f;
        var size = new Vector3(0.32f, 0.16f, 0.05f);
        Part(scene, look, "Head Light L", ShapeKind.Box, new(-x, y, front), size, HeadLight, glow: true);
        Part(scene, look, "Head Light R", ShapeKind.Box, new(x, y, front), size, HeadLight, glow: true);
        Part(scene, look, "Tail Light L", ShapeKind.Box, new(-x, y, back), size, TailLight, glow: true);
        Part(scene, look, "Tail Light R", ShapeKind.Box, new(x, y, back), size, TailLight, glow: true);
    }

    private static void BuildWheels(Scene scene, SceneObject root, VehicleHandling s)
    {
        float d = s.WheelDiameter, r = d / 2, w = MathF.Max(0.22f, d * 0.35f);
        float x = s.Width / 2 - w / 2 + 0.03f;
        // Cars centre the axles; trucks keep a short front overhang under the cab.
        float frontZ = s.Body == VehicleBody.Truck ? s.Length / 2 - d * 0.95f : s.Wheelbase / 2;
        float rearZ = frontZ - s.Wheelbase;
        Wheel(scene, root, "Wheel FL", new(-x, r, frontZ), d, w);
        Wheel(scene, root, "Wheel FR", new(x, r, frontZ), d, w);
        Wheel(scene, root, "Wheel RL", new(-x, r, rearZ), d, w);
        Wheel(scene, root, "Wheel RR", new(x, r, rearZ), d, w);
    }

    private static void Wheel(Scene scene, SceneObject root, string name, Vector3 at, float d, float w)
    {
        var wheel = Part(scene, root, name, ShapeKind.Cylinder, at, new(d, w, d), Tyre);
        wheel.LocalRotation = Rotations.AxisAngle(Vector3.UnitZ, 90);
        // The hub is a child, so it spins with the tyre; local Y is the axle.
        Part(scene, wheel, "Hub", ShapeKind.Cylinder, Vector3.Zero, new(0.6f, 1.04f, 0.6f), Rim);
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, bool glow = false)
    {
        var o = scene.Create(name, at, parent);
        o.LocalScale = size;
        var shape = o.AddComponent<MeshShape>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Emissive = glow;
        return o;
    }
}
