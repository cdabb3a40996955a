using System.Diagnostics;
using System.Numerics;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// The first start's choice of graphics preset: a short measurement (a dozen spheres drawn into a small
/// texture and read back, twice, the second timed) against two thresholds. A renderer that draws on the CPU gets Medium
/// at best. The choice is stored and kept; Reset to defaults comes back to it.
/// </summary>
internal static class PresetProbe
{
    /// <summary>Milliseconds for the measured picture at most, for High and for Medium.</summary>
    public const double HighMs = 1.5, MediumMs = 20;

    public static void Choose(PreferencesStore prefs, bool software, Action<string> log)
    {
        double ms = Measure();
        var preset = PresetFor(ms, software);
        GraphicsSettings.Detected(prefs, preset);
        log($"Graphics: first start, the test picture took {ms:0.0} ms{(software ? " on a software renderer" : "")}: preset {preset}.");
    }

    public static GraphicsPreset PresetFor(double ms, bool software) =>
        ms <= HighMs && !software ? GraphicsPreset.High : ms <= MediumMs ? GraphicsPreset.Medium : GraphicsPreset.Low;

    private static double Measure()
    {
        var target = Raylib.LoadRenderTexture(480, 270);
        var mesh = Raylib.GenMeshSphere(1f, 24, 24);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D { Position = new Vector3(0, 4, 14), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 50, Projection = CameraProjection.Perspective };
        double ms = 0;
        for (int round = 0; round < 2; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < 12; i++)
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(i % 4 * 2.2f - 3.3f, i / 4 * 2f - 2f, -i * 0.3f)));
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // Reading the picture back waits until it is drawn.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadImage(image);
            ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadRenderTexture(target);
        return ms;
    }
}
