using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Where the ground steps up from the road: raised rectangles (sidewalks, islands), aligned with the world axes.
/// A vehicle that goes onto or off one rolls over its kerb (<see cref="VehicleRumble"/>). Vehicles find the map on the
/// scene object named <see cref="ObjectName"/>; a scene without one has no kerbs.
/// </summary>
public sealed class KerbMap : Component
{
    public const string ObjectName = "Kerb Map";

    private readonly List<(Vector2 Min, Vector2 Max)> _areas = new();

    /// <summary>Adds a raised rectangle centred on (x, z), <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public void Add(float x, float z, float width, float length)
    {
        var half = new Vector2(MathF.Abs(width), MathF.Abs(length)) * 0.5f;
        var c = new Vector2(x, z);
        _areas.Add((c - half, c + half));
    }

    /// <summary>Whether the point stands on raised ground.</summary>
    public bool Raised(Vector3 p)
    {
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (p.X >= a.Min.X && p.X <= a.Max.X && p.Z >= a.Min.Y && p.Z <= a.Max.Y) return true;
        }
        return false;
    }
}
