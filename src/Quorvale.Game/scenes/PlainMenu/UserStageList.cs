using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>
/// The plain menu's list of stages of the player's own (stages/ in the data folder), over the stage panel: filled
/// when the scan has found them (it runs on a worker, so it may come after the menu is up), a page of stages at a
/// time; a playable one shows its level buttons, which set "level" and open the stage; a broken one is grey and
/// shows its first errors. Esc (and the back button) closes the levels first, then the list, back to the stage panel.
/// </summary>
public sealed class UserStageList : Behaviour
{
    public MainMenu? menu;
    public SceneObject? overlay;
    public TextWidget? openLabel;
    public Button[] slots = Array.Empty<Button>();
    public TextWidget?[] slotLabels = Array.Empty<TextWidget?>();
    public TextWidget?[] slotNotes = Array.Empty<TextWidget?>();
    public SceneObject? nextPage;
    public TextWidget? detailTitle;
    public TextWidget?[] detailLines = Array.Empty<TextWidget?>();
    public Button[] levelButtons = Array.Empty<Button>();
    /// <summary>Where the player puts stage folders, shown while there are none.</summary>
    public string folderHint = "";

    private UserStage[]? _shown;
    private int _page;
    private UserStage? _chosen;
    private bool _upAtStart;

    public static readonly Rgba Playable = UiFactory.Blue, BrokenColor = UiFactory.Grey;

    protected override void OnFirstRun() => Show(UserStages.Found);

    /// <summary>Before any frame hook: whether the list was up when this frame's back key came.</summary>
    protected override void OnBeforeFixedSteps() => _upAtStart = overlay is { ActiveInHierarchy: true };

    protected override void OnFrame()
    {
        if (!ReferenceEquals(UserStages.Found, _shown)) Show(UserStages.Found);
    }

    /// <summary>The menu's own back key has closed the stage panel under the list by now; the list steps back one page instead.</summary>
    protected override void OnAfterFrame()
    {
        if (!_upAtStart || !Input.BackReleased) return;
        menu?.Play(); // the stage panel again, which the menu's back key has just closed
        UserStagesBack();
    }

    public void OpenUserStages()
    {
        _page = 0;
        Choose(null);
        overlay?.SetActive(true);
    }

    public void Close() => overlay?.SetActive(false);

    /// <summary>The level editor, on the first of these stages that can be read or a new one.</summary>
    public void OpenEditor() => Runtime.Scenes.Load(Editor.EditorScene.Name);

    /// <summary>The back button: the stage's levels close first, then the list.</summary>
    public void UserStagesBack()
    {
        if (_chosen != null) Choose(null);
        else Close();
    }

    public void NextUserStagePage()
    {
        int pages = Math.Max(1, ((_shown?.Length ?? 0) + slots.Length - 1) / Math.Max(1, slots.Length));
        _page = (_page + 1) % pages;
        Choose(null);
    }

    public void ChooseUserStage(int slot)
    {
        int at = _page * slots.Length + slot;
        if (_shown != null && at < _shown.Length) Choose(_shown[at]);
    }

    public void PlayUserLevel(int n)
    {
        if (_chosen?.Stage is not { } stage || n > stage.LevelCount) return;
        Keys.Level.Write(Prefs, n, flush: true);
        Runtime.Scenes.Load(stage.Scene);
    }

    private void Show(UserStage[]? found)
    {
        _shown = found;
        int count = found?.Length ?? 0, playable = found?.Count(s => s.Playable) ?? 0;
        if (openLabel != null)
            openLabel.Text = found == null ? "Your stages …" : count == 0 ? "Your stages (none yet)" : $"Your stages ({playable} of {count} playable)";
        if (_page * slots.Length >= Math.Max(count, 1)) _page = 0;
        Choose(_chosen != null && found != null && Array.IndexOf(found, _chosen) >= 0 ? _chosen : null);
    }

    private void Choose(UserStage? stage)
    {
        _chosen = stage;
        int count = _shown?.Length ?? 0;
        for (int k = 0; k < slots.Length; k++)
        {
            int at = _page * slots.Length + k;
            var s = at < count ? _shown![at] : null;
            slots[k].Owner.SetActive(s != null);
            if (s == null) continue;
            slots[k].Color = s.Playable ? (s == _chosen ? UiFactory.Green : Playable) : s == _chosen ? BrokenColor.Scale(1.25f) : BrokenColor;
            slots[k].HoverColor = Rgba.Lerp(slots[k].Color, Rgba.White, 0.2f);
            if (slotLabels[k] != null) slotLabels[k]!.Text = s.Title;
            if (slotNotes[k] != null) slotNotes[k]!.Text = s.Playable ? $"{s.Stage!.LevelCount} level(s)" : Short(First(s), 60);
        }
        nextPage?.SetActive(count > slots.Length);

        var lines = stage == null ? Summary() : stage.Playable ? new[] { "Choose a level." } : stage.Errors.Take(detailLines.Length).Select(First).ToArray();
        if (detailTitle != null) detailTitle.Text = stage == null ? "Stages of your own" : stage.Playable ? stage.Title : $"{stage.Name}: cannot be played";
        for (int i = 0; i < detailLines.Length; i++)
            if (detailLines[i] != null) detailLines[i]!.Text = i < lines.Length ? Short(lines[i], 70) : "";
        int levels = stage?.Stage?.LevelCount ?? 0;
        for (int n = 0; n < levelButtons.Length; n++) levelButtons[n].Owner.SetActive(n < levels);
    }

    private string[] Summary() => _shown == null
        ? new[] { "Looking for your stages …" }
        : _shown.Length == 0
            ? new[] { "Put a stage folder (stage.json, city.json, levels.json) in", folderHint, "and start the game again. docs/make-a-stage.md shows how." }
            : new[] { "Choose a stage. Grey ones have errors: choose one to see them.", "Check a folder with: Quorvale.Desktop check FOLDER" };

    private static string First(UserStage s) => s.Errors.Count == 0 ? "" : First(s.Errors[0]);
    private static string First(ContentError e) => $"{Path.GetFileName(e.File)} {e.Path}: {e.Reason}";
    private static string Short(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";
}
