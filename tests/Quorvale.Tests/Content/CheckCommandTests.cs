/*
 * Checks the output and exit codes of the content check command. Most cases go through the Check
 * helper, which calls CheckCommand.Run in this process with string writers in place of the
 * console, on a ContentCopy that the test may damage. The last test starts the desktop program
 * itself, so that argument handling and the real exit code are covered too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Desktop;
using Quorvale.Tests.Desktop;

namespace Quorvale.Tests.Content;

/// <summary>`check DIR` on the command line: the content check's findings, one a line, and its exit codes.</summary>
public sealed class CheckCommandTests
{
    private static (int Code, string Out, string Err) Check(string dir, bool json = false)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CheckCommand.Run(dir, json, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [MemberData(nameof(StageCheckTests.Broken), MemberType = typeof(StageCheckTests))]
    public void A_broken_fixture_prints_its_file_path_and_reason_and_exits_1(string file, string path, string value, string errorPath, string reason)
    {
        using var copy = new ContentCopy("stage1");
        // The value arrives as JSON text and is parsed first, so a case can put in a number, a
        // list or an object as well as a string.
        copy.Edit(file, path, JsonNode.Parse(value));

        var (code, output, _) = Check(copy.Root);

        Assert.Equal(ExitCodes.Failed, code);
        var lines = output.TrimEnd().Split('\n');
        // One matching line is enough, because a single broken value may lead to further errors.
        Assert.Contains(lines, l => l.StartsWith($"{copy.PathOf(file)} {errorPath}: ", StringComparison.Ordinal) && l.Contains(reason));
        // The copy holds one stage folder, so that count is fixed, while the numbers of errors and
        // files are left open.
        Assert.Matches(@"^1 stage checked: \d+ errors? in \d+ files?\.$", lines[^1]);
        // Every line but the summary is one error, and --json holds the same ones.
        var doc = JsonNode.Parse(Check(copy.Root, json: true).Out)!;
        Assert.False(doc["ok"]!.GetValue<bool>());
        var errors = doc["errors"]!.AsArray().Select(e => $"{e!["file"]} {e["path"]}: {e["reason"]}").ToArray();
        // The comparison covers order and number as well as text, so neither form may drop or
        // reorder an error.
        Assert.Equal(lines[..^1], errors);
    }

    [Fact]
    public void A_stage_file_that_is_not_json_is_reported_with_its_line_given_as_the_folder_was()
    {
        using var copy = new ContentCopy("stage1");
        File.WriteAllText(copy.PathOf("stage1/stage.json"), "{\n  \"scene\": \"Stage_1\",\n  \"look\": {\"sky\"");
        // The folder given is the stage itself, not the content root, and it is relative; the
        // report must begin with that same spelling, not a full path.
        string dir = Path.GetRelativePath(Environment.CurrentDirectory, copy.PathOf("stage1"));

        var (code, output, _) = Check(dir);

        Assert.Equal(ExitCodes.Failed, code);
        Assert.StartsWith($"{Path.Combine(dir, "stage.json")} $.look: the file ends before its data is complete (line 3", output);
    }

    [Fact]
    public void Usage_faults_exit_2_with_one_line_and_print_nothing_on_stdout()
    {
        using var copy = new ContentCopy();
        Directory.CreateDirectory(Path.Combine(copy.Root, "empty"));
        // Three unusable arguments: a folder with no stage in it, a path that does not exist, and
        // a file where a folder is needed.
        foreach (var dir in new[] { Path.Combine(copy.Root, "empty"), Path.Combine(copy.Root, "missing"), copy.PathOf("pieces.json") })
        {
            var (code, output, err) = Check(dir);
            Assert.Equal((ExitCodes.BadInput, ""), (code, output));
            Assert.Single(err.TrimEnd().Split('\n'));
        }
    }

    [Fact]
    public void The_program_checks_the_shipped_content_clean_and_refuses_a_check_without_a_folder()
    {
        using var process = new DesktopProcess();
        string content = Path.Combine(AppContext.BaseDirectory, "content");

        // The quotes keep a content path with spaces together as one argument.
        var clean = process.Run($"check \"{content}\" --json");
        var missing = process.Run("check");

        // The program's output serves as the failure message, so a failing run shows which errors
        // were found.
        Assert.True(clean.Code == ExitCodes.Ok, clean.Output);
        var doc = JsonDocument.Parse(clean.Output).RootElement;
        Assert.True(doc.GetProperty("ok").GetBoolean());
        // Each folder directly under content must be listed as a stage, so one that the check
        // skipped would make the counts differ.
        Assert.Equal(Directory.GetDirectories(content).Length, doc.GetProperty("stages").GetArrayLength());
        Assert.Equal(ExitCodes.BadInput, missing.Code);
    }
}
