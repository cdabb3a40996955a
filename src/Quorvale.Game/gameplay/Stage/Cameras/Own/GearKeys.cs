using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keyboard shortcuts for the on-screen driving buttons: R chooses reverse, F drive (through <see cref="gears"/>), and
/// C presses the camera button. Each key works only while its button is on screen, as a tap would.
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
            if (input.KeyPressed(Key.R) && Usable(reverseButton)) gears.Gear1();
            if (input.KeyPressed(Key.F) && Usable(driveButton)) gears.Gear2();
        }
        if (input.KeyPressed(Key.C)) cameraButton?.Click();
    }

    // Without a button to gate it, the key always works.
    private static bool Usable(Button? b) => b == null || (b.IsActiveAndEnabled && b.Interactable);
}
