using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;

namespace Quorvale.Game.Menu;

/// <summary>The dialog backdrop with its delayed removal, and the short-of-cash dialog the car shop opens.</summary>
public sealed partial class MenuScreens
{
    /// <summary>The dimming backdrop behind an open dialog.</summary>
    public SceneObject? background;
    /// <summary>The short-of-cash dialog.</summary>
    public AnimatedPanel? m_Dialog7;

    /// <summary>Opened by the car shop when a purchase costs more than the cash.</summary>
    public void OnButton_UpperEdge7()
    {
        background?.SetActive(true);
        In(m_Dialog7);
    }

    public void OnDialogButton7()
    {
        Out(m_Dialog7);
        BackdropOffLater();
    }

    /// <summary>Run by name half a second after a dialog closed.</summary>
    public void bgDelay() => background?.SetActive(false);

    /// <summary>Takes the backdrop away after 0.5 s of game time. Nothing cancels it, so a dialog opened meanwhile loses its backdrop.</summary>
    private void BackdropOffLater() => CallLater(nameof(bgDelay), 0.5f);
}
