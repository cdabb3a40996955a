using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// What casts a soft shadow this frame: the moving shapes on the ground, grouped by what they belong to (the nearest
/// object with a rigid body: a vehicle, a cone; else the shape's parent: a passenger, a walker), each group one
/// footprint in its own heading with its lowest and highest point. Groups that float (their lowest point a metre or
/// more up), and holders whose shapes lie spread over more than <see cref="MaxSpan"/> metres, cast none. Kept between
/// frames: collecting allocates nothing once the scene has been seen.
/// </summary>
internal sealed class ShadowCasters
{
    public const float MaxFloor = 1f, MaxSpan = 8f;

    public struct Caster
    {
        /// <summary>Game space: the group's origin and its heading's two ground axes.</summary>
        public Vector3 Origin, AxisX, AxisZ;
        public float MinX, MaxX, MinZ, MaxZ, Floor, Top;
        public bool Casts => Floor < MaxFloor && MaxX - MinX < MaxSpan && MaxZ - MinZ < MaxSpan && MaxX > MinX;
    }

    private Caster[] _items = new Caster[32];
    private readonly Dictionary<SceneObject, int> _byOwner = new();

    public int Count { get; private set; }
    public ref readonly Caster this[int i] => ref _items[i];

    public void Clear()
    {
        Count = 0;
        _byOwner.Clear();
    }

    /// <summary>Adds a moving shape of <paramref name="owner"/>'s group (its pose <paramref name="ownerPos"/>, <paramref name="ownerRot"/>).</summary>
    public void Add(SceneObject owner, Vector3 ownerPos, Quaternion ownerRot, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (!_byOwner.TryGetValue(owner, out int g))
        {
            g = Count++;
            if (g == _items.Length) Array.Resize(ref _items, g * 2);
            _byOwner.Add(owner, g);
            var forward = Vector3.Transform(Vector3.UnitZ, ownerRot) with { Y = 0 };
            forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            _items[g] = new Caster
            {
                Origin = ownerPos, AxisZ = forward, AxisX = new Vector3(forward.Z, 0, -forward.X),
                MinX = float.MaxValue, MinZ = float.MaxValue, MaxX = float.MinValue, MaxZ = float.MinValue,
                Floor = float.MaxValue, Top = float.MinValue,
            };
        }
        ref var c = ref _items[g];
        // The shape's box: its centre and three half axes.
        var ax = Vector3.Transform(new Vector3(scale.X * 0.5f, 0, 0), rot);
        var ay = Vector3.Transform(new Vector3(0, scale.Y * 0.5f, 0), rot);
        var az = Vector3.Transform(new Vector3(0, 0, scale.Z * 0.5f), rot);
        var d = pos - c.Origin;
        float cx = Vector3.Dot(d, c.AxisX), cz = Vector3.Dot(d, c.AxisZ);
        float ex = MathF.Abs(Vector3.Dot(ax, c.AxisX)) + MathF.Abs(Vector3.Dot(ay, c.AxisX)) + MathF.Abs(Vector3.Dot(az, c.AxisX));
        float ez = MathF.Abs(Vector3.Dot(ax, c.AxisZ)) + MathF.Abs(Vector3.Dot(ay, c.AxisZ)) + MathF.Abs(Vector3.Dot(az, c.AxisZ));
        float ey = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        c.MinX = MathF.Min(c.MinX, cx - ex);
        c.MaxX = MathF.Max(c.MaxX, cx + ex);
        c.MinZ = MathF.Min(c.MinZ, cz - ez);
        c.MaxZ = MathF.Max(c.MaxZ, cz + ez);
        c.Floor = MathF.Min(c.Floor, pos.Y - ey);
        c.Top = MathF.Max(c.Top, pos.Y + ey);
    }

    /// <summary>Whether a shape casts: moving, solid, drawn by the lights, and not flat paint.</summary>
    public static bool Casts(MeshShape shape, Vector3 scale) =>
        shape.Lit && !shape.Emissive && shape.Color.A >= 1f && shape.Shape != ShapeKind.Plane && MathF.Abs(scale.Y) > 0.02f;

    /// <summary>
    /// Where a shadow moves per metre of height, on the ground (game space) for the frame's sun: away from it, at most
    /// a metre per metre, and not at all without a sun.
    /// </summary>
    public static Vector2 SunOffset(in SunLight sun)
    {
        if (!sun.Shines) return Vector2.Zero;
        var dir = sun.Direction; // renderer space, the way the light travels
        float down = MathF.Max(-dir.Y, 0.2f);
        var offset = new Vector2(dir.X, -dir.Z) / down;
        return offset.Length() > 1f ? Vector2.Normalize(offset) : offset;
    }
}
