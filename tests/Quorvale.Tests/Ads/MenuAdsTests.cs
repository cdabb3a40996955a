using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Menu;

namespace Quorvale.Tests.Ads;

[Collection(GameplayStatics.Name)]
public sealed class MenuAdsTests
{
    [Fact]
    public void The_menu_starts_the_ads_and_its_watch_video_button_pays_150_once_a_video_is_ready()
    {
        using var f = new MenuFixture();
        Assert.True(AdsManager.isInitialized);
        Assert.Equal(GameAds.RewardedId, AdsManager.Instance.myAdRewardedID);
        var button = f.Host.Scene.FindByName("Videobtn1")!.GetComponent<Button>()!;
        Assert.True(f.Host.RunUntil(() => button.Interactable, 120)); // the poll looks once a second
        int cash = f.Host.GetInt("totalCash");

        f.Click("Videobtn1");
        Assert.NotNull(f.Services.Ads.FullScreen);
        f.Host.Advance(7f);

        Assert.Null(f.Services.Ads.FullScreen);
        Assert.Equal(cash + 150, f.Host.GetInt("totalCash"));
    }
}
