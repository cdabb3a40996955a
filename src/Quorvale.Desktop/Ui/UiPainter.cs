using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Draws the canvases laid out at 720 reference pixels high, scaled to the window: in canvas sort order (hierarchy
/// order on ties), and within a canvas parents before children, in hierarchy order. Objects turned about z are drawn turned.
/// </summary>
internal sealed class UiPainter
{
    private readonly TextDrawer _text;
    private readonly RenderTargets _targets;
    // Made at the first round view that needs clipping: a map shown round is already cut round.
    private Shader _round;
    private bool _roundMade;
    // Set while Announce walks the canvases: widgets report how they show render targets, nothing is drawn.
    private bool _announcing;
    private readonly List<Canvas> _sorted = new(8);
    /// <summary>
    /// Window pixels per reference pixel: a window 1080 high over the 720 reference gives 1.5.
    /// </summary>
    private float _scale;
    private float _alpha = 1f;
    /// <summary>
    /// Read only for TextWidget font sizes; ToScreen does not apply it to rectangles.
    /// </summary>
    private float _layoutScale = 1f;
    private UiSystem _ui = null!;

    public UiPainter(TextDrawer text, RenderTargets targets)
    {
        _text = text;
        _targets = targets;
    }

    /// <summary>
    /// Tells the render targets how this frame's widgets show them before the cameras draw into them (the first frame
    /// of a scene): the first map picture is then drawn at the size it is shown at and cut round at once, instead of
    /// at the camera's own size, clipped by a shader, and drawn again whole the frame after.
    /// </summary>
    public void Announce(List<Canvas> canvases, int screenHeight)
    {
        _scale = screenHeight / Canvas.ReferenceHeight;
        _announcing = true;
        for (int i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Owner, 1f, 1f);
        _announcing = false;
        _alpha = 1f;
        _layoutScale = 1f;
        _targets.EndFrame();
    }

    /// <summary>Tells the view's target the size and shape it is shown at this frame.</summary>
    private RenderTarget Report(TextureView v, Rectangle r)
    {
        var target = _targets.Of(v.TextureName);
        target.Shown(MathF.Max(r.Width, r.Height), v.Round);
        return target;
    }

    private Shader RoundShader()
    {
        if (!_roundMade) (_round, _roundMade) = (Raylib.LoadShaderFromMemory(null!, SceneShaders.RoundFragment), true);
        return _round;
    }

    public void Draw(GameRuntime runtime, List<Canvas> canvases, int screenHeight)
    {
        _scale = screenHeight / Canvas.ReferenceHeight;
        _ui = runtime.Ui;
        _sorted.Clear();
        // Sorting a copy leaves the caller's list in its own order, and the reused list saves an
        // allocation each frame.
        for (int i = 0; i < canvases.Count; i++) _sorted.Add(canvases[i]);
        // Stable insertion sort: lower sort orders first, so higher ones end up on top.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var key = _sorted[i];
            int j = i - 1;
            // The strict comparison stops at an equal order, which keeps ties as they came: 5, 0,
            // 5 becomes 0, 5, 5 with the first 5 still ahead.
            while (j >= 0 && _sorted[j].SortOrder > key.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = key;
        }
        for (int i = 0; i < _sorted.Count; i++) DrawTree(_sorted[i].Owner, 1f, 1f);
        _alpha = 1f;
        _layoutScale = 1f;
    }

    /// <summary>Draws an object and its children, faded by <paramref name="alpha"/> and scaled by <paramref name="scale"/> (layout fades and scales multiply down the tree).</summary>
    private void DrawTree(SceneObject o, float alpha, float scale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var layout = o.GetComponent<RectLayout>();
        if (layout != null)
        {
            alpha *= layout.Alpha;
            scale *= layout.Scale;
        }
        if (alpha <= 0.002f) return;
        _alpha = alpha;
        _layoutScale = scale;
        var comps = o.Components;
        bool turned = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || !w.Enabled) continue;
            var rect = ToScreen(w.Rect);
            if (_announcing)
            {
                if (w is TextureView view) Report(view, rect);
                continue;
            }
            if (!turned)
            {
                float roll = Rotations.ToEuler(o.Rotation).Z;
                if (roll > 0.01f && roll < 359.99f)
                {
                    // Positive roll is counter-clockwise on screen; the 2D matrix turns clockwise for positive angles.
                    turned = true;
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, 0);
                    Rlgl.Rotatef(-roll, 0, 0, 1);
                    Rlgl.Translatef(-(rect.X + rect.Width / 2), -(rect.Y + rect.Height / 2), 0);
                }
            }
            DrawWidget(w, rect);
        }
        if (turned) Rlgl.PopMatrix();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, scale);
    }

    private Rectangle ToScreen(UiRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private void DrawWidget(Widget w, Rectangle r)
    {
        switch (w)
        {
            case Panel p: DrawPanel(p, r); break;
            case Button b: DrawButton(b, r); break;
            case TextWidget t:
                if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0) break;
                float size = t.Fit.Size(t.Text, t.FontSize * _scale * _layoutScale, _ui.TextScale, r.Width, r.Height, t.Bold, _text);
                _text.Draw(t.Text, r, size, t.Bold, t.Align, true, C(t.Color), t.Outline.A > 0 ? C(t.Outline) : default);
                break;
            case FillImage f: DrawFill(f, r); break;
            case Slider s: DrawSlider(s, r); break;
            case Toggle t: DrawToggle(t, r); break;
            case Scrollbar s: DrawScrollbar(s, r); break;
            case TextureView v: DrawTextureView(v, r); break;
        }
    }

    private void DrawPanel(Panel p, Rectangle r)
    {
        var color = C(p.Color);
        var outline = C(p.Outline);
        float thick = MathF.Max(1, 2 * _scale);
        switch (p.Shape)
        {
            case PanelShape.Circle:
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                if (color.A > 0) Raylib.DrawCircleV(c, rad, color);
                if (outline.A > 0) Raylib.DrawRing(c, rad - thick, rad, 0, 360, 48, outline);
                break;
            case PanelShape.Star:
                DrawStar(r, color, outline, thick);
                break;
            case PanelShape.Arrow:
                DrawArrow(r, color, outline, thick);
                break;
            case PanelShape.Rounded:
                float roundness = Roundness(p.CornerRadius, r);
                if (color.A > 0) Raylib.DrawRectangleRounded(r, roundness, 8, color);
                if (outline.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, thick, outline);
                break;
            default:
                if (color.A > 0) Raylib.DrawRectangleRec(r, color);
                if (outline.A > 0) Raylib.DrawRectangleLinesEx(r, thick, outline);
                break;
        }
    }

    // The ten corners of a star of radius 1, point up (screen y grows downwards), made once.
    private static readonly Vector2[] StarCorners = MakeStarCorners();
    private readonly Vector2[] _star = new Vector2[10];

    private static Vector2[] MakeStarCorners()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? 1f : 0.42f;
            corners[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        return corners;
    }

    /// <summary>A five-pointed star filling the square in the middle of <paramref name="r"/>: filled, outlined, or both.</summary>
    private void DrawStar(Rectangle r, Color fill, Color outline, float thick)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        for (int i = 0; i < 10; i++) _star[i] = c + StarCorners[i] * rad;
        if (fill.A > 0)
            for (int i = 0; i < 10; i++)
                Raylib.DrawTriangle(c, _star[(i + 1) % 10], _star[i], fill); // counter-clockwise on screen
        if (outline.A > 0)
            for (int i = 0; i < 10; i++)
                Raylib.DrawLineEx(_star[i], _star[(i + 1) % 10], thick * 1.5f, outline);
    }

    // A pointer's four corners in the unit square (screen y down): tip, right wing, notch, left wing.
    private static readonly Vector2[] ArrowCorners = { new(0.5f, 0f), new(1f, 1f), new(0.5f, 0.72f), new(0f, 1f) };
    private readonly Vector2[] _arrow = new Vector2[4];

    /// <summary>A pointer filling <paramref name="r"/>, its tip at the top edge: filled, outlined, or both.</summary>
    private void DrawArrow(Rectangle r, Color fill, Color outline, float thick)
    {
        for (int i = 0; i < 4; i++) _arrow[i] = new Vector2(r.X + ArrowCorners[i].X * r.Width, r.Y + ArrowCorners[i].Y * r.Height);
        if (fill.A > 0)
        {
            // Two triangles either side of the centre line, counter-clockwise on screen.
            Raylib.DrawTriangle(_arrow[0], _arrow[3], _arrow[2], fill);
            Raylib.DrawTriangle(_arrow[0], _arrow[2], _arrow[1], fill);
        }
        if (outline.A > 0)
            for (int i = 0; i < 4; i++) Raylib.DrawLineEx(_arrow[i], _arrow[(i + 1) % 4], thick, outline);
    }

    private void DrawButton(Button b, Rectangle r)
    {
        // The order is the priority: a disabled button keeps its disabled tint even under the
        // pointer, and pressed wins over hovered.
        var tint = !b.Interactable ? b.DisabledColor
            : _ui.Pressed == b ? b.PressedColor
            : _ui.Hovered == b ? b.HoverColor
            : Rgba.White;
        var c = new Rgba(b.Color.R * tint.R, b.Color.G * tint.G, b.Color.B * tint.B, b.Color.A * tint.A);
        Raylib.DrawRectangleRounded(r, Roundness(b.CornerRadius, r), 8, C(c));
        if (_ui.Hovered == b && b.Interactable)
            Raylib.DrawRectangleRoundedLinesEx(r, Roundness(b.CornerRadius, r), 8, MathF.Max(1, 2 * _scale), C(new Rgba(1, 1, 1, 0.63f)));
        if (_ui.Focused == b) DrawFocusRing(r, b.CornerRadius);
    }

    /// <summary>
    /// The keyboard and gamepad focus: a thin ring just outside the widget with a thick bracket on each corner, so it
    /// reads by its shape as well as its colour.
    /// </summary>
    private void DrawFocusRing(Rectangle r, float radius)
    {
        float pad = 4 * _scale;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var color = C(_ui.FocusColor);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(radius + 4, ring), 8, MathF.Max(1, 2 * _scale), color);
        float thick = MathF.Max(3, 5 * _scale), arm = MathF.Min(MathF.Min(ring.Width, ring.Height) * 0.35f, 22 * _scale);
        float x0 = ring.X - thick, y0 = ring.Y - thick, x1 = ring.X + ring.Width, y1 = ring.Y + ring.Height;
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = (corner & 1) != 0, bottom = corner >= 2;
            float x = right ? x1 : x0, y = bottom ? y1 : y0;
            float armX = right ? x + thick - arm : x, armY = bottom ? y + thick - arm : y;
            Raylib.DrawRectangleRec(new Rectangle(armX, y, arm, thick), color);
            Raylib.DrawRectangleRec(new Rectangle(x, armY, thick, arm), color);
        }
    }

    private void DrawFill(FillImage f, Rectangle r)
    {
        var back = C(f.BackColor);
        var fill = C(f.Color);
        float amount = f.FillAmount;
        switch (f.Method)
        {
            case FillMethod.Radial:
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                if (back.A > 0) Raylib.DrawCircleV(c, rad, back);
                // Clockwise from the top.
                if (amount > 0) Raylib.DrawCircleSector(c, rad, -90, -90 + 360 * amount, 48, fill);
                break;
            case FillMethod.Vertical:
                if (back.A > 0) Raylib.DrawRectangleRec(r, back);
                float h = r.Height * amount;
                // Screen y grows downwards, so the top edge moves to fill from the bottom: height
                // 100 at 0.3 gives a bar 30 high starting 70 down.
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), fill);
                break;
            default:
                if (back.A > 0) Raylib.DrawRectangleRec(r, back);
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * amount, r.Height), fill);
                break;
        }
    }

    private void DrawSlider(Slider s, Rectangle r)
    {
        float dim = s.Interactable ? 1f : 0.5f;
        // The track is the middle 40% of the height, leaving 30% free above and below.
        var track = new Rectangle(r.X, r.Y + r.Height * 0.3f, r.Width, r.Height * 0.4f);
        Raylib.DrawRectangleRounded(track, 1f, 8, C(s.BackColor.Scale(dim)));
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * s.Value, track.Height), 1f, 8, C(s.FillColor.Scale(dim)));
        if (s.ShowHandle)
        {
            float rad = r.Height / 2;
            // The handle's centre runs the full width, so at 0 and 1 half of it sticks out past
            // the rectangle.
            var c = new Vector2(r.X + r.Width * s.Value, r.Y + r.Height / 2);
            Raylib.DrawCircleV(c, rad, C(s.HandleColor.Scale(_ui.Pressed == s ? 0.8f : dim)));
        }
        if (_ui.Focused == s) DrawFocusRing(r, r.Height / 2);
    }

    private void DrawToggle(Toggle t, Rectangle r)
    {
        float side = r.Height;
        var box = new Rectangle(r.X, r.Y, side, side);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, C(t.Color));
        if (t.IsOn)
        {
            float inset = side * 0.2f;
            Raylib.DrawRectangleRounded(new Rectangle(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), 0.3f, 6, C(t.OnColor));
        }
        if (!string.IsNullOrEmpty(t.Label))
        {
            var (area, designed) = Toggle.LabelArea(new UiRect(r.X, r.Y, r.Width, r.Height));
            float size = t.LabelFit.Size(t.Label, designed, _ui.TextScale, area.Width, area.Height, false, _text);
            _text.Draw(t.Label, new Rectangle(area.X, area.Y, area.Width, area.Height), size, false, TextAlign.Left, true, C(t.LabelColor));
        }
        if (_ui.Focused == t) DrawFocusRing(r, 8);
    }

    private void DrawScrollbar(Scrollbar s, Rectangle r)
    {
        var track = C(s.Color.Scale(0.5f).WithAlpha(s.Color.A * 0.6f));
        Raylib.DrawRectangleRounded(r, 1f, 6, track);
        // A handle takes at least 5% of the track so it stays visible. Height 200 with HandleSize
        // 0.25 gives 50, leaving 150 to travel, so Value 0.5 puts it 75 down.
        float handle = r.Height * Math.Clamp(s.HandleSize, 0.05f, 1f);
        float y = r.Y + (r.Height - handle) * s.Value;
        Raylib.DrawRectangleRounded(new Rectangle(r.X, y, r.Width, handle), 1f, 6, C(s.Color));
    }

    private void DrawTextureView(TextureView v, Rectangle r)
    {
        var target = Report(v, r);
        if (!_targets.TryGet(v.TextureName, out _)) return;
        var rt = target.Front;
        // Render textures are stored upside down: flip the source. A map cut round already needs no clipping.
        var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
        bool clip = v.Round && !target.Masked && RoundShader().Id != 0;
        if (clip) Raylib.BeginShaderMode(_round);
        if (target.Spread && target.MetresAcross > 0)
        {
            // A map picture is a few frames old: laid where its camera stood, turned as it was turned.
            var (offset, degrees) = MapPose.Shift(target.Picture, target.Live, r.Width / target.MetresAcross);
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) + offset;
            Raylib.DrawTexturePro(rt.Texture, src, new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), degrees, C(v.Color));
        }
        else Raylib.DrawTexturePro(rt.Texture, src, r, Vector2.Zero, 0, C(v.Color));
        if (clip) Raylib.EndShaderMode();
    }

    private static float Roundness(float radius, Rectangle r)
    {
        float m = MathF.Min(r.Width, r.Height);
        // Raylib wants the corner as a fraction of half the shorter side: radius 10 in a box 40
        // high is 0.5. An empty rectangle gives 0 instead of dividing by zero, and too large a
        // radius stops at 1.
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
    }

    /// <summary>A widget colour, faded by the opacity of the object being drawn.</summary>
    private Color C(Rgba c) => SceneRenderer.ToColor(_alpha >= 1f ? c : c.WithAlpha(c.A * _alpha));
}
