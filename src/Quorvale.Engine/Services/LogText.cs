using System.Buffers;
using System.Globalization;
using System.Text;

namespace Quorvale.Engine.Services;

/// <summary>
/// Makes any text safe to put on one line of the log or of stderr: line breaks, tabs and other control characters
/// (C0, DEL, C1, and the Unicode line and paragraph separators) are written as escapes (\n, \r, \t, \u001B), so a
/// key, a path, a content string or a script line can neither start a line that looks like the log's own nor send
/// terminal control sequences. Text without them comes back as the same string, without allocating.
/// </summary>
public static class LogText
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(Controls());

    private static string Controls()
    {
        var all = new StringBuilder();
        for (char c = '\0'; c < ' '; c++) all.Append(c);
        for (char c = '\u007F'; c <= '\u009F'; c++) all.Append(c);
        return all.Append('\u2028').Append('\u2029').ToString();
    }

    /// <summary>True when <paramref name="text"/> holds nothing that <see cref="Escape"/> would change.</summary>
    public static bool IsSafe(ReadOnlySpan<char> text) => text.IndexOfAny(Unsafe) < 0;

    public static string Escape(string text)
    {
        int at = text.AsSpan().IndexOfAny(Unsafe);
        if (at < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, at);
        for (int i = at; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                default:
                    if (Unsafe.Contains(c)) escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }
}
