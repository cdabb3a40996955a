using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Bench;

/// <summary>
/// Sends the playing game (Stage_1 under a script that has just written a key) two SIGTERMs a few milliseconds apart,
/// at random moments of play, and counts how each run ended: the exit code, or the signal that ended it, and whether
/// the key was saved. The heavy version of the shutdown test's double-signal loop.
/// Options: --trials N (200), --lanes N (3), --window (in a window; needs a display), --gap-ms N (10), --spread-ms N (300),
/// --game DLL (another build of the game, to compare).
/// </summary>
internal static class SignalBenchmark
{
    public static int Run(string[] args)
    {
        int trials = IntOption(args, "--trials", 200), lanes = IntOption(args, "--lanes", 3);
        int gapMs = IntOption(args, "--gap-ms", 10), spreadMs = IntOption(args, "--spread-ms", 300);
        bool window = args.Contains("--window");
        int at = Array.IndexOf(args, "--game");
        string game = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");
        var endings = new ConcurrentDictionary<string, int>();
        int lost = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = lanes }, trial =>
        {
            var random = new Random(trial * 7919 + 3);
            string dir = Directory.CreateTempSubdirectory("quorvale-signals-").FullName;
            try
            {
                string script = Path.Combine(dir, "s.script");
                File.WriteAllText(script, "set level 3\nprint level\nwait 86400s\n");
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--scene", "Stage_1", "--data-dir", Path.Combine(dir, "data"), "--script", script }) psi.ArgumentList.Add(a);
                if (!window) psi.ArgumentList.Add("--headless");
                using var p = Process.Start(psi)!;
                _ = p.StandardError.ReadToEndAsync();
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null && line != "level = 3") { }
                var rest = p.StandardOutput.ReadToEndAsync();
                Thread.Sleep(random.Next(spreadMs + 1));
                kill(p.Id, 15);
                Thread.Sleep(random.Next(gapMs + 1));
                kill(p.Id, 15);
                if (!p.WaitForExit(30_000)) { p.Kill(); endings.AddOrUpdate("hung", 1, (_, n) => n + 1); return; }
                rest.Wait();
                // The runtime reports an end by signal N as 128 + N.
                string ending = p.ExitCode > 128 ? $"signal {p.ExitCode - 128}" : $"exit {p.ExitCode}";
                endings.AddOrUpdate(ending, 1, (_, n) => n + 1);
                using var store = new PreferencesStore(Path.Combine(dir, "data", "prefs.json"), new RecordingLogSink());
                if (store.GetInt("level") != 3) Interlocked.Increment(ref lost);
            }
            finally { Directory.Delete(dir, recursive: true); }
        });
        string summary = string.Join(", ", endings.OrderBy(e => e.Key).Select(e => $"{e.Key}: {e.Value}"));
        Console.WriteLine($"{trials} double SIGTERMs ({(window ? "window" : "headless")}, 0–{gapMs} ms apart, 0–{spreadMs} ms into play) " +
                          $"in {clock.Elapsed.TotalSeconds:F0} s: {summary}; {lost} runs lost the key");
        return endings.Keys.All(k => k == "exit 0") && lost == 0 ? 0 : 1;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
