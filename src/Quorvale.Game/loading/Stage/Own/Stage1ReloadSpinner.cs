namespace Quorvale.Game.Loading;

/// <summary>
/// The spinner loaders at −90 that load "Stage_1" one frame after the image stops turning, through the routine
/// `nextlevelload`; a loader may write one line to the debug log before the load.
/// </summary>
public abstract class Stage1ReloadSpinner : SpinnerLoader
{
    protected override float Threshold => -90f;

    /// <summary>The line written just before the load, or null for none.</summary>
    protected virtual string? LoadLine => null;

    protected override void Act() => StartRoutine(nextlevelload());

#pragma warning disable IDE1006 // the game's own name
    private IEnumerator<float> nextlevelload()
#pragma warning restore IDE1006
    {
        yield return 0f;
        if (LoadLine != null) Log(LoadLine);
        Runtime.Scenes.Load("Stage_1");
    }
}
