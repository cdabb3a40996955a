using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>Enter (or the gamepad's confirm button) presses <see cref="button"/> while this object is active.</summary>
public sealed class EnterPresses : Behaviour
{
    public Button? button;

    protected override void OnFrame()
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return;
        // Enter, or the pad's press (A unless rebound); the keyboard's other press key is Space, the handbrake here.
        if (Input.KeyPressed(Key.Enter) || Input.PadActionPressed(GameAction.MenuPress)) button.Click();
    }
}
