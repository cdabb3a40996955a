using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Bench;

/// <summary>
/// What a preferences save costs the frame thread: a changed value and <see cref="PreferencesStore.Flush"/>, at 70
/// keys (the game's), 1,000 and 100,000, while the writer thread copies, serialises and writes behind it. For
/// scale, the whole save waited for (copy, serialise, write, fsync, rename) is measured too. Files live in /dev/shm
/// where it exists, so the disk does not blur the figures.
/// </summary>
[MemoryDiagnoser]
public class FlushBenchmark
{
    private PreferencesStore _store = null!;
    private string _dir = null!;
    private int _value;

    [Params(70, 1_000, 100_000)]
    public int Keys;

    [GlobalSetup]
    public void Setup()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _dir = Path.Combine(root, $"quorvale-flush-bench-{Environment.ProcessId}-{Keys}");
        Directory.CreateDirectory(_dir);
        _store = new PreferencesStore(Path.Combine(_dir, "prefs.json"), new RecordingLogSink());
        for (int i = 0; i < Keys; i++) _store.SetInt("key" + i, i);
        _store.FlushAndWait();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The frame thread's share: set a changed value, ask for a save.</summary>
    [Benchmark]
    public void ChangeAndFlush()
    {
        _store.SetInt("key0", ++_value);
        _store.Flush();
    }

    /// <summary>The whole save, for scale: this is what the writer thread does, never the frame.</summary>
    [Benchmark]
    public bool ChangeAndWaitForDisk()
    {
        _store.SetInt("key0", ++_value);
        return _store.FlushAndWait();
    }

    public static int Run(string[] args)
    {
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("flush");
        var config = ManualConfig.Create(DefaultConfig.Instance).AddJob(job).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var summary = BenchmarkRunner.Run<FlushBenchmark>(config, args);
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }
}
