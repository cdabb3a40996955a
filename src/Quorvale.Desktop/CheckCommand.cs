using System.Text.Json;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Desktop;

/// <summary>
/// `check DIR`: the game's own content check over a maker's folder, without a window, a data folder or a log. Every
/// error is one line `file $.path: reason` (the file as reached from DIR as given), then a summary; with --json one
/// JSON document instead. Exit code 0 when clean, 1 with errors, 2 when DIR is not a folder to check.
/// </summary>
public static class CheckCommand
{
    public static int Run(string dir, bool json, TextWriter output, TextWriter error)
    {
        var result = FolderCheck.Run(dir, out var problem);
        if (result == null)
        {
            error.WriteLine(LogText.Escape(problem + "."));
            return ExitCodes.BadInput;
        }
        string full = Path.GetFullPath(dir);
        string Shown(string file)
        {
            string rel = Path.GetRelativePath(full, file);
            if (rel == ".") return dir;
            return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? file : Path.Combine(dir, rel);
        }
        int files = result.Errors.Select(e => e.File).Distinct().Count();
        string summary = result.Errors.Count == 0
            ? $"{Count(result.Stages.Count, "stage")} checked: no errors."
            : $"{Count(result.Stages.Count, "stage")} checked: {Count(result.Errors.Count, "error")} in {Count(files, "file")}.";
        if (json) WriteJson(output, result, Shown, summary);
        else
        {
            foreach (var e in result.Errors) output.WriteLine(LogText.Escape($"{Shown(e.File)} {e.Path}: {e.Reason}"));
            output.WriteLine(summary);
        }
        return result.Errors.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>{"ok", "stages": [..], "errors": [{"file", "path", "reason"}], "summary"}: the same findings as the lines.</summary>
    private static void WriteJson(TextWriter output, FolderCheck.Result result, Func<string, string> shown, string summary)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", result.Errors.Count == 0);
            w.WriteStartArray("stages");
            foreach (var s in result.Stages) w.WriteStringValue(shown(s));
            w.WriteEndArray();
            w.WriteStartArray("errors");
            foreach (var e in result.Errors)
            {
                w.WriteStartObject();
                w.WriteString("file", shown(e.File));
                w.WriteString("path", e.Path);
                w.WriteString("reason", e.Reason);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("summary", summary);
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
