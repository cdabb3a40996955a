using System.Diagnostics;
using System.Globalization;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Xunit.Abstractions;

namespace Quorvale.Tests.Storage;

// The two crash tests live in separate classes so xunit runs them side by side.

public sealed class PreferencesStoreCrashOnFreshFileTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-prefs-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Killing_the_writer_never_loses_a_key_it_reported_durable()
    {
        var report = StoreCrashHarness.RunLanes(_dir, (lane, file, random) =>
        {
            // Every kill starts again from nothing, so the first write of a file is exercised too.
            File.Delete(file);
            File.Delete(file + ".bak");
            ChildRun run = StoreCrashHarness.RunChildAndKill(file, firstIndex: 0, random);
            StoreCrashHarness.AssertFileHolds(file, run.Durable);
            return run;
        });
        output.WriteLine(report);
    }
}

public sealed class PreferencesStoreCrashAccumulatingTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-prefs-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Keys_accumulated_over_many_killed_sessions_are_all_kept()
    {
        var everDurable = new Dictionary<int, List<int>>();
        var report = StoreCrashHarness.RunLanes(_dir, (lane, file, random) =>
        {
            List<int> seen;
            lock (everDurable)
            {
                seen = everDurable.TryGetValue(lane, out var s) ? s : everDurable[lane] = [];
            }

            int next = seen.Count == 0 ? 0 : seen[^1] + 1;
            ChildRun run = StoreCrashHarness.RunChildAndKill(file, next, random);
            seen.AddRange(run.Durable);
            StoreCrashHarness.AssertFileHolds(file, seen);
            return run;
        });
        output.WriteLine(report);
    }
}

/// <summary>What one killed child left: the keys it reported durable, and whether it died mid-write.</summary>
internal readonly record struct ChildRun(List<int> Durable, bool LeftTempFile);

internal static class StoreCrashHarness
{
    private const int Lanes = 4;
    private const int IterationsPerLane = 75; // 300 kills per test
    private const int MaxKillDelayMs = 50;

    private static readonly Lazy<string> ChildDll = new(LocateChild);

    /// <summary>
    /// Runs <paramref name="iteration"/> repeatedly on a few independent files in parallel.
    /// Across all iterations some keys must have been reported durable, or the test proved nothing.
    /// </summary>
    public static string RunLanes(string root, Func<int, string, Random, ChildRun> iteration)
    {
        int seed = Environment.TickCount;
        var clock = Stopwatch.StartNew();
        int totalDurable = 0;
        int killsMidWrite = 0;

        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(seed + lane);
            string dir = Path.Combine(root, "lane" + lane);
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "prefs.json");
            for (int i = 0; i < IterationsPerLane; i++)
            {
                ChildRun run;
                try
                {
                    run = iteration(lane, file, random);
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"lane {lane}, iteration {i}, seed {seed}: {e.Message}");
                }

                Interlocked.Add(ref totalDurable, run.Durable.Count);
                if (run.LeftTempFile)
                {
                    Interlocked.Increment(ref killsMidWrite);
                }
            }
        });

        Assert.True(totalDurable > 0, "the child never got as far as a durable write");
        return $"{Lanes * IterationsPerLane} kills in {clock.Elapsed.TotalSeconds:F1} s, " +
               $"{totalDurable} keys reported durable, {killsMidWrite} kills left a temp file behind (seed {seed})";
    }

    /// <summary>Starts the child on <paramref name="file"/>, SIGKILLs it at a random moment, returns the keys it reported durable.</summary>
    public static ChildRun RunChildAndKill(string file, int firstIndex, Random random)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll.Value);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(firstIndex.ToString(CultureInfo.InvariantCulture));

        using Process child = Process.Start(start)!;
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        string? first = child.StandardOutput.ReadLine();
        if (first == "ready")
        {
            Thread.Sleep(random.Next(1, MaxKillDelayMs + 1));
        }

        child.Kill(); // SIGKILL: no finalizers, no Dispose, no flushing
        string rest = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.True(first == "ready" && child.ExitCode == 128 + 9,
            $"child exited on its own (code {child.ExitCode}, first line '{first}'): {stderr.Result}");

        // Only whole lines count; a kill may cut the last one short.
        string[] lines = rest.Split('\n');
        var durable = new List<int>();
        foreach (string line in lines[..^1])
        {
            Assert.StartsWith("durable k", line);
            durable.Add(int.Parse(line["durable k".Length..], CultureInfo.InvariantCulture));
        }

        return new ChildRun(durable, File.Exists(file + ".tmp"));
    }

    public static void AssertFileHolds(string file, IReadOnlyList<int> durable)
    {
        var log = new RecordingLogSink();
        using var store = new PreferencesStore(file, log);

        // Anything but the note about a removed temp file means the kill damaged the file.
        string[] problems = log.Lines.Where(line => !line.Contains("interrupted save")).ToArray();
        Assert.True(problems.Length == 0, "the file did not survive the kill: " + string.Join(" | ", problems));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.corrupt-*"));
        foreach (int k in durable)
        {
            Assert.True(store.GetInt("k" + k, -1) == k, $"key k{k} was reported durable but is missing");
        }
    }

    // The child is built next to this test project: tests/Quorvale.StoreCrashChild/bin/<config>/<tfm>/.
    private static string LocateChild()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name;
        string configuration = output.Parent!.Name;
        for (DirectoryInfo? dir = output; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "Quorvale.StoreCrashChild", "bin", configuration, tfm, "Quorvale.StoreCrashChild.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException(
            $"Quorvale.StoreCrashChild.dll ({configuration}/{tfm}) was not found above {output.FullName}; build the test project first.");
    }
}
