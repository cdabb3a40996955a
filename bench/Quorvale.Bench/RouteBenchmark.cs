/*
 * Times RoadRoute.Find on two routes and prints the spread of times and the bytes allocated per
 * plan. The city and the level's bays come from the stage content, while the solids come from a
 * headless host started on level 10, because they are taken from the built level's objects. Each
 * case is planned once to prove a route exists, then warmed up, then timed; the first case without
 * a route ends the run with code 1.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// What finding a route costs: Stage_1 corner to corner (the longest way over its roads, no solids) and level 10's
/// drop-off leg with the level's parked cars and cones to pass, each planned many times after a warm-up.
/// </summary>
public static class RouteBenchmark
{
    public static int Run(string[] args)
    {
        // --runs is recognised only as the first argument.
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1]) : 2000;
        var stage = StageContent.Load("stage1", new DebugLog());
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("level", 10);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        // The lists count from zero, so index 9 here and in stage.Levels is the level 10 set on
        // the host.
        var solids = RouteCheck.Solids(parts.LevelObjects[9]);
        var level = stage.Levels[9];
        var corner = new ParkingBay { X = 122.5f, Z = 100, Heading = 0, Width = 4, Gap = 2 };

        var cases = new (string Name, Func<float[][]?> Plan)[]
        {
            ("corner to corner, no solids", () => RoadRoute.Find(stage.City, new Vector2(-117.5f, -130), 0, corner, [])),
            ("level 10 drop-off leg, its solids", () => RoadRoute.Find(stage.City, new Vector2(level.Pickup.X, level.Pickup.Z), level.Pickup.Heading, level.Dropoff, solids)),
        };
        foreach (var (name, plan) in cases)
        {
            var route = plan();
            if (route == null) { Console.Error.WriteLine($"{name}: no route found."); return 1; }
            for (int i = 0; i < 200; i++) plan();
            var ms = new double[runs];
            // Read after the array for the times is allocated, so that array isn't charged to the
            // plans.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                plan();
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / runs;
            Array.Sort(ms);
            // The times are sorted, so with 2000 runs these are indexes 1000, 1980 and 1999.
            Console.WriteLine($"{name}: {route.Length} points; median {ms[runs / 2]:0.000} ms, 99th percentile {ms[runs * 99 / 100]:0.000} ms, max {ms[^1]:0.000} ms, {bytes:N0} bytes a plan");
        }
        return 0;
    }
}
