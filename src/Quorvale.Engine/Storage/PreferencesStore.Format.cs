/*
 * Turns the preference values into JSON text and back, with no disk access of its own. Serialize
 * writes the text once without a checksum, hashes it, then writes it again with the hash included.
 * Parse rejects bytes that cannot be a save, collects entries section by section, then writes
 * those entries out again and compares hashes. The checksum therefore covers the values as this
 * code would write them, not the raw bytes of the file. Problems come in two grades: an issue
 * skips one piece and reading goes on, while a non-null Problem rules out the whole copy when Load
 * chooses between files.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Quorvale.Engine.Storage;

// The file's text: writing a snapshot and reading a file back.
public sealed partial class PreferencesStore
{
    /// <summary>
    /// This number is part of the hashed text, and Parse hashes with the current constant. Raising
    /// it would make copies saved under the old number fail their checksum unless Parse is changed
    /// too.
    /// </summary>
    private const int FormatVersion = 1;
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    private const string IntegritySection = "integrity";
    private const string GenerationField = "generation";
    private const string ChecksumField = "sha256";

    /// <summary>
    /// These options shape the bytes that are hashed. Changing the indentation or the encoder gives
    /// different text for the same values, so checksums already on disk could stop matching.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep accents and symbols readable for hand edits.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Neither leniency upsets the checksum, because comments and trailing commas are gone by the
    /// time the values are written out again for hashing.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Be forgiving with hand-edited files.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The file's text for a copy of the values: sections in a fixed order, keys sorted, so equal values give equal
    /// bytes. The last section, "integrity", numbers the save and carries the SHA-256 of the same text written
    /// without the checksum, so a changed digit anywhere is caught. Readers that predate it skip the section.
    /// </summary>
    private static byte[] Serialize(KeyValuePair<string, Entry>[] snapshot, long generation)
    {
        // Sorts the caller's array in place. Ordinal order does not depend on the player's
        // culture, and Parse must sort the same way or the hashes would differ.
        Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        byte[] unsigned = Serialize(snapshot, generation, checksum: null);
        // The second pass differs from the first only by the checksum field. For save 7, the
        // hashed text has an integrity section holding just generation 7; the returned text has
        // the same section plus the hash.
        return Serialize(snapshot, generation, Checksum(unsigned));
    }

    private static string Checksum(byte[] unsigned) => Convert.ToHexStringLower(SHA256.HashData(unsigned));

    // snapshot is sorted by key.
    private static byte[] Serialize(KeyValuePair<string, Entry>[] snapshot, long generation, string? checksum)
    {
        // The size is only a starting guess, 656 bytes for 10 entries; the buffer grows when the
        // text is longer.
        var buffer = new ArrayBufferWriter<byte>(256 + snapshot.Length * 40);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            // Each call scans the whole snapshot and picks out its own kind. The order of these
            // three calls is part of the hashed text.
            WriteSection(writer, IntsSection, EntryKind.Int, snapshot);
            WriteSection(writer, FloatsSection, EntryKind.Float, snapshot);
            WriteSection(writer, StringsSection, EntryKind.String, snapshot);
            writer.WriteStartObject(IntegritySection);
            writer.WriteNumber(GenerationField, generation);
            if (checksum != null)
            {
                writer.WriteString(ChecksumField, checksum);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        // The writer has to be disposed before this, since disposing flushes its remaining bytes
        // into the buffer. The newline is hashed along with the rest.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, EntryKind kind, KeyValuePair<string, Entry>[] sorted)
    {
        // A kind without entries still gets an empty object, so the hashed text has the same
        // sections for every snapshot.
        writer.WriteStartObject(name);
        foreach (var (key, e) in sorted)
        {
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case EntryKind.Int:
                    writer.WriteNumber(key, e.Number);
                    break;
                case EntryKind.Float:
                    // A float entry keeps its raw 32 bits in Number, so they are reinterpreted
                    // here, not converted.
                    float f = BitConverter.Int32BitsToSingle(e.Number);
                    if (float.IsFinite(f))
                    {
                        // Shortest text that reads back to the same float, always invariant.
                        writer.WriteNumber(key, f);
                    }
                    else
                    {
                        // JSON has no NaN/Infinity; store them by name.
                        writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>One copy of the file as read: its values and save number, or why it cannot be used.</summary>
    private sealed class ParsedCopy
    {
        /// <summary>
        /// May be partly filled when Problem is set, for instance if a damaged integrity section
        /// follows a good ints section, so check Problem before using it.
        /// </summary>
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        /// <summary>Things skipped in a readable file (hand edits), logged if this copy is the one loaded.</summary>
        public readonly List<string> Issues = new();
        /// <summary>
        /// Stays 0 when the file has no integrity section, so Load prefers an intact copy with a
        /// positive number. It is a field because Parse passes it by ref.
        /// </summary>
        public long Generation;
        /// <summary>False for files written before saves carried a checksum (and for hand-made ones).</summary>
        public bool Checked;
        public string? Problem;
    }

    /// <summary>Reads a copy; a checksum that does not match its values makes the whole copy unusable.</summary>
    private static ParsedCopy Parse(byte[] bytes)
    {
        var copy = new ParsedCopy();
        string? checksum = null;
        copy.Problem = Parse(bytes, copy.Entries, copy.Issues, ref copy.Generation, ref checksum);
        // Without an integrity section there is nothing to compare, so the copy is usable but
        // Checked stays false. Someone editing values by hand has to remove that whole section, or
        // the old checksum will reject the file.
        if (copy.Problem != null || checksum == null)
        {
            return copy;
        }

        // The dictionary was filled in file order, and the Serialize overload called below does
        // not sort, so the entries are put in key order first. Moving or reindenting entries in
        // the file thus does no harm, while a saved value that was altered or skipped changes the
        // hash.
        var sorted = copy.Entries.ToArray();
        Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        if (!string.Equals(Checksum(Serialize(sorted, copy.Generation, checksum: null)), checksum, StringComparison.OrdinalIgnoreCase))
        {
            copy.Problem = "its checksum does not match its contents";
            return copy;
        }

        copy.Checked = true;
        return copy;
    }

    /// <summary>Fills <paramref name="into"/> and returns null, or returns why the whole file is unusable.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> issues, ref long generation, ref string? checksum)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..]; // byte order mark added by some editors
        }

        // Comes after the byte order mark is cut off, so a file holding only the mark counts as
        // empty. It must precede the zero-byte test, which an empty span would also satisfy.
        if (text.IsEmpty)
        {
            return "the file is empty";
        }

        if (text.Span.IndexOfAnyExcept((byte)0) < 0)
        {
            return "the file contains only zero bytes";
        }

        // Zero bytes are valid UTF-8, which is why they are tested separately above. Checking the
        // encoding here rejects the whole file for broken bytes before any entry is read.
        if (!Utf8.IsValid(text.Span))
        {
            return "the file is not valid UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReaderOptions);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected a JSON object at the top level, found {Describe(root.ValueKind)}";
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                string sectionName;
                try
                {
                    sectionName = section.Name;
                }
                catch (InvalidOperationException)
                {
                    issues.Add($"ignored a section whose name is not valid text");
                    continue;
                }

                switch (sectionName)
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number
                            || !section.Value.TryGetInt32(out int version)
                            || version != FormatVersion)
                        {
                            // Only an issue: the sections are still read, and a file with no
                            // version at all is accepted silently.
                            issues.Add($"has version {section.Value.GetRawText()}, expected {FormatVersion}; reading what it can");
                        }

                        break;
                    case IntsSection:
                    case FloatsSection:
                    case StringsSection:
                        ReadSection(section, into, issues);
                        break;
                    case IntegritySection:
                        // A section that is present must be complete: one with generation 7 but no
                        // checksum is rejected, whereas a file lacking the section altogether is
                        // read unchecked.
                        if (section.Value.ValueKind != JsonValueKind.Object
                            || !section.Value.TryGetProperty(GenerationField, out JsonElement g)
                            || g.ValueKind != JsonValueKind.Number
                            || !g.TryGetInt64(out generation)
                            || !section.Value.TryGetProperty(ChecksumField, out JsonElement c)
                            || c.ValueKind != JsonValueKind.String)
                        {
                            return "its integrity section is damaged";
                        }

                        checksum = c.GetString();
                        break;
                    default:
                        // Nothing from such a section is kept, so the next save writes the file
                        // without it.
                        issues.Add($"ignored unknown section '{sectionName}'");
                        break;
                }
            }
        }

        return null;
    }

    private static void ReadSection(JsonProperty section, Dictionary<string, Entry> into, List<string> issues)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            issues.Add($"ignored section \"{section.Name}\" (expected an object, found {Describe(section.Value.ValueKind)})");
            return;
        }

        foreach (JsonProperty item in section.Value.EnumerateObject())
        {
            string key;
            try
            {
                key = item.Name;
            }
            catch (InvalidOperationException)
            {
                // Escapes such as "\uD800" that decode to broken UTF-16.
                issues.Add($"skipped an entry in \"{section.Name}\" whose name is not valid text");
                continue;
            }

            string? reason;
            Entry entry;
            try
            {
                // GetString throws on escapes that decode to broken UTF-16; catching that here
                // costs one entry instead of the whole load.
                reason = TryReadEntry(section.Name, item.Value, out entry);
            }
            catch (InvalidOperationException)
            {
                reason = "the value is not valid text";
                entry = default;
            }

            if (reason is not null)
            {
                issues.Add($"skipped entry '{key}' in \"{section.Name}\" ({reason})");
                continue;
            }

            // All three sections fill one dictionary, so a key can hold just one kind. If "volume"
            // is 3 in ints and 0.5 in a later floats section, the float 0.5 remains.
            if (!into.TryAdd(key, entry))
            {
                issues.Add($"key '{key}' appears more than once; kept the last one");
                into[key] = entry;
            }
        }
    }

    /// <summary>
    /// Returns null on success, otherwise the reason the entry is skipped, in which case entry is
    /// left at its default.
    /// </summary>
    private static string? TryReadEntry(string section, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (section)
        {
            case IntsSection:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    return $"expected a whole number, found {Describe(value.ValueKind)}";
                }

                // Fails for fractions such as 3.5 and for values past the range, such as
                // 2147483648; nothing is rounded or clamped.
                if (!value.TryGetInt32(out int i))
                {
                    return $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {value.GetRawText()}";
                }

                entry = Entry.FromInt(i);
                return null;

            case FloatsSection:
                if (value.ValueKind == JsonValueKind.String)
                {
                    string? name = value.GetString();
                    // The finite 0 stands for an unrecognised name, so a quoted number like "1.5"
                    // is refused below instead of being converted.
                    float special = name switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => 0f,
                    };
                    if (float.IsFinite(special))
                    {
                        return "expected a number, found a string";
                    }

                    entry = Entry.FromFloat(special);
                    return null;
                }

                if (value.ValueKind != JsonValueKind.Number)
                {
                    return $"expected a number, found {Describe(value.ValueKind)}";
                }

                // The parser turns out-of-range numbers into infinity; those never came from us.
                if (!value.TryGetSingle(out float f) || !float.IsFinite(f))
                {
                    return $"{value.GetRawText()} does not fit in a 32-bit float";
                }

                entry = Entry.FromFloat(f);
                return null;

            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return $"expected a string, found {Describe(value.ValueKind)}";
                }

                // A JSON null has its own kind and was turned away above, so GetString cannot
                // return null here.
                entry = Entry.FromString(value.GetString()!);
                return null;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
