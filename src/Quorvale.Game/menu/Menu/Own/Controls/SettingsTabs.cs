using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Menu;

/// <summary>
/// A row of tabs over pages: one page shows at a time and its tab is lit, and the panel's title says what the page
/// is about. Pages are added in tab order, so another page (graphics, say) takes its place beside the rest by adding
/// a tab.
/// </summary>
public sealed class SettingsTabs : Behaviour
{
    public static readonly Rgba Lit = new(0.17f, 0.44f, 0.85f), Unlit = new(0.3f, 0.33f, 0.4f);

    /// <summary>The panel's title, which shows the heading of the page in view.</summary>
    public TextWidget? title;

    private readonly List<(Button Tab, SceneObject Page, string Heading)> _tabs = new();
    private readonly List<(SceneObject Shown, int[] Pages)> _pageOnly = new();

    public int Current { get; private set; }
    public int Count => _tabs.Count;

    public void Add(Button tab, SceneObject page, string heading)
    {
        int n = _tabs.Count;
        _tabs.Add((tab, page, heading));
        tab.OnClick(() => Show(n));
        page.SetActive(n == Current);
        Tint(n, n == Current);
        if (n == Current && title != null) title.Text = heading;
    }

    /// <summary>Shows <paramref name="o"/> only while one of the given pages (by tab index) is in view.</summary>
    public void ShowOnlyOn(SceneObject o, params int[] pages)
    {
        _pageOnly.Add((o, pages));
        o.SetActive(Array.IndexOf(pages, Current) >= 0);
    }

    public void Show(int index)
    {
        if ((uint)index >= (uint)_tabs.Count) return;
        Current = index;
        for (int i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Page.SetActive(i == index);
            Tint(i, i == index);
        }
        foreach (var (o, pages) in _pageOnly) o.SetActive(Array.IndexOf(pages, index) >= 0);
        if (title != null) title.Text = _tabs[index].Heading;
    }

    private void Tint(int i, bool lit)
    {
        var b = _tabs[i].Tab;
        b.Color = lit ? Lit : Unlit;
        b.HoverColor = Rgba.Lerp(b.Color, Rgba.White, 0.2f);
    }
}
