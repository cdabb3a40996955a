using Quorvale.Engine.Core;

namespace Quorvale.Game.Ads;

/// <summary>
/// Placed in the first scene that shows ads: hands the scene's ad identifiers to the shared manager, initialises it
/// (once per run) and shows the banner.
/// </summary>
public sealed class InitializeAdsManager : Behaviour
{
    public BannerPos myBannerPosition = BannerPos.Bottom;
    public string myAdAppID = "";
    public string myAdBannerID = "";
    public string myAdIntersID = "";
    public string myAdRewardedID = "";

    protected override void OnFirstRun()
    {
        var ads = AdsManager.Instance;
        ads.BannerPosition = myBannerPosition;
        ads.AdAppID = myAdAppID;
        ads.AdBannerID = myAdBannerID;
        ads.AdIntersID = myAdIntersID;
        ads.myAdRewardedID = myAdRewardedID;
        ads.InitializeAds();
        ads.ShowBanner();
    }
}
