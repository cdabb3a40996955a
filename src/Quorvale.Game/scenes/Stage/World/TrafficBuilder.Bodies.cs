/*
 * Assembles the traffic vehicles from simple shapes and picks their paint. Build chooses a kind,
 * gets a colour from Paint, then calls Body, which adds to the lamp and beam lists that Build
 * later gives to TrafficLamps. SizeOf feeds both the collider here and the half sizes Build passes
 * to the traffic flow, so the two agree. A vehicle's origin lies on the ground at its middle, with
 * the front towards +Z.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Scenes.Stage.World;

public static partial class TrafficBuilder
{
    /// <summary>
    /// Truck is handled by the fallback branches of SizeOf and Body, so a new kind would silently
    /// get a truck's size and shapes until it has cases of its own.
    /// </summary>
    public enum Kind { Car, Van, Truck }

    private static readonly Rgba Glass = new(0.2f, 0.25f, 0.31f);
    private static readonly Rgba Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Rgba Tail = new(0.6f, 0.05f, 0.04f);
    private static readonly Rgba Beam = new(1f, 0.84f, 0.5f, 0.2f);
    private static readonly Rgba[] CarPaint =
    {
        new(0.7f, 0.15f, 0.15f), new(0.85f, 0.85f, 0.82f), new(0.2f, 0.3f, 0.55f), new(0.3f, 0.3f, 0.32f),
        new(0.18f, 0.48f, 0.29f), new(0.82f, 0.64f, 0.23f), new(0.08f, 0.08f, 0.09f), new(0.55f, 0.62f, 0.7f),
    };
    private static readonly Rgba[] WorkPaint = { new(0.92f, 0.92f, 0.9f), new(0.85f, 0.5f, 0.12f), new(0.25f, 0.4f, 0.65f), new(0.6f, 0.6f, 0.58f) };

    /// <summary>Width, height and length of each kind's body, metres.</summary>
    public static Vector3 SizeOf(Kind kind) => kind switch
    {
        Kind.Car => new Vector3(1.8f, 1.45f, 4.2f),
        Kind.Van => new Vector3(2.0f, 2.2f, 5.0f),
        _ => new Vector3(2.4f, 3.2f, 7.6f),
    };

    /// <summary>A colour of the kind's palette, never one that passes for the player's vehicle.</summary>
    private static Rgba Paint(Kind kind, int pick, Rgba? player)
    {
        var palette = kind == Kind.Car ? CarPaint : WorkPaint;
        // Starts at the picked colour and wraps round: pick 10 with the eight car paints tries
        // index 2 to 7, then 0 and 1. The pick must not be negative, or the index would be too.
        for (int k = 0; k < palette.Length; k++)
        {
            var c = palette[(pick + k) % palette.Length];
            if (player == null || !LevelBuilder.LooksLike(c, player.Value)) return c;
        }
        // Reached only if the whole palette resembles the player's colour. LooksLike needs a
        // difference below 0.35, and the first two car paints are 1.52 apart, so no colour can
        // match both.
        return palette[pick % palette.Length];
    }

    /// <summary>
    /// One traffic vehicle: a solid box collider the size of its body (no rigid body: it is moved, not pushed, and
    /// triggers that watch for vehicles do not see it) and a few shapes of the same kinds for every vehicle (boxes,
    /// cylinders and one plane), so they draw as instanced batches.
    /// </summary>
    private static SceneObject Body(Scene scene, SceneObject root, int index, Kind kind, Rgba paint, List<MeshShape> lamps, List<SceneObject> beams)
    {
        var size = SizeOf(kind);
        var o = scene.Create($"Traffic {index + 1} ({kind})", root);
        // Raised by half the height so the box stands on the ground: a car's spans 0 to 1.45 m.
        o.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
        float w = size.X, h = size.Y, l = size.Z;
        switch (kind)
        {
            case Kind.Car:
                Part(scene, o, "Body", new Vector3(0, 0.55f, 0), new Vector3(w, 0.7f, l), paint);
                Part(scene, o, "Cabin", new Vector3(0, 1.15f, -0.2f), new Vector3(w * 0.86f, 0.55f, l * 0.5f), Glass);
                break;
            case Kind.Van:
                // The two painted boxes meet without a gap: at length 5 the body runs from -2.5 to
                // 1.6 and the cab from 1.6 to 2.5. Changing one offset means changing the other.
                Part(scene, o, "Body", new Vector3(0, 1.2f, -0.45f), new Vector3(w, 1.8f, l - 0.9f), paint);
                Part(scene, o, "Cab", new Vector3(0, 0.85f, l / 2 - 0.45f), new Vector3(w * 0.96f, 1.1f, 0.9f), paint);
                Part(scene, o, "Windscreen", new Vector3(0, 1.55f, l / 2 - 0.9f), new Vector3(w * 0.9f, 0.6f, 0.08f), Glass);
                break;
            default:
                Part(scene, o, "Cab", new Vector3(0, 1.45f, l / 2 - 1f), new Vector3(w, 2.3f, 2f), paint);
                Part(scene, o, "Windscreen", new Vector3(0, 2f, l / 2 + 0.01f), new Vector3(w * 0.85f, 0.8f, 0.04f), Glass);
                // Keeps its own colour, so only a truck's cab shows the paint. It ends at 1.55 and
                // the cab begins at 1.8, leaving a 0.25 m gap.
                Part(scene, o, "Cargo", new Vector3(0, 1.85f, -1.1f), new Vector3(w, h - 0.6f, l - 2.3f), new Rgba(0.82f, 0.83f, 0.8f));
                break;
        }
        float wheel = kind == Kind.Truck ? 0.9f : 0.64f;
        float axle = l / 2 - (kind == Kind.Truck ? 1.2f : 0.85f);
        for (int side = -1; side <= 1; side += 2)
            for (int end = -1; end <= 1; end += 2)
            {
                // Centred at half its diameter so it touches the ground; its outer face stands 1
                // cm proud of the body side.
                var tyre = CityBuilder.Shape(scene, o, "Wheel", ShapeKind.Cylinder, new Vector3(side * (w / 2 - 0.12f), wheel / 2, end * axle),
                    new Vector3(wheel, 0.26f, wheel), Tyre);
                // Tips the cylinder's upright axis sideways, so the wheel rolls along the
                // vehicle's length.
                tyre.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        float lampY = kind == Kind.Truck ? 0.9f : 0.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = Part(scene, o, "Headlamp", new Vector3(side * (w / 2 - 0.3f), lampY, l / 2 + 0.02f), new Vector3(0.36f, 0.16f, 0.05f), new Rgba(0.78f, 0.8f, 0.82f));
            // Headlamps are collected, two per vehicle in building order; tail lamps are not, and
            // simply stay emissive.
            lamps.Add(lamp.GetComponent<MeshShape>()!);
            Part(scene, o, "Tail Lamp", new Vector3(side * (w / 2 - 0.25f), lampY + 0.1f, -l / 2 - 0.02f), new Vector3(0.3f, 0.14f, 0.05f), Tail)
                .GetComponent<MeshShape>()!.Emissive = true;
        }
        // The pool of light on the road ahead, shown at night only: a bright short one inside a wider, longer one.
        var beam = scene.Create("Headlight Pool", o);
        CityBuilder.Shape(scene, beam, "Near", ShapeKind.Plane, new Vector3(0, 0.05f, l / 2 + 2.6f), new Vector3(w + 0.2f, 1, 4.5f), Beam, lit: false)
            .GetComponent<MeshShape>()!.Emissive = true;
        // Lies 1 cm below the near pool because the two overlap, and planes at one height would
        // flicker.
        CityBuilder.Shape(scene, beam, "Far", ShapeKind.Plane, new Vector3(0, 0.04f, l / 2 + 5f), new Vector3(w + 1.4f, 1, 9f), Beam, lit: false)
            .GetComponent<MeshShape>()!.Emissive = true;
        beam.SetActive(false);
        beams.Add(beam);
        return o;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Rgba color) =>
        CityBuilder.Shape(scene, parent, name, ShapeKind.Box, at, size, color);
}
