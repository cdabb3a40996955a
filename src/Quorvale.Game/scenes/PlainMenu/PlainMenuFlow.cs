using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>
/// Scene wiring of "Main menu" beyond <see cref="MainMenu"/>'s own handlers: the level buttons of the day, night and
/// snow panels (each panel opens from its own stage's progress, <see cref="StageProgress"/>), the way from a stage panel into the garage, and the garage's back and drive
/// buttons, which depend on whether a stage was chosen.
/// </summary>
public sealed class PlainMenuFlow : Behaviour
{
    public MainMenu? menu;
    public PlayLoadingBar? bar;
    /// <summary>Level buttons 1 … 10 of the day, night and snow panels.</summary>
    public Button[][] levelButtons = Array.Empty<Button[]>();
    /// <summary>Each level button's padlock (shown while locked) and chosen mark, as <see cref="levelButtons"/>.</summary>
    public SceneObject[][] levelLocks = Array.Empty<SceneObject[]>();
    public SceneObject[][] chosenMarks = Array.Empty<SceneObject[]>();
    /// <summary>The chosen-level text of each stage panel.</summary>
    public TextWidget?[] chosenTexts = Array.Empty<TextWidget?>();
    public SceneObject? driveButton;
    public SceneObject? chooseStageButton;
    /// <summary>The stage chosen before entering the garage (1 … 3), 0 when the garage was opened from the play panel.</summary>
    public int stage;

    private static readonly Rgba OpenColor = UiFactory.Blue, Chosen = UiFactory.Green, Locked = UiFactory.Grey;

    protected override void OnFirstRun()
    {
        Keys.TruckSelected.Seed(Prefs);
        for (int k = 0; k < levelButtons.Length; k++)
        {
            int open = Open(k + 1);
            var row = levelButtons[k];
            for (int n = 1; n <= row.Length; n++) row[n - 1].Interactable = n <= open;
        }
        ShowChoice(Keys.Level.Read(Prefs));
        ShowGarageButtons();
    }

    /// <summary>A level button of stage 1 … 3's panel: "level" is the level number the stages read.</summary>
    public void ChooseLevel(int stageNumber, int n)
    {
        if (n < 1 || n > Open(stageNumber)) return;
        Keys.Level.Write(Prefs, n);
        ShowChoice(n);
    }

    /// <summary>How many levels stage 1 … 3's panel opens.</summary>
    public int Open(int stageNumber) =>
        stageNumber is >= 1 and <= 3 ? StageProgress.OpenLevelCount(Prefs, StageProgress.Stages[stageNumber - 1]) : 1;

    /// <summary>From a stage panel to the garage, remembering the stage for the loading bar and the way back.</summary>
    public void ToGarage(int stageNumber)
    {
        stage = stageNumber;
        if (bar != null) bar.stageno = stageNumber;
        int level = Keys.Level.Read(Prefs), open = Open(stageNumber);
        if (level < 1 || level > open) ChooseLevel(stageNumber, open);
        StagePanel(stageNumber)?.SetActive(false);
        menu?.garage?.SetActive(true);
        menu?.garageBackButton?.SetActive(true);
        ShowGarageButtons();
    }

    /// <summary>The garage's back button: to the stage it came from, or to the play panel.</summary>
    public void GarageBack()
    {
        if (menu == null) return;
        switch (stage)
        {
            case 1: menu.BacktoMenu1(); break;
            case 2: menu.BacktoMenu2(); break;
            case 3: menu.BacktoMenu3(); break;
            default:
                menu.garage?.SetActive(false);
                menu.play_panal?.SetActive(true);
                break;
        }
    }

    /// <summary>The garage opened from the play panel: pick a stage first.</summary>
    public void ChooseStage()
    {
        if (menu == null) return;
        menu.garage?.SetActive(false);
        menu.Play();
    }

    private SceneObject? StagePanel(int n) => n switch { 1 => menu?.DayPanal, 2 => menu?.NightPanal, 3 => menu?.SnowPanal, _ => null };

    private void ShowGarageButtons()
    {
        driveButton?.SetActive(stage is >= 1 and <= 3);
        chooseStageButton?.SetActive(stage is < 1 or > 3);
    }

    /// <summary>
    /// Marks the chosen level on each panel where it is open (its colour and a dot), and each locked level with a padlock; a panel where it is not shows its own highest open
    /// level as the one its garage would drive.
    /// </summary>
    private void ShowChoice(int level)
    {
        for (int k = 0; k < levelButtons.Length; k++)
        {
            int open = Open(k + 1), shown = level >= 1 && level <= open ? level : open;
            var row = levelButtons[k];
            for (int n = 1; n <= row.Length; n++)
            {
                row[n - 1].Color = n == shown ? Chosen : n <= open ? OpenColor : Locked;
                if (k < levelLocks.Length && n <= levelLocks[k].Length) levelLocks[k][n - 1].SetActive(n > open);
                if (k < chosenMarks.Length && n <= chosenMarks[k].Length) chosenMarks[k][n - 1].SetActive(n == shown);
            }
            if (k < chosenTexts.Length && chosenTexts[k] is { } t) t.Text = LevelTexts[shown];
        }
    }

    private static readonly string[] LevelTexts = MakeLevelTexts();

    private static string[] MakeLevelTexts()
    {
        var texts = new string[11];
        for (int n = 1; n <= 10; n++) texts[n] = $"Level {n} chosen";
        return texts;
    }
}
