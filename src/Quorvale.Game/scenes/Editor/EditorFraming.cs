using System.Numerics;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>
/// What the editor's top-down view shows: the ground point at the middle of the area beside the panel (the focus) and
/// the half height of the view in metres. Zoom keeps the ground under the pointer where it is, a pan moves by screen
/// pixels, and the focus stays on the city and the view no wider than the fit, so the city cannot be lost. Screen
/// pixels have their origin at the bottom left, as the input's pointer; screen right is +X and screen up is -Z.
/// </summary>
public sealed class EditorFraming
{
    /// <summary>The closest view: this many metres from the middle to the top edge.</summary>
    public const float MinSize = 8;

    private readonly float _half;
    private readonly float _panel;
    private int _w = 1, _h = 1;

    /// <param name="half">Half the city's width, margin included (the city spans -half … half on both axes).</param>
    /// <param name="panelRight">The panel's right edge in the UI's 720-high reference units.</param>
    public EditorFraming(float half, float panelRight) { _half = half; _panel = panelRight; Focus = Vector2.Zero; Size = half; }

    /// <summary>The ground point (X, Z) at the middle of the area beside the panel.</summary>
    public Vector2 Focus { get; private set; }
    /// <summary>Half the view's height in metres (the camera's orthographic size).</summary>
    public float Size { get; private set; }

    /// <summary>The panel's right edge in screen pixels at this height.</summary>
    public float PanelPixels => _panel * _h / 720f;
    private float PixelsPerMetre => _h / 2f / Size;
    private Vector2 FreeMiddle => new((PanelPixels + _w) / 2, _h / 2f);

    /// <summary>The view that shows the whole city beside the panel at this screen size.</summary>
    public float FitSize
    {
        get
        {
            float free = MathF.Max(1, _w - PanelPixels);
            return _half * MathF.Max(1, _h / free);
        }
    }

    /// <summary>Takes a new screen size (a resized window keeps its framing within the new bounds).</summary>
    public void Screen(int width, int height)
    {
        _w = Math.Max(1, width);
        _h = Math.Max(1, height);
        Clamp();
    }

    /// <summary>The whole city beside the panel.</summary>
    public void Fit()
    {
        Focus = Vector2.Zero;
        Size = FitSize;
    }

    /// <summary>Zooms by a factor (over 1 closer) about a screen point, which keeps the ground under it.</summary>
    public void Zoom(float factor, Vector2 pointer)
    {
        if (!(factor > 0)) return;
        var held = Ground(pointer);
        Size = Math.Clamp(Size / factor, MathF.Min(MinSize, FitSize), FitSize);
        var off = (pointer - FreeMiddle) / PixelsPerMetre;
        Focus = new Vector2(held.X - off.X, held.Y + off.Y);
        Clamp();
    }

    /// <summary>Moves the ground by screen pixels (a drag right shows what lies to the west).</summary>
    public void Pan(Vector2 pixels)
    {
        var m = pixels / PixelsPerMetre;
        Focus = new Vector2(Focus.X - m.X, Focus.Y + m.Y);
        Clamp();
    }

    /// <summary>The ground point (X, Z) under a screen point.</summary>
    public Vector2 Ground(Vector2 pointer)
    {
        var off = (pointer - FreeMiddle) / PixelsPerMetre;
        return new Vector2(Focus.X + off.X, Focus.Y - off.Y);
    }

    /// <summary>The screen point of a ground point (X, Z).</summary>
    public Vector2 ScreenOf(Vector2 ground) => FreeMiddle + new Vector2(ground.X - Focus.X, Focus.Y - ground.Y) * PixelsPerMetre;

    /// <summary>Where the camera stands (X, Z) for the focus to sit in the middle of the area beside the panel.</summary>
    public Vector2 Camera => Ground(new Vector2(_w / 2f, _h / 2f));

    private void Clamp()
    {
        Size = Math.Clamp(Size, MathF.Min(MinSize, FitSize), FitSize);
        Focus = Vector2.Clamp(Focus, new Vector2(-_half), new Vector2(_half));
    }
}
