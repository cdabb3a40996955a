using Quorvale.Engine.Hosting;
using Quorvale.Game.Ads;

namespace Quorvale.Tests.Ads;

/// <summary>For tests of the ads manager's callers.</summary>
public static class AdsTestKit
{
    /// <summary>
    /// Initialises the shared manager on the host's network (instant unless the test chose another) and runs one
    /// frame, after which its interstitial and rewarded video are loaded.
    /// </summary>
    public static AdsManager LoadInterstitial(HeadlessHost host)
    {
        var ads = AdsManager.Instance;
        ads.InitializeAds();
        host.Frame();
        Assert.True(ads.interstitial!.IsLoaded);
        return ads;
    }
}
