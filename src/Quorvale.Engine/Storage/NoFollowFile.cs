using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvale.Engine.Storage;

/// <summary>
/// Opens the game's own files (preferences, their temp and backup, the log, analytics) as regular files only: a
/// symbolic link planted in their place is refused with <see cref="SymbolicLinkException"/> and never followed, and
/// anything else that is not a regular file (a named pipe, a device, a socket, a directory) with
/// <see cref="NotARegularFileException"/>, before a byte is read or written, so such a file can neither hang the game
/// nor feed it without end. Reads stop at a size limit (<see cref="FileTooLargeException"/>).
/// On Linux the open never follows a link nor waits for a pipe's other end (O_NOFOLLOW | O_NONBLOCK) and the kind of
/// file is checked on the open descriptor; elsewhere the path is checked just before it is opened.
/// </summary>
public static class NoFollowFile
{
    // Linux open(2) flags.
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800;
    private const int O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    private const int ENOENT = 2, ENXIO = 6, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, ELOOP = 40, EPERM = 1;
    private static bool _noLibc = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling ones too).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>What <see cref="OddKindAt"/> says of a symbolic link.</summary>
    public const string SymbolicLink = "a symbolic link";

    /// <summary>
    /// Null when nothing or a regular file has the name, otherwise what does ("a symbolic link", "a named pipe",
    /// "a directory"), looked at without following a link.
    /// </summary>
    public static string? OddKindAt(string path)
    {
        if (IsLink(path)) return SymbolicLink;
        if (Directory.Exists(path)) return "a directory";
        if (_noLibc || !File.Exists(path)) return null;
        try
        {
            var buffer = new byte[StatxSize];
            return statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) == 0 ? KindIn(buffer) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noLibc = true;
            return null;
        }
    }

    /// <summary>Opens for appending, creating the file if needed.</summary>
    public static FileStream OpenAppend(string path) =>
        Open(path, O_WRONLY | O_CREAT | O_APPEND, FileMode.Append, FileAccess.Write);

    /// <summary>Creates a new file; fails if anything, a link included, already has the name (never follows one).</summary>
    public static FileStream CreateNew(string path) =>
        Open(path, O_WRONLY | O_CREAT | O_EXCL, FileMode.CreateNew, FileAccess.Write);

    /// <summary>Opens an existing regular file for reading.</summary>
    public static FileStream OpenRead(string path) =>
        Open(path, O_RDONLY, FileMode.Open, FileAccess.Read);

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes) => ReadAllBytes(path, maxBytes, out _);

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes, and when it was last written.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, out DateTime lastWriteUtc)
    {
        using var stream = OpenRead(path);
        lastWriteUtc = File.GetLastWriteTimeUtc(stream.SafeFileHandle);
        return ReadAtMost(stream, path, maxBytes);
    }

    /// <summary>
    /// Reads a regular file that the player named (a script), following links as any program does with a name it is
    /// given; a pipe, a device or a file over <paramref name="maxBytes"/> is refused.
    /// </summary>
    public static byte[] ReadNamedFile(string path, int maxBytes)
    {
        FileStream? stream = null;
        if (!_noLibc)
        {
            try { stream = OpenDescriptor(path, O_RDONLY | O_CLOEXEC | O_NONBLOCK, FileAccess.Read); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noLibc = true; }
        }
        using (stream ??= File.OpenRead(path)) return ReadAtMost(stream, path, maxBytes);
    }

    /// <summary>Reads a stream to its end, refusing one longer than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAtMost(Stream stream, string path, int maxBytes)
    {
        long known = stream.CanSeek ? stream.Length : 0;
        if (known > maxBytes) throw new FileTooLargeException(path, maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(known + 1, 4096))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    private static FileStream Open(string path, int flags, FileMode mode, FileAccess access)
    {
        if (!_noLibc)
        {
            try
            {
                return OpenDescriptor(path, flags | O_NOFOLLOW | O_CLOEXEC | O_NONBLOCK, access);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noLibc = true;
            }
        }
        if (IsLink(path)) throw new SymbolicLinkException(path);
        if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) != 0) throw new NotARegularFileException(path, "a device");
        if (Directory.Exists(path)) throw new NotARegularFileException(path, "a directory");
        return new FileStream(path, mode, access, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>open(2), then the kind of file checked on the descriptor before anything is read or written.</summary>
    private static FileStream OpenDescriptor(string path, int flags, FileAccess access)
    {
        int fd = open(path, flags, 0b110_100_100); // rw-r--r--
        if (fd < 0) throw OpenError(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOf(fd) is { } kind) throw new NotARegularFileException(path, kind);
            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The error of a failed open(2), with the exception type the managed open would have thrown.</summary>
    private static Exception OpenError(string path, int errno)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ELOOP => new SymbolicLinkException(path),
            ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
            ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            EISDIR => new NotARegularFileException(path, "a directory"),
            // A named pipe that nobody reads (opened to write without waiting), or a device with nothing behind it.
            ENXIO => new NotARegularFileException(path, "a named pipe or a device"),
            EEXIST => new IOException($"The file '{path}' already exists."),
            EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({why})."),
            _ => new IOException($"'{path}' could not be opened ({why})."),
        };
    }

    // statx(2): its buffer has the same layout on every architecture, unlike stat(2)'s.
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, ModeOffset = 28, StatxSize = 256;

    /// <summary>Null for a regular file, otherwise what the open descriptor is ("a named pipe", "a directory").</summary>
    private static string? KindOf(int fd)
    {
        var buffer = new byte[StatxSize];
        // A kernel without statx: the size limit on reads still holds.
        return statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) == 0 ? KindIn(buffer) : null;
    }

    private static string? KindIn(byte[] buffer)
    {
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a directory",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a file of an unknown kind",
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}

/// <summary>A symbolic link stands where one of the game's own files should be.</summary>
public sealed class SymbolicLinkException(string path)
    : IOException($"'{path}' is a symbolic link; the game does not follow links for its own files")
{
    public string LinkPath { get; } = path;
}

/// <summary>Something other than a regular file (a named pipe, a device, a socket, a directory) has the file's name.</summary>
public sealed class NotARegularFileException(string path, string? kind = null)
    : IOException(kind == null ? $"'{path}' is not a regular file" : $"'{path}' is {kind}, not a regular file")
{
    public string FilePath { get; } = path;
}

/// <summary>A file is larger than its reader takes.</summary>
public sealed class FileTooLargeException(string path, int maxBytes)
    : IOException($"'{path}' is larger than the {Units(maxBytes)} it may hold")
{
    private static string Units(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";
}
