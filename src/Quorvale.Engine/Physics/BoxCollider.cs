using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Size in the owner's local space (scaled by the owner's world scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void UpdateWorldShape()
    {
        var rot = Owner.Rotation;
        var scale = Owner.LossyScale;
        Box.IsSphere = false;
        Box.Center = Owner.TransformPoint(Center);
        Box.AxisX = Rotations.Rotate(rot, Vector3.UnitX);
        Box.AxisY = Rotations.Rotate(rot, Vector3.UnitY);
        Box.AxisZ = Rotations.Rotate(rot, Vector3.UnitZ);
        Box.Half = Vector3.Abs(Size * scale) * 0.5f;
        Box.ComputeAabb();
    }
}
