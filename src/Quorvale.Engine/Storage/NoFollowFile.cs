using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvale.Engine.Storage;

/// <summary>
/// Opens the game's own files (preferences, their temp and backup, the log, analytics) without following a symbolic
/// link planted in their place: a link there is refused with <see cref="SymbolicLinkException"/> and never written
/// through. On Linux the refusal is atomic (O_NOFOLLOW); elsewhere the path is checked just before it is opened.
/// </summary>
public static class NoFollowFile
{
    // Linux open(2) flags.
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800;
    private const int O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int ELOOP = 40;
    private static bool s_noLibc = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling ones too).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens for appending, creating the file if needed.</summary>
    public static FileStream OpenAppend(string path) =>
        Open(path, O_WRONLY | O_CREAT | O_APPEND, FileMode.Append, FileAccess.Write);

    /// <summary>Creates a new file; fails if anything, a link included, already has the name (never follows one).</summary>
    public static FileStream CreateNew(string path) =>
        Open(path, O_WRONLY | O_CREAT | O_EXCL, FileMode.CreateNew, FileAccess.Write);

    /// <summary>Opens an existing file for reading.</summary>
    public static FileStream OpenRead(string path) =>
        Open(path, O_RDONLY, FileMode.Open, FileAccess.Read);

    /// <summary>
    /// Opens an existing regular file for reading: a link is refused as above, and anything that is not a regular
    /// file (a pipe, a device, a directory) with <see cref="NotARegularFileException"/>. A pipe is opened without
    /// waiting for a writer, so the check itself never blocks.
    /// </summary>
    public static FileStream OpenReadRegular(string path)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException(path);
        var stream = Open(path, O_RDONLY | O_NONBLOCK, FileMode.Open, FileAccess.Read);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotARegularFileException(path);
        }
        return stream;
    }

    /// <summary>Reads a whole file.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static FileStream Open(string path, int flags, FileMode mode, FileAccess access)
    {
        if (!s_noLibc)
        {
            try
            {
                int fd = open(path, flags | O_NOFOLLOW | O_CLOEXEC, 0b110_100_100); // rw-r--r--
                if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ELOOP) throw new SymbolicLinkException(path);
                // Anything else: let the managed open report it with the usual exception type and message.
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noLibc = true;
            }
        }
        if (IsLink(path)) throw new SymbolicLinkException(path);
        return new FileStream(path, mode, access, FileShare.ReadWrite, bufferSize: 0);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}

/// <summary>Something other than a regular file (a pipe, a device, a directory) stands where one of the game's own files should be.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"'{path}' is not a regular file")
{
    public string FilePath { get; } = path;
}

/// <summary>A symbolic link stands where one of the game's own files should be.</summary>
public sealed class SymbolicLinkException(string path)
    : IOException($"'{path}' is a symbolic link; the game does not follow links for its own files")
{
    public string LinkPath { get; } = path;
}
