using Quorvale.Engine.Core;

namespace Quorvale.Game.Menu;

/// <summary>The menu scene's way to the other menu, where the truck garage is.</summary>
public sealed class MenuSceneLinks : Behaviour
{
    public void TruckGarage() => Runtime.Scenes.Load("Main menu");
}
