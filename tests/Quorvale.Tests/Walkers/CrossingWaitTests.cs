using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Tests.Walkers;

/// <summary>One person at the kerb of a crossing in a city of four blocks, and one vehicle written into the street space.</summary>
public sealed class CrossingWaitTests
{
    /// <summary>Drives one street-space vehicle slot in a straight line, written first in each fixed step.</summary>
    private sealed class StraightDriver : Behaviour
    {
        public Vector2 Start, Velocity;
        public float Length = 4.2f, Width = 1.8f;
        private int _slot = -1;
        private float _t;

        protected override void OnFixedStep()
        {
            var street = StreetSpace.In(Owner.Scene);
            if (_slot < 0) _slot = street.AddVehicle();
            _t += Time.DeltaTime;
            var forward = Velocity.LengthSquared() > 0 ? Vector2.Normalize(Velocity) : new Vector2(0, 1);
            street.SetVehicle(_slot, new StreetFootprint { Position = Start + Velocity * _t, Forward = forward, Half = new Vector2(Width, Length) / 2, Velocity = Velocity });
        }

        public Vector2 Position => Start + Velocity * _t;
    }

    public enum Traffic { None, Passing, StandingOnIt }

    /// <summary>
    /// The crossing runs north over the east–west road z = 0, at x = 5 + the walk line (east of the centre crossing). A
    /// car passing at 36 km/h in the lane the crossing spans, too near to stop for them, keeps the person at the kerb
    /// until it is clear of the crossing, and then they cross; with no traffic they cross at once; a car standing on the crossing keeps them
    /// waiting until they give up and walk on along the sidewalk.
    /// </summary>
    [Theory]
    [InlineData(Traffic.None)]
    [InlineData(Traffic.Passing)]
    [InlineData(Traffic.StandingOnIt)]
    public void A_person_waits_at_the_kerb_while_a_vehicle_is_near_the_crossing(Traffic traffic)
    {
        StreetWalkers walkers = null!;
        StraightDriver? driver = null;
        var city = new CityData { RoadLines = new float[] { -60, 0, 60 }, Edge = 80, Blocks = new[] { "BB", "BB" } };
        var build = new BuildList().Add("Crossing", scene =>
        {
            if (traffic != Traffic.None)
                driver = scene.Create("Car").AddComponent(traffic == Traffic.Passing
                    ? new StraightDriver { Start = new Vector2(-15, -2.5f), Velocity = new Vector2(10, 0) }
                    : new StraightDriver { Start = new Vector2(5 + SidewalkMap.WalkLineFor(3), -2.5f), Velocity = Vector2.Zero, Length = 4.2f });
            walkers = WalkersBuilder.Build(scene, city, 1, 7, new())!;
        });
        using var host = new HeadlessHost(build);
        host.Start("Crossing");
        var map = walkers.Map;
        float x = 5 + map.WalkLine;
        int crossing = Enumerable.Range(0, map.EdgeCount).Single(e => map.EdgeAt(e).Crossing
            && MathF.Abs(map.Node(map.EdgeAt(e).A).X - x) < 0.01f && MathF.Abs(map.Node(map.EdgeAt(e).B).X - x) < 0.01f);
        var road = map.EdgeAt(crossing).Road;
        int south = map.Node(map.EdgeAt(crossing).A).Y < 0 ? map.EdgeAt(crossing).A : map.EdgeAt(crossing).B;
        walkers.WaitAt(0, crossing, south);

        float startedAt = -1, carClearAt = -1;
        string? fault = null;
        host.RunUntil(() =>
        {
            float t = host.Runtime.Time.TimeSinceStart;
            var p = walkers.PositionOf(0);
            bool onRoad = road.Holds(p, 0);
            if (driver != null && traffic == Traffic.Passing && carClearAt < 0 && driver.Position.X - 2.1f > road.Centre.X + road.Half.X + 0.5f) carClearAt = t;
            if (startedAt < 0 && walkers.DoingOf(0) == StreetWalkers.Doing.Crossing) startedAt = t;
            if (onRoad && driver != null && MathF.Abs(driver.Position.X - road.Centre.X) < 4) fault ??= $"on the road at {p} with the car at {driver.Position}, t = {t:0.00}";
            return p.Y > road.Centre.Y + road.Half.Y + 1 || t > StreetWalkers.MostWait + 5;
        }, 60 * 60);
        Assert.Null(fault);
        float t = host.Runtime.Time.TimeSinceStart;
        switch (traffic)
        {
            case Traffic.None:
                Assert.InRange(startedAt, 0, 0.1f);
                Assert.True(walkers.PositionOf(0).Y > road.Half.Y, "did not get across");
                break;
            case Traffic.Passing:
                Assert.True(startedAt >= carClearAt && carClearAt > 0, $"started at {startedAt:0.00} s, the car was clear at {carClearAt:0.00} s");
                Assert.True(walkers.PositionOf(0).Y > road.Half.Y, "did not get across");
                break;
            case Traffic.StandingOnIt:
                Assert.True(startedAt < 0, "crossed in front of a car standing on the crossing");
                Assert.True(t > StreetWalkers.MostWait);
                Assert.Equal(StreetWalkers.Doing.Walking, walkers.DoingOf(0));
                Assert.True(map.KerbDepth(walkers.PositionOf(0)) > 0, $"walked off the sidewalk to {walkers.PositionOf(0)}");
                break;
        }
    }
}
