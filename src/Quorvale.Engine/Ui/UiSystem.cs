using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>
/// Routes the pointer to widgets: the topmost touch-blocking widget under the pointer decides. If it is (or sits
/// inside) an interactive widget, that widget gets the press; otherwise the touch is blocked and nothing beneath it
/// reacts. A click is a press and a release over the same widget.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _sorted = new(16);

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    public InteractiveWidget? Hovered { get; private set; }
    public InteractiveWidget? Pressed { get; private set; }
    /// <summary>The widget that keyboard and gamepad navigation has picked (see <see cref="FocusNavigator"/>); drawn with a ring.</summary>
    public InteractiveWidget? Focused { get; internal set; }
    public const float MinTextScale = 0.9f, MaxTextScale = 1.5f;
    private float _textScale = 1f;

    /// <summary>
    /// The player's text size, <see cref="MinTextScale"/> … <see cref="MaxTextScale"/> of every text's designed size;
    /// a text grows only as far as its box holds it (<see cref="TextFit"/>).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    /// <summary>The colour the focus ring is drawn in (the game sets it from its colour-vision palette).</summary>
    public Rgba FocusColor { get; set; } = new(1f, 0.85f, 0.2f);
    /// <summary>True when the pointer is over a widget that blocks touches (so 3D controls should ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Converts a screen position (pixels, origin bottom left) to UI reference pixels (origin top left).</summary>
    public Vector2 ScreenToUi(Vector2 screen)
    {
        var input = _runtime.Input;
        float scale = input.ScreenHeight / Canvas.ReferenceHeight;
        return new Vector2(screen.X / scale, (input.ScreenHeight - screen.Y) / scale);
    }

    public Vector2 UiToScreen(Vector2 ui)
    {
        var input = _runtime.Input;
        float scale = input.ScreenHeight / Canvas.ReferenceHeight;
        return new Vector2(ui.X * scale, input.ScreenHeight - ui.Y * scale);
    }

    internal void Process()
    {
        var input = _runtime.Input;
        var p = ScreenToUi(input.PointerPosition);
        var hit = HitTest(p, out bool blocked);
        PointerOverUi = blocked;
        Hovered = hit;
        if (Pressed != null && (!Pressed.IsActiveAndEnabled || !Pressed.Interactable)) Pressed = null;

        if (input.PrimaryDown)
        {
            Pressed = hit;
            Pressed?.PointerDown(p);
        }
        else if (input.PrimaryHeld && Pressed != null)
        {
            Pressed.PointerDrag(p);
        }
        if (input.PrimaryUp)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed != null && pressed == hit) pressed.PointerClick();
        }
    }

    /// <summary>
    /// True when <paramref name="w"/> is an active, enabled, interactable button, toggle or slider that a touch on its
    /// centre would reach (nothing covers it, its canvas takes touches).
    /// </summary>
    public bool Reaches(InteractiveWidget w)
    {
        if (!w.IsActiveAndEnabled || !w.Interactable || w is not (Button or Toggle or Slider)) return false;
        return HitTest(w.Rect.Center, out _) == w;
    }

    /// <summary>The interactive widget that would take a touch at <paramref name="p"/> (UI reference pixels).</summary>
    public InteractiveWidget? HitTest(Vector2 p, out bool blocked)
    {
        var top = TopmostControl(p, honourTouchInput: true, out blocked);
        return top != null && top.Enabled && top.Interactable ? top : null;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the rectangles of the controls a player can see (buttons, toggles, sliders, and the
    /// driving pedals and steering wheel, which are held rather than clicked): active,
    /// enabled and not covered at their centre by anything else, whether or not they take touches right now (a
    /// button waiting for a video, a canvas between two screens). Something drawn over the UI for a moment keeps off them.
    /// </summary>
    public void CollectVisibleControls(List<UiRect> into)
    {
        _controls.Clear();
        foreach (var c in _runtime.Scene.Canvases)
            if (c.IsActiveAndEnabled) c.Owner.GetComponentsInChildren(_controls);
        foreach (var w in _controls)
        {
            if (!w.IsActiveAndEnabled || w is not (Button or Toggle or Slider or Vehicles.PedalButton or Vehicles.SteeringWheel)) continue;
            var rect = w.Rect;
            if (TopmostControl(rect.Center, honourTouchInput: false, out _) == w) into.Add(rect);
        }
        _controls.Clear();
    }

    private readonly List<InteractiveWidget> _controls = new(64);

    /// <summary>
    /// The interactive widget owning the topmost touch-blocking widget at <paramref name="p"/>, interactable or not;
    /// with <paramref name="honourTouchInput"/> a canvas whose touch input is off lets touches through.
    /// </summary>
    private InteractiveWidget? TopmostControl(Vector2 p, bool honourTouchInput, out bool blocked)
    {
        blocked = false;
        var scene = _runtime.Scene;
        _sorted.Clear();
        foreach (var c in scene.Canvases)
            if (c.IsActiveAndEnabled) _sorted.Add(c);
        // Topmost first: higher sort order, later in hierarchy order on ties.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var key = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder <= key.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = key;
        }
        foreach (var canvas in _sorted)
        {
            if (honourTouchInput && !canvas.TouchInput) continue; // a canvas with touch input off is transparent to touches
            var root = canvas.Owner;
            var rootLayout = root.Layout;
            var rootRect = rootLayout != null ? rootLayout.WorldRect : default;
            var top = TopmostBlocker(root, p, rootRect, rootLayout != null, rootLayout != null ? rootRect : canvas.Area,
                rootLayout != null ? rootLayout.Scale : 1f);
            if (top == null) continue;
            blocked = true;
            for (var o = top.Owner; o != null; o = o.Parent)
            {
                var iw = o.GetComponent<InteractiveWidget>();
                if (iw != null) return iw;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// The last-drawn touch-blocking widget under <paramref name="p"/> at or below <paramref name="o"/>. Rectangles are
    /// worked out on the way down (as <see cref="Widget.Rect"/> would, without walking up the parents for each one):
    /// <paramref name="rect"/> is the object's own layout rectangle when <paramref name="hasLayout"/>, and
    /// <paramref name="childArea"/> the rectangle its children are placed in, under <paramref name="childScale"/>.
    /// </summary>
    private static Widget? TopmostBlocker(SceneObject o, Vector2 p, UiRect rect, bool hasLayout, UiRect childArea, float childScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var children = o.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            UiRect childRect = default, grandArea;
            float grandScale = childScale;
            var layout = child.Layout;
            if (layout != null)
            {
                grandArea = childRect = layout.PlaceIn(childArea, childScale);
                grandScale = childScale * layout.Scale;
            }
            else if (child.CanvasPart is { } nested)
            {
                grandArea = nested.Area;
                grandScale = 1f;
            }
            else grandArea = childArea;
            var hit = TopmostBlocker(child, p, childRect, layout != null, grandArea, grandScale);
            if (hit != null) return hit;
        }
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.Enabled && w.BlocksTouches && (hasLayout ? rect : default(UiRect)).Contains(p)) return w;
        }
        return null;
    }

    /// <summary>Forgets the hovered and pressed widgets (their scene is gone).</summary>
    internal void ResetPointer()
    {
        Hovered = null;
        Pressed = null;
        Focused = null;
        PointerOverUi = false;
    }
}
