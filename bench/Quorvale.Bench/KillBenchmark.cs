/*
 * Measures what survives when the game is killed while it saves. Run shares one run counter among
 * parallel lanes; each lane calls KillOnce in a loop, handing it the lane's directory, the next
 * unused key index and the keys that must still be there. KillOnce starts the game on a generated
 * script, collects the keys it prints, kills it, reopens the preferences in this process and adds
 * its findings to the shared Totals. Several threads write those totals, so they change through
 * Interlocked.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Bench;

/// <summary>
/// Kills the real game (headless, Stage_1, with the desktop host's timed saving) with SIGKILL at random moments while
/// an automation script keeps writing keys, then starts the store again on what the kill left and counts: files that
/// could not be read, keys lost that were written more than a second before the kill, and temp files left after the
/// start. Several lanes run side by side, each with its own data directory, renewed every 20 kills.
/// Options: --kills N (1,000), --lanes N (4), --max-delay SECONDS (2.5).
/// </summary>
internal static partial class KillBenchmark
{
    private const int KillsPerDirectory = 20;

    [GeneratedRegex(@"^k(\d+) = (\d+)$")]
    private static partial Regex KeyLine();

    public static int Run(string[] args)
    {
        int kills = IntOption(args, "--kills", 1000), lanes = IntOption(args, "--lanes", 4);
        double maxDelay = double.Parse(Option(args, "--max-delay") ?? "2.5", CultureInfo.InvariantCulture);
        string game = Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");
        string root = Directory.CreateTempSubdirectory("quorvale-kill9-").FullName;
        var totals = new Totals();
        var clock = Stopwatch.StartNew();
        int next = -1;
        try
        {
            // One iteration per lane, each looping until the shared counter runs out, so the
            // number of kills holds however the lanes are scheduled. An exception in a lane
            // surfaces here, and the finally still deletes the directories.
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                // A fixed seed per lane repeats the same sequence of delays from one benchmark run
                // to the next.
                var random = new Random(lane * 7919 + 17);
                string? dir = null;
                var confirmed = new Dictionary<int, int>();
                int start = 0, runInDir = 0;
                while (true)
                {
                    int run = Interlocked.Increment(ref next);
                    if (run >= kills) break;
                    // runInDir is 1 after a directory's first run, so the post-increment sees 20
                    // on the 21st and renews then. The confirmed keys and the start index are
                    // reset with it, because the new directory holds no keys yet.
                    if (dir == null || runInDir++ == KillsPerDirectory)
                    {
                        dir = Path.Combine(root, $"lane{lane}-{run}");
                        Directory.CreateDirectory(dir);
                        confirmed.Clear();
                        start = 0;
                        runInDir = 1;
                    }
                    start = KillOnce(game, dir, start, random.NextDouble() * maxDelay, confirmed, totals);
                    if ((run + 1) % 100 == 0) Console.WriteLine($"{run + 1} kills, {clock.Elapsed.TotalSeconds:F0} s: {totals}");
                }
            });
        }
        finally { Directory.Delete(root, recursive: true); }

        Console.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F0} s ({lanes} lanes, delays 0–{maxDelay} s after the first write): {totals}");
        // KilledMidSave stays out of the exit code: a temp file right after the kill is
        // information, while one that outlives the next start is a failure.
        return totals.Unreadable + totals.Lost + totals.LeftoverTemp > 0 ? 1 : 0;
    }

    private sealed class Totals
    {
        /// <summary>
        /// Fields rather than properties, because Interlocked needs a ref to them.
        /// </summary>
        public int Unreadable, Lost, LeftoverTemp, Written, Checked, KilledMidSave;
        public override string ToString() =>
            $"{Unreadable} unreadable files, {Lost} lost keys written over 1 s before the kill ({Checked} checked, {Written} written), " +
            $"{LeftoverTemp} temp files left after the next start; {KilledMidSave} kills left a temp file behind";
    }

    /// <summary>One game run killed after <paramref name="delay"/> s; returns the first key index for the next run.</summary>
    private static int KillOnce(string game, string dir, int start, double delay, Dictionary<int, int> confirmed, Totals totals)
    {
        string script = Path.Combine(dir, "write.script");
        var text = new StringBuilder();
        // Each value equals its key's index, and the print follows the set, so a printed line
        // shows that the write was already made.
        for (int i = start; i < start + 20_000; i++) text.Append($"set k{i} {i}\nprint k{i}\nwait 20 frames\n");
        File.WriteAllText(script, text.ToString());

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--scene", "Stage_1", "--data-dir", dir, "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drains the error pipe, since a full one would block the game.
        _ = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        var seen = new ConcurrentQueue<(int Key, double At)>();
        var firstKey = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var m = KeyLine().Match(line);
                if (!m.Success) continue;
                seen.Enqueue((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds));
                firstKey.Set();
            }
        });
        // The delay counts from the first key seen, so the game's start-up time does not eat into
        // it.
        if (!firstKey.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"the game wrote nothing in a minute ({dir})");
        Thread.Sleep(TimeSpan.FromSeconds(delay));
        double killedAt = clock.Elapsed.TotalSeconds;
        p.Kill(); // SIGKILL
        p.WaitForExit();
        // Takes in the lines still buffered in the pipe, so that seen is complete before it is
        // walked.
        reader.Wait();

        // Must come before the store is opened below, as that start is what should clear the temp
        // file.
        if (File.Exists(Path.Combine(dir, "prefs.json.tmp"))) Interlocked.Increment(ref totals.KilledMidSave);
        int last = start - 1;
        foreach (var (key, at) in seen)
        {
            last = Math.Max(last, key);
            // With a delay of 0.6 s the first key is too recent and none is confirmed; with 2.4 s,
            // those seen in about the first 1.4 s are.
            if (at < killedAt - 1.0) confirmed[key] = key;
        }
        Interlocked.Add(ref totals.Written, seen.Count);

        // The next start.
        var log = new RecordingLogSink();
        using (var store = new PreferencesStore(Path.Combine(dir, "prefs.json"), log))
        {
            if (store.SavingOffReason != null || log.Lines.Any(l => l.Contains("could not be read")) || Directory.GetFiles(dir, "*.corrupt-*").Length > 0)
            {
                Interlocked.Increment(ref totals.Unreadable);
                Console.Error.WriteLine($"unreadable after a kill in {dir}: {string.Join(" | ", log.Lines)}");
            }
            // Indices start at 0, so the fallback of -1 makes a missing key count as lost. Keys
            // confirmed by earlier runs in this directory are checked again after each later kill.
            int lost = confirmed.Count(kv => store.GetInt("k" + kv.Key, -1) != kv.Value);
            if (lost > 0) Console.Error.WriteLine($"{lost} keys lost in {dir} (kill at {killedAt:F2} s)");
            Interlocked.Add(ref totals.Lost, lost);
            Interlocked.Add(ref totals.Checked, confirmed.Count);
            if (File.Exists(Path.Combine(dir, "prefs.json.tmp"))) Interlocked.Increment(ref totals.LeftoverTemp);
        }
        // A key set but not yet printed gets the same index and value again in the next run.
        return last + 1;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// An absent option, or one without a value after it, gives the fallback; a value that is not a
    /// number throws.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
