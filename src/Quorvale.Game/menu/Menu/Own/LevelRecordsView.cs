using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Menu;

/// <summary>
/// Shows a stage's records on a level select: each level's stars (filled or outlined, as on the complete card) and
/// best time on its button, and the stage's star total. The records are read once, as the menu starts (they change
/// only in a stage). A level that is locked shows nothing of them: under its cover (<see cref="covers"/>, locked
/// while active) or while its button takes no press (<see cref="buttons"/>); the lock itself stays as the menu keeps it.
/// </summary>
public sealed class LevelRecordsView : Behaviour
{
    public string stage = "";
    /// <summary>Per level (entry N − 1 is level N): the group holding its stars and time, shown when it has a record and is open.</summary>
    public SceneObject?[] marks = Array.Empty<SceneObject?>();
    public Panel[][] stars = Array.Empty<Panel[]>();
    public TextWidget?[] bestTimes = Array.Empty<TextWidget?>();
    public SceneObject?[] covers = Array.Empty<SceneObject?>();
    public Button?[] buttons = Array.Empty<Button?>();
    /// <summary>"12 of 30 stars"; any number of texts show the same total.</summary>
    public TextWidget?[] totals = Array.Empty<TextWidget?>();

    private bool[] _hasRecord = Array.Empty<bool>();
    private int[] _earned = Array.Empty<int>();
    private int _palette = -1;

    protected override void OnFirstRun()
    {
        var book = GameRecords.Of(Runtime).Book;
        _hasRecord = new bool[marks.Length];
        _earned = new int[marks.Length];
        for (int n = 1; n <= marks.Length; n++)
        {
            var r = book.Get(stage, n);
            _hasRecord[n - 1] = r is { Attempts: > 0 } || r is { Completed: true };
            _earned[n - 1] = r?.Stars ?? 0;
            if (n - 1 < bestTimes.Length && bestTimes[n - 1] is { } t) t.Text = r?.BestSeconds is { } s ? RunClock.Format(s) : "–:––";
        }
        string total = string.Create(CultureInfo.InvariantCulture, $"{book.StageStars(stage)} of {marks.Length * StarRules.Most} stars");
        foreach (var t in totals) if (t != null) t.Text = total;
        ShowMarks();
    }

    protected override void OnFrame() => ShowMarks(); // the locks may open or close while the menu is up

    /// <summary>The stars and totals in the palette's star colour, filled again when the colour-vision setting changes.</summary>
    private void ShowStarColour()
    {
        int mode = Saved.Keys.ColourVision.Read(Prefs);
        if (mode == _palette) return;
        _palette = mode;
        var color = VisionPalette.Of(mode).Star;
        for (int i = 0; i < stars.Length && i < _earned.Length; i++) StarRow.Fill(stars[i], _earned[i], color);
        foreach (var t in totals) if (t != null) t.Color = color;
    }

    private void ShowMarks()
    {
        ShowStarColour();
        for (int i = 0; i < marks.Length && i < _hasRecord.Length; i++)
        {
            bool locked = (i < covers.Length && covers[i] is { } c && c.ActiveInHierarchy) ||
                          (i < buttons.Length && buttons[i] is { } b && !b.Interactable);
            bool show = _hasRecord[i] && !locked;
            if (marks[i] is { } m && m.ActiveSelf != show) m.SetActive(show);
        }
    }
}
