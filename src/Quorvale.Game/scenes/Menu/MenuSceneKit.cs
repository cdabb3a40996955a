using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>Builders shared by the menu scene's files: animated panels, cards, padlocks and lock badges.</summary>
internal static class MenuSceneKit
{
    public static readonly Rgba Bar = new(0.08f, 0.1f, 0.16f, 0.86f);
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f);
    public static readonly Rgba Mark = new(0.3f, 0.9f, 0.45f);

    /// <summary>
    /// A centred 1280 × 720 group that shrinks to fit narrower windows (4:3, 16:10), so the screens' bars stay whole.
    /// Full-screen backdrops go beside it, on the canvas, so they still cover the whole window. With
    /// <paramref name="fillHeight"/> it keeps the window's full height as it shrinks, so top and bottom bars stay on the edges.
    /// </summary>
    public static SceneObject Fit(Scene scene, SceneObject parent, string name, bool fillHeight = false)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new Vector2(1280, Canvas.ReferenceHeight) });
        o.AddComponent(new FitToCanvas { FillHeight = fillHeight });
        return o;
    }

    /// <summary>A panel with an animated-panel component: it slides, fades or scales in and out as the screens ask.</summary>
    public static AnimatedPanel Animated(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size,
        PanelEffect effect, Rgba? color = null, float duration = 0.35f)
    {
        var o = UiFactory.Panel(scene, parent, name, anchor, offset, size, color ?? Bar);
        return o.AddComponent(new AnimatedPanel
        {
            MoveInEffect = effect,
            MoveOutEffect = effect,
            Duration = duration,
            MoveInEasing = effect == PanelEffect.Scale ? Easing.BackOut : Easing.CubicOut,
        });
    }

    /// <summary>A button bound to one handler; the object takes the handler's name unless the scene names it otherwise.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string label, Anchor anchor, Vector2 offset, Vector2 size,
        Rgba color, Action handler, int fontSize = 24) =>
        UiFactory.Button(scene, parent, name, label, anchor, offset, size, color, handler, fontSize);

    /// <summary>A padlock drawn from shapes, with a price (or a short reason) under it; it lets touches through.</summary>
    /// <summary>
    /// Narrows a button's label to the part left of a mark on its right edge (<paramref name="room"/> reference pixels),
    /// so a label grown by the player's text size stops short of the mark.
    /// </summary>
    /// <summary>An on/off switch of the settings pages, placed from <paramref name="anchor"/>.</summary>
    public static Toggle Switch(Scene scene, SceneObject parent, string name, string label, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        return o.AddComponent(new Toggle { Label = label, Color = UiFactory.Grey, OnColor = Mark });
    }

    /// <summary>A settings switch that shows and stores one on/off key of our own (any value but 0 reads as on).</summary>
    public static Toggle KeySwitch(Scene scene, SceneObject parent, string name, string label, Anchor anchor, Vector2 offset, Vector2 size, IntKey key)
    {
        var toggle = Switch(scene, parent, name, label, anchor, offset, size);
        toggle.Owner.AddComponent(new SettingSwitch { toggle = toggle, key = key });
        return toggle;
    }

    public static void LabelLeftOfMark(Button button, float room)
    {
        if (button.Owner.FindChild("Label")?.GetComponent<RectLayout>() is not { } label || button.Owner.GetComponent<RectLayout>() is not { } box) return;
        label.Anchor = Anchor.Left;
        label.Offset = Vector2.Zero;
        label.Size = new Vector2(MathF.Max(0, box.Size.X - room), box.Size.Y);
    }

    public static SceneObject Padlock(Scene scene, SceneObject parent, string caption, Anchor anchor, Vector2 offset, float size = 34f)
    {
        var root = scene.Create("Lock", parent);
        root.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = new Vector2(size * 3.2f, size * 1.9f) });
        var shackle = scene.Create("Shackle", root);
        shackle.AddComponent(new RectLayout { Anchor = Anchor.Top, Offset = new Vector2(0, 0), Size = new Vector2(size * 0.62f, size * 0.62f) });
        shackle.AddComponent(new Panel { Shape = PanelShape.Circle, Color = Rgba.Clear, Outline = Gold, BlocksTouches = false });
        var body = scene.Create("Body", root);
        body.AddComponent(new RectLayout { Anchor = Anchor.Top, Offset = new Vector2(0, size * 0.34f), Size = new Vector2(size * 0.8f, size * 0.6f) });
        body.AddComponent(new Panel { Color = Gold, CornerRadius = 4, BlocksTouches = false });
        var text = UiFactory.Text(scene, root, "Price", caption, Anchor.Bottom, Vector2.Zero, new Vector2(size * 3.2f, size * 0.8f),
            (int)(size * 0.55f), Gold, bold: true);
        text.BlocksTouches = false;
        text.Outline = UiFactory.Ink; // gold reads on the tile's own colour only with a dark rim
        return root;
    }

    /// <summary>
    /// A padlock with a price over a button that stays pressable (its handler does nothing while locked), and an
    /// "Owned" tick once <paramref name="key"/> is 1. With <paramref name="where"/> a line along the button's foot says
    /// where it is bought, for as long as the padlock shows.
    /// </summary>
    public static void LockBadge(Scene scene, Button button, IntKey key, string price, string? where = null)
    {
        var o = button.Owner;
        var locked = Padlock(scene, o, price, Anchor.TopRight, new Vector2(-6, 6), 26f);
        var owned = UiFactory.Text(scene, o, "Owned", "Owned", Anchor.BottomRight, new Vector2(-8, -4), new Vector2(90, 24), 18, Mark, TextAlign.Right, bold: true).Owner;
        SceneObject? line = null;
        if (where != null)
        {
            var text = UiFactory.Text(scene, o, "Where", where, Anchor.Bottom, new Vector2(0, -10), new Vector2(o.GetComponent<RectLayout>()!.Size.X - 12, 24), 16, Gold, bold: true);
            text.Outline = UiFactory.Ink;
            line = text.Owner;
        }
        o.AddComponent(new LockBadge { key = key, locked = locked, lockedLine = line, owned = owned });
        owned.SetActive(false);
    }

    /// <summary>A centred dialog card on the dialog canvas, animated by scale, with a title and a message.</summary>
    public static AnimatedPanel Dialog(Scene scene, SceneObject parent, string name, string title, string message, Vector2? size = null)
    {
        var s = size ?? new Vector2(620, 320);
        var d = Animated(scene, parent, name, Anchor.Center, Vector2.Zero, s, PanelEffect.Scale, UiFactory.CardColor, 0.3f);
        d.Owner.GetComponent<Panel>()!.Outline = new Rgba(1, 1, 1, 0.18f);
        UiFactory.Text(scene, d.Owner, "Title", title, Anchor.Top, new Vector2(0, 22), new Vector2(s.X - 40, 44), 32, bold: true);
        if (message.Length > 0)
            UiFactory.Text(scene, d.Owner, "Message", message, Anchor.Top, new Vector2(0, 80), new Vector2(s.X - 60, s.Y - 180), 22);
        return d;
    }
}
