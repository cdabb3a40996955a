using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The rules every value of a content file keeps, whatever field it sits in: numbers are finite, texts and lists stay
/// within <see cref="ContentLimits"/>. It walks the reading code made for the content types (<see cref="ContentJson"/>),
/// so a field is covered as soon as it is added, with no reflection. It runs after a file's own checks: a value they
/// already reported is not reported again, and a list they found too long is not walked.
/// </summary>
internal static class ContentValues
{
    public const string NotFinite = "is not a finite number";

    public static void Check<T>(T value, string at, ContentReport r) where T : class => Walk(value, Info(typeof(T)), at, r);

    private static JsonTypeInfo Info(Type type) => ContentFiles.Json.GetTypeInfo(type);

    private static void Walk(object? value, JsonTypeInfo info, string at, ContentReport r)
    {
        if (value == null) return;
        switch (value)
        {
            case float f:
                if (!r.Has(at)) r.Require(float.IsFinite(f), at, NotFinite);
                return;
            case double d:
                if (!r.Has(at)) r.Require(double.IsFinite(d), at, NotFinite);
                return;
            case string s:
                if (!r.Has(at)) r.Require(s.Length <= ContentLimits.TextLength, at, $"is {s.Length} characters long (at most {ContentLimits.TextLength})");
                return;
        }
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (var p in info.Properties)
                    if (p.Get != null) Walk(p.Get(value), Info(p.PropertyType), $"{at}.{p.Name}", r);
                break;
            case JsonTypeInfoKind.Enumerable when value is IList list:
                if (!Walkable(list.Count, at, r)) return;
                var element = Info(info.ElementType!);
                for (int i = 0; i < list.Count; i++) Walk(list[i], element, $"{at}[{i}]", r);
                break;
            case JsonTypeInfoKind.Dictionary when value is IDictionary map:
                if (!Walkable(map.Count, at, r)) return;
                var entry = Info(info.ElementType!);
                foreach (DictionaryEntry e in map) Walk(e.Value, entry, $"{at}.{e.Key}", r);
                break;
        }
    }

    /// <summary>A list is walked unless it is too long (reported here unless a file's own check did).</summary>
    private static bool Walkable(int count, string at, ContentReport r)
    {
        if (count <= ContentLimits.ListEntries) return true;
        r.Entries(count, ContentLimits.ListEntries, at);
        return false;
    }
}
