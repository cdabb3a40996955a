using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes;

/// <summary>Small builders for the UI of code-built scenes: canvases, panels, labels, labelled buttons and bars.</summary>
public static class UiFactory
{
    public static readonly Rgba Ink = new(0.1f, 0.11f, 0.15f);
    public static readonly Rgba Paper = new(0.97f, 0.97f, 0.95f);
    public static readonly Rgba CardColor = new(0.11f, 0.13f, 0.19f, 0.94f);
    public static readonly Rgba Dim = new(0, 0, 0, 0.55f);
    // Button colours: each dark enough for white labels at 4.5:1 or more, and Blue and Green (the level tiles) bright
    // enough to stay 0.15 in luminance above a locked tile.
    public static readonly Rgba Blue = new(0.17f, 0.44f, 0.85f);
    public static readonly Rgba Green = new(0.12f, 0.52f, 0.27f);
    public static readonly Rgba Orange = new(0.72f, 0.33f, 0.04f);
    public static readonly Rgba Red = new(0.78f, 0.2f, 0.18f);
    public static readonly Rgba Grey = new(0.42f, 0.45f, 0.52f);
    /// <summary>Text of less weight (notes, captions) on the dark cards and bars: 4.5:1 or more against them.</summary>
    public static readonly Rgba Hint = new(0.62f, 0.66f, 0.74f);

    /// <summary>
    /// The one builder that adds no layout and accepts a null parent, which makes it the root the
    /// others hang from.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty layout node: a group that can be shown and hidden as a unit.</summary>
    public static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        return o;
    }

    /// <summary>
    /// A null outline becomes the clear colour, so no border shows. The corner radius is a fixed 14
    /// whatever the panel's size.
    /// </summary>
    public static SceneObject Panel(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size,
        Rgba color, PanelShape shape = PanelShape.Rounded, Rgba? outline = null)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        o.AddComponent(new Panel { Color = color, Shape = shape, CornerRadius = 14, Outline = outline ?? Rgba.Clear });
        return o;
    }

    /// <summary>A panel filling its parent (backdrops and covers); it catches touches meant for what lies below.</summary>
    public static SceneObject Backdrop(Scene scene, SceneObject parent, string name, Rgba color)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        o.AddComponent(new Panel { Color = color, Shape = PanelShape.Rectangle });
        return o;
    }

    /// <summary>
    /// The colour is nullable because a static readonly field cannot be a default argument; null
    /// selects Paper inside.
    /// </summary>
    public static TextWidget Text(Scene scene, SceneObject parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size,
        int fontSize, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        return o.AddComponent(new TextWidget { Text = text, FontSize = fontSize, Color = color ?? Paper, Align = align, Bold = bold });
    }

    /// <summary>A button with its label as a child named "Label".</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string label, Anchor anchor, Vector2 offset, Vector2 size,
        Rgba color, Action? onClick = null, int fontSize = 28)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        // Hover and pressed shades derive from the one colour passed in: a red channel of 0.2
        // becomes 0.36 on hover, a fifth of the way to white, and 0.15 when pressed.
        var button = o.AddComponent(new Button
        {
            Color = color,
            HoverColor = Rgba.Lerp(color, Rgba.White, 0.2f),
            PressedColor = color.Scale(0.75f),
        });
        // The label stretches over the whole button, so resizing the button needs no change here.
        // Its text is white whatever the button colour, so pale colours make it hard to read.
        var text = scene.Create("Label", o);
        text.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        text.AddComponent(new TextWidget { Text = label, FontSize = fontSize, Color = Rgba.White, Bold = true });
        // Without a handler the button is still built, and the caller can attach one to the
        // returned widget.
        if (onClick != null) button.OnClick(onClick);
        return button;
    }

    /// <summary>A horizontal fill bar with a dark track.</summary>
    public static FillImage Bar(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Rgba color)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        // The fill amount is left unset here; the caller drives it through the returned image.
        return o.AddComponent(new FillImage { Method = FillMethod.Horizontal, Color = color, BackColor = new Rgba(0, 0, 0, 0.5f) });
    }

    /// <summary>A display-only slider (a loading bar): no handle, no pointer input.</summary>
    public static Slider Slider(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        return o.AddComponent(new Slider { ShowHandle = false, Interactable = false, FillColor = new Rgba(1f, 0.8f, 0.2f) });
    }
}
