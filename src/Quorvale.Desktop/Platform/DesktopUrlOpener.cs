using System.Diagnostics;
using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Platform;

/// <summary>
/// Opens web addresses with the platform's opener (xdg-open, open, explorer), passing the address as one argument
/// and never through a shell. Only absolute http(s) addresses are opened; the same address clicked again within a
/// second opens once. Every opening and every refusal is logged. Without a launcher (headless runs) addresses are
/// only recorded.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const long RepeatWindowMs = 1000;

    private readonly ILogSink _log;
    private readonly Action<ProcessStartInfo>? _launch;
    private readonly Func<long> _ticksMs;
    private readonly Dictionary<string, long> _lastOpened = new(StringComparer.Ordinal);

    private readonly Action<string>? _unopened;

    /// <param name="launch">Starts the opener process; null records the address without opening it.</param>
    /// <param name="ticksMs">A millisecond clock (tests pass their own).</param>
    /// <param name="unopened">Told the address when the opener did not start, so the player can be shown it.</param>
    public DesktopUrlOpener(ILogSink log, Action<ProcessStartInfo>? launch, Func<long>? ticksMs = null, Action<string>? unopened = null)
    {
        _log = log;
        _launch = launch;
        _ticksMs = ticksMs ?? (() => Environment.TickCount64);
        _unopened = unopened;
    }

    /// <summary>Starts a process and lets it go; the opener returns at once.</summary>
    public static void StartProcess(ProcessStartInfo info) => Process.Start(info)?.Dispose();

    /// <summary>Addresses that were opened (or, headless, would have been), in order.</summary>
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Write($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        long now = _ticksMs();
        if (_lastOpened.TryGetValue(url, out long last) && now - last < RepeatWindowMs) return;
        _lastOpened[url] = now;
        Opened.Add(url);
        if (_launch == null)
        {
            _log.Write($"Opening {url} (headless: recorded, not opened).");
            return;
        }
        var info = OpenerFor(url);
        _log.Write($"Opening {url} with {info.FileName}.");
        try { _launch(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"Could not open {url}: {info.FileName} did not start ({e.Message}). The address is {url}.");
            _unopened?.Invoke(url);
        }
    }

    /// <summary>An absolute http(s) address with a host and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && uri.Host.Length > 0;
    }

    /// <summary>The platform's opener with the address as its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }
}
