using System.Globalization;

namespace Quorvale.Engine.Storage;

/// <summary>
/// The rules every file of the game's own in the data folder keeps (records, and whatever comes after them), in one
/// place: a write goes to "NAME.tmp", is synced, renamed over NAME and the folder synced, so a crash leaves the old
/// file or the new one, never a torn one; a read takes regular files only, never follows a link and refuses a file
/// above a size limit before reading it; a damaged file is moved aside under a dated name, never deleted.
/// </summary>
public static class SafeDataFile
{
    public enum Outcome { Missing, Read, TooLarge, NotAFile, Unreadable }

    /// <summary>What a read found: the bytes when <see cref="Outcome.Read"/>, else why not.</summary>
    public readonly record struct ReadResult(Outcome Outcome, byte[]? Bytes, string? Problem);

    /// <summary>Reads the whole file unless it is larger than <paramref name="maxBytes"/>, a link, or not a regular file.</summary>
    public static ReadResult Read(string path, int maxBytes)
    {
        if (NoFollowFile.IsLink(path)) return new(Outcome.NotAFile, null, "it is a symbolic link, which the game does not follow");
        try
        {
            using var stream = NoFollowFile.OpenRead(path);
            long length = stream.Length;
            if (length > maxBytes)
                return new(Outcome.TooLarge, null, string.Create(CultureInfo.InvariantCulture, $"it holds {length} bytes, more than the {maxBytes} a sound one can"));
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            if (stream.ReadByte() >= 0) return new(Outcome.TooLarge, null, "it grew while it was read");
            return new(Outcome.Read, bytes, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return new(Outcome.Missing, null, null); }
        catch (NotARegularFileException) { return new(Outcome.NotAFile, null, "it is not a regular file"); }
        catch (SymbolicLinkException) { return new(Outcome.NotAFile, null, "it is a symbolic link, which the game does not follow"); }
        catch (EndOfStreamException) { return new(Outcome.Unreadable, null, "it shrank while it was read"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(Outcome.Unreadable, null, e.Message); }
    }

    /// <summary>
    /// Replaces the file with <paramref name="data"/>: temp file, fsync, rename, folder fsync. Refuses (throws
    /// <see cref="IOException"/>) when a link or a directory stands at the file's or the temp file's name.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + ".tmp";
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
            DirectorySync.Sync(Path.GetDirectoryName(directory));
        }
        foreach (var name in new[] { path, temp })
        {
            if (NoFollowFile.IsLink(name)) throw new SymbolicLinkException(name);
            if (Directory.Exists(name)) throw new NotARegularFileException(name);
        }
        File.Delete(temp); // a leftover of an interrupted save
        try
        {
            using (var stream = NoFollowFile.CreateNew(temp))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        DirectorySync.Sync(directory);
    }

    /// <summary>
    /// Moves a damaged file aside as "NAME.corrupt-yyyyMMdd-HHmmss" (a free name) and returns where it went; null
    /// with <paramref name="problem"/> when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime now, out string? problem)
    {
        problem = null;
        string stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string aside = attempt == 0 ? stem : string.Create(CultureInfo.InvariantCulture, $"{stem}-{attempt}");
            if (File.Exists(aside) || Directory.Exists(aside) || NoFollowFile.IsLink(aside)) continue;
            try { File.Move(path, aside, overwrite: false); }
            catch (IOException) when (File.Exists(aside)) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
            DirectorySync.Sync(Path.GetDirectoryName(Path.GetFullPath(path)));
            return aside;
        }
        problem = "no free name was found";
        return null;
    }
}
