namespace Quorvale.Game.Loading;

/// <summary>Spinner loader into "Demo2", at −85.</summary>
public sealed class LoadingGameplay2 : SpinnerLoader
{
    protected override float Threshold => -85f;
    protected override void Act() => Runtime.Scenes.Load("Demo2");
}
