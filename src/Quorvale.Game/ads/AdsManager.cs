namespace Quorvale.Game.Ads;

// TEMPORARY stand-in so the gameplay controller compiles before the ads manager lands; replaced by it.
// No ads network here: an interstitial is never loaded unless a test says so.
public sealed class AdsManager
{
    public static AdsManager Instance { get; } = new();

    /// <summary>The last <see cref="ShowInterstitial"/> found an interstitial loaded and showed it.</summary>
    public static bool Int_IsAwailable;

    internal static bool LoadedForTests;

    public void ShowInterstitial() => Int_IsAwailable = LoadedForTests;
}
