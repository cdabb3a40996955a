using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

/// <summary>A collision shape. Triggers report overlaps; solid colliders stop moving bodies.</summary>
public abstract class Collider : Component
{
    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public bool IsTrigger { get; set; }
    /// <summary>Centre of the shape in the owner's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The nearest rigid body on the owner or above it.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var b = o.GetComponent<RigidBody>();
                if (b != null) return b;
            }
            return null;
        }
    }

    internal RigidBody? CachedBody;
    internal Obb Box;

    /// <summary>Recomputes the world-space box of the shape.</summary>
    internal abstract void UpdateWorldShape();

    protected internal override void OnCopied(Component original) => CachedBody = null;
}

/// <summary>An oriented box (spheres are kept as a box of their radius plus the flag).</summary>
internal struct Obb
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public bool IsSphere;
    public float Radius;
    public Vector3 AabbMin, AabbMax;

    public void ComputeAabb()
    {
        if (IsSphere)
        {
            var r = new Vector3(Radius);
            AabbMin = Center - r; AabbMax = Center + r;
            return;
        }
        var e = new Vector3(
            MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
            MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
            MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
        AabbMin = Center - e; AabbMax = Center + e;
    }
}
