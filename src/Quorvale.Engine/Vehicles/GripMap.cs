using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Tyre grip by place, for a scene whose ground is not all dry asphalt (snow, ice). Areas are rectangles on the
/// ground, aligned with the world axes; where several hold a point the smallest wins (an ice patch on a snowy road),
/// and elsewhere <see cref="DefaultGrip"/> holds. 1 is dry asphalt; grip scales what the tyres can pass to the road:
/// drive, braking and the grip that takes out a slide. Vehicles find the map on the scene object named
/// <see cref="ObjectName"/>; a scene without one drives on dry asphalt everywhere.
/// </summary>
public sealed class GripMap : Component
{
    public const string ObjectName = "Grip Map";

    private readonly List<(Vector2 Min, Vector2 Max, float Area, float Grip)> _areas = new();

    public float DefaultGrip { get; set; } = 1f;

    /// <summary>Adds a rectangle centred on (x, z), <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public void Add(float x, float z, float width, float length, float grip)
    {
        var half = new Vector2(MathF.Abs(width), MathF.Abs(length)) * 0.5f;
        var c = new Vector2(x, z);
        _areas.Add((c - half, c + half, half.X * half.Y * 4, Math.Clamp(grip, 0.05f, 2f)));
    }

    /// <summary>The grip at a point of the ground.</summary>
    public float At(Vector3 p)
    {
        float grip = DefaultGrip, best = float.PositiveInfinity;
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (p.X < a.Min.X || p.X > a.Max.X || p.Z < a.Min.Y || p.Z > a.Max.Y || a.Area >= best) continue;
            best = a.Area;
            grip = a.Grip;
        }
        return grip;
    }
}
