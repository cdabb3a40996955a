using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Content;

/// <summary>
/// Damages copies of the shipped stage folders (random edits with a fixed seed, non-finite and huge numbers, huge lists,
/// the largest city the bounds allow) and puts each case through the content check and then through loading and
/// building as the game does. Every case must stay within 300 MB allocated and 5 s of CPU time on its thread, every
/// error must name its file and JSON path, and every level of the loaded stage must pass the route check, so a broken
/// value never leaves a level that cannot be won. Each case is written to the test output with its path.
/// </summary>
public sealed class ContentFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const long MaxBytes = 300L << 20;
    private const long RunawayBytes = 2L << 30;
    private static readonly TimeSpan MaxCpu = TimeSpan.FromSeconds(5);
    private static readonly string[] Files = { "stage.json", "city.json", "levels.json" };

    /// <summary>One damaged file: <paramref name="Expect"/> is the JSON path an error must be found at (or below), when known.</summary>
    private sealed record Case(string Name, string Folder, string File, Func<byte[], byte[]> Damage, string? Expect = null);

    [Fact]
    public void Damaged_content_is_reported_with_paths_and_loads_playable_within_limits()
    {
        var faults = new List<string>();
        foreach (var c in Cases(new Random(2027)))
        {
            using var copy = new ContentCopy(c.Folder);
            string file = copy.PathOf(c.File);
            File.WriteAllBytes(file, c.Damage(File.ReadAllBytes(file)));

            var run = Measured($"{c.File} {c.Name}", () => Run(copy.Root, c.Folder));
            var errors = run.Result?.Errors ?? new List<ContentError>();
            var first = errors.FirstOrDefault(e => e.File == file) ?? errors.FirstOrDefault();
            output.WriteLine($"{c.File} {c.Name}: {errors.Count} error(s){(first != null ? $", {first.Path}: {first.Reason}" : "")}; " +
                             $"{run.Bytes / (1 << 20)} MB, {run.Cpu.TotalMilliseconds:0} ms");

            string at = $"{c.File} {c.Name}";
            if (run.Error != null) faults.Add($"{at}: {run.Error.GetType().Name}: {run.Error.Message}");
            if (!run.Finished) faults.Add($"{at}: did not finish");
            if (run.Bytes > MaxBytes) faults.Add($"{at}: allocated {run.Bytes / (1 << 20)} MB");
            if (run.Cpu > MaxCpu) faults.Add($"{at}: took {run.Cpu.TotalSeconds:0.0} s of CPU");
            foreach (var e in errors.Where(e => !e.Path.StartsWith('$') || string.IsNullOrEmpty(e.File)))
                faults.Add($"{at}: an error without a path: {e}");
            if (c.Expect != null && !errors.Any(e => e.File == file && (c.Expect == e.Path || c.Expect.StartsWith(e.Path + ".") || e.Path.StartsWith(c.Expect))))
                faults.Add($"{at}: nothing reported at {c.Expect} ({string.Join("; ", errors.Take(3))})");
            foreach (var e in run.Result?.Unplayable ?? new List<ContentError>())
                faults.Add($"{at}: the loaded stage has a level that cannot be played: {e.Path}: {e.Reason}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private sealed record Outcome(List<ContentError> Errors, List<ContentError> Unplayable);

    /// <summary>
    /// The content check of the folder, then the folder loaded and built the way the game does it (a level whose route
    /// is blocked gives way to a built-in run there); the levels the scene ends up with are checked again.
    /// </summary>
    private static Outcome Run(string root, string folder)
    {
        var errors = StageCheck.Run(root, folder).ToList();
        using var log = new DebugLog();
        var played = Build(StageContent.Load(Path.Combine(root, folder), log), new ContentReport("first build"), log).Stage;
        var unplayable = new ContentReport("loaded levels");
        LevelRepair.Check(new LevelFile { Levels = played.Levels }, played.LevelCount, played.City, played.Pieces, unplayable);
        Build(played, unplayable, log);
        return new Outcome(errors, unplayable.Errors.ToList());
    }

    private static StageParts Build(StageFolder stage, ContentReport routes, DebugLog log)
    {
        StageParts? parts = null;
        using (var runtime = new GameRuntime(new BuildList().Add("Fuzz", scene => parts = StageBuilder.Build(scene, stage, routes)), PreferencesStore.InMemory(log), log))
            runtime.Start(0);
        return parts!;
    }

    private static IEnumerable<Case> Cases(Random rng)
    {
        var folders = StageContent.Folders();
        // Random damage: a few edits to the bytes of one file.
        for (int i = 0; i < 24; i++)
        {
            string folder = folders[rng.Next(folders.Length)];
            string file = rng.Next(5) == 0 ? StagePieces.File : $"{folder}/{Files[rng.Next(Files.Length)]}";
            int seed = rng.Next();
            yield return new Case($"random edits (seed {seed})", folder, file, bytes => RandomEdits(bytes, new Random(seed)));
        }
        // Numbers that are not finite or far out of any sane range.
        foreach (var (file, path, value) in new[]
        {
            ("stage1/city.json", "edge", "1e400"), ("stage1/city.json", "edge", "1e7"), ("stage1/city.json", "edge", "-1e400"),
            ("stage1/city.json", "towerHeight", "1e30"), ("stage1/city.json", "treeSpacing", "1e-30"), ("stage1/city.json", "roadWidth", "1e400"),
            ("stage1/city.json", "roadLines[4]", "1e400"), ("stage1/city.json", "seed", "1e30"),
            ("stage1/levels.json", "levels[0].start.heading", "1e400"), ("stage1/levels.json", "levels[3].pickup.length", "1e400"),
            ("stage1/levels.json", "levels[2].toPickup[0]", "[1e7, -90]"), ("stage1/levels.json", "levels[5].timeSeconds", "-1e400"),
            ("stage1/stage.json", "freeDrive.x", "1e400"), ("stage1/stage.json", "look.sun.pitch", "1e400"),
            ("stage1/stage.json", "weather.amount", "2147483647"), ("stage1/stage.json", "weather.radius", "1e30"),
            ("stage2/stage.json", "ambient[0].heading", "1e400"), ("stage3/city.json", "ice[1].width", "1e7"),
            ("pieces.json", "vehicles", "{\"Van\": {\"inherits\": \"SmallTruck\", \"length\": 1e400}}"),
            ("pieces.json", "obstacles.cone.parts[0].size[1]", "1e30"),
        })
            yield return Edit(file, path, JsonNode.Parse(value));
        // Lists far longer than any stage needs, each file still under the size bound.
        yield return Edit("stage1/stage.json", "fleet", Many(20_000, "{\"number\": 1, \"color\": \"#ffffff\"}"));
        yield return Edit("stage2/stage.json", "ambient", Many(100_000, "{}"));
        yield return Edit("stage1/city.json", "roadLines", new JsonArray(Enumerable.Range(0, 5_000).Select(i => (JsonNode)(i * 20 - 50_000)).ToArray()));
        yield return Edit("stage3/city.json", "ice", Many(50_000, "{}"));
        yield return Edit("stage1/city.json", "buildingColors", Many(50_000, "\"#ffffff\""));
        yield return Edit("stage1/levels.json", "levels", Many(50_000, "{}"));
        yield return Edit("stage1/levels.json", "levels[0].coins", Many(60_000, "[2.5, -50]"));
        yield return Edit("stage1/levels.json", "levels[0].toPickup", Many(50_000, "[2.5, -50]"));
        yield return Edit("stage1/levels.json", "levels[4].obstacles", Many(30_000, "{\"kind\": \"cone\"}"));
        yield return Edit("pieces.json", "obstacles.cone.parts", Many(40_000, "{}"));
        yield return Edit("pieces.json", "vehicles", new JsonObject(Enumerable.Range(0, 20_000)
            .Select(i => KeyValuePair.Create($"v{i}", (JsonNode?)JsonNode.Parse("{\"inherits\": \"CityCar\"}")))));
        yield return Edit("stage1/stage.json", "texts.runHint", (JsonNode)new string('x', 900_000));
        yield return new Case("4 MB of list", "stage1", "stage1/levels.json",
            _ => Encoding.UTF8.GetBytes("{\"levels\": [" + string.Join(",", Enumerable.Repeat("{}", 2_000_000)) + "]}"), "$");
        yield return new Case("nested 500 deep", "stage1", StagePieces.File,
            _ => Encoding.UTF8.GetBytes("{\"vehicles\": {}, \"obstacles\": {\"cone\": " + Nest(500) + "}}"), "$.obstacles.cone");
        // The largest cities the bounds allow (the levels of Stage_1 do not fit them, so built-in runs stand in).
        foreach (char block in "CBT")
            yield return new Case($"largest city of '{block}' blocks", "stage1", "stage1/city.json", bytes => LargestCity(bytes, block));
    }

    private static Case Edit(string file, string path, JsonNode? value)
    {
        string folder = file.Contains('/') ? file[..file.IndexOf('/')] : "stage1";
        string shown = value is JsonArray a && a.Count > 10 ? $"[{a.Count} entries]" : value is JsonObject o && o.Count > 10 ? $"{{{o.Count} entries}}"
            : value?.ToJsonString() is { Length: > 60 } long_ ? $"{long_.Length}-character value" : value?.ToJsonString() ?? "null";
        return new Case($"$.{path} = {shown}", folder, file, bytes =>
        {
            var doc = JsonNode.Parse(bytes)!;
            JsonPaths.Set(doc, path, value?.DeepClone());
            return Encoding.UTF8.GetBytes(doc.ToJsonString());
        }, "$." + path);
    }

    private static JsonArray Many(int count, string json) => new(Enumerable.Range(0, count).Select(_ => JsonNode.Parse(json)).ToArray());

    private static string Nest(int depth) => string.Concat(Enumerable.Repeat("{\"parts\": [", depth)) + string.Concat(Enumerable.Repeat("]}", depth));

    private static byte[] LargestCity(byte[] city, char block)
    {
        var doc = JsonNode.Parse(city)!.AsObject();
        var lines = Enumerable.Range(0, ContentLimits.RoadLines).Select(i => (JsonNode)(-440 + 80 * i)).ToArray();
        doc["roadLines"] = new JsonArray(lines);
        doc["edge"] = ContentLimits.MaxEdge;
        doc["roadWidth"] = 12;
        doc["sidewalkWidth"] = 9.9;
        doc["blocks"] = new JsonArray(Enumerable.Range(0, lines.Length - 1).Select(_ => (JsonNode)new string(block, lines.Length - 1)).ToArray());
        doc["maxHeight"] = 300;
        doc["towerHeight"] = 400;
        doc["treeSpacing"] = 4;
        return Encoding.UTF8.GetBytes(doc.ToJsonString());
    }

    private static readonly string[] Extremes = { "1e400", "-1e400", "1e30", "-1e30", "3.5e38", "1e7", "-0", "1e-45", "4294967296", "NaN", "Infinity" };

    /// <summary>One to four edits: a flipped byte, a cut, random bytes put in, the end cut off, a stretch repeated, a number swapped for an extreme one.</summary>
    internal static byte[] RandomEdits(byte[] bytes, Random rng)
    {
        var b = new List<byte>(bytes);
        for (int n = rng.Next(1, 5); n > 0 && b.Count > 0; n--)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[at] ^= (byte)rng.Next(1, 256); break;
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 40))); break;
                case 2: b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 20)).Select(_ => (byte)rng.Next(256))); break;
                case 3: b.RemoveRange(at, b.Count - at); break;
                case 4:
                    int len = Math.Min(b.Count - at, rng.Next(1, 200));
                    b.InsertRange(rng.Next(b.Count), b.GetRange(at, len));
                    break;
                default:
                    var numbers = Regex.Matches(Encoding.UTF8.GetString(b.ToArray()), @"-?\d+(\.\d+)?([eE][+-]?\d+)?");
                    if (numbers.Count == 0) break;
                    var m = numbers[rng.Next(numbers.Count)];
                    var text = Encoding.UTF8.GetString(b.ToArray());
                    b = new List<byte>(Encoding.UTF8.GetBytes(text[..m.Index] + Extremes[rng.Next(Extremes.Length)] + text[(m.Index + m.Length)..]));
                    break;
            }
        }
        return b.ToArray();
    }

    internal sealed record Measure<T>(T? Result, Exception? Error, bool Finished, long Bytes, TimeSpan Cpu);

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own and measures what it allocated there and the CPU time that
    /// thread used, which a machine busy with other work does not inflate.
    /// </summary>
    internal static Measure<T> Measured<T>(string name, Func<T> work) where T : class
    {
        T? result = null;
        Exception? error = null;
        long bytes = 0;
        TimeSpan cpu = default;
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var start = ThreadCpu();
            try { result = work(); }
            catch (Exception e) { error = e; }
            cpu = ThreadCpu() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 16 << 20) { IsBackground = true };
        long memoryBefore = Environment.WorkingSet;
        thread.Start();
        var waited = Stopwatch.StartNew();
        bool finished;
        // A case that runs away (as an endless city did) would take the machine's memory long before it ended: the
        // whole test run stops instead, naming it.
        while (!(finished = thread.Join(100)) && waited.Elapsed < TimeSpan.FromMinutes(2))
            if (Environment.WorkingSet - memoryBefore > RunawayBytes) Environment.FailFast($"A content fuzz case ran away: {name}");
        return new Measure<T>(result, error, finished, bytes, cpu);
    }

    private static readonly Stopwatch Wall = Stopwatch.StartNew();

    /// <summary>The calling thread's user and system CPU time (Linux: /proc/thread-self/stat, in clock ticks of 10 ms); elsewhere the wall clock.</summary>
    private static TimeSpan ThreadCpu()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromMilliseconds((long.Parse(fields[11]) + long.Parse(fields[12])) * 10);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Wall.Elapsed;
        }
    }
}
