using System.Security.Cryptography;
using System.Text.Json;
using Raylib_cs;

namespace Quorvale.Desktop.Lifetime;

/// <summary>
/// Loads, on a background thread, the libraries the start-up needs next while the main thread reads the command
/// line: the checksum and JSON code of the preferences file, then the window's native library and the system
/// libraries it links to. Only loading; nothing is opened or changed, and a failure here is met again (and reported)
/// where the real work runs.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin() => new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    private static void Run()
    {
        try
        {
            SHA256.HashData(ReadOnlySpan<byte>.Empty);
            using (JsonDocument.Parse("{}")) { }
            _ = Raylib.IsWindowReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or CryptographicException or TypeInitializationException)
        {
        }
        StartupTimeline.Mark("warm-up done");
    }
}
