using System.Globalization;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The best run of each level, one replay file each in the data folder's "replays" folder, named after the scene and
/// the level ("Stage_1-3.qvrp"). The recorder replaces the file with a completed run only when that was quicker than
/// the run the file holds (by the time in its header), or when the file is unusable. Files follow the store's rules: written to a temporary
/// file, synced and renamed over the old one; read only when they are regular files, never through a link, and no
/// larger than a replay may be. A damaged file is moved aside (kept) with one log line; one from another version or
/// for a level that has changed since is refused with one log line and left in place until a new best run replaces it.
/// </summary>
public static class BestRuns
{
    public const string Folder = "replays";
    public const string Extension = ".qvrp";
    private static readonly object Gate = new();
    private static Task s_saves = Task.CompletedTask;

    /// <summary>The data folder of a file-backed store; null for one in memory (nothing is kept then).</summary>
    public static string? DataDirOf(PreferencesStore prefs) =>
        prefs.FilePath is { } path ? Path.GetDirectoryName(path) : null;

    public static string PathOf(string dataDir, string scene, int level)
    {
        var name = new char[scene.Length];
        for (int i = 0; i < scene.Length; i++) name[i] = char.IsAsciiLetterOrDigit(scene[i]) || scene[i] == '_' ? scene[i] : '_';
        return Path.Combine(dataDir, Folder, string.Create(CultureInfo.InvariantCulture, $"{new string(name)}-{level}{Extension}"));
    }

    /// <summary>
    /// The best run kept for a level, or null when there is none or it is refused (logged once, with the reason).
    /// <paramref name="contentHash"/>, when given, must match the level's content as the run saw it.
    /// </summary>
    public static RunRecording? Load(string dataDir, string scene, int level, byte[]? contentHash, ILogSink log) =>
        Read(PathOf(dataDir, scene, level), contentHash, log, out _);

    /// <summary>Reads a replay file by the store's rules, once the saves asked for so far are done; null (and one log line) when it is refused.</summary>
    public static RunRecording? Read(string path, byte[]? contentHash, ILogSink log, out string? refusal)
    {
        WaitForSaves();
        lock (Gate) return ReadNow(path, contentHash, log, out refusal);
    }

    /// <summary>Returns once every save asked for so far has been written (or has failed and said so).</summary>
    public static void WaitForSaves()
    {
        Task saves;
        lock (Gate) saves = s_saves;
        saves.Wait();
    }

    /// <summary>Saves a level's new best run on a worker thread; saves are written in the order asked for.</summary>
    public static Task SaveLater(string dataDir, RunRecording run, byte[] file, ILogSink log)
    {
        lock (Gate) return s_saves = s_saves.ContinueWith(_ => Save(dataDir, run, file, log), TaskScheduler.Default);
    }

    private static RunRecording? ReadNow(string path, byte[]? contentHash, ILogSink log, out string? refusal)
    {
        refusal = null;
        var read = SafeDataFile.Read(path, ReplayFormat.MaxFileBytes);
        if (read.Outcome == SafeDataFile.Outcome.Missing) return null;
        if (read.Outcome != SafeDataFile.Outcome.Read)
        {
            refusal = read.Problem;
            log.Write($"Replay '{path}' is refused: {refusal}.");
            return null;
        }
        var bytes = read.Bytes!;
        try
        {
            var run = ReplayFormat.Read(bytes);
            if (contentHash != null && !run.ContentHash.AsSpan().SequenceEqual(contentHash))
                throw new ReplayRefused("it was recorded on a level that has changed since");
            return run;
        }
        catch (ReplayRefused e)
        {
            refusal = e.Message;
            bool damaged = !e.Message.Contains("another version") && !e.Message.Contains("has changed");
            string aside = "";
            if (damaged)
                aside = SafeDataFile.MoveAside(path, DateTime.Now, out string? why) is { } to ? $"; moved it to '{to}'" : $"; it could not be moved aside ({why})";
            log.Write($"Replay '{path}' is refused: {refusal}{aside}.");
            return null;
        }
    }

    /// <summary>Writes <paramref name="file"/> (the run's replay) as the level's best run; a failure is logged and changes nothing.</summary>
    private static bool Save(string dataDir, RunRecording run, byte[] file, ILogSink log)
    {
        string path = PathOf(dataDir, run.Scene, run.Level);
        lock (Gate)
        {
            try
            {
                SafeDataFile.Replace(path, file);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"Replay '{path}' could not be saved ({e.Message}); the best run kept before stays.");
                return false;
            }
        }
    }
}
