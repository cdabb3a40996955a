using System.Numerics;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws each shadow caster's footprint as one soft dark quad just above the ground it stands on, moved away from the
/// sun by its height (straight under it without a sun), fainter by night. One texture (a rounded square fading out
/// at its rim) and one batch of quads a frame, tested against depth but not writing it, so the ground shows through
/// and the shapes drawn after stand on it.
/// </summary>
internal sealed unsafe class SoftShadows : IDisposable
{
    private const int TextureSize = 64;
    /// <summary>How far the shadow reaches past the footprint (metres): the soft rim.</summary>
    private const float Rim = 0.25f;
    private const float Lift = 0.03f;
    private Texture2D _texture;

    /// <summary>The rim's opacity profile: full in the middle, fading to nothing at the edge of a rounded square.</summary>
    internal static float Opacity(float u, float v)
    {
        float r = MathF.Pow(MathF.Pow(MathF.Abs(u), 4) + MathF.Pow(MathF.Abs(v), 4), 0.25f);
        float t = Math.Clamp((r - 0.55f) / 0.45f, 0f, 1f);
        return 1 - t * t * (3 - 2 * t);
    }

    private Texture2D Texture
    {
        get
        {
            if (_texture.Id != 0) return _texture;
            var pixels = new byte[TextureSize * TextureSize * 4];
            for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize * 2 - 1, v = (y + 0.5f) / TextureSize * 2 - 1;
                int i = 4 * (y * TextureSize + x);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Opacity(u, v) * 255 + 0.5f);
            }
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            return _texture;
        }
    }

    // The quads' corners of the frame, four a caster, kept between frames.
    private Vector3[] _corners = new Vector3[64];

    public void Draw(in ViewPass pass, ShadowCasters casters, in SunLight sun, IDrawRecorder? recorder = null)
    {
        if (casters.Count == 0) return;
        var offset = ShadowCasters.SunOffset(sun);
        // Full by day, fainter by night.
        float strength = Math.Clamp(sun.Brightest, 0.6f, 1f);
        var tint = new Color((byte)0, (byte)0, (byte)0, (byte)(150 * strength));
        int n = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            ref readonly var c = ref casters[i];
            if (!c.Casts) continue;
            float lift = (c.Top - c.Floor) * 0.5f;
            var shift = new Vector3(offset.X, 0, offset.Y) * lift;
            var centre = c.Origin + c.AxisX * ((c.MinX + c.MaxX) * 0.5f) + c.AxisZ * ((c.MinZ + c.MaxZ) * 0.5f) + shift;
            centre.Y = c.Floor + Lift;
            var hx = c.AxisX * ((c.MaxX - c.MinX) * 0.5f + Rim);
            var hz = c.AxisZ * ((c.MaxZ - c.MinZ) * 0.5f + Rim);
            if (!pass.Frustum.Sees(WorldToRaylib.Point(centre), (hx + hz).Length())) continue;
            if (n + 4 > _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
            _corners[n++] = WorldToRaylib.Point(centre - hx - hz);
            _corners[n++] = WorldToRaylib.Point(centre + hx - hz);
            _corners[n++] = WorldToRaylib.Point(centre + hx + hz);
            _corners[n++] = WorldToRaylib.Point(centre - hx + hz);
        }
        uint texture = Texture.Id;
        DrawQuads(texture, tint, _corners.AsSpan(0, n));
        recorder?.SoftShadows(texture, tint, _corners.AsSpan(0, n));
    }

    /// <summary>
    /// Textured quads of one tint, four corners each in renderer coordinates, over what is drawn, testing depth but
    /// not writing it.
    /// </summary>
    public static void DrawQuads(uint texture, Color tint, ReadOnlySpan<Vector3> corners)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 3 < corners.Length; i += 4)
        {
            Corner(corners[i], 0, 0);
            Corner(corners[i + 1], 1, 0);
            Corner(corners[i + 2], 1, 1);
            Corner(corners[i + 3], 0, 1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
    }
}
