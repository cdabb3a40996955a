using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

/// <summary>Falling snow around the active camera while the object is active: slow flakes that drift as they fall.</summary>
public sealed class SnowEffect : Component
{
    public int Flakes { get; set; } = 1200;
    public float Radius { get; set; } = 25f;
    public float FallSpeed { get; set; } = 1.4f;
    /// <summary>How far a flake sways sideways, metres.</summary>
    public float Drift { get; set; } = 0.6f;
    public Rgba Color { get; set; } = new(0.97f, 0.98f, 1f, 0.9f);
}
