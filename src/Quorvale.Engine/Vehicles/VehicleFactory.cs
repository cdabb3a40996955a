/*
 * Assembles a whole vehicle as a tree of scaled primitives, with every dimension derived from a
 * VehicleHandling or fixed in metres. Build makes the root and its components, picks the car or
 * truck body by handling.Body, then adds the wheels. The body methods work out a few heights and
 * lengths and pass them to shared helpers for bumpers, arches, mirrors and lights, and Part
 * creates each object. Coordinates have y = 0 at the ground, x to the right and +Z forward, with
 * the origin in the middle of the footprint. Arches and wheels both take their positions from
 * AxleZ, so they stay lined up when the layout changes.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Builds a drivable vehicle of primitives following the convention in <see cref="VehicleController"/>:
/// a root tagged "Car" with body, collider, controller and engine sound, a "Body" child holding the shapes, and
/// four wheels "Wheel FL/FR/RL/RR" (cylinders on their side), which <see cref="WheelVisuals"/> rolls and steers.
/// Cars get a cabin with windows on a lower body; trucks a cab in front of a cargo box. Both have bumpers, dark
/// wheel arches, mirrors, head, tail and reverse lights (<see cref="VehicleLights"/> switches the rear ones).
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
    private static readonly Rgba ReverseLight = new(0.95f, 0.95f, 0.92f);
    private static readonly Rgba Trim = new(0.12f, 0.12f, 0.13f);
    private static readonly Rgba Plate = new(0.92f, 0.9f, 0.75f);

    public static SceneObject Build(Scene scene, string name, VehicleHandling handling, Rgba bodyColor, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        root.Tag = Tag;
        // Added before the controller, whose OnCreated looks for a RigidBody and adds a plain one
        // if it finds none; this one carries the mass from the handling.
        root.AddComponent(new RigidBody { Mass = handling.Mass });
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(handling.Width, handling.Height, handling.Length);
        // The root sits at ground level, so the box is raised by half its height to rest on the
        // ground: a height of 1.4 puts the centre at 0.7. It is the only collider made here, since
        // the visual parts get a mesh alone.
        box.Center = new Vector3(0, handling.Height / 2, 0);
        // IsPlayer keeps its default of true, so this controller claims the scene's player slot
        // from OnEnabled and OnFirstRun.
        var controller = root.AddComponent<VehicleController>();
        controller.Handling = handling;
        root.AddComponent<EngineSound>();
        root.AddComponent<WheelVisuals>();
        root.AddComponent<VehicleLights>();
        root.AddComponent<VehicleRumble>();

        var look = scene.Create("Body", root);
        // Any body kind other than Truck is built as a car.
        if (handling.Body == VehicleBody.Truck) BuildTruck(scene, look, handling, bodyColor);
        else BuildCar(scene, look, handling, bodyColor);
        // Wheels hang on the root, beside "Body" and not under it, as the vehicle convention asks.
        BuildWheels(scene, root, handling);
        return root;
    }

    private static void BuildCar(Scene scene, SceneObject look, VehicleHandling s, Rgba color)
    {
        float r = s.WheelDiameter / 2;
        // The underside clears the ground by just over half a wheel radius, and the waist is where
        // the cabin begins. With a wheel diameter of 0.6 and a height of 1.4, bottom is 0.165,
        // waist 0.77 and lowerH 0.605.
        float bottom = r * 0.55f, waist = s.Height * 0.55f;
        float lowerH = waist - bottom;
        Part(scene, look, "Lower", ShapeKind.Box, new(0, bottom + lowerH / 2, 0), new(s.Width, lowerH, s.Length * 0.96f), color);
        // A sloping bonnet and boot: a thinner slab over the lower body towards each end.
        Part(scene, look, "Bonnet", ShapeKind.Box, new(0, waist + 0.04f, s.Length * 0.33f), new(s.Width * 0.96f, 0.08f, s.Length * 0.3f), color.Scale(0.96f));

        // The cabin fills the height left above the waist and sits slightly behind the middle.
        // Along z it spans −0.31 to 0.19 of the length, so the bonnet, from 0.18 to 0.48, tucks
        // under its front edge and ends level with the lower body.
        float cabW = s.Width * 0.86f, cabL = s.Length * 0.5f, cabH = s.Height - waist, cabZ = -s.Length * 0.06f;
        Part(scene, look, "Cabin", ShapeKind.Box, new(0, waist + cabH / 2, cabZ), new(cabW, cabH, cabL), color.Scale(0.92f));
        Part(scene, look, "Roof", ShapeKind.Box, new(0, s.Height - 0.03f, cabZ), new(cabW * 0.94f, 0.06f, cabL * 0.86f), color.Scale(0.85f));
        Windows(scene, look, cabW, cabH, cabL, waist, cabZ);

        // The lower body is only 0.96 of the full length, so bumpers and lights get half of that
        // as their end face; the full half length would leave them floating.
        Bumpers(scene, look, bottom + 0.12f, s.Width, s.Length * 0.96f / 2);
        Arches(scene, look, s, s.Width / 2);
        Mirrors(scene, look, s.Width / 2, waist + cabH * 0.2f, cabZ + cabL / 2 - 0.15f, color);
        Lights(scene, look, s, bottom + lowerH * 0.6f, s.Length * 0.96f / 2);
    }

    private static void BuildTruck(Scene scene, SceneObject look, VehicleHandling s, Rgba color)
    {
        float r = s.WheelDiameter / 2;
        float frameTop = r * 1.35f;
        // Centred at r and 0.75r tall, the frame reaches 1.375r, just past frameTop at 1.35r, so
        // no gap shows under the cab and cargo box.
        Part(scene, look, "Frame", ShapeKind.Box, new(0, r, 0), new(s.Width * 0.8f, frameTop - r * 0.6f, s.Length * 0.98f), Chassis);

        // The cab takes 30% of the length up to 2.4 m: 2.1 m on a 7 m truck, 2.4 m on a 10 m one.
        // Its top lies at 0.82 of the height, below the cargo box, which reaches the full height.
        float cabL = MathF.Min(2.4f, s.Length * 0.3f), cabH = s.Height * 0.82f - frameTop;
        float cabZ = s.Length / 2 - cabL / 2;
        Part(scene, look, "Cab", ShapeKind.Box, new(0, frameTop + cabH / 2, cabZ), new(s.Width, cabH, cabL), color);
        Part(scene, look, "Cab Roof", ShapeKind.Box, new(0, frameTop + cabH + 0.05f, cabZ - 0.1f), new(s.Width * 0.9f, 0.1f, cabL * 0.8f), color.Scale(0.85f));
        float glassH = cabH * 0.4f, glassY = frameTop + cabH * 0.72f;
        Part(scene, look, "Windscreen", ShapeKind.Box, new(0, glassY, s.Length / 2 + 0.01f), new(s.Width * 0.85f, glassH, 0.04f), Glass);
        Part(scene, look, "Window L", ShapeKind.Box, new(-s.Width / 2 - 0.01f, glassY, cabZ + cabL * 0.1f), new(0.04f, glassH, cabL * 0.5f), Glass);
        Part(scene, look, "Window R", ShapeKind.Box, new(s.Width / 2 + 0.01f, glassY, cabZ + cabL * 0.1f), new(0.04f, glassH, cabL * 0.5f), Glass);
        Part(scene, look, "Grille", ShapeKind.Box, new(0, frameTop + cabH * 0.25f, s.Length / 2 + 0.02f), new(s.Width * 0.55f, cabH * 0.28f, 0.04f), Trim);

        float gap = 0.15f;
        // The cargo box fills what the cab and gap leave and ends flush with the rear. At length
        // 10, cargoL is 7.45 and cargoZ −1.275, so the box runs from −5 to 2.45 and the cab starts
        // at 2.6.
        float cargoL = s.Length - cabL - gap, cargoH = s.Height - frameTop;
        float cargoZ = -s.Length / 2 + cargoL / 2;
        Part(scene, look, "Cargo", ShapeKind.Box, new(0, frameTop + cargoH / 2, cargoZ), new(s.Width, cargoH, cargoL), new Rgba(0.9f, 0.9f, 0.88f));
        Part(scene, look, "Cargo Stripe L", ShapeKind.Box, new(-s.Width / 2 - 0.01f, frameTop + cargoH * 0.3f, cargoZ), new(0.03f, cargoH * 0.12f, cargoL * 0.96f), color);
        Part(scene, look, "Cargo Stripe R", ShapeKind.Box, new(s.Width / 2 + 0.01f, frameTop + cargoH * 0.3f, cargoZ), new(0.03f, cargoH * 0.12f, cargoL * 0.96f), color);
        Part(scene, look, "Cargo Doors", ShapeKind.Box, new(0, frameTop + cargoH / 2, -s.Length / 2 - 0.01f), new(0.04f, cargoH * 0.92f, 0.03f), Trim);

        Bumpers(scene, look, r * 0.9f, s.Width, s.Length / 2);
        Arches(scene, look, s, s.Width / 2);
        Mirrors(scene, look, s.Width / 2, glassY, s.Length / 2 - 0.25f, Trim);
        Lights(scene, look, s, frameTop + 0.25f, s.Length / 2);
    }

    private static void Windows(Scene scene, SceneObject look, float cabW, float cabH, float cabL, float waist, float cabZ)
    {
        // The glass covers 0.17 to 0.87 of the cabin height. Each pane is centred 0.01 outside the
        // wall, so its outer face stands clear of the wall and stays visible.
        float h = cabH * 0.7f, y = waist + cabH * 0.52f;
        Part(scene, look, "Windscreen", ShapeKind.Box, new(0, y, cabZ + cabL / 2 + 0.01f), new(cabW * 0.9f, h, 0.04f), Glass);
        Part(scene, look, "Rear Window", ShapeKind.Box, new(0, y, cabZ - cabL / 2 - 0.01f), new(cabW * 0.85f, h, 0.04f), Glass);
        // Two side windows each side, split by a pillar.
        float pane = cabL * 0.4f;
        foreach (var (side, x) in new[] { ("L", -cabW / 2 - 0.01f), ("R", cabW / 2 + 0.01f) })
        {
            // Panes 0.4 of the cabin long, centred 0.22 either side of the middle, leave a pillar
            // 0.04 of the cabin wide.
            Part(scene, look, "Window " + side, ShapeKind.Box, new(x, y, cabZ + cabL * 0.22f), new(0.04f, h, pane), Glass);
            Part(scene, look, "Rear Side Window " + side, ShapeKind.Box, new(x, y, cabZ - cabL * 0.22f), new(0.04f, h, pane), Glass);
        }
    }

    private static void Bumpers(Scene scene, SceneObject look, float y, float width, float halfLength)
    {
        // With a depth of 0.14 and a centre 0.05 beyond the end face, each bumper sinks 0.02 into
        // the body and sticks out 0.12.
        var size = new Vector3(width * 1.02f, 0.2f, 0.14f);
        Part(scene, look, "Bumper F", ShapeKind.Box, new(0, y, halfLength + 0.05f), size, Trim);
        Part(scene, look, "Bumper R", ShapeKind.Box, new(0, y, -halfLength - 0.05f), size, Trim);
        Part(scene, look, "Plate", ShapeKind.Box, new(0, y + 0.2f, -halfLength - 0.03f), new(0.5f, 0.12f, 0.03f), Plate);
    }

    /// <summary>Dark flares over each wheel on the body's sides.</summary>
    private static void Arches(Scene scene, SceneObject look, VehicleHandling s, float halfWidth)
    {
        var (front, rear) = AxleZ(s);
        float d = s.WheelDiameter, r = d / 2;
        // The flare spans 1.275r to 1.825r in height, covering the upper part of the tyre but not
        // its top at 2r.
        var size = new Vector3(0.07f, r * 0.55f, d * 1.2f);
        foreach (var (name, z) in new[] { ("F", front), ("R", rear) })
        {
            Part(scene, look, "Arch " + name + "L", ShapeKind.Box, new(-halfWidth - 0.02f, r * 1.55f, z), size, Trim);
            Part(scene, look, "Arch " + name + "R", ShapeKind.Box, new(halfWidth + 0.02f, r * 1.55f, z), size, Trim);
        }
    }

    private static void Mirrors(Scene scene, SceneObject look, float halfWidth, float y, float z, Rgba color)
    {
        var size = new Vector3(0.18f, 0.12f, 0.08f);
        Part(scene, look, "Mirror L", ShapeKind.Box, new(-halfWidth - 0.1f, y, z), size, color);
        Part(scene, look, "Mirror R", ShapeKind.Box, new(halfWidth + 0.1f, y, z), size, color);
    }

    private static void Lights(Scene scene, SceneObject look, VehicleHandling s, float y, float halfLength)
    {
        float x = s.Width / 2 - 0.3f, front = halfLength + 0.02f, back = -halfLength - 0.02f;
        var size = new Vector3(0.32f, 0.16f, 0.05f);
        Part(scene, look, "Head Light L", ShapeKind.Box, new(-x, y, front), size, HeadLight, glow: true);
        Part(scene, look, "Head Light R", ShapeKind.Box, new(x, y, front), size, HeadLight, glow: true);
        Part(scene, look, "Tail Light L", ShapeKind.Box, new(-x, y, back), size, TailLight, glow: true);
        Part(scene, look, "Tail Light R", ShapeKind.Box, new(x, y, back), size, TailLight, glow: true);
        var small = new Vector3(0.14f, 0.12f, 0.05f);
        // Reverse lights sit inboard of the tail lights with 0.02 between them. On a body 1.8
        // wide, x is 0.6 and rx 0.35, so the tail light covers 0.44 to 0.76 and the reverse light
        // 0.28 to 0.42.
        float rx = x - 0.25f;
        Part(scene, look, "Reverse Light L", ShapeKind.Box, new(-rx, y, back - 0.005f), small, ReverseLight, glow: true);
        Part(scene, look, "Reverse Light R", ShapeKind.Box, new(rx, y, back - 0.005f), small, ReverseLight, glow: true);
    }

    /// <summary>Cars centre the axles; trucks keep a short front overhang under the cab.</summary>
    private static (float Front, float Rear) AxleZ(VehicleHandling s)
    {
        // The rear axle always follows from the front one by the wheelbase, which the controller
        // also uses for its turn rate. A car with a wheelbase of 2.6 gets 1.3 and −1.3; a truck 8
        // long with wheels of 1.0 and a wheelbase of 4.5 gets 3.05 and −1.45.
        float frontZ = s.Body == VehicleBody.Truck ? s.Length / 2 - s.WheelDiameter * 0.95f : s.Wheelbase / 2;
        return (frontZ, frontZ - s.Wheelbase);
    }

    private static void BuildWheels(Scene scene, SceneObject root, VehicleHandling s)
    {
        float d = s.WheelDiameter, r = d / 2, w = MathF.Max(0.22f, d * 0.35f);
        // Puts the tyre's outer face 0.03 beyond the body side, still inside the arch flare, which
        // reaches 0.055.
        float x = s.Width / 2 - w / 2 + 0.03f;
        var (frontZ, rearZ) = AxleZ(s);
        Wheel(scene, root, "Wheel FL", new(-x, r, frontZ), d, w);
        Wheel(scene, root, "Wheel FR", new(x, r, frontZ), d, w);
        Wheel(scene, root, "Wheel RL", new(-x, r, rearZ), d, w);
        Wheel(scene, root, "Wheel RR", new(x, r, rearZ), d, w);
    }

    private static void Wheel(Scene scene, SceneObject root, string name, Vector3 at, float d, float w)
    {
        var wheel = Part(scene, root, name, ShapeKind.Cylinder, at, new(d, w, d), Tyre);
        // The cylinder's axis is its local Y, so a quarter turn about z lays it along the
        // vehicle's x as an axle.
        wheel.LocalRotation = Rotations.AxisAngle(Vector3.UnitZ, 90);
        // The hub is a child, so it spins with the tyre; local Y is the axle.
        Part(scene, wheel, "Hub", ShapeKind.Cylinder, Vector3.Zero, new(0.6f, 1.04f, 0.6f), Rim);
    }

    /// <summary>
    /// Position and size are relative to the parent, and the size becomes the object's scale, which
    /// children inherit. Body shapes therefore hang side by side under the unscaled "Body" object;
    /// only the hub nests, and its size is a share of the tyre's: 0.6 of the diameter and 1.04 of
    /// the width, so it shows on both sides.
    /// </summary>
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
