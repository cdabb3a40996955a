using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Automation;

/// <summary>
/// What a script has seen since it started: every log line and every analytics event. The events are tapped by
/// standing in for the runtime's analytics service (passing each event on) until <see cref="Dispose"/>.
/// </summary>
internal sealed class ScriptEvents : IAnalytics, ILogSink, IDisposable
{
    private readonly AppServices _services;
    private readonly IAnalytics _inner;
    private readonly DebugLog _log;
    private readonly List<string> _events = new();
    private readonly List<string> _lines = new();

    public ScriptEvents(AppServices services, DebugLog log)
    {
        _services = services;
        _inner = services.Analytics;
        _log = log;
        services.Analytics = this;
        log.AddSink(this);
    }

    public void Send(string eventName)
    {
        lock (_events) _events.Add(eventName);
        _inner.Send(eventName);
    }

    public void Write(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public int EventCount(string name)
    {
        lock (_events) return _events.Count(e => e == name);
    }

    public bool LoggedLineContaining(string text)
    {
        lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (ReferenceEquals(_services.Analytics, this)) _services.Analytics = _inner;
        _log.RemoveSink(this);
    }
}
