/*
 * Turns an obstacle's part data into a tree of scene objects. Place makes the holder and passes
 * each top-level part to Part, which calls itself for the children, so positions and angles are
 * relative to the parent part. The body colour travels down the whole tree unchanged. LevelBuilder
 * also calls MakeLight directly, for its lane cones.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.World;

/// <summary>Places an obstacle piece: a holder at the spot, turned to the heading, with the piece's parts below it.</summary>
internal static class PieceBuilder
{
    public static SceneObject Place(Scene scene, SceneObject parent, string name, ObstaclePiece piece, Vector3 at, float heading, Rgba body)
    {
        var holder = scene.Create(name, at, parent);
        holder.LocalEulerAngles = new Vector3(0, heading, 0);
        foreach (var part in piece.Parts ?? Array.Empty<PartData>()) Part(scene, holder, part, body);
        return holder;
    }

    private static void Part(Scene scene, SceneObject parent, PartData p, Rgba body)
    {
        var o = scene.Create(p.Name, V(p.At), parent);
        o.LocalEulerAngles = V(p.Euler);
        var kind = Kind(p.Shape);
        // An unrecognised shape name gives no mesh and leaves Size unused, yet the object still
        // carries its collider and children, so it can serve as a plain group.
        if (kind is { } shape)
        {
            o.LocalScale = V(p.Size);
            // "body" stands for the colour chosen by the caller, which lets parked cars of one
            // kind differ.
            var color = p.Color == "body" ? body : ContentColors.Parse(p.Color, Rgba.White);
            o.AddComponent(new MeshShape { Shape = shape, Color = color, Lit = p.Lit, Emissive = p.Emissive });
        }
        if (p.Collider != null)
        {
            o.AddComponent(new BoxCollider { Size = V(p.Collider.Size), Center = V(p.Collider.Center) });
            // A mass of zero or less leaves the collider without a rigid body.
            if (p.Collider.Mass > 0) MakeLight(o, p.Collider.Mass);
        }
        foreach (var child in p.Parts) Part(scene, o, child, body);
    }

    /// <summary>Puts a part with a solid collider on a light body that vehicles push aside and knock over.</summary>
    public static void MakeLight(SceneObject part, float mass)
    {
        part.AddComponent(new RigidBody { Pushable = true, Mass = mass });
        part.AddComponent(new LightObstacle());
    }

    private static ShapeKind? Kind(string shape) => shape switch
    {
        "box" => ShapeKind.Box,
        "sphere" => ShapeKind.Sphere,
        "cylinder" => ShapeKind.Cylinder,
        "cone" => ShapeKind.Cone,
        "plane" => ShapeKind.Plane,
        _ => null,
    };

    /// <summary>
    /// Null or any length but three becomes zero: [1, 2] gives (0, 0, 0).
    /// </summary>
    private static Vector3 V(float[] v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
