/*
 * Checks that the game keeps its saved values when it is ended from outside or by an unexpected
 * error. The signal tests start the real game process with a script that writes prefs, prints one
 * of them and then waits for a day; the printed line is the cue to send the signal, and prefs.json
 * is opened afresh once the process is gone. SignalDuringPlay sends one signal through the kill
 * program, while TwoQuickSignals sends two through libc from parallel trials. The crash test stays
 * in the test process and calls CrashReport directly.
 */
using Quorvale.Desktop;
using Quorvale.Desktop.Lifetime;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Tests.Desktop;

public sealed class ShutdownTests
{
    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGHUP")]
    public void A_termination_signal_during_play_saves_every_write_and_exits_0(string name) =>
        SignalDuringPlay(name, "--headless --scene Stage_1");

    [InterruptDeliverableFact]
    public void An_interrupt_during_play_saves_every_write_and_exits_0() =>
        SignalDuringPlay("SIGINT", "--headless --scene Stage_1");

    [WindowFact]
    public void A_termination_signal_to_the_window_saves_every_write_and_exits_0() =>
        SignalDuringPlay("SIGTERM", "--scene Stage_1");

    /// <summary>The script writes, says so, then plays on; the signal arrives right after the writes.</summary>
    private static void SignalDuringPlay(string name, string arguments)
    {
        using var desktop = new DesktopProcess();
        var script = desktop.WriteScript("""
            set level 3
            set name "Ann Lee"
            print level
            wait 86400s
            """);
        using var p = desktop.Start($"{arguments} --script \"{script}\"");
        // Read in the background, because a full stderr pipe would block the game while this
        // thread waits on stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            seen.AppendLine(line);
            if (line == "level = 3") break;
        }
        // A null line means stdout closed before the cue came, so the failure message gathers what
        // the game printed on both streams.
        if (line == null) Assert.Fail($"the script never printed its key: {seen}{stderr.Result}");

        // The name is passed to kill -s without its SIG prefix, so SIGTERM becomes TERM.
        var psi = new System.Diagnostics.ProcessStartInfo("kill") { RedirectStandardError = true };
        foreach (var a in new[] { "-s", name[3..], p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using (var kill = System.Diagnostics.Process.Start(psi)!)
        {
            string why = kill.StandardError.ReadToEnd();
            kill.WaitForExit();
            Assert.True(kill.ExitCode == 0, $"kill {name} {p.Id} failed: {why} {seen}");
        }
        seen.Append(p.StandardOutput.ReadToEnd());
        Assert.True(p.WaitForExit(20_000), "the game did not exit after " + name);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {seen}{stderr.Result}");
        Assert.Contains($"Received {name}; saving and quitting.", seen.ToString());

        // A second store on the file left by the ended process shows what reached the disk and not
        // what was in memory.
        using var onDisk = new PreferencesStore(Path.Combine(desktop.DataDir, "prefs.json"), new RecordingLogSink());
        Assert.Equal(3, onDisk.GetInt("level"));
        Assert.Equal("Ann Lee", onDisk.GetString("name"));
    }

    [Fact]
    public void Two_quick_termination_signals_end_a_headless_run_cleanly_every_time() => TwoQuickSignals(30, "--headless");

    [WindowFact]
    public void Two_quick_termination_signals_end_the_window_cleanly_every_time() => TwoQuickSignals(30, "");

    /// <summary>
    /// A second SIGTERM 0-9 ms after the first, at moments spread over the first quarter second of play, three games at
    /// a time: the second signal once killed headless runs by its default action and crashed the window in about one
    /// trial in ten, racing the window's shutdown.
    /// </summary>
    private static void TwoQuickSignals(int trials, string arguments)
    {
        // Trials run on several threads, so the bag must take concurrent adds, and the problems
        // gathered in it are reported together at the end.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = 3 }, trial =>
        {
            using var desktop = new DesktopProcess();
            var script = desktop.WriteScript("set level 3\nprint level\nwait 86400s\n");
            using var p = desktop.Start($"{arguments} --scene Stage_1 --script \"{script}\"");
            var stderr = p.StandardError.ReadToEndAsync();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && line != "level = 3") { }
            var rest = p.StandardOutput.ReadToEndAsync();
            // Spreads the first signal over 0 to 249 ms: trial 1 waits 37 ms and trial 7 waits 259
            // % 250 = 9 ms.
            Thread.Sleep(trial * 37 % 250);
            // The first signal must find a process, since the script is still in its day-long
            // wait.
            Assert.Equal(0, kill(p.Id, SIGTERM));
            Thread.Sleep(trial % 10);
            // The game may have saved, exited and been reaped already (no such process): that is a clean end too.
            if (kill(p.Id, SIGTERM) != 0) Assert.Equal(ESRCH, System.Runtime.InteropServices.Marshal.GetLastPInvokeError());
            if (!p.WaitForExit(20_000)) { p.Kill(); failures.Add($"trial {trial}: did not exit"); return; }
            if (p.ExitCode != 0) failures.Add($"trial {trial}: exit code {p.ExitCode}: {rest.Result} {stderr.Result}");
            using var onDisk = new PreferencesStore(Path.Combine(desktop.DataDir, "prefs.json"), new RecordingLogSink());
            if (onDisk.GetInt("level") != 3) failures.Add($"trial {trial}: level is {onDisk.GetInt("level")}");
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {trials} trials failed:\n{string.Join("\n", failures)}");
    }

    private const int SIGTERM = 15, ESRCH = 3;

    /// <summary>
    /// SetLastError keeps errno from the call, without which the ESRCH check would have nothing
    /// dependable to read.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void An_unexpected_error_is_logged_saves_what_it_can_and_ends_with_its_own_code()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-crash-").FullName;
        try
        {
            using var log = new DebugLog();
            log.OpenFile(Path.Combine(dir, "quorvale.log"));
            var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"), log);
            // The test never saves or disposes this store itself, so the value has to reach the
            // disk through SetInt or the report.
            prefs.SetInt("totalCash", 250);
            using var crash = new CrashReport(log, () => prefs);

            Assert.Equal(ExitCodes.Crashed, crash.Report(new InvalidOperationException("the wheel fell off")));

            // The log is closed before its file is read. The using declaration disposes it again
            // at the end, so Dispose has to bear a second call.
            log.Dispose();
            Assert.Contains("Unhandled exception: System.InvalidOperationException: the wheel fell off", File.ReadAllText(Path.Combine(dir, "quorvale.log")));
            using var onDisk = new PreferencesStore(Path.Combine(dir, "prefs.json"), new RecordingLogSink());
            Assert.Equal(250, onDisk.GetInt("totalCash"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
