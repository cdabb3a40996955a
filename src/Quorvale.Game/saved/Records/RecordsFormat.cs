/*
 * Turns a record book into the bytes of a save and back, keeping no state between calls. Write
 * builds the JSON, then swaps its closing brace for a checksum entry. Read goes the other way: it
 * checks the hash over the raw bytes first and only then parses, with Parse walking the stages and
 * Level checking one record through Int and Settings. Reading is all or nothing, so one unsound
 * value refuses the whole file, and RecordsFile.Load logs the problem text. Field names and limits
 * must agree on both sides.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quorvale.Game.Saved.Records;

/// <summary>
/// The records file: one JSON object with the format number, a save number, every stage's levels, and last the
/// SHA-256 of everything before it, so a torn or changed file is told from a sound one:
/// <code>
/// {"format":1,"save":7,"stages":{"Stage_1":{"1":{"bestSeconds":63.4,"bestSecondsWith":{"control":1,"option":2,"truckSelected":1},
///   "stars":3,"starsWith":{…},"fewestBumps":0,"fewestBumpsWith":{…},"attempts":4}}},
/// "sha256":"…"}
/// </code>
/// </summary>
public static class RecordsFormat
{
    /// <summary>
    /// Read accepts this number alone. Raising it makes files already on disk unreadable, and
    /// RecordsFile then moves them aside, unless Parse learns the older number too.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Starts with the comma that continues the root object after the body. Both sides use its
    /// length as a byte count, so it must stay plain ASCII.
    /// </summary>
    private const string ChecksumKey = ",\n\"sha256\":\"";
    private const int MaxLevel = 10_000;

    /// <summary>
    /// The book's dictionaries are sorted, so the same book and save number give the same bytes.
    /// </summary>
    public static byte[] Write(RecordBook book, long save)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // The writer must be disposed before the buffer is read, as that flushes its last bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteNumber("save", save);
            w.WriteStartObject("stages");
            foreach (var stage in book.Stages)
            {
                w.WriteStartObject(stage);
                foreach (var (level, r) in book.LevelsOf(stage))
                {
                    w.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                    if (r.BestSeconds is { } t)
                    {
                        w.WriteNumber("bestSeconds", t);
                        Settings(w, "bestSecondsWith", r.BestSecondsWith);
                    }
                    w.WriteNumber("stars", r.Stars);
                    // Left out at zero stars; Level asks for these settings under the same
                    // condition, so the two must change together.
                    if (r.Stars > 0) Settings(w, "starsWith", r.StarsWith);
                    if (r.FewestBumps is { } b)
                    {
                        w.WriteNumber("fewestBumps", b);
                        Settings(w, "fewestBumpsWith", r.FewestBumpsWith);
                    }
                    w.WriteNumber("attempts", r.Attempts);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The hash covers exactly these bytes, and Read hashes the same range again.
        var body = buffer.WrittenSpan[..^1]; // all but the closing brace
        // 64 is the length of a SHA-256 in hex, and 3 covers the closing quote, brace and newline.
        // With the 12 bytes of the key, the text is 79 bytes longer than the body.
        var text = new byte[body.Length + ChecksumKey.Length + 64 + 3];
        body.CopyTo(text);
        int at = body.Length;
        at += Encoding.ASCII.GetBytes(ChecksumKey, text.AsSpan(at));
        at += Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(body)), text.AsSpan(at));
        at += Encoding.ASCII.GetBytes("\"}\n", text.AsSpan(at));
        return text;
    }

    private static void Settings(Utf8JsonWriter w, string name, PlaySettings settings)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in settings.Values) w.WriteNumber(key, value);
        w.WriteEndObject();
    }

    /// <summary>Reads a file's bytes; null with <paramref name="problem"/> when it is damaged or of another format.</summary>
    public static RecordBook? Read(ReadOnlySpan<byte> bytes, out long save, out string? problem)
    {
        save = 0;
        // The last match is taken because the checksum entry closes the file. A name inside the
        // body cannot imitate it, as the JSON writer escapes quotes and line breaks.
        int mark = bytes.LastIndexOf(Encoding.ASCII.GetBytes(ChecksumKey));
        if (mark < 0) { problem = "it has no checksum (cut short?)"; return null; }
        var body = bytes[..mark];
        var tail = bytes[(mark + ChecksumKey.Length)..];
        var expected = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(body)) + "\"}");
        // After the hash, quote and brace only blanks may follow, so the final newline passes
        // while appended data is refused.
        if (!tail.StartsWith(expected) || !IsBlank(tail[expected.Length..]))
        {
            problem = "its checksum does not match its contents";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            // The save number may already be set when a later stage fails, so it counts only with
            // a non-null result.
            return Parse(doc.RootElement, out save, out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = "it is not sound JSON (" + e.Message + ")";
            return null;
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest) if (b is not ((byte)'\n' or (byte)'\r' or (byte)' ' or (byte)'\t')) return false;
        return true;
    }

    private static RecordBook? Parse(JsonElement root, out long save, out string? problem)
    {
        save = 0;
        problem = null;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
        {
            problem = "it has no format number";
            return null;
        }
        if (!format.TryGetInt32(out int f) || f != Format)
        {
            problem = $"it was written in format {format.GetRawText()}, and this version reads format {Format}";
            return null;
        }
        if (!root.TryGetProperty("save", out var s) || !s.TryGetInt64(out save) || save < 0) { problem = "its save number is missing or wrong"; return null; }
        if (!root.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Object) { problem = "it has no stages"; return null; }
        var book = new RecordBook();
        foreach (var stage in stages.EnumerateObject())
        {
            if (stage.Value.ValueKind != JsonValueKind.Object || stage.Name.Length is 0 or > 100) { problem = $"stage '{stage.Name}' is not a list of levels"; return null; }
            foreach (var level in stage.Value.EnumerateObject())
            {
                // NumberStyles.None takes digits only, so "+1" and " 1" are refused, but "01"
                // still parses as 1.
                if (!int.TryParse(level.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxLevel)
                {
                    problem = $"'{stage.Name}' has a level numbered '{level.Name}'";
                    return null;
                }
                var r = Level(level.Value);
                if (r == null) { problem = $"the record of {stage.Name} level {n} is not sound"; return null; }
                // Merging lets two names for one level, such as "1" and "01", keep the better of
                // both: times of 63.4 and 60 leave 60.
                book.GetOrAdd(stage.Name, n).Merge(r);
            }
        }
        return book;
    }

    /// <summary>
    /// Null means unsound. Stars and attempts are required; a missing best time or bump count
    /// leaves that part null, but one that is present must bring its settings.
    /// </summary>
    private static LevelRecord? Level(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var r = new LevelRecord();
        if (!Int(e, "stars", 0, StarRules.Most, out int stars) || !Int(e, "attempts", 0, int.MaxValue, out int attempts)) return null;
        r.Stars = stars;
        r.Attempts = attempts;
        if (e.TryGetProperty("bestSeconds", out var t))
        {
            // A huge number can parse as infinity, hence the finite check.
            if (!t.TryGetSingle(out float seconds) || !float.IsFinite(seconds) || seconds < 0 || seconds > 1e6f) return null;
            r.BestSeconds = seconds;
            if (!Settings(e, "bestSecondsWith", out var with)) return null;
            r.BestSecondsWith = with;
        }
        if (e.TryGetProperty("fewestBumps", out _))
        {
            if (!Int(e, "fewestBumps", 0, int.MaxValue, out int bumps) || !Settings(e, "fewestBumpsWith", out var with)) return null;
            (r.FewestBumps, r.FewestBumpsWith) = (bumps, with);
        }
        if (stars > 0)
        {
            if (!Settings(e, "starsWith", out var with)) return null;
            r.StarsWith = with;
        }
        return r;
    }

    private static bool Int(JsonElement e, string name, int min, int max, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on other kinds; it returns false for
        // 2.5 or 3000000000. An out-of-range number is still left in value, so callers must heed
        // the result.
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= min && value <= max;
    }

    private static bool Settings(JsonElement e, string name, out PlaySettings settings)
    {
        settings = PlaySettings.None;
        if (!e.TryGetProperty(name, out var s) || s.ValueKind != JsonValueKind.Object) return false;
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in s.EnumerateObject())
        {
            // Any key name up to 100 characters is kept, tracked or not, so settings of keys
            // unknown to this run survive a load and save.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v) || p.Name.Length > 100) return false;
            values[p.Name] = v;
        }
        settings = new PlaySettings(values);
        return true;
    }
}
