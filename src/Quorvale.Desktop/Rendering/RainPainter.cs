using System.Numerics;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>Rain as falling streaks in a column around the camera; each drop has a fixed place and phase, so nothing is stored.</summary>
internal sealed class RainPainter
{
    private const float ColumnHeight = 16f;

    public void Draw(RainEffect rain, Vector3 camera, float time)
    {
        var color = SceneRenderer.ToColor(rain.Color);
        float streak = MathF.Max(0.2f, rain.FallSpeed * 0.04f);
        float r = rain.Radius;
        int drops = Math.Min(rain.Drops, 5000);
        for (int i = 0; i < drops; i++)
        {
            float x = camera.X + (SkyPainter.Hash(i * 3 + 11) * 2 - 1) * r;
            float z = camera.Z + (SkyPainter.Hash(i * 3 + 12) * 2 - 1) * r;
            float phase = SkyPainter.Hash(i * 3 + 13) + time * rain.FallSpeed / ColumnHeight;
            float y = camera.Y + ColumnHeight * 0.5f - (phase - MathF.Floor(phase)) * ColumnHeight;
            var top = WorldToRaylib.Point(new Vector3(x, y + streak, z));
            var bottom = WorldToRaylib.Point(new Vector3(x, y, z));
            Raylib.DrawLine3D(top, bottom, color);
        }
    }
}
