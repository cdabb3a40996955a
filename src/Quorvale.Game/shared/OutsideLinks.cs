namespace Quorvale.Game.Shared;

/// <summary>
/// Every address the game can send the player to, in one place. All are http(s); the desktop opener refuses
/// anything else.
/// </summary>
public static class OutsideLinks
{
    /// <summary>The game's own page on the Google Play store (rate us, and the shared link).</summary>
    public const string StoreGamePage = "https://play.google.com/store/apps/details?id=com.quorvale.driving";

    /// <summary>The maker's developer page on the Google Play store, addressed by the developer's name.</summary>
    public const string StoreDeveloperByName = "https://play.google.com/store/apps/developer?id=Quorvale+Studio";

    /// <summary>The maker's developer page on the Google Play store, addressed by the developer's numeric id.</summary>
    public const string StoreDeveloperById = "https://play.google.com/store/apps/dev?id=7304918265501937214";

    /// <summary>The maker's social pages.</summary>
    public const string FacebookPage = "https://www.facebook.com/quorvalestudio";
    public const string TwitterPage = "https://twitter.com/quorvalestudio";

    /// <summary>The text of a shared message: a link to the game's store page.</summary>
    public const string ShareBody = StoreGamePage;

    public static readonly string[] All =
        { StoreGamePage, StoreDeveloperByName, StoreDeveloperById, FacebookPage, TwitterPage };
}
