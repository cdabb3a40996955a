using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;

namespace Quorvale.Tests.Graphics;

public sealed class ShadowCasterTests
{
    private static SceneObject Shape(Scene s, ShapeKind kind, Vector3 at, Vector3 size, SceneObject? parent, bool lit = true, float alpha = 1f)
    {
        var o = s.Create(kind.ToString(), at, parent);
        o.LocalScale = size;
        o.AddComponent(new MeshShape { Shape = kind, Lit = lit, Color = new Rgba(1, 0, 0, alpha) });
        return o;
    }

    [Fact]
    public void A_body_casts_one_shadow_over_all_its_parts_and_floating_flat_or_see_through_things_cast_none()
    {
        using var host = new HeadlessHost(new BuildList().Add("S", s =>
        {
            // A car turned 90°: a body on wheels (cylinders on their side), under a rigid body, one wheel nested deeper.
            var car = s.Create("Car", new Vector3(10, 0, 5));
            car.LocalEulerAngles = new Vector3(0, 90, 0);
            car.AddComponent(new RigidBody());
            Shape(s, ShapeKind.Box, new Vector3(0, 0.8f, 0), new Vector3(2, 1, 4), car);
            var pivot = s.Create("Pivot", new Vector3(1.1f, 0.35f, 1.4f), car);
            Shape(s, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.3f, 0.7f), pivot).LocalEulerAngles = new Vector3(0, 0, 90);
            // A walker: head and body under one figure, no rigid body.
            var walker = s.Create("Walker", new Vector3(-5, 0.15f, 0));
            Shape(s, ShapeKind.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), walker);
            Shape(s, ShapeKind.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.35f, 0.35f, 0.35f), walker);
            // None of these casts: a coin high up, bay paint, a ghost, an unlit marker.
            var coin = s.Create("Coin", new Vector3(0, 3, 0));
            Shape(s, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1, 0.1f, 1), coin);
            Shape(s, ShapeKind.Plane, new Vector3(0, 0.01f, 20), new Vector3(3, 1, 6), s.Create("Bay"));
            Shape(s, ShapeKind.Box, new Vector3(0, 0.8f, 30), new Vector3(2, 1, 4), s.Create("Ghost"), alpha: 0.4f);
            Shape(s, ShapeKind.Box, new Vector3(0, 0.5f, 40), Vector3.One, s.Create("Marker"), lit: false);
        })).Start("S");
        var c = new SceneCollector { WithShadows = true };
        c.Collect(host.Scene);

        var casting = Enumerable.Range(0, c.Shadows.Count).Select(i => c.Shadows[i]).Where(x => x.Casts).ToList();
        Assert.Equal(2, casting.Count);
        var car = casting.Single(x => x.Origin.X == 10);
        // Along the car (its own Z) the body's 4 m; across, the body's 2 m, and on the right the wheel on its side (0.3 m wide at 1.1 m).
        Assert.Equal((-2f, 2f), (car.MinZ, car.MaxZ), Tolerance);
        Assert.Equal((-1f, 1.25f), (car.MinX, car.MaxX), Tolerance);
        Assert.Equal(0f, car.Floor, 3);
        var walker = casting.Single(x => x.Origin.X == -5);
        Assert.Equal(0.15f, walker.Floor, 3);
        Assert.Equal((-0.25f, 0.25f), (walker.MinX, walker.MaxX), Tolerance);

        // Shadows off: nothing is gathered.
        c.WithShadows = false;
        c.Collect(host.Scene);
        Assert.Equal(0, c.Shadows.Count);
    }

    [Fact]
    public void Gathering_a_stages_shadows_and_reading_the_settings_each_frame_allocates_nothing()
    {
        using var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create());
        host.SetInt("level", 1);
        host.Start("Stage_1");
        host.RunFrames(5);
        var c = new SceneCollector { WithShadows = true };
        c.Collect(host.Scene);
        Assert.True(Enumerable.Range(0, c.Shadows.Count).Count(i => c.Shadows[i].Casts) >= 2); // the vehicle and the passenger at least
        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            c.Collect(host.Scene);
            _ = Quorvale.Game.Saved.GraphicsSettings.Read(host.Prefs, null);
        }));
    }

    private static readonly IEqualityComparer<(float, float)> Tolerance =
        EqualityComparer<(float, float)>.Create((a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f);

    [Fact]
    public void A_shadow_falls_away_from_the_sun_at_most_a_metre_per_metre_and_straight_down_without_one()
    {
        // Renderer space mirrors Z: light travelling towards game +X and game +Z, from 45° up.
        var low = new SunLight(Vector3.Zero, Vector3.Normalize(new Vector3(1, -1, -1)), Vector3.One);
        var offset = ShadowCasters.SunOffset(low);
        Assert.True(offset.X > 0 && offset.Y > 0);
        Assert.True(offset.Length() <= 1.0001f);
        var overhead = ShadowCasters.SunOffset(new SunLight(Vector3.Zero, new Vector3(0, -1, 0), Vector3.One));
        Assert.Equal(Vector2.Zero, overhead);
        Assert.Equal(Vector2.Zero, ShadowCasters.SunOffset(new SunLight(Vector3.One, Vector3.Normalize(new Vector3(1, -0.1f, 0)), Vector3.Zero)));
    }
}
