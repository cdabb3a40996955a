using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// A named texture that a camera draws into and widgets show. Maps draw into a second texture over several frames
/// and swap it in once complete, so what is shown is always a whole picture; widgets report the size and shape
/// they show it at, so the next picture is drawn at the size it is seen and, for round views, already cut round.
/// </summary>
internal sealed class RenderTarget
{
    private RenderTexture2D _front, _back;

    /// <summary>The complete picture widgets show (id 0 until one has been drawn).</summary>
    public RenderTexture2D Front => _front;
    /// <summary>Whether <see cref="Front"/> is already cut to its inscribed circle (widgets need no clipping).</summary>
    public bool Masked { get; private set; }
    /// <summary>The largest size in window pixels a widget showed the texture at when last shown (0: never shown).</summary>
    public int ShownPixels { get; private set; }
    /// <summary>Whether a widget showed it round when last shown.</summary>
    public bool ShownRound { get; private set; }
    private int _shownThisFrame;
    private bool _roundThisFrame;

    /// <summary>The texture a single-buffered camera draws into straight away, at <paramref name="size"/>; <paramref name="created"/> when new.</summary>
    public RenderTexture2D Single(int size, out bool created)
    {
        created = Ensure(ref _front, size);
        Masked = false;
        Spread = false;
        return _front;
    }

    /// <summary>Whether the picture is a map drawn over several frames (see <see cref="Picture"/>).</summary>
    public bool Spread { get; private set; }
    /// <summary>The pose the shown map picture was drawn from.</summary>
    public MapPose Picture { get; private set; }
    /// <summary>The map camera's pose this frame, and the ground it shows across, metres.</summary>
    public MapPose Live { get; private set; }
    public float MetresAcross { get; private set; }
    private MapPose _backPose;

    /// <summary>The map camera of this frame stands at <paramref name="live"/>, showing <paramref name="metresAcross"/>.</summary>
    public void MapCamera(MapPose live, float metresAcross) => (Live, MetresAcross, Spread) = (live, metresAcross, true);

    /// <summary>The picture going into the back texture is drawn from <paramref name="pose"/>.</summary>
    public void Drawing(MapPose pose) => _backPose = pose;

    /// <summary>The texture a picture drawn over several frames goes into, at <paramref name="size"/>; <paramref name="created"/> when new.</summary>
    public RenderTexture2D Back(int size, out bool created)
    {
        created = Ensure(ref _back, size);
        return _back;
    }

    /// <summary>The back picture is complete: widgets show it from now on.</summary>
    public void Swap(bool masked)
    {
        (_front, _back) = (_back, _front);
        Masked = masked;
        Picture = _backPose;
        _swapDue = false;
    }

    private bool _swapDue, _dueMasked;

    /// <summary>
    /// The back picture is complete: widgets show it from the next frame on. A software rasteriser may still be
    /// filling it; shown this frame, it would make the whole frame wait for that before the UI can go on.
    /// </summary>
    public void SwapNextFrame(bool masked) => (_swapDue, _dueMasked) = (true, masked);

    /// <summary>Shows the picture completed last frame, if there is one.</summary>
    public void BeginFrame()
    {
        if (_swapDue) Swap(_dueMasked);
    }

    /// <summary>A widget showed the texture this frame at <paramref name="pixels"/> across.</summary>
    public void Shown(float pixels, bool round)
    {
        _shownThisFrame = Math.Max(_shownThisFrame, (int)MathF.Ceiling(pixels));
        _roundThisFrame |= round;
    }

    /// <summary>
    /// Ends a frame's reports of how the texture was shown. A frame that did not show it (a panel hid the map) keeps
    /// the last size and shape, so showing it again does not redraw the picture whole at another size.
    /// </summary>
    public void EndFrame()
    {
        if (_shownThisFrame > 0)
        {
            ShownPixels = _shownThisFrame;
            ShownRound = _roundThisFrame;
        }
        _shownThisFrame = 0;
        _roundThisFrame = false;
    }

    private static bool Ensure(ref RenderTexture2D rt, int size)
    {
        size = Math.Clamp(size, 16, 2048);
        if (rt.Id != 0 && rt.Texture.Width == size) return false;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(size, size);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Unload()
    {
        if (_front.Id != 0) Raylib.UnloadRenderTexture(_front);
        if (_back.Id != 0) Raylib.UnloadRenderTexture(_back);
        _front = _back = default;
    }
}

/// <summary>The named render textures that cameras with a target texture draw into (the minimap), by name.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<string, RenderTarget> _targets = new();

    /// <summary>The target of <paramref name="name"/>, made on first use.</summary>
    public RenderTarget Of(string name)
    {
        if (!_targets.TryGetValue(name, out var target)) _targets[name] = target = new RenderTarget();
        return target;
    }

    /// <summary>The target of <paramref name="name"/> if it holds a picture.</summary>
    public bool TryGet(string name, out RenderTarget target) =>
        _targets.TryGetValue(name, out target!) && target.Front.Id != 0;

    /// <summary>Shows the pictures completed last frame.</summary>
    public void BeginFrame()
    {
        foreach (var t in _targets.Values) t.BeginFrame();
    }

    /// <summary>Ends the frame's reports of how each texture was shown.</summary>
    public void EndFrame()
    {
        foreach (var t in _targets.Values) t.EndFrame();
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) t.Unload();
        _targets.Clear();
    }
}
