using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Content;

/// <summary>One thing wrong with a content file: the file, the JSON path of the value and the reason.</summary>
public sealed record ContentError(string File, string Path, string Reason)
{
    public override string ToString() => $"{File} {Path}: {Reason}";
}

/// <summary>Collects the errors found in one content file.</summary>
public sealed class ContentReport(string file)
{
    private readonly List<ContentError> _errors = new();
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public string File { get; } = file;
    public IReadOnlyList<ContentError> Errors => _errors;
    public bool Ok => _errors.Count == 0;

    /// <summary>Records an error; the same reason at the same path is recorded once.</summary>
    public void Error(string path, string reason)
    {
        var error = new ContentError(File, path, reason);
        if (_paths.Add(path) || !_errors.Contains(error)) _errors.Add(error);
    }

    /// <summary>Whether an error was recorded at exactly <paramref name="path"/>.</summary>
    public bool Has(string path) => _paths.Contains(path);

    /// <summary>Records an error unless <paramref name="ok"/> holds; returns <paramref name="ok"/>.</summary>
    public bool Require(bool ok, string path, string reason)
    {
        if (!ok) Error(path, reason);
        return ok;
    }

    /// <summary>Records an error unless <paramref name="value"/> is a finite number within <paramref name="min"/> … <paramref name="max"/>.</summary>
    public bool Range(float value, float min, float max, string path) =>
        float.IsFinite(value)
            ? Require(value >= min && value <= max, path, $"{Number(value)} is out of range ({Number(min)} … {Number(max)})")
            : Require(false, path, ContentValues.NotFinite);

    /// <summary>Records an error unless <paramref name="value"/> lies within <paramref name="min"/> … <paramref name="max"/>.</summary>
    public bool Range(int value, int min, int max, string path) =>
        Require(value >= min && value <= max, path, $"{value} is out of range ({min} … {max})");

    /// <summary>Records an error when a list at <paramref name="path"/> holds more than <paramref name="max"/> entries, unless one is recorded there already.</summary>
    public bool Entries(int count, int max, string path) =>
        !Has(path) && Require(count <= max, path, $"has {count} entries (at most {max})");

    public bool Colour(string? hex, string path) =>
        Require(ContentColors.TryParse(hex, out _), path, $"'{hex}' is not a colour (#rrggbb or #rrggbbaa)");

    private static string Number(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads the game's data files under content/ next to the program, strictly: an unknown or misspelt key, a value of
/// the wrong type and every error a file's check finds are reported with the file, the JSON path and the reason.
/// Each file is parsed once per run and kept; a missing or broken file is logged once, error by error, and the
/// caller's built-in defaults are used instead, so a broken file never stops a scene from loading.
/// </summary>
public static class ContentFiles
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Cache = new();
    private static readonly Dictionary<string, (string? Text, string Problem)> Texts = new();

    /// <summary>Where content/ is looked for; tests may point it elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Keys are camelCase and must match a field; numbers are numbers, texts are texts.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = ContentJson.Default,
    };

