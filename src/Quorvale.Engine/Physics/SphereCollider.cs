using System.Numerics;

namespace Quorvale.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the owner's local space (scaled by the largest axis of the owner's world scale).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private protected override void ComputeWorldShape()
    {
        var s = Owner.LossyScale;
        Box.IsSphere = true;
        Box.Center = Owner.TransformPoint(Center);
        Box.Radius = _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        Box.Half = new Vector3(Box.Radius);
        Box.AxisX = Vector3.UnitX; Box.AxisY = Vector3.UnitY; Box.AxisZ = Vector3.UnitZ;
        Box.ComputeAabb();
    }
}
