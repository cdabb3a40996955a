using System.Globalization;

namespace Quorvale.Engine.Storage;

// The files on disk: replacing the file atomically, loading it, and setting a damaged one aside.
public sealed partial class PreferencesStore
{
    // Caller holds _ioLock.
    private bool TryWriteFile(byte[] data)
    {
        string path = FilePath!;
        string temp = _tempPath!;
        try
        {
            string directory = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(directory))
            {
                Directory.CreateDirectory(directory);
                DirectorySync.Sync(Path.GetDirectoryName(directory));
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            DirectorySync.Sync(directory);
            Interlocked.Increment(ref _writesCompleted);

            if (_failureStreak > 0)
            {
                Log($"Preferences saved to '{path}' again after {_failureStreak} failed attempt(s).");
                _failureStreak = 0;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureStreak++ == 0)
            {
                Log($"Preferences could not be saved to '{path}' ({e.Message}); will retry.");
            }

            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Harmless: a stale temp file is removed on the next load.
            }

            return false;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        RemoveLeftoverTemp();

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string? problem = Parse(bytes, loaded);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }

        foreach (var (key, value) in loaded)
        {
            _entries[key] = value;
        }
    }

    private void RemoveLeftoverTemp()
    {
        string temp = _tempPath!;
        if (!File.Exists(temp))
        {
            return;
        }

        // Left behind by a save that was interrupted before the rename; the real file is intact.
        try
        {
            File.Delete(temp);
            Log($"Removed '{temp}' left over from an interrupted save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not remove '{temp}' left over from an interrupted save ({e.Message}).");
        }
    }

    private void MoveAside(string reason)
    {
        string path = FilePath!;
        string stem = path + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string aside = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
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
                Log($"Preferences file '{path}' could not be read ({reason}) and could not be moved aside ({e.Message}); starting from defaults.");
                return;
            }

            DirectorySync.Sync(Path.GetDirectoryName(path));
            Log($"Preferences file '{path}' could not be read ({reason}); moved it to '{aside}' and starting from defaults.");
            return;
        }

        Log($"Preferences file '{path}' could not be read ({reason}) and no free name was found to move it aside; starting from defaults.");
    }
}
