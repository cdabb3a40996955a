using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Loading;

/// <summary>The spinner on the way back to the menu: turns to −85, then requests "Main menu" every frame until it loads.</summary>
public sealed class LoadingGameplay1 : SpinnerLoader
{
    /// <summary>Set in the scene; not read.</summary>
    public MainController? main;

    protected override float Threshold => -85f;
    protected override void Act() => Runtime.Scenes.Load("Main menu");
}
