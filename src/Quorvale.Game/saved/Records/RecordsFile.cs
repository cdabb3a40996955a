using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved.Records;

/// <summary>
/// The records on disk: "records.json" and a second whole copy, "records.json.bak", both written in full on every
/// save (temp file, fsync, rename, folder fsync; the main file first). Records only ever improve, so loading merges
/// every sound copy it finds, the leftover temp files of an interrupted save included, and damage to any one file
/// loses nothing. A damaged, oversized or foreign-format main or backup file is moved aside (kept) with a log line
/// and the sound copy is written back at once. A copy that cannot be read for another reason (a link, a directory,
/// no permission) is left alone, and records are then kept in memory only for the session, which the log says.
/// </summary>
public sealed class RecordsFile
{
    public const string FileName = "records.json";
    /// <summary>Far above what every level of many stages needs (some 200 bytes a level).</summary>
    public const int MaxBytes = 1 << 20;

    private readonly ILogSink _log;
    private readonly Func<DateTime> _clock;
    private long _save;
    private int _failures;

    public RecordsFile(string path, ILogSink log, Func<DateTime>? clock = null)
    {
        MainPath = Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? (static () => DateTime.Now);
    }

    public string MainPath { get; }
    public string BackupPath => MainPath + ".bak";
    /// <summary>Why saving is off for this session, or null while it works.</summary>
    public string? SavingOff { get; private set; }
    public long SaveNumber => _save;

    /// <summary>Reads every copy; never throws, whatever is on disk.</summary>
    public RecordBook Load()
    {
        var book = new RecordBook();
        bool whole = true; // both copies sound and of the same save
        long mainSave = -1, backupSave = -1;
        foreach (var (path, isTemp) in new[] { (MainPath, false), (MainPath + ".tmp", true), (BackupPath, false), (BackupPath + ".tmp", true) })
        {
            var read = SafeDataFile.Read(path, MaxBytes);
            switch (read.Outcome)
            {
                case SafeDataFile.Outcome.Missing:
                    if (!isTemp) whole = false;
                    continue;
                case SafeDataFile.Outcome.NotAFile or SafeDataFile.Outcome.Unreadable:
                    if (isTemp) { _log.Write($"Records: '{path}' left as it is: {read.Problem}; the next save will refuse it too."); continue; }
                    SavingOff = $"'{path}' could not be read: {read.Problem}";
                    _log.Write($"Records: {SavingOff}. Records are kept in memory only this session; nothing on disk is changed.");
                    continue;
            }
            long save = 0;
            string? problem = read.Problem;
            var found = read.Outcome == SafeDataFile.Outcome.Read ? RecordsFormat.Read(read.Bytes!, out save, out problem) : null;
            if (found == null)
            {
                whole &= isTemp;
                Damaged(path, isTemp, problem ?? "unknown");
                continue;
            }
            book.Merge(found);
            _save = Math.Max(_save, save);
            if (isTemp)
            {
                whole = false; // an interrupted save: written back whole below, which removes it
                _log.Write($"Records: took in '{path}', left by an interrupted save (save {save}).");
            }
            else if (path == MainPath) mainSave = save;
            else backupSave = save;
        }
        if (SavingOff == null && (!whole || mainSave != backupSave) && (mainSave >= 0 || backupSave >= 0 || book.Stages.Any()))
        {
            if (Save(book)) _log.Write($"Records: wrote both copies back whole (save {_save}).");
        }
        return book;
    }

    private void Damaged(string path, bool isTemp, string problem)
    {
        if (isTemp)
        {
            try
            {
                File.Delete(path);
                _log.Write($"Records: removed '{path}', an interrupted save ({problem}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Records: could not remove '{path}', an interrupted save ({e.Message}).");
            }
            return;
        }
        string? aside = SafeDataFile.MoveAside(path, _clock(), out string? why);
        _log.Write(aside != null
            ? $"Records file '{path}' is not usable ({problem}); moved it to '{aside}' and went on with the other copy."
            : $"Records file '{path}' is not usable ({problem}) and could not be moved aside ({why}); went on with the other copy.");
    }

    /// <summary>Writes both copies; false (logged, once per run of failures) when the disk refused.</summary>
    public bool Save(RecordBook book)
    {
        if (SavingOff != null) return false;
        byte[] bytes = RecordsFormat.Write(book, _save + 1);
        try
        {
            SafeDataFile.Replace(MainPath, bytes);
            SafeDataFile.Replace(BackupPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failures++ == 0) _log.Write($"Records could not be saved to '{MainPath}' ({e.Message}); they stay in memory and the next save tries again.");
            return false;
        }
        _save++;
        if (_failures > 0)
        {
            _log.Write($"Records saved to '{MainPath}' again after {_failures} failed attempt(s).");
            _failures = 0;
        }
        return true;
    }
}
