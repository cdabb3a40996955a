using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

public enum LightKind { Directional, Point }

/// <summary>A light. Directional lights shine along the object's forward axis; point lights from its position.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 12f;
    /// <summary>
    /// A light that never moves and never changes while it is active (street lamps): the host may work it into the
    /// colours of the static scenery. Switching it on or off is still seen, and so is a change of its pose.
    /// </summary>
    public bool Static { get; set; }
}
