/*
 * Ties the stage-making page to the game by reading it and its example folder straight from the
 * source tree. One test compares text: the page's marked block against the schema's Markdown, then
 * the example's files against the page. The other runs both folder checks and lets the autodrive
 * play each level headless, so an example that validates but cannot be finished still fails.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Docs;

/// <summary>docs/make-a-stage.md cannot drift: its key tables are the checker's own, and its worked example is a real folder that plays.</summary>
public sealed class MakeAStagePageTests
{
    /// <summary>
    /// The compiler fills in this file's own path, and three steps up from its directory is the
    /// root, so the tests need the sources where they were compiled.
    /// </summary>
    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    private static readonly string Page = Path.Combine(RepoRoot(), "docs", "make-a-stage.md");
    private static readonly string Example = Path.Combine(RepoRoot(), "docs", "examples", "riverside");

    [Fact]
    public void The_page_lists_the_keys_as_the_checker_reads_them_and_shows_the_example_files_as_they_are()
    {
        string page = File.ReadAllText(Page).ReplaceLineEndings("\n");
        int begin = page.IndexOf(ContentSchema.Begin, StringComparison.Ordinal), end = page.IndexOf(ContentSchema.End, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, "the page has no schema marks");
        // Newlines around the block are trimmed and one is put back, so blank lines beside the
        // marks don't matter but any other difference does.
        string shown = page[(begin + ContentSchema.Begin.Length)..end].Trim('\n') + "\n";
        Assert.True(shown == ContentSchema.Markdown(), "The schema on the page is out of date; put this between its marks:\n" + ContentSchema.Markdown());
        foreach (var file in Directory.GetFiles(Example))
            Assert.Contains(File.ReadAllText(file).ReplaceLineEndings("\n").TrimEnd('\n'), page);
    }

    [Fact]
    public void The_worked_example_passes_the_check_and_every_level_completes_on_its_found_routes()
    {
        var result = FolderCheck.Run(Example, out var problem);
        Assert.True(result != null, problem);
        Assert.True(result!.Errors.Count == 0, string.Join("\n", result.Errors));

        var errors = StageCheck.RunFolder(Example, Path.Combine(ContentFiles.Root, StagePieces.File), Path.Combine(ContentFiles.Root, FleetCatalogue.File), out var stage, ownFiles: true);
        Assert.Empty(errors);
        for (int level = 1; level <= stage!.LevelCount; level++)
        {
            // A new build and host per level keep one run's state out of the next.
            var build = new BuildList().Add(stage.Scene, scene => StageBuilder.Build(scene, stage));
            using var host = new HeadlessHost(build);
            host.SetInt("level", level);
            host.SetInt("truckSelected", 1);
            host.Start(stage.Scene);
            host.RunFrames(2);
            var run = CurrentRun.In(host.Scene)!;
            StageAutodrive.Engage(host.Scene);
            // Waits for any end, not just success, so a failed run stops early and the next assert
            // can report its state and the car's position.
            Assert.True(host.RunUntil(() => run.State != RunState.Playing, 150 * 60));
            Assert.True(run.State == RunState.Completed, $"level {level}: {run.State}, the car at {host.Scene.FindByTag("Car")?.Position}");
        }
    }
}
