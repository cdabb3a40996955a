using System.Diagnostics;
using Quorvale.Engine.Services;
using Quorvale.Game.Saved.Records;

namespace Quorvale.Bench;

/// <summary>
/// What the records cost where they touch the disk: the size of a records file with every level of every stage
/// played, and the time of a save (both copies, each through a temp file, fsync and rename, as at the end of a run)
/// and of a load, in a temp folder. The per-frame side is `stage1` against `stage1 --without-records`.
/// </summary>
public static class RecordsBenchmark
{
    public static int Run(string[] args)
    {
        int saves = args.Length > 1 && args[0] == "--saves" ? int.Parse(args[1]) : 200;
        var book = new RecordBook();
        var with = new PlaySettings(new SortedDictionary<string, int>(StringComparer.Ordinal) { ["control"] = 1, ["option"] = 2, ["truckSelected"] = 3 });
        foreach (var (stage, levels) in new[] { ("Stage_1", 10), ("Stage_2", 10), ("Stage_3", 10), ("Demo2", 10), ("SimpleTown", 4) })
            for (int n = 1; n <= levels; n++)
            {
                for (int a = 0; a < 5; a++) book.CountAttempt(stage, n);
                book.Finish(stage, n, true, 40f + n * 1.37f, 50f, n % 3, with);
            }

        string dir = Directory.CreateTempSubdirectory("quorvale-records-bench-").FullName;
        try
        {
            var file = new RecordsFile(Path.Combine(dir, RecordsFile.FileName), new RecordingLogSink());
            var saveMs = new List<double>(saves);
            for (int i = 0; i < saves; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (!file.Save(book)) { Console.Error.WriteLine("A save failed."); return 1; }
                saveMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var loadMs = new List<double>(50);
            for (int i = 0; i < 50; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                new RecordsFile(file.MainPath, new RecordingLogSink()).Load();
                loadMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            saveMs.Sort();
            loadMs.Sort();
            long size = new FileInfo(file.MainPath).Length;
            Console.WriteLine($"records of 44 levels: {size} B a copy (two copies on disk), {size / 44} B a level");
            Console.WriteLine($"  save (both copies, fsync): median {saveMs[saveMs.Count / 2]:0.00} ms, p99 {saveMs[(int)(saveMs.Count * 0.99)]:0.00} ms, worst {saveMs[^1]:0.00} ms over {saves}");
            Console.WriteLine($"  load (every copy read and merged): median {loadMs[loadMs.Count / 2]:0.00} ms, worst {loadMs[^1]:0.00} ms");
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
