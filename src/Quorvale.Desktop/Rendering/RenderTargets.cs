using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>The named render textures that cameras with a target texture draw into (the minimap), by name.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> _targets = new();

    public RenderTexture2D Get(string name, int size) => Get(name, size, out _);

    /// <summary>The texture of <paramref name="name"/> at <paramref name="size"/>; <paramref name="created"/> when it holds no picture yet.</summary>
    public RenderTexture2D Get(string name, int size, out bool created)
    {
        size = Math.Clamp(size, 16, 2048);
        created = false;
        if (_targets.TryGetValue(name, out var rt))
        {
            if (rt.Texture.Width == size) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        created = true;
        rt = Raylib.LoadRenderTexture(size, size);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[name] = rt;
        return rt;
    }

    public bool TryGet(string name, out RenderTexture2D rt) => _targets.TryGetValue(name, out rt);

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
