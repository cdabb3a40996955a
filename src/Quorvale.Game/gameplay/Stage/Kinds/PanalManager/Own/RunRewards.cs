using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// What a completed level earns beyond its coins: score for the truck garage ("totalScore", 100 per level
/// number, so level 1 pays 100 and level 10 pays 1000), and the next level of that stage's panel in the plain menu
/// (<see cref="StageProgress"/>). The caller's progress write flushes them with the rest of the run's end.
/// </summary>
public static class RunRewards
{
    public const int ScorePerLevel = 100;

    public static int ScoreFor(int level) => level is >= 1 and <= 10 ? ScorePerLevel * level : 0;

    /// <summary>Records the completion of level 1 … 10 (free drives earn nothing); the caller flushes.</summary>
    public static void Completed(PreferencesStore prefs, string scene, int level)
    {
        if (level is < 1 or > 10) return;
        StageProgress.Completed(prefs, scene, level);
        Keys.TotalScore.Add(prefs, ScoreFor(level));
    }
}
