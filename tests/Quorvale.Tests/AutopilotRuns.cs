using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests;

/// <summary>
/// The autopilot drives every level of a stage (every fare of the small town, one after another), the levels side by
/// side, each on a headless host of its own; what went wrong comes back as lines, sorted.
/// </summary>
internal static class AutopilotRuns
{
    /// <param name="check">Looks at a level before it is driven; a line says why it is not driven.</param>
    /// <param name="before">Sets preferences before the stage starts.</param>
    /// <param name="watch">Looks at the level after every frame of its drive; a line says what went wrong and ends the drive.</param>
    public static List<string> Faults(StageFolder stage, Func<HeadlessHost, StageParts, int, string?>? check = null, Action<HeadlessHost>? before = null,
        Func<HeadlessHost, int, string?>? watch = null)
    {
        bool demo = stage.Definition.Controller == "MainController";
        bool fares = stage.Definition.Controller == "MainCarScript";
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(1, fares ? 2 : stage.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, level =>
        {
            using var host = Host(stage, demo ? level - 1 : level, before);
            var parts = StageBuilder.PartsOf(host.Scene)!;
            var run = CurrentRun.In(host.Scene)!;
            for (int fare = level; fare <= (fares ? stage.LevelCount : level); fare++)
            {
                if (fare > level)
                {
                    if (!host.ClickButton("NextLevelOpen")) { faults.Add($"{stage.Scene} fare {fare}: no next button"); return; }
                    host.Frame();
                }
                if (check?.Invoke(host, parts, fare) is { } why) { faults.Add(why); return; }
                StageAutodrive.Engage(host.Scene);
                string? seen = null;
                bool ended = host.RunUntil(() => (seen ??= watch?.Invoke(host, fare)) != null || run.State != RunState.Playing, 200 * 60);
                if (seen != null) { faults.Add($"{stage.Scene} level {fare}: {seen}"); return; }
                if (!ended || run.State != RunState.Completed)
                    faults.Add($"{stage.Scene} level {fare}: {run.State}, the car at {host.Scene.FindByTag("Car")?.Position}");
            }
        });
        return faults.OrderBy(f => f).ToList();
    }

    public static HeadlessHost Host(StageFolder stage, int stored, Action<HeadlessHost>? before)
    {
        var build = new BuildList().Add(stage.Scene, scene => StageBuilder.Build(scene, stage));
        var host = new HeadlessHost(build);
        host.SetInt("level", stored);
        host.SetInt("truckSelected", 1);
        before?.Invoke(host);
        host.Start(stage.Scene);
        host.RunFrames(2);
        return host;
    }
}
