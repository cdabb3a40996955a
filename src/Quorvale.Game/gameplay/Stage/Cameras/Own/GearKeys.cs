using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Key and pad shortcuts for the on-screen driving buttons: the reverse and drive actions (R and F unless rebound)
/// choose the gear through <see cref="gears"/>, the camera action (C) presses the camera button. Each works only while
/// its button is on screen, as a tap would, and reverse and drive also while the vehicle is held still for a boarding
/// passenger (the buttons are hidden then), so the direction chosen meanwhile is the one the vehicle drives off in.
/// </summary>
public sealed class GearKeys : Behaviour
{
    public my_gears? gears;
    /// <summary>The reverse and drive buttons, whose visibility gates R and F.</summary>
    public Button? reverseButton;
    public Button? driveButton;
    public Button? cameraButton;

    protected override void OnFrame()
    {
        var input = Input;
        if (gears != null)
        {
            bool boarding = Boarding();
            if (input.ActionPressed(GameAction.Reverse) && (boarding || Usable(reverseButton))) gears.Gear1();
            if (input.ActionPressed(GameAction.Drive) && (boarding || Usable(driveButton))) gears.Gear2();
        }
        if (input.ActionPressed(GameAction.Camera)) cameraButton?.Click();
    }

    /// <summary>The player vehicle is held still (kinematic) while its driving stays on: a passenger is boarding.</summary>
    private bool Boarding()
    {
        if (Time.Scale == 0) return false;
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        return v != null && !v.Owner.IsDestroyed && v.IsActiveAndEnabled && v.Body is { IsKinematic: true };
    }

    // Without a button to gate it, the key always works.
    private static bool Usable(Button? b) => b == null || (b.IsActiveAndEnabled && b.Interactable);
}
