using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Shows the view of <see cref="view"/> while <see cref="panel"/> is up: the camera object is switched on with the
/// panel (starting from the pose of <see cref="from"/>, so the picture does not jump) and off again when it goes.
/// The camera should draw above the main one (a higher depth).
/// </summary>
public sealed class CameraSwitch : Behaviour
{
    public SceneObject? panel;
    public SceneObject? view;
    public SceneObject? from;

    protected override void OnAfterFrame()
    {
        if (panel == null || view == null) return;
        bool up = panel.ActiveInHierarchy && !panel.IsDestroyed;
        if (up == view.ActiveSelf) return;
        if (up && from != null)
        {
            view.Position = from.Position;
            view.Rotation = from.Rotation;
        }
        view.SetActive(up);
    }
}
