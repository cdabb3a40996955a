using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>The sky material as a background: zenith at the top, horizon at the bottom, and fixed stars when it has them.</summary>
internal static class SkyPainter
{
    private const int StarCount = 90;

    /// <summary>
    /// Paints the sky down to <paramref name="horizonY"/> (pixels from the top; the ground covers what lies below),
    /// so the gradient is not filled under the world for nothing.
    /// </summary>
    public static void Draw(SkyMaterial sky, int width, int height, float horizonY)
    {
        var horizon = SceneRenderer.ToColor(sky.Horizon);
        Raylib.ClearBackground(horizon);
        int bottom = (int)MathF.Ceiling(Math.Clamp(horizonY, 0, height));
        if (bottom > 0) Raylib.DrawRectangleGradientV(0, 0, width, bottom, SceneRenderer.ToColor(sky.Zenith), horizon);
        if (!sky.Stars) return;
        for (int i = 0; i < StarCount; i++)
        {
            // Fixed pseudo-random places in the upper part of the sky.
            float x = Hash(i * 2 + 1) * width, y = Hash(i * 2 + 2) * bottom * 0.8f;
            byte a = (byte)(140 + Hash(i + 500) * 115);
            Raylib.DrawRectangle((int)x, (int)y, 2, 2, new Color((byte)255, (byte)255, (byte)240, a));
        }
    }

    /// <summary>
    /// Where the horizon crosses the middle of the screen, in pixels from the top, for a camera tipped down by
    /// <paramref name="pitchDegrees"/> (the gradient then runs from the top of the screen to it; a camera looking up
    /// sees sky everywhere).
    /// </summary>
    public static float HorizonY(float pitchDegrees, float fovDegrees, int height)
    {
        float pitch = pitchDegrees > 180 ? pitchDegrees - 360 : pitchDegrees;
        if (pitch <= -89f) return height;
        if (pitch >= 89f) return 0;
        float half = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        // A little margin covers the roll of the camera and the far plane's gap above the ground's edge.
        return height * 0.5f * (1f - MathF.Tan(pitch * MathF.PI / 180f) / half) + height * 0.08f;
    }

    /// <summary>A repeatable value in 0 … 1 for an index.</summary>
    public static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