    /// <summary>
    /// The parsed file at <paramref name="relativePath"/> (below <see cref="Root"/>), or <paramref name="fallback"/>'s
    /// value when it cannot be used. <paramref name="check"/> reports what is wrong with the parsed data.
    /// </summary>
    public static T Load<T>(string relativePath, DebugLog log, Func<T> fallback, Action<T, ContentReport>? check = null) where T : class
    {
        string path = Path.Combine(Root, relativePath);
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var cached)) return (T)cached;
        }
        T result;
        if (!File.Exists(path))
        {
            log.Write($"Content file '{path}' is missing; using built-in defaults.");
            result = fallback();
        }
        else
        {
            var report = new ContentReport(path);
            var text = Text(path, out var problem);
            if (text == null) report.Error("$", problem);
            var parsed = text == null ? null : Parse(text, report, check);
            if (parsed == null)
            {
                foreach (var e in report.Errors) log.Write($"Content file '{e.File}' {e.Path}: {e.Reason}.");
                log.Write($"Content file '{path}' is not usable ({report.Errors.Count} error(s)); using built-in defaults.");
                result = fallback();
            }
            else result = parsed;
        }
        lock (Gate) Cache[path] = result;
        return result;
    }

    /// <summary>Reads and checks one file at a full path; null, with the errors in <paramref name="report"/>, when it is not usable.</summary>
    /// <param name="ownFile">A file of a stage of the player's own: read only as a regular file, never through a link.</param>
    public static T? Read<T>(string path, ContentReport report, Action<T, ContentReport>? check = null, bool ownFile = false) where T : class
    {
        string? text = ReadText(path, out var problem, ownFile);
        if (text == null)
        {
            report.Error("$", problem);
            return null;
        }
        return Parse(text, report, check);
    }

    /// <summary>
    /// The text of the file at a full path, read once per run and kept (<see cref="ReadText"/>): the build list takes a
    /// stage's scene name from the same text its definition is parsed from. Null, and why, when it cannot be read.
    /// </summary>
    internal static string? Text(string path, out string problem)
    {
        lock (Gate)
        {
            if (Texts.TryGetValue(path, out var kept))
            {
                problem = kept.Problem;
                return kept.Text;
            }
        }
        var text = ReadText(path, out problem);
        lock (Gate) Texts[path] = (text, problem);
        return text;
    }

    /// <summary>
    /// The text of a content file, read up to <see cref="ContentLimits.FileBytes"/>; null, and why, when it is larger,
    /// is not a regular file (a named pipe would wait for a writer for good, a device read without end) or cannot be read.
    /// </summary>
    public static string? ReadText(string path, out string problem, bool ownFile = false)
    {
        problem = "";
        try
        {
            var bytes = ownFile ? NoFollowFile.ReadAllBytes(path, ContentLimits.FileBytes) : NoFollowFile.ReadNamedFile(path, ContentLimits.FileBytes);
            return System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (FileTooLargeException)
        {
            problem = $"is larger than {ContentLimits.FileBytes / 1024} KB";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"could not be read ({e.Message})";
        }
        return null;
    }

    /// <summary>Parses and checks one file's text; null, with the errors in <paramref name="report"/>, when it is not usable.</summary>
    public static T? Parse<T>(string text, ContentReport report, Action<T, ContentReport>? check = null) where T : class
    {
        T? parsed;
        try { parsed = JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)Json.GetTypeInfo(typeof(T))); }
        catch (JsonException e)
        {
            report.Error(e.Path ?? "$", Reason(e));
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            report.Error("$", e.Message);
            return null;
        }
        if (parsed == null)
        {
            report.Error("$", "the file holds no data");
            return null;
        }
        check?.Invoke(parsed, report);
        return report.Ok ? parsed : null;
    }

    /// <summary>The reason of a parse error in the file's own terms rather than the reader's, with where it is (line and position, from 1).</summary>
    internal static string Reason(JsonException e)
    {
        string m = e.Message;
        string at = e.LineNumber is { } line ? $" (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})" : "";
        if (m.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            string key = e.Path is { } p ? p[(p.LastIndexOfAny(new[] { '.', '[' }) + 1)..].Trim('[', ']', '\'') : "?";
            return $"unknown key '{key}'{at}";
        }
        if (m.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
        {
            string type = m["The JSON value could not be converted to ".Length..];
            int dot = type.IndexOf(". ", StringComparison.Ordinal);
            if (dot >= 0) type = type[..dot];
            return $"wrong type: expected {Expected(type)}{at}";
        }
        if (m.Contains("does not contain any JSON tokens", StringComparison.Ordinal)) return "the file is empty" + at;
        if (m.Contains("reached end of data", StringComparison.Ordinal) || m.Contains("Expected depth to be zero", StringComparison.Ordinal))
            return "the file ends before its data is complete" + at;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).TrimEnd(' ', '|', '.') + at;
    }

    private static string Expected(string type) => type switch
    {
        "System.Single" or "System.Double" or "System.Int32" or "System.Int64" => "a number",
        "System.String" => "a text",
        "System.Boolean" => "true or false",
        _ when type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections", StringComparison.Ordinal) => "a list",
        _ => "an object",
    };
}
