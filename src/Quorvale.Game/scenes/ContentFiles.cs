using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvale.Engine.Services;

namespace Quorvale.Game.Scenes;

/// <summary>
/// Reads the game's data files under content/ next to the program. Each file is parsed once per run and kept; a
/// missing, unreadable or invalid file is logged once with its path and the reason, and the caller's built-in
/// defaults are used instead, so a broken file never stops a scene from loading.
/// </summary>
public static class ContentFiles
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Cache = new();

    /// <summary>Where content/ is looked for; tests may point it elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// The parsed file at <paramref name="relativePath"/> (below <see cref="Root"/>), or <paramref name="fallback"/>'s
    /// value when it cannot be used. <paramref name="validate"/> returns null when the data is fine, else the reason.
    /// </summary>
    public static T Load<T>(string relativePath, DebugLog log, Func<T> fallback, Func<T, string?>? validate = null) where T : class
    {
        string path = Path.Combine(Root, relativePath);
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var cached)) return (T)cached;
        }
        T result;
        try
        {
            if (!File.Exists(path))
            {
                log.Write($"Content file '{path}' is missing; using built-in defaults.");
                result = fallback();
            }
            else
            {
                var parsed = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json);
                string? problem = parsed == null ? "the file is empty" : validate?.Invoke(parsed);
                if (problem != null)
                {
                    log.Write($"Content file '{path}' is not usable ({problem}); using built-in defaults.");
                    result = fallback();
                }
                else result = parsed!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            log.Write($"Content file '{path}' could not be read ({e.GetType().Name}: {e.Message}); using built-in defaults.");
            result = fallback();
        }
        lock (Gate) Cache[path] = result;
        return result;
    }

    /// <summary>Forgets every parsed file (tests that swap files use it).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }
}
