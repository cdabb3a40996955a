using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

/// <summary>A collision shape. Triggers report overlaps; solid colliders stop moving bodies.</summary>
public abstract class Collider : Component
{
    private static int _nextId;
    internal int Id = Interlocked.Increment(ref _nextId);
    private Vector3 _center;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the owner's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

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

    /// <summary><see cref="AttachedBody"/> as of <see cref="BodyVersion"/> (the runtime's structure version).</summary>
    internal RigidBody? CachedBody;
    internal int BodyVersion = -1;
    internal Obb Box;
    /// <summary>Transform epoch at which <see cref="Box"/> was computed; −1 when it must be computed again.</summary>
    internal long ShapeEpoch = -1;
    /// <summary>Counts the recomputations of <see cref="Box"/>, so a grid can tell that the box it holds is still current.</summary>
    internal int BoxVersion;

    /// <summary>Recomputes the world-space box of the shape.</summary>
    internal void UpdateWorldShape()
    {
        ComputeWorldShape();
        ShapeEpoch = Owner.Runtime.TransformEpoch;
        BoxVersion++;
    }

    /// <summary>Recomputes the world-space box only if the owner or a parent moved, turned or scaled since.</summary>
    internal void RefreshWorldShape()
    {
        if (ShapeEpoch >= 0)
        {
            bool valid = true;
            for (var o = Owner; o != null; o = o.Parent)
                if (o.TransformStamp > ShapeEpoch) { valid = false; break; }
            if (valid) return;
        }
        UpdateWorldShape();
    }

    /// <summary>Brings <see cref="CachedBody"/> up to date if components or parents changed since it was found.</summary>
    internal void RefreshBody(int structureVersion)
    {
        if (BodyVersion == structureVersion) return;
        CachedBody = AttachedBody;
        BodyVersion = structureVersion;
    }

    private protected void ShapeChanged() => ShapeEpoch = -1;

    private protected abstract void ComputeWorldShape();

    protected internal override void OnCopied(Component original)
    {
        Id = Interlocked.Increment(ref _nextId); // pair keys need every collider's own id
        CachedBody = null;
        BodyVersion = -1;
        ShapeEpoch = -1;
    }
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
