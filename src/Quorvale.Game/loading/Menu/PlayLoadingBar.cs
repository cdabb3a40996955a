namespace Quorvale.Game.Loading;

/// <summary>Progress-bar loader into a gameplay stage: <see cref="stageno"/> 1, 2 or 3 loads "Stage_1", "Stage_2" or "Stage_3".</summary>
public sealed class PlayLoadingBar : ProgressBarLoader
{
    public int stageno;

    private bool _warned;

    protected override void OnFull()
    {
        if (stageno == 1) Runtime.Scenes.Load("Stage_1");
        if (stageno == 2) Runtime.Scenes.Load("Stage_2");
        if (stageno == 3) Runtime.Scenes.Load("Stage_3");
        if (stageno is < 1 or > 3 && !_warned)
        {
            _warned = true;
            Log($"PlayLoadingBar on '{Owner.Name}': stageno {stageno} names no stage; staying here.");
        }
    }
}
