using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Platform;

/// <summary>
/// Sharing on the desktop: the subject and text go to the clipboard, one line each, and a short notice says so.
/// The same notice carries other clipboard hand-overs (an address the browser could not be opened for).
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
        Copy(ClipboardText(subject, text), NoticeText, null);
        _log.Write($"Shared to the clipboard: {subject} / {text}");
    }

    /// <summary>An address no browser could be opened for: it goes to the clipboard and the notice shows it.</summary>
    public void CopyUnopenedAddress(string url)
    {
        Copy(url, UnopenedLine, url);
        _log.Write($"Copied {url} to the clipboard: the browser could not be opened.");
    }

    /// <summary>The notice for an unopened address: what happened on the first line, the address on the second.</summary>
    public static string UnopenedText(string url) => UnopenedLine + "\n" + url;

    private const string UnopenedLine = "Could not open the browser; the address is copied to the clipboard:";

    private void Copy(string clipboard, string line, string? secondLine)
    {
        _setClipboard(clipboard);
        (NoticeLine, NoticeSecondLine) = (line, secondLine);
        _noticeUntil = _now() + NoticeSeconds;
    }

    /// <summary>The text of the notice last shown.</summary>
    public string Notice => NoticeSecondLine == null ? NoticeLine : NoticeLine + "\n" + NoticeSecondLine;
    /// <summary>The notice's first line, and its second (the address) when it has one.</summary>
    public string NoticeLine { get; private set; } = NoticeText;
    public string? NoticeSecondLine { get; private set; }

    /// <summary>Whether the notice is up now.</summary>
    public bool NoticeVisible => _now() < _noticeUntil;
}
