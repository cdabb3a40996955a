using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The level-select screen: ten level buttons, levels 2 … 10 under lock covers until the progress keys open them.
/// Each row opens its levels only when its key holds exactly its value; the open set is the union of the rows that
/// hold, worked out once when the screen first runs. A cover takes the touches meant for the button beneath.
/// A level button stores the 0-based level, sends its analytics event and shows <see cref="Loadingbar"/>.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public SceneObject? load_2, load_3, load_4, load_5, load_6, load_7, load_8, load_9, load_10;
    public SceneObject? Loadingbar;
    /// <summary>The "levelnext" value (2, 3 or 4) taken over at start-up.</summary>
    public int LEVEL_NEXT;

    private static readonly string[] EnterEvents =
    {
        "Level1_Enter", "Level2_Enter", "Level3_Enter", "Level4_Enter", "Level5_Enter",
        "Level6_Enter", "Level7_Enter", "Level8_Enter", "Level9_Enter", "Level10_Enter",
    };

    protected override void OnFirstRun()
    {
        initlizePlayerPrafrance();
        LockOrUnlockCheck();
        TakeOver(2);
        TakeOver(3);
        TakeOver(4);
    }

    private void TakeOver(int value)
    {
        if (Keys.LevelNext.Read(Prefs) != value) return;
        LEVEL_NEXT = value;
        Keys.LevelNext.Write(Prefs, 0);
    }

    public void initlizePlayerPrafrance() => Keys.UnLock.Seed(Prefs);

    public void LockOrUnlockCheck()
    {
        if (Keys.UnLock.Read(Prefs) == 1) OpenUpTo(2);
        for (int k = 1; k <= 8; k++)
            if (Keys.UnLockRow(k).Read(Prefs) == k + 1) OpenUpTo(k + 2);
    }

    /// <summary>Takes the covers off levels 2 … <paramref name="last"/>.</summary>
    private void OpenUpTo(int last)
    {
        for (int level = 2; level <= last; level++) Cover(level)?.SetActive(false);
    }

    /// <summary>The lock cover of level 2 … 10.</summary>
    public SceneObject? Cover(int level) => level switch
    {
        2 => load_2, 3 => load_3, 4 => load_4, 5 => load_5, 6 => load_6,
        7 => load_7, 8 => load_8, 9 => load_9, 10 => load_10, _ => null,
    };

    public void level_1()
    {
        Keys.Level.Write(Prefs, 0);
        Loadingbar?.SetActive(true);
        Runtime.Services.Analytics.Send(EnterEvents[0]);
    }

    public void level_2() => Choose(2);
    public void level_3() => Choose(3);
    public void level_4() => Choose(4);
    public void level_5() => Choose(5);
    public void level_6() => Choose(6);
    public void level_7() => Choose(7);
    public void level_8() => Choose(8);
    public void level_9() => Choose(9);
    public void level_10() => Choose(10);

    private void Choose(int level)
    {
        Runtime.Services.Analytics.Send(EnterEvents[level - 1]);
        Keys.Level.Write(Prefs, level - 1);
        Loadingbar?.SetActive(true);
        Log(Keys.TruckSelected.Read(Prefs).ToString());
        Keys.TruckSelected.Seed(Prefs);
    }
}
