namespace Quorvale.Game.Loading;

/// <summary>Progress-bar loader that reloads the scene it sits in, by build index.</summary>
public sealed class RestartLoadingBar : ProgressBarLoader
{
    protected override void OnFull() => Runtime.Scenes.Load(Owner.Scene.BuildIndex);
}
