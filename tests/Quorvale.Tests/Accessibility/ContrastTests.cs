using Quorvale.Desktop.Ui;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Every text of every screen (<see cref="ScreenCases"/>) at least 4.5:1 against what is drawn behind it, under each
/// colour-vision palette: texts over the 3D view carry a backing or an outline of their own.
/// </summary>
public sealed class ContrastTests
{
    [Theory]
    [MemberData(nameof(ScreenCases.All), MemberType = typeof(ScreenCases))]
    public void Every_text_stands_out_from_what_lies_behind_it(string scene, string path, string what)
    {
        var problems = new List<string>();
        using var glyphs = new GlyphMetrics();
        for (int palette = 0; palette < 3; palette++)
        {
            using var opened = ScreenCases.Open(scene, path, h => h.SetInt("colour_vision", palette));
            problems.AddRange(ScreenContrast.Problems(opened.Host, glyphs, out int texts));
            Assert.True(texts > 3, $"{what}: only {texts} texts checked");
        }
        var distinct = problems.Distinct().ToList();
        Assert.True(distinct.Count == 0, $"{what}: {distinct.Count} texts under {ScreenContrast.Needed}:1\n" + string.Join("\n", distinct.Take(40)));
    }
}
