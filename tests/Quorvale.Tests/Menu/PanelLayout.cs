using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Menu;

/// <summary>
/// Checks that the widgets shown on a panel stay inside it, <c>margin</c> from its edges, and that its buttons, switches,
/// sliders and texts stay clear of each other (plain panels may lie over one another: a mark on a bar).
/// </summary>
internal static class PanelLayout
{
    public static void AssertInsideAndApart(SceneObject panel, IEnumerable<SceneObject> widgets, float margin)
    {
        var box = panel.GetComponent<RectLayout>()!.WorldRect;
        var shown = new List<(string Name, UiRect Rect)>();
        var readable = new List<(string Name, UiRect Rect)>();
        foreach (var w in widgets)
            if (w.ActiveInHierarchy && w.GetComponent<RectLayout>() is { } l)
            {
                shown.Add((w.Name, l.WorldRect));
                if (w.GetComponent<InteractiveWidget>() != null || w.GetComponent<TextWidget>() != null) readable.Add((w.Name, l.WorldRect));
            }
        foreach (var (name, r) in shown)
            Assert.True(r.X >= box.X + margin && r.Y >= box.Y + margin && r.Right <= box.Right - margin && r.Bottom <= box.Bottom - margin,
                $"{name} {r} is not {margin} px inside {panel.Name} {box}");
        for (int i = 0; i < readable.Count; i++)
            for (int j = i + 1; j < readable.Count; j++)
            {
                var (a, b) = (readable[i].Rect, readable[j].Rect);
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{readable[i].Name} {a} overlaps {readable[j].Name} {b}");
            }
    }
}
