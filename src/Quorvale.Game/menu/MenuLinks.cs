namespace Quorvale.Game.Menu;

/// <summary>The outside pages the menu opens. Only these constant http(s) addresses are ever handed to the opener.</summary>
public static class MenuLinks
{
    public const string DeveloperPage = "https://play.google.com/store/apps/developer?id=Quorvale+Games";
    public const string PrivacyPolicy = "https://quorvale.example.com/privacy";
    public const string FacebookPage = "https://www.facebook.com/quorvalegames";
    public const string TwitterPage = "https://twitter.com/quorvalegames";
}
