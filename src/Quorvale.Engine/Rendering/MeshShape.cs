using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

public enum ShapeKind { Box, Cylinder, Sphere, Plane, Cone, Capsule }

/// <summary>
/// Draws a unit shape scaled by the object's world scale. Shapes of one kind share a mesh, so the host can draw
/// them instanced. Models are hierarchies of shapes. <see cref="Component.Enabled"/> is the renderer on/off switch.
/// </summary>
public sealed class MeshShape : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Lit shapes take the scene's lights; unlit ones keep their colour (signs, lamps, markers).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Glowing shapes are drawn bright at night (lamps, windows).</summary>
    public bool Emissive { get; set; }
    /// <summary>
    /// Scenery that never moves and never changes colour while it is active: the host may merge it with its
    /// neighbours into one mesh. Switching it on or off, or destroying it, is still seen.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>World transform of the unit shape: the owner's local-to-world matrix (System.Numerics row vectors).</summary>
    public Matrix4x4 WorldMatrix() => Owner.LocalToWorldMatrix;
}
