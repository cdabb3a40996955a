using System.Text.Json.Nodes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Content;

/// <summary>A copy of the shipped pieces.json, fleet.json and some stage folders in a fresh temporary folder, removed when disposed.</summary>
internal sealed class ContentCopy : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "quorvale-content-" + Guid.NewGuid().ToString("N"));

    public ContentCopy(params string[] folders)
    {
        Directory.CreateDirectory(Root);
        File.Copy(Path.Combine(ContentFiles.Root, StagePieces.File), Path.Combine(Root, StagePieces.File));
        File.Copy(Path.Combine(ContentFiles.Root, FleetCatalogue.File), Path.Combine(Root, FleetCatalogue.File));
        foreach (var folder in folders)
        {
            Directory.CreateDirectory(Path.Combine(Root, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(ContentFiles.Root, folder)))
                File.Copy(f, Path.Combine(Root, folder, Path.GetFileName(f)));
        }
    }

    /// <summary>The full path of a file given below the root, e.g. "stage1/levels.json".</summary>
    public string PathOf(string file) => Path.Combine(Root, file);

    /// <summary>Sets the value at <paramref name="path"/> (see <see cref="JsonPaths.Set"/>) in one file of the copy.</summary>
    public void Edit(string file, string path, JsonNode? value)
    {
        var doc = JsonNode.Parse(File.ReadAllText(PathOf(file)))!;
        JsonPaths.Set(doc, path, value);
        File.WriteAllText(PathOf(file), doc.ToJsonString());
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}

/// <summary>Dotted JSON paths with [i] indexes, as the content check reports them without the leading "$.".</summary>
internal static class JsonPaths
{
    /// <summary>Sets the value at a path, adding the last key when it is new.</summary>
    public static void Set(JsonNode doc, string path, JsonNode? value)
    {
        var steps = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        JsonNode node = doc;
        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            bool last = i == steps.Length - 1;
            if (step.StartsWith('['))
            {
                int index = int.Parse(step.Trim('[', ']'));
                if (last) node.AsArray()[index] = value;
                else node = node.AsArray()[index]!;
            }
            else if (last) node.AsObject()[step] = value;
            else node = node.AsObject()[step]!;
        }
    }

    /// <summary>The path of every number in a document.</summary>
    public static IEnumerable<string> Numbers(JsonNode? node, string at = "")
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                    foreach (var p in Numbers(child, at.Length == 0 ? key : $"{at}.{key}")) yield return p;
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    foreach (var p in Numbers(a[i], $"{at}[{i}]")) yield return p;
                break;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                yield return at;
                break;
        }
    }
}
