/*
 * Damages copies of a shipped stage folder in many ways and checks that the scan of the player's
 * stages survives each one. Cases yields the damages lazily; the main test applies each to a fresh
 * UserStageFolder, runs UserStages.Check through ContentFuzzTests.Measured, and collects faults so
 * that one bad case does not hide the later ones. A damage receives the copied stage folder and a
 * second folder, "outside", that lies in the data folder but not under stages/. The cases need a
 * system with mkfifo and the right to create symbolic links.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes.Content;
using Quorvale.Tests.Content;

namespace Quorvale.Tests.UserStages;

/// <summary>
/// Damaged stage folders of the player's own: random damage, huge values, deep nesting, links and files outside the
/// folder. Each is checked as the game does at start, on a thread of its own: no crash, no more than 5 s of CPU, and
/// the folder is listed (playable or with its errors); a link or a file outside the folder is never read.
/// </summary>
public sealed class UserStageFuzzTests
{
    /// <summary>
    /// Compared with the CPU time that Measured reports, not with elapsed time; a check that hangs
    /// without using CPU shows up through Finished instead.
    /// </summary>
    private static readonly TimeSpan MaxCpu = TimeSpan.FromSeconds(5);
    /// <summary>
    /// The random cases pick from this by index, so a change of order or length changes which file
    /// each numbered case damages.
    /// </summary>
    private static readonly string[] Files = { "stage.json", "city.json", "levels.json" };

    /// <summary>A case: what it does to a copy of Stage_1's folder, and a piece of the error it must give (null: any outcome).</summary>
    private sealed record Case(string Name, Action<string, string> Damage, string? Error);

    private static IEnumerable<Case> Cases()
    {
        // The fixed seed gives the same file picks and edit seeds on each run, so a failing
        // "random damage 7" can be repeated.
        var rng = new Random(25);
        for (int i = 0; i < 12; i++)
        {
            string file = Files[rng.Next(Files.Length)];
            // Drawn here and not inside the lambda, so a case's edits depend on its own seed alone
            // and not on when its damage runs.
            int seed = rng.Next();
            // Random edits can leave a file that still loads, so no particular error is asked for.
            yield return new($"random damage {i} to {file}", (dir, _) =>
                File.WriteAllBytes(Path.Combine(dir, file), ContentFuzzTests.RandomEdits(File.ReadAllBytes(Path.Combine(dir, file)), new Random(seed))), null);
        }
        // 1e30 is finite even as a float, so a test for infinity would let it through; only a
        // range check stops it.
        yield return new("a huge edge", (dir, _) => Edit(dir, "city.json", d => d["edge"] = 1e30), "out of range");
        yield return new("a huge level count", (dir, _) => Edit(dir, "stage.json", d => d["levelCount"] = int.MaxValue), "$.levelCount");
        // Only the first level's toPickup is replaced, with one point repeated; "$.levels" also
        // matches a longer path that begins with it.
        yield return new("a route of 60,000 points", (dir, _) => Edit(dir, "levels.json",
            d => d["levels"]![0]!["toPickup"] = new JsonArray(Enumerable.Range(0, 60_000).Select(_ => (JsonNode)new JsonArray(2.5, -50)).ToArray())), "$.levels");
        // 3 << 20 is 3,145,728 spaces inside an empty array: valid JSON, so the error has to come
        // from the size.
        yield return new("a 3 MB file", (dir, _) => File.WriteAllText(Path.Combine(dir, "levels.json"), "{\"levels\": [" + new string(' ', 3 << 20) + "]}"), "larger than");
        // The brackets balance, so depth is what is tested. .NET cannot catch a stack overflow, so
        // unbounded recursion here would end the whole test process.
        yield return new("100,000-deep nesting", (dir, _) => File.WriteAllText(Path.Combine(dir, "city.json"), new string('[', 100_000) + new string(']', 100_000)), "city.json");
        yield return new("a city file outside the folder", (dir, outside) =>
        {
            File.Copy(Path.Combine(dir, "city.json"), Path.Combine(outside, "city.json"), true);
            Edit(dir, "stage.json", d => d["city"] = "../outside/city.json");
        }, "must name a file in the stage folder");
        // Path.Combine drops its first part when the second is rooted, so simply joining this name
        // to the folder would lead out of it.
        yield return new("levels from an absolute path", (dir, _) => Edit(dir, "stage.json", d => d["levels"] = "/etc/hostname"), "must name a file in the stage folder");
        yield return new("city.json a link to a file outside", (dir, outside) =>
        {
            // Moved, not copied, to free the name for the link; the target is still a sound city
            // file, so being a link is the only thing wrong.
            File.Move(Path.Combine(dir, "city.json"), Path.Combine(outside, "linked-city.json"), true);
            File.CreateSymbolicLink(Path.Combine(dir, "city.json"), Path.Combine(outside, "linked-city.json"));
        }, "symbolic link");
        yield return new("levels.json a dangling link", (dir, _) =>
        {
            File.Delete(Path.Combine(dir, "levels.json"));
            File.CreateSymbolicLink(Path.Combine(dir, "levels.json"), "/nonexistent/levels.json");
        }, "symbolic link");
        yield return new("the folder a link to a stage elsewhere", (dir, outside) =>
        {
            // The whole stage moves out and a link takes its old name, so the scan still meets an
            // entry called "fuzzed" with sound content behind it.
            string real = Path.Combine(outside, "real");
            Directory.Move(dir, real);
            Directory.CreateSymbolicLink(dir, real);
        }, "symbolic link");
        yield return new("stage.json a named pipe", (dir, _) =>
        {
            // Opening a pipe to read blocks until something opens it to write, and nothing does
            // here, so a check that opened it would never finish. The old file goes first because
            // mkfifo refuses an existing name.
            File.Delete(Path.Combine(dir, "stage.json"));
            using var p = Process.Start(new ProcessStartInfo("mkfifo", $"\"{Path.Combine(dir, "stage.json")}\"") { UseShellExecute = false })!;
            p.WaitForExit();
        }, "not a regular file");
        yield return new("no stage.json", (dir, _) => File.Delete(Path.Combine(dir, "stage.json")), "missing");
    }

    /// <summary>
    /// Parses the file, lets the edit change the tree in place and writes it back, so the file must
    /// still be valid JSON when this is called.
    /// </summary>
    private static void Edit(string dir, string file, Action<JsonNode> edit)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, file)))!;
        edit(doc);
        File.WriteAllText(Path.Combine(dir, file), doc.ToJsonString());
    }

    [Fact]
    public void Every_damaged_stage_folder_is_listed_without_a_crash_or_a_hang()
    {
        var faults = new List<string>();
        foreach (var c in Cases())
        {
            using var data = new UserStageFolder();
            string dir = data.CopyOf("stage1", "fuzzed", "Fuzzed");
            string outside = Path.Combine(data.DataDir, "outside");
            Directory.CreateDirectory(outside);
            c.Damage(dir, outside);
            var log = new DebugLog();
            var run = ContentFuzzTests.Measured(c.Name, () => Game.Scenes.Content.UserStages.Check(data.DataDir, new HashSet<string>(), log));
            // Result is read only past this point, since a run that hung or threw has none to
            // judge.
            if (!run.Finished || run.Error != null) { faults.Add($"{c.Name}: {(run.Finished ? run.Error!.ToString() : "did not finish")}"); continue; }
            if (run.Cpu > MaxCpu) faults.Add($"{c.Name}: took {run.Cpu.TotalSeconds:0.0} s of CPU");
            // SingleOrDefault throws on a second match, so a folder listed twice fails the test as
            // well.
            var listed = run.Result!.SingleOrDefault(s => s.Name == "fuzzed");
            if (listed == null) { faults.Add($"{c.Name}: not listed"); continue; }
            if (c.Error == null) continue;
            // The expected piece is looked for in "file path: reason" joined together, so it may
            // come from the file name ("city.json"), the JSON path ("$.levelCount") or the reason
            // ("symbolic link").
            if (listed.Playable) faults.Add($"{c.Name}: playable");
            else if (!listed.Errors.Any(e => (e.File + " " + e.Path + ": " + e.Reason).Contains(c.Error)))
                faults.Add($"{c.Name}: errors do not say '{c.Error}': {string.Join(" | ", listed.Errors.Take(3))}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_stages_folder_that_is_a_link_is_not_followed()
    {
        using var data = new UserStageFolder();
        string real = Path.Combine(data.DataDir, "elsewhere");
        Directory.CreateDirectory(real);
        // The link's target exists and is empty, so the log line is what tells a refused link from
        // a folder without stages.
        Directory.CreateSymbolicLink(data.Stages, real);
        var log = new DebugLog();

        Assert.Empty(Game.Scenes.Content.UserStages.Check(data.DataDir, new HashSet<string>(), log));
        Assert.Contains(log.Tail(), l => l.Contains("is a symbolic link"));
    }
}
