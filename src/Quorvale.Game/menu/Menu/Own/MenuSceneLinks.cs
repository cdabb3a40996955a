using Quorvale.Engine.Core;

namespace Quorvale.Game.Menu;

/// <summary>The menu scene's own buttons beyond the screens: the way to the other menu, and a visible way to quit.</summary>
public sealed class MenuSceneLinks : Behaviour
{
    /// <summary>The exit question the back key shows on the main screen.</summary>
    public SceneObject? ExitPanel;

    public void TruckGarage() => Runtime.Scenes.Load("Main menu");

    /// <summary>The main screen's Quit button: the same question as the back key there.</summary>
    public void AskToQuit() => ExitPanel?.SetActive(true);
}
