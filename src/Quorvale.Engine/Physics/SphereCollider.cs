using System.Numerics;

namespace Quorvale.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void UpdateWorldShape()
    {
        var s = Owner.LossyScale;
        Box.IsSphere = true;
        Box.Center = Owner.TransformPoint(Center);
        Box.Radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        Box.Half = new Vector3(Box.Radius);
        Box.AxisX = Vector3.UnitX; Box.AxisY = Vector3.UnitY; Box.AxisZ = Vector3.UnitZ;
        Box.ComputeAabb();
    }
}
