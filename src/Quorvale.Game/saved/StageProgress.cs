using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

/// <summary>
/// How far each stage of the plain menu's panels is open: the best completed level of that stage + 1, kept per
/// stage ("open_levels_stage1" … "open_levels_stage3"). Earlier versions kept one value for all three stages
/// ("openLevels"); the first time progress is read or written it is carried over to Stage_1, once
/// ("open_levels_carried" marks that), and the other stages start at level 1.
/// </summary>
public static class StageProgress
{
    public const int LevelCount = 10;

    /// <summary>The stages whose panels open by level, in panel order (Stage_1 is panel 1).</summary>
    public static readonly string[] Stages = { "Stage_1", "Stage_2", "Stage_3" };

    /// <summary>The stage's open level count 1 … 10; a scene without a panel reads 1.</summary>
    public static int OpenLevelCount(PreferencesStore prefs, string scene)
    {
        var key = KeyOf(scene);
        if (key == null) return 1;
        CarryOver(prefs);
        return Math.Clamp(key.Read(prefs), 1, LevelCount);
    }

    /// <summary>A completed level 1 … 10 of <paramref name="scene"/> opens the next one of that stage only; the caller flushes.</summary>
    public static void Completed(PreferencesStore prefs, string scene, int level)
    {
        var key = KeyOf(scene);
        if (key == null || level is < 1 or > LevelCount) return;
        CarryOver(prefs);
        int open = Math.Min(level + 1, LevelCount);
        if (open > key.Read(prefs)) key.Write(prefs, open);
    }

    /// <summary>Carries the old shared value over to Stage_1 unless that was done before; true if it did now.</summary>
    public static bool CarryOver(PreferencesStore prefs)
    {
        if (Keys.OpenLevelsCarried.Read(prefs) != 0) return false;
        if (Keys.OpenLevels.Exists(prefs))
        {
            int old = Math.Clamp(Keys.OpenLevels.Read(prefs), 1, LevelCount);
            if (old > Keys.StageOpenLevels[0].Read(prefs)) Keys.StageOpenLevels[0].Write(prefs, old);
        }
        Keys.OpenLevelsCarried.Write(prefs, 1);
        return true;
    }

    private static IntKey? KeyOf(string scene)
    {
        int i = Array.IndexOf(Stages, scene);
        return i < 0 ? null : Keys.StageOpenLevels[i];
    }
}
