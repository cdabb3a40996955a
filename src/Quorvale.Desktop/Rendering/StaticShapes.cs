using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>A static shape found in the walk, with its world pose.</summary>
internal struct StaticShape
{
    public MeshShape Shape;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}

/// <summary>
/// The active static shapes of a frame and a signature of which ones they are, so the renderer can tell when its
/// merged meshes are out of date. Kept between frames; adding allocates nothing once the array has grown.
/// </summary>
internal sealed class StaticShapes
{
    public StaticShape[] Items = new StaticShape[64];
    public int Count { get; private set; }
    /// <summary>Changes when a static shape is switched on, off, destroyed or replaced (order-sensitive).</summary>
    public ulong Signature { get; private set; }

    public void Clear()
    {
        Count = 0;
        Signature = 14695981039346656037UL;
    }

    public void Add(MeshShape shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new StaticShape { Shape = shape, Position = position, Rotation = rotation, Scale = scale };
        Signature = (Signature ^ (uint)RuntimeHelpers.GetHashCode(shape)) * 1099511628211UL + (ulong)Count;
    }
}
