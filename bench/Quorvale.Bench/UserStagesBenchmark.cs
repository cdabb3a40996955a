/*
 * Compares how soon the first menu frame is done with a data folder without stages and with one
 * holding 20 copied stages. Run makes both folders, then starts a game on each in turn; CopyStage
 * fills the second. Each pass waits for the shared background scan before the next begins, so that
 * one start's scan does not overlap the next measurement. The temporary folders are deleted on
 * return and on an exception alike.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Bench;

/// <summary>
/// What stages of the player's own cost at start: the time from making the game to the end of its first frame of
/// "Main menu" with 20 stage folders in the data folder against none (they are checked on a worker), runs taken in
/// turn; and how long the worker takes to check the 20.
/// </summary>
public static class UserStagesBenchmark
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1]) : 30;
        string none = Directory.CreateTempSubdirectory("quorvale-bench-nostages-").FullName;
        string twenty = Directory.CreateTempSubdirectory("quorvale-bench-stages-").FullName;
        try
        {
            for (int i = 1; i <= 20; i++) CopyStage(twenty, $"stage{i:00}", $"Stage of mine {i}");
            var first = new Dictionary<string, List<double>> { [none] = new(), [twenty] = new() };
            var scans = new List<double>();
            for (int r = -3; r < runs; r++) // three warm-up rounds
                foreach (var dir in new[] { none, twenty })
                {
                    var log = new DebugLog();
                    // The data folder reaches the game only through this path, the one thing that
                    // differs between the two cases. The clock starts after it, so making the
                    // preferences store is not counted.
                    var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"), log);
                    long t0 = Stopwatch.GetTimestamp();
                    using var host = new HeadlessHost(GameBuild.Create(log), prefs, log: log).Start(Game.Scenes.PlainMenu.PlainMenuScene.Name);
                    host.Frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    UserStages.Scan?.Wait();
                    // Counted from the same start and read after the first frame, so it includes
                    // the game's start and is not below ms.
                    double scan = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    host.Frame();
                    if (r < 0) continue;
                    first[dir].Add(ms);
                    if (dir == twenty)
                    {
                        scans.Add(scan);
                        // A run that did not find all 20 would have timed different work, so the
                        // benchmark stops with 1; the finally block still runs.
                        if (UserStages.Found is not { } found || found.Count(s => s.Playable) != 20) { Console.Error.WriteLine("The 20 stages were not all found playable."); return 1; }
                    }
                }
            // Sorts the list in place and takes the upper middle: index 15 of 30.
            double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
            double a = Median(first[none]), b = Median(first[twenty]);
            Console.WriteLine($"to the end of the first frame, median of {runs}: no stages {a:0.0} ms, 20 stages {b:0.0} ms, difference {b - a:+0.0;-0.0} ms");
            Console.WriteLine($"the worker has checked the 20 after {Median(scans):0} ms (median)");
            return 0;
        }
        finally
        {
            Directory.Delete(none, true);
            Directory.Delete(twenty, true);
        }
    }

    private static void CopyStage(string dataDir, string name, string scene)
    {
        string dir = Path.Combine(dataDir, UserStages.FolderName, name);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(ContentFiles.Root, "stage1"))) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var def = Path.Combine(dir, StageContent.DefinitionFile);
        var doc = JsonNode.Parse(File.ReadAllText(def))!;
        // Each copy gets its own scene name; the rest of the definition keeps the values from
        // stage1.
        doc["scene"] = scene;
        File.WriteAllText(def, doc.ToJsonString());
    }
}
