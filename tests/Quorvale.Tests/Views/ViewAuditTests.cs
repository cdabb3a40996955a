/*
 * Plays stage levels through on autopilot while a ViewAudit counts bad frames. Runs lists the
 * stage and level pairs, and the test samples the audit from the condition that RunFor polls. The
 * counts build up over all the fares of a visit and are judged once, after the last.
 */
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Views;

/// <summary>
/// Over the autopilot's run of every level of every stage, sampled every frame: the camera never stands inside a
/// building, wall, parked vehicle or tree, and no HUD panel lies over the bay being made for.
/// </summary>
public class ViewAuditTests
{
    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        foreach (var folder in StageContent.Folders())
        {
            var stage = StageContent.Load(folder, new Quorvale.Engine.Services.DebugLog());
            if (stage.Definition.Controller == Quorvale.Game.Scenes.Stage.Kinds.MainCarScriptWiring.Kind) { data.Add(stage.Scene, 1); continue; } // every fare in one visit
            bool zeroBased = stage.Definition.Controller == Quorvale.Game.Scenes.Stage.Kinds.MainControllerWiring.Kind;
            // Three levels give 0, 1, 2 for a zero-based controller and 1, 2, 3 for the others.
            for (int n = 0; n < stage.LevelCount; n++) data.Add(stage.Scene, zeroBased ? n : n + 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_camera_stays_out_of_solids_and_the_hud_off_the_bay(string stage, int level)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var audit = new ViewAudit(f.Scene);
        var parts = f.Parts;
        var done = parts.LastLevelDonePanel;
        // The loop has no bound of its own: it ends at the break below or at a failed assertion.
        for (int fare = 0; ; fare++)
        {
            var drive = StageAutodrive.Engage(f.Scene);
            Assert.NotNull(drive);
            var next = f.Scene.FindAnyByName("NextLevelOpen");
            bool ended = f.RunFor(200, () =>
            {
                audit.Sample();
                return parts.LevelCompletePanel.ActiveInHierarchy || (done?.ActiveInHierarchy ?? false) || (next?.ActiveInHierarchy ?? false);
            });
            Assert.True(ended, $"{stage} level {level} fare {fare + 1}: not finished (leg {drive!.Current})");
            // Another fare follows only when the next-level object is showing and the last-level
            // panel is not.
            if (next is not { ActiveInHierarchy: true } || done is { ActiveInHierarchy: true }) break;
            Assert.True(f.Host.ClickButton("NextLevelOpen"));
            f.Host.Frame();
        }
        // Sample skips frames while the play panel is hidden, so without this check a run that
        // sampled nothing would pass with both counts at zero.
        Assert.True(audit.Frames > 600, $"only {audit.Frames} frames sampled");
        Assert.True(audit.CameraInside == 0 && audit.BayCovered == 0,
            $"{stage} level {level}: {audit.CameraInside} frames with the camera inside a solid, {audit.BayCovered} with the bay under a panel, of {audit.Frames}:\n"
            + string.Join("\n", audit.Faults));
    }
}
