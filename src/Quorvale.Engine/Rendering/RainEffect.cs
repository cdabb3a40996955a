using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

/// <summary>Falling rain around the active camera while the object is active.</summary>
public sealed class RainEffect : Component
{
    public int Drops { get; set; } = 600;
    public float Radius { get; set; } = 25f;
    public float FallSpeed { get; set; } = 14f;
    public Rgba Color { get; set; } = new(0.7f, 0.75f, 0.85f, 0.6f);
}
