using System.Globalization;

namespace Quorvale.Engine.Storage;

// The files on disk. A save writes "NAME.tmp" (fsync), renames the current file to "NAME.bak", renames the temp file
// to NAME and syncs the directory; so at every instant an intact copy of the newest or the previous save exists.
// Loading reads all three and takes the newest intact one. A file that cannot be read for any reason other than
// damage (permission, a directory or a symbolic link in its place, an I/O error) turns saving off for the session.
public sealed partial class PreferencesStore
{
    private const string BackupSuffix = ".bak";

    /// <summary>
    /// A saved file larger than this is not read (it cannot be one of ours: a save of every key the game has is a few
    /// KB); like a pipe or a device in the file's place, it turns saving off instead of being moved aside.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    private long _generation;
    private string? _savingOff;
    // False while the main file holds something older than what was loaded (a stale copy that lost to the backup):
    // the first save then replaces it instead of rotating it over the better backup.
    private bool _mainIsCurrent;

    /// <summary>Why saving is off for this session (the file could not be read safely), or null while it works.</summary>
    public string? SavingOffReason => Volatile.Read(ref _savingOff);

    /// <summary>
    /// Why the store cannot save now: saving is off (<see cref="SavingOffReason"/>), or the last attempt to write
    /// failed (it is tried again); null while saving works.
    /// </summary>
    public string? SaveProblem => Volatile.Read(ref _savingOff) ?? Volatile.Read(ref _lastFailure);

    private string? _lastFailure;

    private string BackupPath => FilePath + BackupSuffix;

