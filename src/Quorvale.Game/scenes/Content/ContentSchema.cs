using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The keys of a stage folder's files as the checker reads them: made from the reading code generated for the content
/// types (<see cref="ContentJson"/>), so a field added to a type is listed with its type and default without more
/// code. docs/make-a-stage.md carries this text between its schema marks, and a test keeps the two the same.
/// </summary>
public static class ContentSchema
{
    public const string Begin = "<!-- schema: made by ContentSchema.Markdown(); a test keeps it in step -->";
    public const string End = "<!-- end of schema -->";

    private static readonly (string File, Type Type, string About)[] Files =
    {
        ("stage.json", typeof(StageDefinition), "what the stage is: its scene name, controller kind, looks, texts and loaders"),
        ("city.json", typeof(CityData), "the walled city: roads, blocks, colours, lamps, grip and ice"),
        ("levels.json", typeof(LevelFile), "the passenger runs, level 1 first"),
        ("fleet.json", typeof(FleetFile), "the game's one fleet (content/ only; a stage gives paint in stage.json's `fleet`)"),
    };

    /// <summary>One table a file: every key by its JSON path (`[]` for each entry of a list), its type and its default.</summary>
    public static string Markdown()
    {
        var text = new StringBuilder();
        foreach (var (file, type, about) in Files)
        {
            text.Append("#### `").Append(file).Append("`: ").Append(about).Append("\n\n| key | type | default |\n|---|---|---|\n");
            var info = ContentFiles.Json.GetTypeInfo(type);
            Rows(info, info.CreateObject!(), "", text);
            text.Append('\n');
        }
        return text.ToString().TrimEnd('\n') + "\n";
    }

    private static void Rows(JsonTypeInfo info, object instance, string at, StringBuilder text)
    {
        foreach (var p in info.Properties)
        {
            if (p.Get == null || p.Set == null) continue; // what is worked out from the keys is not a key
            string path = at.Length == 0 ? p.Name : $"{at}.{p.Name}";
            var value = p.Get(instance);
            var child = ContentFiles.Json.GetTypeInfo(p.PropertyType);
            if (child.Kind == JsonTypeInfoKind.Object && value != null && p.PropertyType != typeof(string))
            {
                Rows(child, value, path, text);
                continue;
            }
            if (child.Kind == JsonTypeInfoKind.Enumerable && child.ElementType is { } element && ContentFiles.Json.GetTypeInfo(element) is { Kind: JsonTypeInfoKind.Object } entry)
            {
                text.Append($"| `{path}` | a list ({Count(value)} by default) | |\n");
                Rows(entry, entry.CreateObject!(), path + "[]", text);
                continue;
            }
            text.Append($"| `{path}` | {TypeName(p.PropertyType, child)} | {Default(value, p.PropertyType)} |\n");
        }
    }

    private static string Count(object? list) => list is ICollection c ? c.Count.ToString(CultureInfo.InvariantCulture) : "none";

    private static string TypeName(Type type, JsonTypeInfo info) => type switch
    {
        _ when type == typeof(float) || type == typeof(double) => "number",
        _ when type == typeof(int) => "whole number",
        _ when type == typeof(string) => "text",
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(float[][]) => "list of [x, z]",
        _ when type == typeof(float[]) => "list of numbers",
        _ when type == typeof(string[]) => "list of texts",
        _ when info.Kind == JsonTypeInfoKind.Dictionary => "named entries",
        _ => "object",
    };

    private static string Default(object? value, Type type)
    {
        if (value == null) return "none";
        string json = JsonSerializer.Serialize(value, ContentFiles.Json.GetTypeInfo(type));
        if (json.Length > 60) json = json[..57] + "…";
        return "`" + json.Replace("|", "\\|", StringComparison.Ordinal) + "`";
    }
}
