using Quorvale.Engine.Core;
using Quorvale.Engine.Services;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The one step that checks a stage's levels and repairs them. A level that breaks a rule of its file (checked when
/// the folder is loaded, against the city and the pieces) or whose route turns out blocked once the city and the
/// level are built (checked by the stage builder, over the built colliders) is reported with its file, JSON path
/// and reason and replaced by a built-in straight run, so the other levels stay as the file has them.
/// </summary>
public static class LevelRepair
{
    /// <summary>
    /// Checks every level of a file against the city and the pieces; a level with any error (or none for its
    /// number) is replaced by a built-in run. Every error goes to <paramref name="report"/>.
    /// </summary>
    internal static StageLevel[] Check(LevelFile file, int count, CityData city, StagePieces pieces, ContentReport report)
    {
        var levels = new StageLevel[count];
        var replaced = new bool[count];
        for (int i = 0; i < file.Levels.Length; i++)
        {
            var l = file.Levels[i];
            string at = $"$.levels[{i}]";
            if (!report.Require(l != null, at, "is empty")) continue;
            if (!report.Require(l!.Number >= 1 && l.Number <= count, at + ".number", $"{l.Number} is outside 1 … {count}")) continue;
            if (!report.Require(levels[l.Number - 1] == null, at + ".number", $"level {l.Number} is given twice")) continue;
            int before = report.Errors.Count;
            l.Check(report, at, city, pieces);
            if (report.Errors.Count == before) levels[l.Number - 1] = l;
            else
            {
                replaced[l.Number - 1] = true;
                report.Error(at, $"level {l.Number} is replaced by a built-in run");
            }
        }
        for (int n = 1; n <= count; n++)
        {
            if (levels[n - 1] != null) continue;
            if (file.Levels.Length > 0 && !replaced[n - 1])
                report.Error("$.levels", $"level {n} is missing; a built-in run stands in");
            levels[n - 1] = FallbackLevel(n, city);
        }
        return levels;
    }

    /// <summary>
    /// A plain run north along the avenue, the road line nearest the middle: start, pick-up and drop-off in its
    /// right-hand lane, each level a little longer than the one before. The run is scaled to the city so it stays
    /// inside a small one (in the day city it runs from −100 to 50 m).
    /// </summary>
    public static StageLevel FallbackLevel(int n, CityData city)
    {
        float avenue = city.RoadLines[0];
        foreach (float line in city.RoadLines)
            if (MathF.Abs(line) < MathF.Abs(avenue)) avenue = line;
        float lane = avenue + city.RoadWidth / 4;
        float k = Math.Clamp((city.Edge - 20f) / 120f, 0f, 1f);
        float pickZ = k * (-40f + 2f * n), dropZ = k * (20f + 3f * n);
        return new StageLevel
        {
            Number = n,
            StandsIn = true,
            Name = "Straight run", // the title reads "Level N  Straight run": a stand-in, not the level the file gives
            Hint = "Pick up the passenger at the green bay, then drop them at the blue one.",
            TimeSeconds = 120f,
            ParSeconds = 70f,
            Start = new GroundSpot { X = lane, Z = k * -100f, Heading = 0 },
            Pickup = new ParkingBay { X = lane, Z = pickZ, Heading = 0, Width = 4.4f, Gap = 1.7f },
            Dropoff = new ParkingBay { X = lane, Z = dropZ, Heading = 0, Width = 4.4f, Gap = 1.7f },
            ToPickup = new[] { new[] { lane, k * -70f }, new[] { lane, pickZ } },
            ToDropoff = new[] { new[] { lane, 0f }, new[] { lane, dropZ } },
        };
    }

    /// <summary>
    /// Settles one built level (<paramref name="index"/> 0 for level 1) over the built city: a route the level leaves
    /// out is found over the road lines (<see cref="RoadRoute"/>), then both are checked. Gives the level to play: the
    /// same one, a copy with the found routes, or, when a route is blocked or none is found, the built-in run to build
    /// in its place (<paramref name="replaced"/>); every fault is reported and logged.
    /// </summary>
    internal static StageLevel Settle(StageFolder stage, int index, StageLevel level, List<RouteCheck.Footprint> citySolids,
        SceneObject levelRoot, ContentReport report, DebugLog log, out bool replaced)
    {
        int before = report.Errors.Count;
        string at = $"$.levels[{index}]";
        var levelSolids = RouteCheck.Solids(levelRoot);
        if (level.ToPickup.Length == 0 || level.ToDropoff.Length == 0)
        {
            var toPickup = level.ToPickup.Length > 0 ? level.ToPickup
                : RoadRoute.Find(stage.City, new(level.Start.X, level.Start.Z), level.Start.Heading, level.Pickup, levelSolids);
            var toDropoff = level.ToDropoff.Length > 0 ? level.ToDropoff
                : RoadRoute.Find(stage.City, new(level.Pickup.X, level.Pickup.Z), level.Pickup.Heading, level.Dropoff, levelSolids);
            // Said of what causes it: a pose off the roads, else the way between.
            bool starts = OnRoad(level.Start.X, level.Start.Z, level.Start.Heading, at + ".start");
            bool picks = OnRoad(level.Pickup.X, level.Pickup.Z, level.Pickup.Heading, at + ".pickup");
            bool drops = OnRoad(level.Dropoff.X, level.Dropoff.Z, level.Dropoff.Heading, at + ".dropoff");
            report.Require(toPickup != null || !starts || !picks, at + ".toPickup", "is left out, and no way over the roads leads from the start to the pick-up bay without a U-turn");
            report.Require(toDropoff != null || !picks || !drops, at + ".toDropoff", "is left out, and no way over the roads leads from the pick-up bay to the drop-off bay without a U-turn");

            bool OnRoad(float x, float z, float heading, string path) =>
                report.Require(RoadRoute.OnRoadAlong(stage.City, new(x, z), heading), path, "is not on a road running along its heading, so no route can be found for it");
            if (toPickup != null && toDropoff != null) level = level.WithRoutes(toPickup, toDropoff);
        }
        if (report.Errors.Count == before) RouteCheck.Check(level, at, stage.City, citySolids, levelSolids, report);
        replaced = report.Errors.Count != before;
        if (!replaced) return level;
        for (int e = before; e < report.Errors.Count; e++) log.Write($"Content file '{report.File}' {report.Errors[e].Path}: {report.Errors[e].Reason}.");
        log.Write($"Level {index + 1} of {stage.Definition.Scene}: the route is blocked or cannot be found; a built-in run stands in.");
        return FallbackLevel(index + 1, stage.City);
    }
}
