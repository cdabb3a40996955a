using System.Numerics;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Content;

/// <summary>Routes found over the road lines for levels that leave them out.</summary>
public sealed class RoadRouteTests
{
    private static StageFolder Shipped(string folder) => StageContent.Load(folder, new DebugLog());

    private static StageFolder WithoutRoutes(StageFolder stage) =>
        stage.WithLevels(Array.ConvertAll(stage.Levels, l => l.WithRoutes(Array.Empty<float[]>(), Array.Empty<float[]>())));

    /// <summary>The stage built from <paramref name="stage"/> as it stands, started on level <paramref name="stored"/> with vehicle 1.</summary>
    internal static HeadlessHost Host(StageFolder stage, int stored) => AutopilotRuns.Host(stage, stored, null);

    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string>();
        foreach (var f in StageContent.Folders()) data.Add(f);
        return data;
    }

    /// <summary>
    /// Every shipped level with both routes dropped still builds as itself (no built-in run stands in) and the
    /// autopilot completes it on the found routes. The levels of a stage run side by side, each on a host of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_shipped_level_completes_on_found_routes(string folder)
    {
        var stage = WithoutRoutes(Shipped(folder));
        var faults = AutopilotRuns.Faults(stage, (host, parts, fare) =>
        {
            var played = parts.Levels[fare - 1];
            return played.Name != stage.Levels[fare - 1].Name || played.ToPickup.Length == 0 || played.ToDropoff.Length == 0
                ? $"{stage.Scene} level {fare}: no route found ({string.Join(" | ", host.Runtime.Log.Tail().Where(l => l.Contains("levels[")))})"
                : null;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_found_route_turns_as_the_hand_written_ones_do_and_hand_written_routes_win()
    {
        var stage = Shipped("stage1");
        var level = stage.Levels[1]; // up the avenue, right at the crossing
        var found = RoadRoute.Find(stage.City, new Vector2(level.Pickup.X, level.Pickup.Z), level.Pickup.Heading, level.Dropoff, []);
        Assert.Equal(level.ToDropoff.Select(p => (p[0], p[1])), found!.Select(p => (p[0], p[1])));

        using var host = AutopilotRuns.Host(stage, 2, null);
        Assert.Same(level.ToDropoff, StageBuilder.PartsOf(host.Scene)!.Levels[1].ToDropoff);
    }

    [Fact]
    public void A_route_that_would_need_a_u_turn_is_reported_and_a_built_in_run_stands_in()
    {
        var shipped = Shipped("stage1");
        var levels = (StageLevel[])shipped.Levels.Clone();
        // Facing the south wall on the avenue's stub: no crossing ahead.
        var start = new GroundSpot { X = -2.5f, Z = -130, Heading = 180 };
        levels[0] = levels[0].WithRoutes(Array.Empty<float[]>(), levels[0].ToDropoff);
        levels[0].Start = start;
        var report = new ContentReport("levels.json");
        var build = new BuildList().Add("Stage_1", scene => StageBuilder.Build(scene, shipped.WithLevels(levels), report));
        using var host = new HeadlessHost(build);
        host.SetInt("level", 1);
        host.Start("Stage_1");
        host.RunFrames(2);

        Assert.Contains(report.Errors, e => e.Path == "$.levels[0].toPickup" && e.Reason.Contains("no way over the roads"));
        Assert.Equal(LevelRepair.FallbackLevel(1, shipped.City).ToPickup[0], StageBuilder.PartsOf(host.Scene)!.LevelData!.ToPickup[0]);
    }
}
