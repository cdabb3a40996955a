using Quorvale.Engine.Core;

namespace Quorvale.Game.Ads;

/// <summary>The game's identifiers with the ad network, and the start-up object that scenes showing ads carry.</summary>
public static class GameAds
{
    public const string AppId = "quorvale-desktop";
    public const string BannerId = "quorvale-banner";
    public const string InterstitialId = "quorvale-interstitial";
    public const string RewardedId = "quorvale-rewarded";

    /// <summary>Adds an "InitializeAdsManager" object with the game's identifiers.</summary>
    public static InitializeAdsManager AddStartUp(Scene scene, BannerPos banner = BannerPos.Bottom) =>
        scene.Create("InitializeAdsManager").AddComponent(new InitializeAdsManager
        {
            myBannerPosition = banner,
            myAdAppID = AppId, myAdBannerID = BannerId, myAdIntersID = InterstitialId, myAdRewardedID = RewardedId,
        });
}
