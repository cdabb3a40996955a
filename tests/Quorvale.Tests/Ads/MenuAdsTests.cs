/*
 * Drives the menu's watch-video button on a headless menu, by click and by keyboard, and checks
 * what reaches the saved cash. Both tests wait for the button to become interactable, open the
 * video, let time pass and compare totalCash with the amount read beforehand.
 */
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Menu;

namespace Quorvale.Tests.Ads;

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
        // Read before the video opens, so the check is on the 150 added and not on a starting
        // balance.
        int cash = f.Host.GetInt("totalCash");

        f.Click("Videobtn1");
        Assert.NotNull(f.Services.Ads.FullScreen);
        // Seven seconds are enough for the video to play out and close without any input.
        f.Host.Advance(7f);

        Assert.Null(f.Services.Ads.FullScreen);
        Assert.Equal(cash + 150, f.Host.GetInt("totalCash"));
    }

    [Fact]
    public void Enter_that_presses_watch_video_does_not_close_it_but_an_enter_pressed_during_it_does()
    {
        using var f = new MenuFixture();
        var button = f.Host.Scene.FindByName("Videobtn1")!.GetComponent<Button>()!;
        Assert.True(f.Host.RunUntil(() => button.Interactable, 120));
        int cash = f.Host.GetInt("totalCash");
        var focus = f.Host.Scene.FindByName("Focus")!.GetComponent<FocusNavigator>()!;

        focus.Focus(button);
        f.Host.PressKey(Key.Enter); // down opens the video, up comes while it plays
        Assert.NotNull(f.Services.Ads.FullScreen);
        f.Host.Advance(7f);
        Assert.Equal(cash + 150, f.Host.GetInt("totalCash"));

        // The button has to become interactable again before a second video can be opened.
        Assert.True(f.Host.RunUntil(() => button.Interactable, 120));
        focus.Focus(button);
        f.Host.PressKey(Key.Enter);
        f.Host.PressKey(Key.Enter); // a key pressed while it plays skips it, without the reward
        Assert.Null(f.Services.Ads.FullScreen);
        // Waits as long as a full video takes, so a reward paid late for the skipped one would
        // show up in the cash.
        f.Host.Advance(7f);
        Assert.Equal(cash + 150, f.Host.GetInt("totalCash"));
    }
}
