/*
 * Builds the world-space oriented box of a box shape from its owner's transform; setting the size
 * only marks that box stale for recomputing.
 */
using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Size in the owner's local space (scaled by the owner's world scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override void ComputeWorldShape()
    {
        var rot = Owner.Rotation;
        var scale = Owner.LossyScale;
        Box.IsSphere = false;
        Box.Center = Owner.TransformPoint(Center);
        Box.AxisX = Rotations.Rotate(rot, Vector3.UnitX);
        Box.AxisY = Rotations.Rotate(rot, Vector3.UnitY);
        Box.AxisZ = Rotations.Rotate(rot, Vector3.UnitZ);
        // Abs keeps the half extents non-negative under a mirrored scale: size 2 at scale -3 gives
        // 3.
        Box.Half = Vector3.Abs(_size * scale) * 0.5f;
        Box.ComputeAabb();
    }
}
