using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Platform;

/// <summary>
/// Sharing on the desktop: the subject and text go to the clipboard, one line each, and a short notice says so.
/// </summary>
public sealed class ClipboardShare : IShareService
{
    public const float NoticeSeconds = 2.5f;
    public const string NoticeText = "Copied to the clipboard: paste it to share Quorvale.";

    private readonly Action<string> _setClipboard;
    private readonly ILogSink _log;
    private readonly Func<float> _now;
    private float _noticeUntil = float.NegativeInfinity;

    public ClipboardShare(Action<string> setClipboard, ILogSink log, Func<float> now)
    {
        _setClipboard = setClipboard;
        _log = log;
        _now = now;
    }

    public static string ClipboardText(string subject, string text) => subject + "\n" + text;

    public void Share(string subject, string text)
    {
        _setClipboard(ClipboardText(subject, text));
        _noticeUntil = _now() + NoticeSeconds;
        _log.Write($"Shared to the clipboard: {subject} / {text}");
    }

    /// <summary>Whether the notice is up now.</summary>
    public bool NoticeVisible => _now() < _noticeUntil;
}
