using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// The contrast of every shown text against what the painter draws behind it: the widgets before it in drawing order
/// (canvases by sort order, parents before children) laid over one another at a few points of the text's drawn
/// extent. What lies under the UI (the 3D view, a minimap's picture) may be any colour, so a text with less than a
/// solid backing is checked over both black and white; a text with its own outline is checked against the outline.
/// Labels of buttons that cannot be pressed are left out (a disabled control need not meet it); fades are not counted.
/// </summary>
internal static class ScreenContrast
{
    public const double Needed = 4.5;

    private enum Kind { Fill, Unknown, Text }

    private readonly record struct Layer(Kind Kind, UiRect Rect, Rgba Color, TextWidget? Text, string Where, bool Disabled, float Px = 0);

    /// <summary>The texts below <paramref name="host"/>'s canvases whose contrast falls short, each with its ratio (in reference pixels: a 720-high window).</summary>
    public static List<string> Problems(HeadlessHost host, ITextMeasure measure, out int checkedTexts)
    {
        var layers = new List<Layer>();
        var canvases = host.Scene.Canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList(); // stable, as the painter
        foreach (var c in canvases) Collect(c.Owner, 1f, 1f, false, layers);
        var problems = new List<string>();
        checkedTexts = 0;
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (l.Kind != Kind.Text || l.Disabled) continue;
            checkedTexts++;
            var t = l.Text!;
            var m = measure.Measure(t.Text, (int)MathF.Round(l.Px), t.Bold);
            var box = l.Rect;
            float x = t.Align switch { TextAlign.Left => box.X, TextAlign.Right => box.Right - m.X, _ => box.X + (box.Width - m.X) / 2 };
            var extent = new UiRect(x, box.Y + (box.Height - m.Y) / 2, m.X, m.Y);
            double worst = double.MaxValue;
            foreach (var p in Samples(extent))
            {
                var (overBlack, overWhite) = Behind(layers, i, p);
                var fore = t.Outline.A > 0 ? t.Outline with { A = t.Outline.A * l.Color.A } : default;
                foreach (var back in new[] { overBlack, overWhite })
                {
                    var ground = fore.A > 0 ? Over(back, fore) : back;
                    worst = Math.Min(worst, Ratio(Over(ground, l.Color), ground));
                }
            }
            if (worst < Needed) problems.Add($"{l.Where} \"{Short(t.Text)}\" {Hex(l.Color)}: {worst:F2}:1");
        }
        return problems;
    }

    private static IEnumerable<Vector2> Samples(UiRect r)
    {
        yield return r.Center;
        foreach (var (dx, dy) in new[] { (-0.35f, -0.25f), (0.35f, -0.25f), (-0.35f, 0.25f), (0.35f, 0.25f) })
            yield return r.Center + new Vector2(dx * r.Width, dy * r.Height);
    }

    /// <summary>What lies at <paramref name="p"/> under layer <paramref name="upTo"/>, with the unknown below it as black and as white.</summary>
    private static (Rgba, Rgba) Behind(List<Layer> layers, int upTo, Vector2 p)
    {
        Rgba black = Rgba.Black, white = Rgba.White;
        for (int i = 0; i < upTo; i++)
        {
            var l = layers[i];
            if (l.Kind == Kind.Text || !l.Rect.Contains(p)) continue;
            if (l.Kind == Kind.Unknown) { (black, white) = (Rgba.Black, Rgba.White); continue; }
            black = Over(black, l.Color);
            white = Over(white, l.Color);
        }
        return (black, white);
    }

    private static void Collect(SceneObject o, float alpha, float scale, bool disabled, List<Layer> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Layout is { } layout)
        {
            // Checked as fully shown: a panel fading out over the bay, or controls faded while the keys drive, are
            // meant to recede for that while.
            if (layout.Alpha <= 0.002f) return;
            scale *= layout.Scale;
        }
        string where = o.Parent is { } parent ? $"{parent.Name}/{o.Name}" : o.Name;
        foreach (var c in o.Components)
        {
            if (c is not Widget w || !w.Enabled) continue;
            var r = w.Rect;
            Rgba Faded(Rgba k) => k with { A = k.A * alpha };
            switch (w)
            {
                case Panel p: into.Add(new(Kind.Fill, r, Faded(p.Color), null, where, false)); break;
                case Button b:
                    into.Add(new(Kind.Fill, r, Faded(b.Color), null, where, false));
                    disabled |= !b.Interactable;
                    break;
                case FillImage f:
                    into.Add(new(Kind.Fill, r, Faded(f.BackColor), null, where, false));
                    var filled = f.Method switch
                    {
                        FillMethod.Horizontal => r with { Width = r.Width * f.FillAmount },
                        FillMethod.Vertical => r with { Y = r.Bottom - r.Height * f.FillAmount, Height = r.Height * f.FillAmount },
                        _ => default,
                    };
                    if (filled.Width > 0) into.Add(new(Kind.Fill, filled, Faded(f.Color), null, where, false));
                    break;
                case Slider sl:
                    var track = new UiRect(r.X, r.Y + r.Height * 0.3f, r.Width, r.Height * 0.4f);
                    into.Add(new(Kind.Fill, track, Faded(sl.BackColor), null, where, false));
                    into.Add(new(Kind.Fill, track with { Width = track.Width * sl.Value }, Faded(sl.FillColor), null, where, false));
                    break;
                case Toggle g:
                    into.Add(new(Kind.Fill, r with { Width = r.Height }, Faded(g.Color), null, where, false));
                    if (!string.IsNullOrEmpty(g.Label))
                    {
                        var (area, size) = Toggle.LabelArea(r);
                        into.Add(new(Kind.Text, area, Faded(g.LabelColor), new TextWidget { Text = g.Label, Align = TextAlign.Left }, where + " (label)", !g.Interactable, size));
                    }
                    break;
                case TextureView: into.Add(new(Kind.Unknown, r, default, null, where, false)); break;
                case TextWidget t when !string.IsNullOrEmpty(t.Text) && t.Color.A > 0:
                    into.Add(new(Kind.Text, r, Faded(t.Color), t, where, disabled, t.FontSize * scale));
                    break;
            }
        }
        foreach (var child in o.Children) Collect(child, alpha, scale, disabled, into);
    }

    public static Rgba Over(Rgba under, Rgba top) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A, 1f);

    /// <summary>The relative luminance of a colour given in sRGB (alpha ignored).</summary>
    public static double Luminance(Rgba c)
    {
        static double Linear(float v)
        {
            double x = Math.Clamp(v, 0f, 1f);
            return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    public static double Ratio(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static string Hex(Rgba c) => $"#{(int)(c.R * 255):x2}{(int)(c.G * 255):x2}{(int)(c.B * 255):x2}";

    private static string Short(string text)
    {
        text = text.Replace('\n', ' ');
        return text.Length <= 32 ? text : text[..29] + "...";
    }
}
