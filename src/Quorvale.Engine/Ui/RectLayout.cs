using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>A 2D rectangle in UI reference pixels (origin top left, y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places a UI object inside its parent's rectangle. <see cref="Offset"/> is the object's local position:
/// measured from the anchor point of the parent to the matching point of this rectangle, x right, y down.
/// With <see cref="Anchor.Stretch"/> the object fills its parent less <see cref="Inset"/> on every side.
/// <see cref="Scale"/> grows or shrinks the rectangle about its centre, and everything inside it with it;
/// <see cref="Alpha"/> fades the object and its children when drawn (panel animations use both).
/// </summary>
public sealed class RectLayout : Component
{
    private float _scale = 1f;
    private float _alpha = 1f;

    public Anchor Anchor { get; set; } = Anchor.Center;
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public float Inset { get; set; }

    /// <summary>Size factor about the rectangle's centre, passed on to the children (sizes, offsets, insets, text).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Opacity 0 … 1 of this object and its children when drawn; it does not change what takes touches.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle relative to the parent's top left corner.</summary>
    public UiRect LocalRect
    {
        get
        {
            var parent = ParentRect(out float inherited);
            var abs = Place(parent, inherited);
            return new UiRect(abs.X - parent.X, abs.Y - parent.Y, abs.Width, abs.Height);
        }
    }

    /// <summary>The rectangle in reference pixels of the whole canvas.</summary>
    public UiRect WorldRect => WorldPlacement(out _);

    /// <summary>This layout's <see cref="Scale"/> times its parents'.</summary>
    public float WorldScale
    {
        get
        {
            WorldPlacement(out float s);
            return s;
        }
    }

    /// <summary>
    /// The rectangle this layout takes inside a parent rectangle (both in canvas reference pixels), under the scale
    /// the parents pass down.
    /// </summary>
    internal UiRect PlaceIn(UiRect parent, float inheritedScale = 1f) => Place(parent, inheritedScale);

    private UiRect WorldPlacement(out float worldScale)
    {
        var parent = ParentRect(out float inherited);
        worldScale = inherited * _scale;
        return Place(parent, inherited);
    }

    // What this layout is placed in (the nearest layout or canvas above, else the own canvas or the screen),
    // found again only when components or parents change.
    private int _sourceVersion = -1;
    private RectLayout? _parentLayout;
    private Canvas? _parentCanvas;

    private UiRect ParentRect(out float scale)
    {
        int version = Runtime.StructureVersion;
        if (_sourceVersion != version)
        {
            _parentLayout = null;
            _parentCanvas = null;
            for (var p = Owner.Parent; p != null && _parentLayout == null && _parentCanvas == null; p = p.Parent)
            {
                _parentLayout = p.Layout;
                if (_parentLayout == null) _parentCanvas = p.CanvasPart;
            }
            _parentCanvas ??= _parentLayout == null ? Owner.CanvasPart : null;
            _sourceVersion = version;
        }
        if (_parentLayout != null) return _parentLayout.WorldPlacement(out scale);
        scale = 1f;
        return _parentCanvas != null ? _parentCanvas.Area : new UiRect(0, 0, Canvas.ReferenceWidth(Runtime), Canvas.ReferenceHeight);
    }

    private UiRect Place(UiRect p, float s)
    {
        UiRect r;
        if (Anchor == Anchor.Stretch)
        {
            float inset = Inset * s;
            r = new UiRect(p.X + inset + Offset.X * s, p.Y + inset + Offset.Y * s, MathF.Max(0, p.Width - 2 * inset), MathF.Max(0, p.Height - 2 * inset));
        }
        else
        {
            float w = Size.X * s, h = Size.Y * s;
            float ax = Anchor switch { Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => 0f, Anchor.Top or Anchor.Center or Anchor.Bottom => 0.5f, _ => 1f };
            float ay = Anchor switch { Anchor.TopLeft or Anchor.Top or Anchor.TopRight => 0f, Anchor.Left or Anchor.Center or Anchor.Right => 0.5f, _ => 1f };
            r = new UiRect(p.X + p.Width * ax - w * ax + Offset.X * s, p.Y + p.Height * ay - h * ay + Offset.Y * s, w, h);
        }
        if (_scale == 1f) return r;
        float sw = r.Width * _scale, sh = r.Height * _scale;
        return new UiRect(r.X + (r.Width - sw) / 2, r.Y + (r.Height - sh) / 2, sw, sh);
    }
}
