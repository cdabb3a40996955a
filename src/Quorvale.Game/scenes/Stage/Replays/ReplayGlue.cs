/*
 * Adds the recording and replay objects to a stage that is already built: the vehicles' trigger
 * traces and the replay view share one bay array, and the recorder is created first because the
 * ghost and the view both hold a reference to it.
 */
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Replays;

/// <summary>Puts the run recorder, the vehicles' trigger traces, the ghost of the best run and the failure view into a built stage.</summary>
public static class ReplayGlue
{
    public static void AddTo(Scene scene, StageParts parts, LevelBuilder.Built[] levels)
    {
        // Four slots a level, pick-up front and rear, then drop-off front and rear: level index 2
        // fills slots 8 to 11.
        var bays = new SceneObject?[levels.Length * 4];
        for (int n = 0; n < levels.Length; n++)
        {
            bays[n * 4] = levels[n].PickupFront.Owner; bays[n * 4 + 1] = levels[n].PickupRear.Owner;
            bays[n * 4 + 2] = levels[n].DropoffFront.Owner; bays[n * 4 + 3] = levels[n].DropoffRear.Owner;
        }
        foreach (var car in parts.Vehicles) car.AddComponent(new TriggerTrace { Bays = bays });
        var stage = parts.Stage;
        // RunReplay finds the recorder, ghost and view by their object names and removes them
        // before playing a run.
        var recorder = scene.Create(RunRecorder.ObjectName).AddComponent(new RunRecorder
        {
            LevelObjects = parts.LevelObjects, Vehicles = parts.Vehicles,
            CompleteCard = parts.LevelCompletePanel, LastCard = parts.LastLevelDonePanel, TimeUpCard = parts.Manager?.TimeUp,
            Kind = stage.Definition.Controller, StandIns = Array.ConvertAll(parts.Levels, l => l.StandsIn),
            ContentHashOf = (level, handling) => LevelContentHash.Of(stage, level, handling),
            DataDir = BestRuns.DataDirOf(scene.Runtime.Prefs),
        });
        scene.Create(GhostRun.ObjectName).AddComponent(new GhostRun { Recorder = recorder, Vehicles = parts.Vehicles });
        ReplayViewBuilder.Build(scene, parts, recorder, bays);
    }
}
