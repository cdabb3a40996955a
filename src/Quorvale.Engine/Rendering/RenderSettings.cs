using Quorvale.Engine.Core;

namespace Quorvale.Engine.Rendering;

/// <summary>A sky: a vertical gradient from horizon to zenith, with an optional sun disc.</summary>
public sealed record SkyMaterial(string Name, Rgba Horizon, Rgba Zenith, bool Stars = false);

/// <summary>The scene's look: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public SkyMaterial Sky { get; set; } = new("Default", new Rgba(0.75f, 0.85f, 0.95f), new Rgba(0.35f, 0.6f, 0.9f));
    public Rgba AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool Fog { get; set; }
    public Rgba FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public float FogDensity { get; set; } = 0.012f;
}
