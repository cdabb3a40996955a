using Quorvale.Desktop.Rendering;

namespace Quorvale.Tests.Desktop;

/// <summary>Where the triangle budget ends the main view: nowhere while the view holds no more, else where the count meets it.</summary>
public sealed class ReachBudgetTests
{
    public static TheoryData<int[], int, float> Cases => new()
    {
        // Bands over 320 m (10 m each here: 32 bands), the budget, the reach expected.
        { Bands((0, 1000)), 5000, float.MaxValue },                       // a small city: all within the budget
        { Bands((0, 1000), (5, 1000), (31, 3000)), 5000, float.MaxValue }, // exactly the budget
        { Bands((12, 4000), (14, 2000)), 5000, 145f },                   // half of band 14 still fits
        { Bands((0, 9000)), 5000, ReachBudget.NearestReach },             // never nearer than the least reach
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_view_ends_where_its_triangles_meet_the_budget(int[] bands, int budget, float reach)
    {
        Assert.Equal(reach, ReachBudget.Goal(bands, 320, budget, out int total), 0.01f);
        Assert.Equal(bands.Sum(), total);
    }

    private static int[] Bands(params (int Band, int Triangles)[] filled)
    {
        var bands = new int[ReachBudget.Bands];
        foreach (var (band, triangles) in filled) bands[band] += triangles;
        return bands;
    }
}
