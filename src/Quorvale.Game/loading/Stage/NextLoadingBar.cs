using Quorvale.Game.Saved;

namespace Quorvale.Game.Loading;

/// <summary>Progress-bar loader back to the menu: stores the scene being left in "levelnext", then loads "MainMenu".</summary>
public sealed class NextLoadingBar : ProgressBarLoader
{
    protected override void OnFull()
    {
        Keys.LevelNext.Write(Prefs, Runtime.Scenes.CurrentBuildIndex);
        Runtime.Scenes.Load("MainMenu");
    }
}
