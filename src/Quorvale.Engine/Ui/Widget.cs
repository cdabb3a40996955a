using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>A drawable UI element. <see cref="BlocksTouches"/> widgets catch touches meant for what lies beneath.</summary>
public abstract class Widget : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public bool BlocksTouches { get; set; } = true;

    public UiRect Rect => Owner.Layout?.WorldRect ?? default;
}

/// <summary>Widgets that react to the pointer.</summary>
public abstract class InteractiveWidget : Widget
{
    public bool Interactable { get; set; } = true;
    internal virtual void PointerDown(System.Numerics.Vector2 p) { }
    internal virtual void PointerDrag(System.Numerics.Vector2 p) { }
    internal virtual void PointerClick() { }
}
