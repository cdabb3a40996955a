namespace Quorvale.Game.Ads;

// TEMPORARY stand-in so the gameplay controller and the menu compile before the ads manager lands; replaced by it.
// No ads network here: an interstitial is never loaded unless a test says so, and no rewarded video is ever ready.
public sealed class AdsManager
{
    public static AdsManager Instance { get; } = new();

    /// <summary>The last <see cref="ShowInterstitial"/> found an interstitial loaded and showed it.</summary>
    public static bool Int_IsAwailable;

    internal static bool LoadedForTests;

    /// <summary>A rewarded video is loaded and ready to show.</summary>
    public bool RewardIsAwailable;

    public void ShowInterstitial() => Int_IsAwailable = LoadedForTests;

    public void ShowRewardBasedVideo() { }
}
