using System.Numerics;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Snow as small crossed strokes in a column around the camera, drawn the way the rain is: each flake has a fixed
/// place, phase and sway, so nothing is stored.
/// </summary>
internal sealed class SnowPainter
{
    private const float ColumnHeight = 12f;
    private const float FlakeSize = 0.05f;

    public void Draw(SnowEffect snow, Vector3 camera, float time)
    {
        var color = SceneRenderer.ToColor(snow.Color);
        float r = snow.Radius;
        int flakes = Math.Min(snow.Flakes, 6000);
        for (int i = 0; i < flakes; i++)
        {
            float phase = SkyPainter.Hash(i * 5 + 23) + time * snow.FallSpeed / ColumnHeight;
            float sway = time * (0.6f + SkyPainter.Hash(i * 5 + 24)) + SkyPainter.Hash(i * 5 + 25) * 6.283f;
            float x = camera.X + (SkyPainter.Hash(i * 5 + 21) * 2 - 1) * r + MathF.Sin(sway) * snow.Drift;
            float z = camera.Z + (SkyPainter.Hash(i * 5 + 22) * 2 - 1) * r + MathF.Cos(sway * 0.7f) * snow.Drift;
            float y = camera.Y + ColumnHeight * 0.4f - (phase - MathF.Floor(phase)) * ColumnHeight;
            var c = new Vector3(x, y, z);
            Raylib.DrawLine3D(WorldToRaylib.Point(c - new Vector3(FlakeSize, 0, 0)), WorldToRaylib.Point(c + new Vector3(FlakeSize, 0, 0)), color);
            Raylib.DrawLine3D(WorldToRaylib.Point(c - new Vector3(0, FlakeSize, 0)), WorldToRaylib.Point(c + new Vector3(0, FlakeSize, 0)), color);
        }
    }
}
