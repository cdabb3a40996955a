using System.Runtime.InteropServices;

namespace Quorvale.Tests;

/// <summary>Makes files that are not regular files: named pipes, and (as root) device nodes.</summary>
internal static class OddFiles
{
    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo '{path}' failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>A character device with /dev/zero's numbers (1, 5), which reads zeros without end; false unless root.</summary>
    public static bool TryMakeZeroDevice(string path)
    {
        if (Environment.UserName != "root") return false;
        const uint CharacterDevice = 0x2000; // S_IFCHR
        return mknod(path, CharacterDevice | 0b110_100_100, (1UL << 8) | 5) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);
}