    // Caller holds _ioLock.
    private bool TryWriteFile(byte[] data)
    {
        string path = FilePath!;
        string temp = _tempPath!;
        if (_savingOff is not null)
        {
            return false;
        }

        bool tempCreated = false;
        try
        {
            string directory = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(directory))
            {
                Directory.CreateDirectory(directory);
                DirectorySync.Sync(Path.GetDirectoryName(directory));
            }

            // Renames and deletes act on names, never through them: only regular files may be in the way.
            RefuseOddFile(path);
            RefuseOddFile(BackupPath);
            RefuseOddFile(temp);
            File.Delete(temp); // a leftover from a failed attempt (CreateNew below refuses anything in its place)
            using (FileStream stream = NoFollowFile.CreateNew(temp))
            {
                tempCreated = true;
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            // Both renames replace names, never follow them; between the two the temp file is the newest intact copy.
            if (File.Exists(path) && _mainIsCurrent)
            {
                File.Move(path, BackupPath, overwrite: true);
            }

            File.Move(temp, path, overwrite: true);
            _mainIsCurrent = true;
            DirectorySync.Sync(directory);
            Interlocked.Increment(ref _writesCompleted);

            Volatile.Write(ref _lastFailure, null);
            if (_failureStreak > 0)
            {
                Log($"Preferences saved to '{path}' again after {_failureStreak} failed attempt(s).");
                _failureStreak = 0;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Volatile.Write(ref _lastFailure, $"'{path}' could not be written ({e.Message})");
            if (_failureStreak++ == 0)
            {
                Log($"Preferences could not be saved to '{path}' ({e.Message}); will retry.");
            }

            if (tempCreated)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Harmless: a damaged or older temp file is dropped on the next load.
                }
            }

            return false;
        }
    }

    private static void RefuseOddFile(string path)
    {
        switch (NoFollowFile.OddKindAt(path))
        {
            case null:
                return;
            case NoFollowFile.SymbolicLink:
                throw new SymbolicLinkException(path);
            case { } kind:
                throw new NotARegularFileException(path, kind);
        }
    }

    private void Load()
    {
        string path = FilePath!;
        var main = Probe(path);
        var temp = Probe(_tempPath!);
        var backup = Probe(BackupPath);

        if ((main.Unreadable ?? temp.Unreadable ?? backup.Unreadable) is { } why)
        {
            // Nothing is moved, deleted or written: the player's file may be fine and only out of our reach.
            _savingOff = why;
            Log($"Preferences: {why}. Saving is off for this session; the game runs on defaults in memory and will not write over '{path}'.");
            return;
        }

        // The newest intact copy wins; on equal numbers the main file, then the temp file.
        Copy? chosen = null;
        foreach (var candidate in new[] { main, temp, backup })
        {
            if (candidate.Parsed is { Problem: null } && (chosen is null || candidate.Parsed.Generation > chosen.Parsed!.Generation))
            {
                chosen = candidate;
            }
        }

        // A main file without the integrity section was edited by hand (the documented way): it wins over the copies
        // that carry save numbers when it was written after them. Strictly after: file times tick coarsely, and the
        // copies one save writes within the same tick are not an edit made later.
        Copy? sealedWinner = chosen;
        bool handEdit = main.Parsed is { Problem: null, Checked: false }
            && chosen is not null && !ReferenceEquals(chosen, main)
            && chosen.LastWriteUtc < main.LastWriteUtc;
        if (handEdit)
        {
            chosen = main;
        }

        // Only a main file that holds the loaded save (or a newer one put in place) may become the next backup.
        _mainIsCurrent = chosen is not null && !ReferenceEquals(chosen, backup);

        if (main.Parsed is { Problem: { } mainProblem })
        {
            MoveAside(mainProblem, chosen is null ? "starting from defaults" : $"loading '{chosen.Path}' instead");
        }

        if (temp.Exists && !ReferenceEquals(chosen, temp))
        {
            RemoveTemp(temp.Parsed!.Problem is { } tempProblem ? $"damaged: {tempProblem}" : "older than the saved file");
        }

        if (chosen is null)
        {
            return;
        }

        foreach (var (key, value) in chosen.Parsed!.Entries)
        {
            _entries[key] = value;
        }

        // Numbered after every copy found, so the next save outranks them all.
        _generation = Math.Max(chosen.Parsed.Generation, sealedWinner!.Parsed!.Generation);
        foreach (string issue in chosen.Parsed.Issues)
        {
            Log($"Preferences file '{chosen.Path}': {issue}.");
        }

        if (handEdit)
        {
            Log($"Preferences: '{path}' has no integrity section, so it was edited by hand; loaded it instead of '{sealedWinner.Path}' (save {sealedWinner.Parsed.Generation}), which is older. The next save seals it.");
        }
        else if (ReferenceEquals(chosen, temp))
        {
            PromoteTemp(main.Exists && main.Parsed!.Problem is null);
        }
        else if (ReferenceEquals(chosen, backup) && main.Parsed is { Problem: null })
        {
            Log($"Preferences: loaded the backup '{BackupPath}' (save {_generation}), newer than '{path}' (save {main.Parsed.Generation}).");
        }
        else if (ReferenceEquals(chosen, backup) && !main.Exists)
        {
            Log($"Preferences: '{path}' is missing; loaded the backup '{BackupPath}' (save {_generation}).");
        }
    }

    /// <summary>One of the three files as found at start-up.</summary>
    private sealed class Copy(string path)
    {
        public string Path { get; } = path;
        public ParsedCopy? Parsed { get; set; }
        /// <summary>Why the file could not be read for a reason other than damage.</summary>
        public string? Unreadable { get; set; }
        public bool Exists => Parsed is not null || Unreadable is not null;
        public DateTime LastWriteUtc;
    }

    private static Copy Probe(string path)
    {
        var copy = new Copy(path);
        if (NoFollowFile.IsLink(path))
        {
            copy.Unreadable = $"'{path}' is a symbolic link, which the game does not follow";
            return copy;
        }

        if (Directory.Exists(path))
        {
            copy.Unreadable = $"'{path}' is a directory, not a file";
            return copy;
        }

        byte[] bytes;
        try
        {
            bytes = NoFollowFile.ReadAllBytes(path, MaxFileBytes, out copy.LastWriteUtc);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return copy;
        }
        catch (Exception e) when (e is NotARegularFileException or FileTooLargeException or SymbolicLinkException)
        {
            copy.Unreadable = e.Message; // names the file and says what it is
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy.Unreadable = $"'{path}' could not be read ({e.Message})";
            return copy;
        }

        copy.Parsed = Parse(bytes);
        return copy;
    }

    /// <summary>The temp file held the newest complete save (an interrupted rename): it becomes the main file.</summary>
    private void PromoteTemp(bool mainIntact)
    {
        string path = FilePath!;
        try
        {
            if (mainIntact)
            {
                File.Move(path, BackupPath, overwrite: true);
            }

            File.Move(_tempPath!, path, overwrite: true);
            DirectorySync.Sync(Path.GetDirectoryName(path));
            Log($"Preferences: recovered save {_generation} from '{_tempPath}', left complete by an interrupted save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Preferences: loaded save {_generation} from '{_tempPath}' but could not put it in place ({e.Message}); the next save will.");
        }
    }

    private void RemoveTemp(string why)
    {
        string temp = _tempPath!;
        try
        {
            File.Delete(temp);
            Log($"Removed '{temp}' left over from an interrupted save ({why}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not remove '{temp}' left over from an interrupted save ({e.Message}).");
        }
    }

    private void MoveAside(string reason, string then)
    {
        string path = FilePath!;
        string stem = path + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string aside = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside) || NoFollowFile.IsLink(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue; // someone took the name between the check and the move
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log($"Preferences file '{path}' could not be read ({reason}) and could not be moved aside ({e.Message}); {then}.");
                return;
            }

            DirectorySync.Sync(Path.GetDirectoryName(path));
            Log($"Preferences file '{path}' could not be read ({reason}); moved it to '{aside}' and {then}.");
            return;
        }

        Log($"Preferences file '{path}' could not be read ({reason}) and no free name was found to move it aside; {then}.");
    }
}
