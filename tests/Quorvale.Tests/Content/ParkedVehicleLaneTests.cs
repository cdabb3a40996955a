using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Content;

/// <summary>Parked vehicles stand clear of the lanes a level's routes drive.</summary>
public sealed class ParkedVehicleLaneTests
{
    /// <summary>
    /// Every level of every shipped stage, as built (found routes too), against the parked vehicles it builds and those
    /// of the city's car parks.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadRouteTests.Folders), MemberType = typeof(RoadRouteTests))]
    public void No_parked_vehicle_of_a_shipped_level_stands_in_a_lane_its_routes_drive(string folder)
    {
        var stage = StageContent.Load(folder, new DebugLog());
        using var host = RoadRouteTests.Host(stage, 1);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        var city = Parked(host.Scene.FindByName("City")!);
        var faults = new List<string>();
        for (int n = 0; n < parts.Levels.Length; n++)
        {
            var parked = Parked(parts.LevelObjects[n]);
            parked.AddRange(city);
            foreach (var f in RouteCheck.ParkedInRouteLane(parts.Levels[n], stage.City, parked)) faults.Add($"{stage.Scene} level {n + 1}: {f}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<RouteCheck.Footprint> Parked(SceneObject root) => RouteCheck.Solids(root).FindAll(f => f.Name.StartsWith("Parked", StringComparison.Ordinal));

    /// <summary>
    /// A car against the route of the first city's "across the road" level: east along the lane south of the road
    /// z = 0, from the pick-up at x = −85 to the crossing at x = 0, then north. Where it stands, and whether it is in
    /// the route's lane.
    /// </summary>
    [Theory]
    [InlineData(-72.5f, -2.5f, 90f, true)]   // in the lane, just past the pick-up bay
    [InlineData(-72.5f, -4.0f, 90f, true)]   // at the kerb of the route's own lane: still in the way
    [InlineData(-72.5f, 4.0f, 270f, false)]  // at the kerb across the road
    [InlineData(-72.5f, 2.5f, 270f, false)]  // in the lane across the road
    [InlineData(-40f, -2.5f, 0f, true)]      // turned across the lane
    [InlineData(-2.5f, 12f, 180f, false)]    // in the oncoming lane of the road north
    [InlineData(2.5f, 70f, 0f, false)]       // in the lane north, past where the route leaves it
    public void A_car_is_in_the_route_lane_only_within_half_a_lane_of_the_route(float x, float z, float heading, bool inLane)
    {
        var stage = StageContent.Load("stage1", new DebugLog());
        var level = stage.Levels[4];
        float h = heading * Rotations.Deg2Rad;
        var car = new RouteCheck.Footprint(new Vector2(x, z), new Vector2(MathF.Cos(h), -MathF.Sin(h)), new Vector2(MathF.Sin(h), MathF.Cos(h)), 0.9f, 2.05f, "Parked Car");
        var faults = RouteCheck.ParkedInRouteLane(level, stage.City, [car]);
        Assert.Equal(inLane, faults.Count == 1);
    }
}
