using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>The sky material as a background: zenith at the top, horizon at the bottom, and fixed stars when it has them.</summary>
internal static class SkyPainter
{
    private const int StarCount = 90;

    public static void Draw(SkyMaterial sky, int width, int height)
    {
        var horizon = SceneRenderer.ToColor(sky.Horizon);
        Raylib.ClearBackground(horizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height, SceneRenderer.ToColor(sky.Zenith), horizon);
        if (!sky.Stars) return;
        for (int i = 0; i < StarCount; i++)
        {
            // Fixed pseudo-random places in the upper part of the sky.
            float x = Hash(i * 2 + 1) * width, y = Hash(i * 2 + 2) * height * 0.6f;
            byte a = (byte)(140 + Hash(i + 500) * 115);
            Raylib.DrawRectangle((int)x, (int)y, 2, 2, new Color((byte)255, (byte)255, (byte)240, a));
        }
    }

    /// <summary>A repeatable value in 0 … 1 for an index.</summary>
    public static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
