using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Pauses a level in play when the window loses focus, through the in-play pause button (so the game's own pause
/// runs, and its card is up when the player comes back), unless the "pause_on_focus_loss" setting is 0.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public Button? pauseButton;
    public SceneObject? playPanel;
    private bool _wasFocused = true;

    protected override void OnFrame()
    {
        bool focused = Input.WindowFocused;
        bool lost = _wasFocused && !focused;
        _wasFocused = focused;
        if (!lost || pauseButton == null || playPanel == null || !playPanel.ActiveInHierarchy || Time.Scale == 0) return;
        if (!pauseButton.IsActiveAndEnabled || !pauseButton.Interactable) return;
        if (Keys.PauseOnFocusLoss.Read(Owner.Scene.Runtime.Prefs) == 0) return;
        Log("The window lost focus: the level is paused.");
        pauseButton.Click();
    }
}
