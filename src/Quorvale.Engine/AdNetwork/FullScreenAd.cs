namespace Quorvale.Engine.AdNetwork;

/// <summary>
/// The full-screen ad that is up now. It runs on unscaled time (pausing the game does not stop it): an
/// interstitial offers its close button after <see cref="AdNetworkSettings.InterstitialCloseDelay"/>; a rewarded
/// video counts down, rewards, shows its end card and closes itself, and may be closed at any time before that,
/// which forfeits the reward.
/// </summary>
public sealed class FullScreenAd
{
    private readonly AdService _network;
    private readonly float _closeDelay, _videoSeconds, _endCardSeconds;

    internal FullScreenAd(AdService network, FullScreenAdUnit unit)
    {
        _network = network;
        Unit = unit;
        CreativeIndex = unit.CreativeIndex;
        var s = network.Settings;
        _closeDelay = Math.Max(0, s.InterstitialCloseDelay);
        _videoSeconds = Math.Max(0, s.RewardedVideoSeconds);
        _endCardSeconds = Math.Max(0, s.RewardedEndCardSeconds);
    }

    public FullScreenAdUnit Unit { get; }
    public FullScreenKind Kind => Unit.Kind;
    public int CreativeIndex { get; }
    /// <summary>Seconds on screen.</summary>
    public float Elapsed { get; private set; }
    public bool IsClosed { get; private set; }
    /// <summary>The rewarded video played to its end and rewarded.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>The close button is offered (interstitial: after its delay; rewarded video: always).</summary>
    public bool CanClose => !IsClosed && (Kind == FullScreenKind.RewardedVideo || Elapsed >= _closeDelay);

    /// <summary>Seconds until the close button appears (interstitial) or the reward (rewarded video); 0 after.</summary>
    public float Remaining => MathF.Max(0, (Kind == FullScreenKind.Interstitial ? _closeDelay : _videoSeconds) - Elapsed);

    /// <summary>Whole seconds left on the rewarded video's countdown, as shown.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(Remaining - 1e-4f);

    internal void Advance(float seconds)
    {
        if (IsClosed || !(seconds > 0)) return;
        Elapsed += seconds;
        if (Kind != FullScreenKind.RewardedVideo) return;
        if (!RewardEarned && Elapsed >= _videoSeconds)
        {
            RewardEarned = true;
            _network.RaiseRewarded((RewardedVideoAd)Unit);
        }
        if (RewardEarned && Elapsed >= _videoSeconds + _endCardSeconds) Close();
    }

    /// <summary>The player closes the ad (button or back key). Ignored before the close button is offered.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsClosed = true;
        _network.Dismiss(this);
        return true;
    }

    /// <summary>The player follows the ad: the network reports that the player leaves the app, and the ad closes.</summary>
    public void ClickThrough()
    {
        if (IsClosed) return;
        _network.RaiseLeaving(Unit);
        IsClosed = true;
        _network.Dismiss(this);
    }
}
