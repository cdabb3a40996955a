using System.Runtime.InteropServices;

namespace Quorvale.Engine.Storage;

/// <summary>
/// fsync of a directory, so a rename inside it survives power loss. .NET has no API for this;
/// on Linux we call libc directly, elsewhere it is skipped.
/// </summary>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Sync(string? directory)
    {
        if (_unavailable || string.IsNullOrEmpty(directory))
        {
            return;
        }

        try
        {
            int fd = open(directory, O_RDONLY);
            if (fd < 0)
            {
                return;
            }

            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
