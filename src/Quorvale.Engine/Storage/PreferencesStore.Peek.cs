using System.Buffers.Text;
using System.Text;

namespace Quorvale.Engine.Storage;

// A quick look at the saved file before the store has loaded.
public sealed partial class PreferencesStore
{
    /// <summary>
    /// Whole numbers read straight from the saved file, without the checksum, the other copies and the repairs of a
    /// load: a hint for a choice that has to be made before the store can load (the window opens meanwhile), which
    /// the caller checks against the loaded store. A key the file lacks or holds as something else, and a file that
    /// is missing, a link or unreadable, leave the value given in <paramref name="values"/>.
    /// </summary>
    /// <remarks>
    /// The file is read with a small scanner rather than the JSON library, whose first use costs more start-up time
    /// than the hint saves. It follows the layout the store writes (and plain hand edits of it); at anything else
    /// (comments, escaped names) it stops, and what it found so far stands.
    /// </remarks>
    public static void PeekInts(string filePath, ReadOnlySpan<string> keys, Span<int> values)
    {
        byte[] bytes;
        try
        {
            if (NoFollowFile.IsLink(filePath)) return;
            bytes = NoFollowFile.ReadAllBytes(filePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var scan = new SavedFileScanner(bytes);
        if (!scan.Take((byte)'{')) return;
        while (scan.Name(out var section))
        {
            if (!section.SequenceEqual("ints"u8) || !scan.Take((byte)'{'))
            {
                if (!scan.SkipValue()) return;
            }
            else
            {
                while (scan.Name(out var key))
                {
                    if (!scan.Number(out var number)) return;
                    int at = IndexOf(keys, key);
                    if (at >= 0 && Utf8Parser.TryParse(number, out int value, out int used) && used == number.Length) values[at] = value;
                    if (!scan.Next()) break;
                }
                if (!scan.Take((byte)'}')) return;
            }
            if (!scan.Next()) return;
        }
    }

    private static int IndexOf(ReadOnlySpan<string> keys, ReadOnlySpan<byte> name)
    {
        Span<byte> buffer = stackalloc byte[64];
        for (int i = 0; i < keys.Length; i++)
            if (Encoding.UTF8.TryGetBytes(keys[i], buffer, out int length) && name.SequenceEqual(buffer[..length])) return i;
        return -1;
    }

    /// <summary>Steps through the saved file's JSON, as far as <see cref="PeekInts"/> needs.</summary>
    private ref struct SavedFileScanner(ReadOnlySpan<byte> text)
    {
        private readonly ReadOnlySpan<byte> _text = text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? text[3..] : text;
        private int _at;

        /// <summary>Takes the given character after any white space.</summary>
        public bool Take(byte c)
        {
            SkipSpace();
            if (_at >= _text.Length || _text[_at] != c) return false;
            _at++;
            return true;
        }

        /// <summary>A member's name and its colon; false at the end of the object or at anything unexpected.</summary>
        public bool Name(out ReadOnlySpan<byte> name) => String(out name) && Take((byte)':');

        /// <summary>A comma before the next member; false at the end of the object.</summary>
        public bool Next() => Take((byte)',');

        /// <summary>A number's text, unchecked; false for any other value.</summary>
        public bool Number(out ReadOnlySpan<byte> number)
        {
            SkipSpace();
            int start = _at;
            while (_at < _text.Length && (char.IsAsciiDigit((char)_text[_at]) || _text[_at] is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E')) _at++;
            number = _text[start.._at];
            return number.Length > 0;
        }

        /// <summary>Steps over any value: objects and arrays with their contents, strings, numbers and words.</summary>
        public bool SkipValue()
        {
            SkipSpace();
            int depth = 0;
            while (_at < _text.Length)
            {
                byte c = _text[_at];
                if (c == '"')
                {
                    if (!String(out _)) return false;
                }
                else if (c is (byte)'{' or (byte)'[') { depth++; _at++; }
                else if (c is (byte)'}' or (byte)']')
                {
                    if (depth == 0) return true; // the end of the enclosing object
                    depth--;
                    _at++;
                }
                else if (c == ',' && depth == 0) return true;
                else if (c == '/') return false; // comments are the load's business
                else _at++;
                if (depth == 0 && c is (byte)'"' or (byte)'}' or (byte)']') return true;
            }
            return false;
        }

        private bool String(out ReadOnlySpan<byte> content)
        {
            content = default;
            if (!Take((byte)'"')) return false;
            int start = _at;
            bool escaped = false;
            for (; _at < _text.Length; _at++)
            {
                byte c = _text[_at];
                if (c == '\\') { escaped = true; _at++; }
                else if (c == '"')
                {
                    content = _text[start.._at++];
                    // An escaped name is left to the load: it matches none of the keys asked for.
                    if (escaped) content = "\\"u8;
                    return true;
                }
            }
            return false;
        }

        private void SkipSpace()
        {
            while (_at < _text.Length && _text[_at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') _at++;
        }
    }
}
