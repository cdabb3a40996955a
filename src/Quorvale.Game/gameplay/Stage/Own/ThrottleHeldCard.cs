using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>Shows its card while the throttle toggle holds the throttle on, so the player sees why the vehicle drives on.</summary>
public sealed class ThrottleHeldCard : Behaviour
{
    public DrivingControls? controls;
    public SceneObject? card;

    protected override void OnFrame()
    {
        if (card == null) return;
        bool held = controls != null && controls.Assists.ThrottleHeld;
        if (card.ActiveSelf != held) card.SetActive(held);
    }
}
