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
/// </summary>
public sealed class RectLayout : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public float Inset { get; set; }

    /// <summary>The rectangle relative to the parent's top left corner.</summary>
    public UiRect LocalRect
    {
        get
        {
            var parent = ParentRect();
            var abs = Place(parent);
            return new UiRect(abs.X - parent.X, abs.Y - parent.Y, abs.Width, abs.Height);
        }
    }

    /// <summary>The rectangle in reference pixels of the whole canvas.</summary>
    public UiRect WorldRect => Place(ParentRect());

    /// <summary>The rectangle this layout takes inside a parent rectangle (both in canvas reference pixels).</summary>
    internal UiRect PlaceIn(UiRect parent) => Place(parent);

    // What this layout is placed in (the nearest layout or canvas above, else the own canvas or the screen),
    // found again only when components or parents change.
    private int _sourceVersion = -1;
    private RectLayout? _parentLayout;
    private Canvas? _parentCanvas;

    private UiRect ParentRect()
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
        if (_parentLayout != null) return _parentLayout.WorldRect;
        return _parentCanvas != null ? _parentCanvas.Area : new UiRect(0, 0, Canvas.ReferenceWidth(Runtime), Canvas.ReferenceHeight);
    }

    private UiRect Place(UiRect p)
    {
        if (Anchor == Anchor.Stretch)
            return new UiRect(p.X + Inset + Offset.X, p.Y + Inset + Offset.Y, MathF.Max(0, p.Width - 2 * Inset), MathF.Max(0, p.Height - 2 * Inset));
        float w = Size.X, h = Size.Y;
        float ax = Anchor switch { Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => 0f, Anchor.Top or Anchor.Center or Anchor.Bottom => 0.5f, _ => 1f };
        float ay = Anchor switch { Anchor.TopLeft or Anchor.Top or Anchor.TopRight => 0f, Anchor.Left or Anchor.Center or Anchor.Right => 0.5f, _ => 1f };
        float x = p.X + p.Width * ax - w * ax + Offset.X;
        float y = p.Y + p.Height * ay - h * ay + Offset.Y;
        return new UiRect(x, y, w, h);
    }
}
