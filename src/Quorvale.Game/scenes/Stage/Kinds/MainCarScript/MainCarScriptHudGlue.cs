using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// What a "MainCarScript" stage shows around the bar runner: the title, hint, minimap blips, spawn point of the
/// walking passenger and the runner's start and end points follow the level entry being played; at the pick-up the
/// waiting passenger makes way for the one who walks over; each delivery scores; after the last entry an all-done
/// card stands in for the next button. Esc pauses and resumes, but not over the next or all-done card: the pause
/// would open hidden behind it and the next fare would start with the clock stopped.
/// </summary>
public sealed class MainCarScriptHudGlue : Behaviour
{
    public MainCarScript? Script;
    public LevelBuilder.Built[] Levels = Array.Empty<LevelBuilder.Built>();
    public StageLevel[] LevelData = Array.Empty<StageLevel>();
    public StageTexts Texts = new();
    public TextWidget? LevelText;
    public TextWidget? HintText;
    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? AllDone;
    public SceneObject? Pedals;

    private int _level = -1;
    private bool _aboard, _delivered;
    private Blip? _startBlip, _endBlip;
    private string[] _titles = Array.Empty<string>();

    protected override void OnFirstRun()
    {
        _titles = new string[LevelData.Length];
        for (int n = 0; n < _titles.Length; n++)
            _titles[n] = $"Fare {n + 1} of {_titles.Length}" + (string.IsNullOrEmpty(LevelData[n].Name) ? "" : "  " + LevelData[n].Name);
        _startBlip = Owner.Scene.FindAnyByName("Start Blip")?.GetComponent<Blip>();
        _endBlip = Owner.Scene.FindAnyByName("End Blip")?.GetComponent<Blip>();
    }

    protected override void OnFrame()
    {
        var s = Script;
        if (s == null) return;
        int level = -1;
        for (int n = 0; n < s.Level.Length; n++)
            if (s.Level[n] != null && s.Level[n].ActiveSelf) { level = n; break; }
        if (level != _level && level >= 0 && level < Levels.Length) Enter(s, level);

        if (_level >= 0)
        {
            if (!_aboard && !ArrowDirection.collide)
            {
                _aboard = true;
                Levels[_level].Passenger.SetActive(false);
                if (HintText != null) HintText.Text = Texts.AfterPickupHint;
            }
            bool delivered = s.NextButton != null && s.NextButton.ActiveSelf;
            if (delivered && !_delivered)
            {
                s.ScoreAdd();
                if (HintText != null) HintText.Text = Texts.CompleteLine;
                if (_level == Levels.Length - 1)
                {
                    s.NextButton!.SetActive(false);
                    AllDone?.SetActive(true);
                }
            }
            _delivered = delivered;
        }

        Pedals?.SetActive(PlayPanel == null || PlayPanel.ActiveSelf);
        if (!Input.PauseReleased) return;
        if (PausePanel != null && PausePanel.ActiveSelf) OnResume();
        else if (PlayPanel != null && PlayPanel.ActiveSelf && !Shown(s.NextButton) && !Shown(AllDone)) OnPause();
    }

    /// <summary>A level entry has been switched on: the runner and the HUD turn to it.</summary>
    private void Enter(MainCarScript s, int level)
    {
        _level = level;
        _aboard = false;
        var built = Levels[level];
        s.startPoint = built.StartPoint;
        s.EndPoint = built.EndPoint;
        built.EndPoint.SetActive(false);
        if (s.destroy_Person_Position != null)
        {
            s.destroy_Person_Position.Position = built.Passenger.Position;
            s.destroy_Person_Position.Rotation = built.Passenger.Rotation;
        }
        if (_startBlip != null) _startBlip.Target = built.StartPoint;
        if (_endBlip != null) _endBlip.Target = built.EndPoint;
        if (LevelText != null && level < _titles.Length) LevelText.Text = _titles[level];
        if (HintText != null) HintText.Text = string.IsNullOrEmpty(LevelData[level].Hint) ? Texts.RunHint : LevelData[level].Hint;
    }

    public void OnPause()
    {
        Time.Scale = 0;
        PausePanel?.SetActive(true);
        PlayPanel?.SetActive(false);
    }

    public void OnResume()
    {
        Time.Scale = 1;
        PausePanel?.SetActive(false);
        PlayPanel?.SetActive(true);
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
