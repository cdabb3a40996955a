using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes;

/// <summary>
/// Small HUD helpers of a stage: the back key pauses and resumes play, and the pedals show only while one of the
/// steering groups is shown (the controller hides both groups for the pause and the finish).
/// </summary>
public sealed class StageHudGlue : Behaviour
{
    public PanalManager? Manager;
    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? SteeringControls;
    public SceneObject? ArrowControls;
    public SceneObject? Pedals;

    protected override void OnFrame()
    {
        if (Pedals != null)
        {
            bool shown = (SteeringControls != null && SteeringControls.ActiveSelf) || (ArrowControls != null && ArrowControls.ActiveSelf);
            Pedals.SetActive(shown);
        }
        if (!Input.BackReleased || Manager == null) return;
        if (PausePanel != null && PausePanel.ActiveSelf) Manager.OnResume();
        else if (PlayPanel != null && PlayPanel.ActiveSelf) Manager.OnPause();
    }
}
