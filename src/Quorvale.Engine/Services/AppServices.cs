namespace Quorvale.Engine.Services;

/// <summary>Ends the application.</summary>
public interface IAppQuit { void Quit(); }

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener { void Open(string url); }

/// <summary>Receives named analytics events (without parameters).</summary>
public interface IAnalytics { void Send(string eventName); }

/// <summary>The local clock and calendar.</summary>
public interface IClock { DateTime Now { get; } }

/// <summary>Hands a share request (subject and text) to the platform.</summary>
public interface IShareService { void Share(string subject, string text); }

/// <summary>A gamepad's rumble motors.</summary>
public interface IRumble
{
    /// <summary>A pad that may rumble is connected.</summary>
    bool Available { get; }
    /// <summary>Runs the strong (low-frequency) and light motors, 0 … 1, for a while.</summary>
    void Play(float strong, float light, float seconds);
}

/// <summary>The app services a runtime offers to behaviours. Hosts swap in real ones.</summary>
public sealed class AppServices
{
    public IAppQuit Quit { get; set; } = new RecordingQuit();
    public IUrlOpener Urls { get; set; } = new RecordingUrlOpener();
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();
    public IClock Clock { get; set; } = new SystemClock();
    public IShareService Share { get; set; } = new RecordingShare();
    public IRumble Rumble { get; set; } = new RecordingRumble();
    /// <summary>The ad network. Instant unless a host chooses otherwise, so headless runs repeat exactly.</summary>
    public AdNetwork.AdService Ads { get; set; } = new(AdNetwork.AdNetworkSettings.For(AdNetwork.AdNetworkMode.Instant));
}

public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }

/// <summary>The system clock moved by an offset that automation sets: it keeps running from the time it was set to.</summary>
public sealed class AdjustableClock : IClock
{
    private long _offsetTicks;

    public DateTime Now => DateTime.Now.AddTicks(Interlocked.Read(ref _offsetTicks));

    /// <summary>From now on the clock reads <paramref name="localNow"/>, moving on in real time.</summary>
    public void Set(DateTime localNow) => Interlocked.Exchange(ref _offsetTicks, (localNow - DateTime.Now).Ticks);
}

/// <summary>A clock the tests set by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}

public sealed class RecordingQuit : IAppQuit
{
    public int Calls { get; private set; }
    public void Quit() => Calls++;
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) { lock (Opened) Opened.Add(url); }
}

public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void Send(string eventName) { lock (Events) Events.Add(eventName); }
}

public sealed class RecordingShare : IShareService
{
    public List<(string Subject, string Text)> Shared { get; } = new();
    public void Share(string subject, string text) { lock (Shared) Shared.Add((subject, text)); }
}

/// <summary>Analytics that appends each event as a JSON line to a file (never through a symbolic link) and logs it.</summary>
public sealed class FileAnalytics : IAnalytics
{
    private readonly string _path;
    private readonly ILogSink _log;
    private readonly object _gate = new();

    public FileAnalytics(string path, ILogSink log) { _path = path; _log = log; }

    public void Send(string eventName)
    {
        _log.Write($"Analytics event: {eventName}");
        var line = $"{{\"time\":\"{DateTime.UtcNow:O}\",\"event\":\"{System.Text.Json.JsonEncodedText.Encode(eventName)}\"}}";
        lock (_gate)
        {
            try
            {
                using var file = Storage.NoFollowFile.OpenAppend(_path);
                file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Analytics file '{_path}' could not be written ({e.Message}); event kept in the log only.");
            }
        }
    }
}

/// <summary>Keeps every rumble asked for (tests); <see cref="Available"/> says whether a pad is "connected" (none by default).</summary>
public sealed class RecordingRumble : IRumble
{
    public bool Available { get; set; }
    public List<(float Strong, float Light, float Seconds)> Played { get; } = new();
    public void Play(float strong, float light, float seconds) => Played.Add((strong, light, seconds));
}
