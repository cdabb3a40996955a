using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Where the main view ends and how its far edge looks. The view reaches the draw distance (or the camera's own far
/// plane, or where the look's fog leaves nothing to see, whichever is nearest); over the last stretch of that reach
/// everything fades into the sky's horizon colour (into the fog's colour in a look with fog), so the far plane never
/// shows as a cut through the city, and a bigger city costs no more than the part of it within reach.
/// </summary>
internal static class DistanceHaze
{
    /// <summary>The share of the reach where the haze begins; it is complete at the reach.</summary>
    public const float StartShare = 0.6f;
    /// <summary>What is left of a colour under fog that counts as hidden.</summary>
    public const float Hidden = 0.01f;

    /// <summary>How far the main view reaches (metres).</summary>
    /// <param name="fog">Whether this pass draws the look's fog.</param>
    public static float Reach(float drawDistance, float cameraFar, bool fog, float fogDensity)
    {
        float reach = MathF.Min(drawDistance, cameraFar);
        // The fog leaves exp(-(density * d)^2) of a colour at d.
        if (fog && fogDensity > 0) reach = MathF.Min(reach, MathF.Sqrt(-MathF.Log(Hidden)) / fogDensity);
        return reach;
    }

    /// <summary>Where the haze begins and 1 / its length, for a view that reaches <paramref name="reach"/>.</summary>
    public static (float Start, float Scale) Band(float reach) =>
        (reach * StartShare, 1f / MathF.Max(0.01f, reach * (1 - StartShare)));

    /// <summary>How much of a colour is left at <paramref name="distance"/>: the shaders' haze, worked out on the CPU.</summary>
    public static float Visibility(float distance, float start, float scale)
    {
        float h = Math.Clamp((distance - start) * scale, 0f, 1f);
        return 1 - h * h * (3 - 2 * h);
    }

    /// <summary>The colour things fade into: the fog's where the pass has fog, else the sky's at the horizon.</summary>
    public static Engine.Core.Rgba Colour(RenderSettings look, bool fog) => fog ? look.FogColor : look.Sky.Horizon;
}
