using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quorvale.Engine.Services;
using Quorvale.Game.Saved.Records;

namespace Quorvale.Bench;

/// <summary>
/// Kills the real game (headless) with SIGKILL at random moments while it plays Stage_1's first level over and over
/// (autopilot to the complete card, then the one-key retry), so kills land in the records' saves at a run's start and
/// end. After each kill the records are loaded again and counted: copies that were damaged (none may be: each copy
/// goes through a temp file and a rename), records that went back against the last one the game had printed after
/// its save, and kills that left a temp file behind (kills in the middle of a save).
/// Options: --kills N (300), --lanes N (4), --max-delay SECONDS (3).
/// </summary>
internal static partial class RecordsKillBenchmark
{
    [GeneratedRegex(@"^record Stage_1 1: stars (\d), best ([0-9.]+) s, fewest bumps (\d+), attempts (\d+)$")]
    private static partial Regex RecordLine();

    public static int Run(string[] args)
    {
        int kills = Int(args, "--kills", 300), lanes = Int(args, "--lanes", 4);
        double maxDelay = args.SkipWhile(a => a != "--max-delay").Skip(1).Select(a => double.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(3);
        string game = Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");
        string root = Directory.CreateTempSubdirectory("quorvale-records-kill9-").FullName;
        int next = -1, damaged = 0, wentBack = 0, midSave = 0, runs = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var random = new Random(lane * 104729 + 3);
                string dir = Path.Combine(root, $"lane{lane}");
                Directory.CreateDirectory(dir);
                string script = Path.Combine(dir, "retry.script");
                var text = new StringBuilder("set level 1\nset truckSelected 1\nload Stage_1\n");
                for (int i = 0; i < 2000; i++) text.Append("autopilot 300\nprint record Stage_1 1\npress Backspace\n");
                File.WriteAllText(script, text.ToString());
                int lastAttempts = 0;
                while (Interlocked.Increment(ref next) < kills)
                {
                    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (var a in new[] { game, "--headless", "--scene", "Splash", "--data-dir", dir, "--script", script }) psi.ArgumentList.Add(a);
                    using var p = Process.Start(psi)!;
                    _ = p.StandardError.ReadToEndAsync();
                    int printed = lastAttempts;
                    var first = new ManualResetEventSlim();
                    var reader = Task.Run(() =>
                    {
                        string? line;
                        while ((line = p.StandardOutput.ReadLine()) != null)
                        {
                            var m = RecordLine().Match(line);
                            if (!m.Success) continue;
                            printed = Math.Max(printed, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
                            Interlocked.Increment(ref runs);
                            first.Set();
                        }
                    });
                    if (!first.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"no run completed in a minute ({dir})");
                    Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * maxDelay));
                    p.Kill(); // SIGKILL
                    p.WaitForExit();
                    reader.Wait();
                    if (Directory.GetFiles(dir, RecordsFile.FileName + "*.tmp").Length > 0) Interlocked.Increment(ref midSave);

                    var log = new RecordingLogSink();
                    var r = new RecordsFile(Path.Combine(dir, RecordsFile.FileName), log).Load().Get("Stage_1", 1);
                    if (log.Lines.Any(l => l.Contains("not usable")) || Directory.GetFiles(dir, "*.corrupt-*").Length > 0)
                    {
                        Interlocked.Increment(ref damaged);
                        Console.Error.WriteLine($"damaged after a kill in {dir}: {string.Join(" | ", log.Lines)}");
                    }
                    if (r == null || r.BestSeconds == null || r.Attempts < printed)
                    {
                        Interlocked.Increment(ref wentBack);
                        Console.Error.WriteLine($"records went back in {dir}: attempts {r?.Attempts} after {printed} printed");
                    }
                    lastAttempts = r?.Attempts ?? 0;
                }
            });
        }
        finally { Directory.Delete(root, recursive: true); }
        Console.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F0} s ({lanes} lanes, {runs} runs completed): {damaged} damaged copies, " +
                          $"{wentBack} records that went back, {midSave} kills in the middle of a save");
        return damaged + wentBack > 0 ? 1 : 0;
    }

    private static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
