namespace Quorvale.Engine.AdNetwork;

/// <summary>
/// A banner strip on one screen edge. <see cref="Show"/> before the load completes shows it once it has loaded;
/// the host draws <see cref="AdService.VisibleBanner"/>.
/// </summary>
public sealed class BannerAd : LoadableAd
{
    private volatile bool _shown;

    public BannerAd(AdService network, string? unitId, AdSize size, AdEdge edge) : base(network, unitId)
    {
        Size = size;
        Edge = edge;
        network.Track(this);
    }

    public AdSize Size { get; }
    public AdEdge Edge { get; }
    /// <summary>Asked to be on screen (it is drawn once loaded as well).</summary>
    public bool IsShown => _shown && !IsDestroyed;
    public bool IsVisible => IsShown && IsLoaded;

    public void Load(AdRequest? request) => BeginLoad(request);
    public void Show() => _shown = true;
    public void Hide() => _shown = false;

    public override void Destroy()
    {
        _shown = false;
        base.Destroy();
        Network.Untrack(this);
    }
}
