using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Small HUD helpers of a stage: the back key pauses and resumes play (not while a loading screen is up), the
/// pedals show only while one of the steering groups is shown (the controller hides both groups for the pause and
/// the finish), and after a resume only the steering group that was shown before the pause comes back: the
/// controller's resume shows both groups, and the stored scheme chose one of them.
/// </summary>
public sealed class StageHudGlue : Behaviour
{
    public PanalManager? Manager;
    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? SteeringControls;
    public SceneObject? ArrowControls;
    public SceneObject? Pedals;
    /// <summary>The loading screens, behind which the back key does nothing.</summary>
    public SceneObject?[] LoadingScreens = Array.Empty<SceneObject?>();
    private bool _wasPaused, _steeringShown, _arrowShown;

    protected override void OnFrame()
    {
        if (Input.PauseReleased && Manager != null && !Loading())
        {
            if (Paused) Manager.OnResume();
            else if (PlayPanel != null && PlayPanel.ActiveSelf) Manager.OnPause();
        }

        bool paused = Paused;
        if (!paused)
        {
            if (_wasPaused)
            {
                SteeringControls?.SetActive(_steeringShown);
                ArrowControls?.SetActive(_arrowShown);
            }
            _steeringShown = SteeringControls != null && SteeringControls.ActiveSelf;
            _arrowShown = ArrowControls != null && ArrowControls.ActiveSelf;
        }
        _wasPaused = paused;

        Pedals?.SetActive(!paused && (_steeringShown || _arrowShown));
    }

    private bool Paused => PausePanel != null && PausePanel.ActiveSelf;

    private bool Loading()
    {
        foreach (var screen in LoadingScreens)
            if (screen != null && screen.ActiveSelf) return true;
        return false;
    }
}
