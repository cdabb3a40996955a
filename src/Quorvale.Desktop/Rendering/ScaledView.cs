using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The main view drawn at a share of the window's resolution (the graphics settings' render scale) into a texture
/// kept between frames, then stretched over the window under the UI, which stays sharp.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The texture the view is drawn into (id 0 before the first).</summary>
    public RenderTexture2D Texture => _target;

    /// <summary>The view's size in pixels for a window of <paramref name="w"/>×<paramref name="h"/> at <paramref name="percent"/>.</summary>
    public static (int W, int H) SizeFor(int w, int h, int percent) =>
        (Math.Max(1, (int)MathF.Round(w * percent / 100f)), Math.Max(1, (int)MathF.Round(h * percent / 100f)));

    /// <summary>Starts drawing into the texture (made or remade at this size); ends with <see cref="End"/>.</summary>
    public void Begin(int w, int h)
    {
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Draws the picture over the whole window (a render texture is stored upside down), written as it is: where rain
    /// or snow left the texture less than opaque, blending would let the window's last frame but one show through.
    /// </summary>
    public void Show(int windowW, int windowH)
    {
        var t = _target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, windowW, windowH), default, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
