/*
 * Checks the shadow rules for scenery that does not move, with shapes built by hand and no scene
 * or window. One test goes through a table of which shapes cast; the other computes the outline of
 * one building's shadow and compares its corners and area with figures worked out on paper. At
 * supplies the shapes for both.
 */
using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Tests.Graphics;

public sealed class StaticShadowTests
{
    /// <summary>
    /// Position is the centre of the shape, not its foot: the building in the table is 20 m tall
    /// and centred at 10.15, so it stands on 0.15.
    /// </summary>
    internal static StaticShape At(ShapeKind kind, Vector3 position, Vector3 scale, bool lit = true, float alpha = 1f) => new()
    {
        Shape = new MeshShape { Shape = kind, Lit = lit, Color = new Rgba(0.5f, 0.5f, 0.5f, alpha), Static = true },
        Position = position, Rotation = Quaternion.Identity, Scale = scale,
    };

    [Fact]
    public void What_stands_up_or_hangs_high_casts_and_flat_or_low_scenery_does_not()
    {
        (string What, StaticShape Shape, bool Casts)[] table =
        {
            ("building", At(ShapeKind.Box, new(0, 10.15f, 0), new(8, 20, 8)), true),
            ("trunk", At(ShapeKind.Cylinder, new(0, 1.15f, 0), new(0.3f, 2, 0.3f)), true),
            ("crown", At(ShapeKind.Sphere, new(0, 3.5f, 0), new(2.5f, 2.5f, 2.5f)), true),
            ("sidewalk", At(ShapeKind.Box, new(0, 0.075f, 0), new(20, 0.15f, 20)), false),
            ("bench", At(ShapeKind.Box, new(0, 0.45f, 0), new(2, 0.6f, 0.5f)), false),
            ("ground", At(ShapeKind.Plane, Vector3.Zero, new(100, 1, 100)), false),
            ("glowing sign", At(ShapeKind.Box, new(0, 5, 0), new(2, 2, 0.2f), lit: false), false),
        };
        // The row's name is the assert message, so a failure tells which shape was judged wrongly.
        foreach (var (what, shape, casts) in table) Assert.True(StaticShadows.Casts(shape, out _, out _) == casts, what);
    }

    [Fact]
    public void A_buildings_shadow_covers_its_base_and_reaches_away_from_the_sun_by_its_height()
    {
        // 10 m tall from the plane up, the sun 45° high shining towards +X (game space).
        float plane = StaticShadows.PlaneY;
        // Centred 5 m above the plane and 10 m tall, the box has its base on the plane and its
        // roof 10 m over it.
        var building = At(ShapeKind.Box, new(0, plane + 5, 0), new(4, 10, 4));
        Span<Vector2> hull = stackalloc Vector2[56];
        // Outline fills the caller's buffer and returns how many points it used; entries from n on
        // mean nothing.
        int n = StaticShadows.Outline(building, Vector3.Normalize(new Vector3(1, -1, 0)), hull);
        var corners = hull[..n].ToArray();
        Assert.Equal(4, n); // base and thrown roof make one rectangle from x -2 to 12
        Assert.Equal(-2f, corners.Min(c => c.X), 3);
        // At 45° the roof moves as far as it is high: its edge at x 2 lands at 2 + 10 = 12.
        Assert.Equal(12f, corners.Max(c => c.X), 3);
        Assert.Equal((-2f, 2f), (corners.Min(c => c.Y), corners.Max(c => c.Y)));
        // Counter-clockwise: a positive area, 14 × 4 m.
        float area = 0;
        // The cross products of neighbouring corners add up to twice the area, here 112, and the
        // modulo joins the last corner to the first. Clockwise corners would give -56.
        for (int i = 0; i < n; i++) area += corners[i].X * corners[(i + 1) % n].Y - corners[(i + 1) % n].X * corners[i].Y;
        Assert.Equal(56f, area / 2, 2);

        // A low sun is taken as steep as the minimum: the shadow stops at height / MinDown, not across the city.
        n = StaticShadows.Outline(building, Vector3.Normalize(new Vector3(1, -0.05f, 0)), hull);
        // The 2 is half the building's width; the rest is how far the roof is thrown when MinDown
        // stands in for the sun's much smaller downward part.
        Assert.Equal(2 + 10 / StaticShadows.MinDown * Vector3.Normalize(new Vector3(1, -0.05f, 0)).X, hull[..n].ToArray().Max(c => c.X), 2);
    }
}
