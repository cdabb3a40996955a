using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Checks what a screen shows as the window would draw it: every text at the player's text size (by the painter's own
/// <see cref="TextFit"/> rule and the real glyphs) inside its box and on the screen, every switch's label likewise, and
/// no two visible controls over one another.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>4:3 at 800 × 600 and 1024 × 768, 16:9, 21:9.</summary>
    public static readonly (int Width, int Height)[] Windows = { (800, 600), (1024, 768), (1280, 720), (1680, 720) };
    public static readonly float[] TextScales = { 0.9f, 1f, LargestScale };
    public const float LargestScale = 1.5f;
    private const float Slack = 1f; // pixels: rounding of the drawn position

    /// <summary>The problems of the scene as it stands, at every text scale, for the window size the host has now.</summary>
    public static List<string> Problems(HeadlessHost host, ITextMeasure measure) => Problems(host, measure, out _);

    /// <summary>As <see cref="Problems(HeadlessHost, ITextMeasure)"/>, with the number of texts looked at.</summary>
    public static List<string> Problems(HeadlessHost host, ITextMeasure measure, out int textCount, Growth? growth = null)
    {
        var problems = new List<string>();
        var input = host.Runtime.Input;
        float w = input.ScreenWidth, h = input.ScreenHeight, s = h / Canvas.ReferenceHeight;
        var texts = new List<(string Where, string Text, UiRect Box, float Px, bool Bold, TextAlign Align, List<UiRect> Marks, bool Grows)>();
        foreach (var canvas in host.Scene.Canvases)
            if (canvas.IsActiveAndEnabled) Collect(canvas.Owner, 1f, 1f, s, growth, false, texts);
        textCount = texts.Count;
        foreach (float scale in TextScales)
            foreach (var t in texts)
            {
                int size = TextFit.Compute(t.Text, t.Px, scale, t.Box.Width, t.Box.Height, t.Bold, measure);
                var m = measure.Measure(t.Text, size, t.Bold);
                string what = $"{t.Where} \"{Short(t.Text)}\" at {scale:P0} in {w}x{h}";
                if (growth != null && t.Grows && scale == LargestScale && size < MathF.Round(t.Px) * growth.Least - 0.01f)
                    problems.Add($"{what}: drawn at {size} px, {size / MathF.Round(t.Px):P0} of its designed {MathF.Round(t.Px)} px in its box {t.Box.Width:F0}x{t.Box.Height:F0}");
                if (m.X > t.Box.Width + Slack || m.Y > t.Box.Height + Slack)
                    problems.Add($"{what}: {m.X:F0}x{m.Y:F0} px at {size} px overflows its box {t.Box.Width:F0}x{t.Box.Height:F0}");
                float x = t.Align switch
                {
                    TextAlign.Left => t.Box.X,
                    TextAlign.Right => t.Box.Right - m.X,
                    _ => t.Box.X + (t.Box.Width - m.X) / 2,
                };
                float y = t.Box.Y + (t.Box.Height - m.Y) / 2;
                if (x < -Slack || y < -Slack || x + m.X > w + Slack || y + m.Y > h + Slack)
                    problems.Add($"{what}: drawn at ({x:F0}, {y:F0}) {m.X:F0}x{m.Y:F0}, off the screen");
                foreach (var mark in t.Marks)
                    if (x + Slack < mark.Right && mark.X < x + m.X - Slack && y + Slack < mark.Bottom && mark.Y < y + m.Y - Slack)
                        problems.Add($"{what}: drawn at ({x:F0}, {y:F0}) {m.X:F0}x{m.Y:F0}, over the mark at {mark}");
            }

        var controls = new List<UiRect>();
        host.Runtime.Ui.CollectVisibleControls(controls);
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                float across = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X), down = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
                if (across > 0.5f && down > 0.5f) problems.Add($"controls {a} and {b} overlap in {w}x{h}");
            }
        return problems;
    }

    /// <summary>
    /// The texts the painter would draw below <paramref name="o"/>, in screen pixels, with their designed pixel sizes and
    /// the marks beside them: shown panels of the same parent that do not hold the text's box (a dot on a button).
    /// </summary>
    private static void Collect(SceneObject o, float alpha, float scale, float s, Growth? growth, bool grows,
        List<(string, string, UiRect, float, bool, TextAlign, List<UiRect>, bool)> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        grows |= growth != null && Array.IndexOf(growth.Panels, o.Name) >= 0;
        if (o.Layout is { } layout)
        {
            alpha *= layout.Alpha;
            scale *= layout.Scale;
        }
        if (alpha <= 0.002f) return;
        foreach (var c in o.Components)
        {
            if (c is TextWidget t && t.Enabled && !string.IsNullOrEmpty(t.Text) && t.Color.A > 0)
                into.Add((Path(o), t.Text, Screen(t.Rect, s), t.FontSize * s * scale, t.Bold, t.Align, Marks(o, t.Rect, s), grows && !growth!.Exempt.Contains(Path(o))));
            else if (c is Toggle g && g.Enabled && !string.IsNullOrEmpty(g.Label))
            {
                var (area, size) = Toggle.LabelArea(Screen(g.Rect, s));
                into.Add((Path(o) + " (label)", g.Label, area, size, false, TextAlign.Left, new List<UiRect>(), grows && !growth!.Exempt.Contains(Path(o))));
            }
        }
        foreach (var child in o.Children) Collect(child, alpha, scale, s, growth, grows, into);
    }

    /// <summary>
    /// At the largest text size every text below one of <paramref name="Panels"/> (by name) is drawn at no less than
    /// <paramref name="Least"/> times its designed size, but for the texts named in <paramref name="Exempt"/> ("parent/name").
    /// </summary>
    public sealed record Growth(float Least, string[] Panels, HashSet<string> Exempt);

    private static List<UiRect> Marks(SceneObject text, UiRect box, float s)
    {
        var marks = new List<UiRect>();
        if (text.Parent is not { } parent) return marks;
        foreach (var sibling in parent.Children)
        {
            if (sibling == text || !sibling.ActiveSelf || sibling.GetComponent<Panel>() is not { Enabled: true } p || p.Color.A <= 0.05f) continue;
            if (sibling.Layout is { Alpha: <= 0.002f }) continue;
            var r = p.Rect;
            bool holds = r.X <= box.X + 0.5f && r.Y <= box.Y + 0.5f && r.Right >= box.Right - 0.5f && r.Bottom >= box.Bottom - 0.5f;
            if (!holds) marks.Add(Screen(r, s));
        }
        return marks;
    }

    private static UiRect Screen(UiRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    private static string Path(SceneObject o) => o.Parent is { } p ? $"{p.Name}/{o.Name}" : o.Name;

    private static string Short(string text)
    {
        text = text.Replace('\n', ' ');
        return text.Length <= 40 ? text : text[..37] + "...";
    }
}
