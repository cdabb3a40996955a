namespace Quorvale.Engine.AdNetwork;

/// <summary>An ad unit that takes over the window while it shows (interstitial, rewarded video).</summary>
public abstract class FullScreenAdUnit : LoadableAd
{
    private protected FullScreenAdUnit(AdService network, string? unitId, FullScreenKind kind) : base(network, unitId) => Kind = kind;

    public FullScreenKind Kind { get; }

    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    /// <summary>Shows the loaded ad; does nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (Network.FullScreen != null || !TakeLoaded()) return;
        Network.Present(this);
    }

    internal void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => LeavingApplication?.Invoke(this, EventArgs.Empty);
    internal virtual void RaiseStarted() { }
    internal virtual void RaiseRewarded(AdReward reward) { }
}

/// <summary>A full-window ad whose close button appears after a short delay.</summary>
public sealed class InterstitialAd : FullScreenAdUnit
{
    public InterstitialAd(AdService network, string? unitId) : base(network, unitId, FullScreenKind.Interstitial) { }

    public void Load(AdRequest? request) => BeginLoad(request);
}

/// <summary>
/// The network's one rewarded-video unit (<see cref="AdService.RewardedVideo"/>). A video plays for a few seconds,
/// then rewards; closing it earlier forfeits the reward.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAdUnit
{
    internal RewardedVideoAd(AdService network) : base(network, null, FullScreenKind.RewardedVideo) { }

    /// <summary>The unit the last load asked for.</summary>
    public string LastUnitId { get; private set; } = "";

    public event EventHandler<EventArgs>? Started;
    public event EventHandler<AdReward>? Rewarded;

    public void Load(AdRequest? request, string? unitId)
    {
        LastUnitId = unitId ?? "";
        BeginLoad(request);
    }

    internal override void RaiseStarted() => Started?.Invoke(this, EventArgs.Empty);
    internal override void RaiseRewarded(AdReward reward) => Rewarded?.Invoke(this, reward);
}
