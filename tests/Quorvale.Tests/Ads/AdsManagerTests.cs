/*
 * Drives the ads manager through AdsFixture, which gives each test its own host, ad service and
 * recorded log. A test first runs frames so that the start-up behaviour makes the manager and the
 * first loads are answered, then calls the manager's show methods and reads the outcome from the
 * network's full-screen ad and visible banner, the stored cash and the log lines. Where loads are
 * set to fail or stay empty, Settle must come before the counts are read, because the answers are
 * raised on the network's thread. Int_IsAwailable and isInitialized are static, so they are read
 * only after a step that sets them.
 */
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Input;
using Quorvale.Game.Ads;

namespace Quorvale.Tests.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void The_start_up_behaviour_initialises_once_and_a_second_one_only_hands_over_ids_and_shows_the_banner()
    {
        using var f = new AdsFixture();
        f.Host.Frame();
        var manager = f.Manager;
        Assert.Equal(AdsManager.ObjectName, manager.Owner.Name);
        Assert.True(manager.Owner.SurvivesLoads);
        Assert.True(AdsManager.isInitialized);
        // Comparing the filtered lines as a sequence checks their order as well as that each was
        // logged just once.
        Assert.Equal(new[] { "Initializing ads", "00" }, f.Lines.Lines.Where(l => l is "Initializing ads" or "00"));
        Assert.Equal("app-1", f.Network.AppId);
        Assert.True(f.Network.MediationConsent);
        var banner = manager.bannerView!;
        var inters = manager.interstitial!;
        Assert.Equal(("banner-1", AdEdge.Bottom, AdSize.Banner), (banner.UnitId, banner.Edge, banner.Size));
        Assert.Equal("inters-1", inters.UnitId);
        Assert.Equal("rewarded-1", manager.rewardBasedVideo!.LastUnitId);
        f.Host.Frame();
        Assert.Same(banner, f.Network.VisibleBanner);
        // Taken once the first scene has made its requests, so an equal count after two more scene
        // loads shows that the second start-up behaviour asked for nothing.
        int loads = f.Network.LoadsRequested;

        // The empty scene comes between so that the manager has to outlive a load into a scene
        // without a start-up behaviour.
        f.Load(AdsFixture.Empty);
        f.Load(AdsFixture.Second);
        f.Host.RunFrames(3);

        Assert.Same(manager, f.Manager);
        Assert.Equal(1, f.Network.Initializations);
        Assert.Equal(1, f.Count("Initializing ads"));
        // The second start-up adds another "00" but no further "Initializing ads": it runs, yet
        // skips initialisation.
        Assert.Equal(2, f.Count("00"));
        Assert.Equal(loads, f.Network.LoadsRequested);
        // The banner and interstitial stay the objects made with the first identifiers, although
        // the manager's fields now hold the second set.
        Assert.Same(banner, manager.bannerView);
        Assert.Same(inters, manager.interstitial);
        Assert.Equal((BannerPos.Top, "app-2", "banner-2", "inters-2", "rewarded-2"),
            (manager.BannerPosition, manager.AdAppID, manager.AdBannerID, manager.AdIntersID, manager.myAdRewardedID));
    }

    [Theory]
    [InlineData(BannerPos.Top, AdEdge.Top)]
    [InlineData(BannerPos.Bottom, AdEdge.Bottom)]
    public void The_banner_goes_on_the_chosen_edge(BannerPos pos, AdEdge edge)
    {
        using var f = new AdsFixture(firstPos: pos);
        f.Host.RunFrames(2);
        Assert.Equal(edge, f.Network.VisibleBanner!.Edge);
        f.Manager.HideAllAds();
        Assert.Null(f.Network.VisibleBanner);
        // Shown again so that the null below comes from the destroy and not from the hide above.
        f.Manager.ShowBanner();
        f.Manager.DestroyAdBanner();
        Assert.Null(f.Network.VisibleBanner);
    }

    [Fact]
    public void ShowInterstitial_with_nothing_loaded_leaves_it_unavailable_and_asks_for_a_fresh_one()
    {
        using var f = new AdsFixture(AdsFixture.Quick(AdNetworkMode.None));
        f.Host.Frame();
        f.Settle();
        var first = f.Manager.interstitial!;
        // Set to true beforehand, so that false afterwards must be the work of ShowInterstitial
        // and not a value left from earlier.
        AdsManager.Int_IsAwailable = true;

        f.Manager.ShowInterstitial();

        Assert.False(AdsManager.Int_IsAwailable);
        Assert.Null(f.Network.FullScreen);
        Assert.NotSame(first, f.Manager.interstitial);
        // The count belongs to the new unit alone, so 1 means it was asked to load as soon as it
        // replaced the first.
        Assert.Equal(1, f.Manager.interstitial!.LoadsRequested);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_replaced_and_closes_only_once_its_button_is_there()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2);
        var shown = f.Manager.interstitial!;
        Assert.True(shown.IsLoaded);

        f.Manager.ShowInterstitial();

        Assert.True(AdsManager.Int_IsAwailable);
        var ad = f.Network.FullScreen!;
        Assert.Same(shown, ad.Unit);
        // The network keeps the unit on show while the manager already holds its successor, which
        // has loaded by the time the ad is closed.
        Assert.NotSame(shown, f.Manager.interstitial);
        f.Host.PressKey(Key.Back);
        Assert.Same(ad, f.Network.FullScreen); // no close button yet
        f.Host.Advance(2f);
        Assert.True(ad.CanClose);
        f.Host.PressKey(Key.Back);
        Assert.Null(f.Network.FullScreen);
        Assert.True(f.Manager.interstitial!.IsLoaded);
    }

    [Fact]
    public void The_close_button_closes_an_interstitial_with_a_click()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2);
        f.Manager.ShowInterstitial();
        f.Host.Advance(2.1f);
        // The button's rectangle is in UI units for a 1280 × 720 window, and UiToScreen turns its
        // centre into the point to tap; a host of another window size would need other numbers
        // here.
        var close = AdCardLayout.CloseButton(AdCardLayout.UiWidth(1280, 720));
        f.Host.Tap(f.Host.Runtime.Ui.UiToScreen(close.Center));
        Assert.Null(f.Network.FullScreen);
    }

    [Fact]
    public void Readiness_follows_the_network_every_frame_while_paused_and_once_a_second_while_running()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2); // loaded now
        var manager = f.Manager;
        Assert.True(manager.rewardBasedVideo!.IsLoaded);

        // Running: the flag lags until the poll passes updateFrequency.
        int frames = 0;
        while (!manager.RewardIsAwailable) { f.Host.Frame(); frames++; }
        // A timer near zero shows that the poll which raised the flag also restarted the count.
        Assert.InRange(manager.adTimer, 0f, 0.001f);
        // About one second at 60 frames a second; the lower bound leaves room for the frames run
        // before the loop, which already count towards the first poll.
        Assert.InRange(frames, 55, 62);

        manager.ShowRewardBasedVideo();
        Assert.False(manager.RewardIsAwailable);
        f.Host.RunFrames(2); // the next video has loaded, the poll has not looked yet
        Assert.False(manager.RewardIsAwailable);

        // Paused: the very next frame sees it.
        f.Host.Runtime.Time.Scale = 0;
        f.Host.Frame();
        Assert.True(manager.RewardIsAwailable);
    }

    [Theory]
    [InlineData(10.0, "10")]
    [InlineData(2.5, "2.5")]
    public void A_rewarded_video_pays_exactly_150_whatever_amount_it_reports(double amount, string shown)
    {
        using var f = new AdsFixture(new AdNetworkSettings { Mode = AdNetworkMode.Instant, RewardAmount = amount });
        // Starting from 40 shows that the reward is added to the cash: 40 + 150 = 190 for either
        // reported amount, which appears only in the log line.
        f.Host.SetInt("totalCash", 40);
        f.Host.RunFrames(2);

        f.Manager.ShowRewardBasedVideo();
        var ad = f.Network.FullScreen!;
        f.Host.RunUntil(() => f.Network.FullScreen == null, 1000);
        // One more frame, so that work posted by the network's thread lands before the cash and
        // the log are read.
        f.Host.Frame();

        Assert.True(ad.RewardEarned);
        Assert.Equal(190, f.Cash);
        Assert.Equal(new[]
        {
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoLoaded event received", // the next one, asked for at the show
            $"HandleRewardBasedVideoRewarded event received for {shown} coins",
            "HandleRewardBasedVideoClosed event received",
        }, f.HandlerLines());
    }

    [Fact]
    public void Closing_a_rewarded_video_early_forfeits_the_reward()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2);
        f.Manager.ShowRewardBasedVideo();
        f.Host.Advance(2f);
        Assert.Equal(3, f.Network.FullScreen!.CountdownSeconds); // 5 s in all
        f.Host.PressKey(Key.Back);
        // With the two seconds before, this passes the video's full five, so a reward paid late
        // would show up in the cash.
        f.Host.Advance(6f);

        Assert.Null(f.Network.FullScreen);
        Assert.Equal(0, f.Cash);
        Assert.Equal(0, f.CountStarting("HandleRewardBasedVideoRewarded"));
        Assert.Equal(1, f.Count("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void Following_a_rewarded_video_reports_leaving_the_app_and_closes_it_without_a_reward()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2);
        f.Manager.ShowRewardBasedVideo();
        f.Host.Frame();
        f.Network.FullScreen!.ClickThrough();
        f.Host.RunFrames(2);

        Assert.Null(f.Network.FullScreen);
        Assert.Equal(0, f.Cash);
        // The filter would let a "Rewarded" line through, so equality proves both that none was
        // logged and that leaving the app is reported before the close.
        Assert.Equal(new[] { "HandleRewardBasedVideoLeftApplication event received", "HandleRewardBasedVideoClosed event received" },
            f.HandlerLines().Where(l => l.Contains("Left") || l.Contains("Closed") || l.Contains("Rewarded")));
    }

    [Fact]
    public void A_rewarded_video_that_is_not_ready_is_logged_and_asked_for()
    {
        using var f = new AdsFixture(AdsFixture.Quick(AdNetworkMode.None));
        f.Host.Frame();
        f.Settle();
        // Read after Settle, when the start-up requests are already counted, so the one extra load
        // below is due to the show.
        int loads = f.Network.LoadsRequested;
        f.Manager.ShowRewardBasedVideo();
        Assert.Null(f.Network.FullScreen);
        Assert.Equal(1, f.Count("Reward based video ad is not ready yet"));
        Assert.Equal(loads + 1, f.Network.LoadsRequested);
    }

    [Fact]
    public void A_failed_load_is_logged_with_the_network_message_and_retried_only_at_the_next_show()
    {
        using var f = new AdsFixture(AdsFixture.Quick(AdNetworkMode.Fail, "Server said no"));
        f.Host.Frame();
        f.Settle();
        Assert.Equal(1, f.Count("HandleRewardBasedVideoFailedToLoad event received with message: Server said no"));
        var video = f.Manager.rewardBasedVideo!;
        Assert.Equal(1, video.LoadsRequested);

        // Five idle seconds give an automatic retry time to appear; both the request count and the
        // failure count must stay at 1.
        f.Host.Advance(5f);
        Assert.Equal(1, video.LoadsRequested);
        Assert.Equal(1, f.CountStarting("HandleRewardBasedVideoFailedToLoad"));

        f.Manager.ShowRewardBasedVideo();
        // The second failure is raised on the network's thread, so it has to be waited for before
        // the log is counted.
        f.Settle();
        Assert.Equal(2, video.LoadsRequested);
        Assert.Equal(2, f.CountStarting("HandleRewardBasedVideoFailedToLoad"));
    }

    [Fact]
    public void A_manager_made_again_after_its_object_was_destroyed_still_shows_and_pays_once()
    {
        using var f = new AdsFixture();
        f.Host.RunFrames(2);
        var first = f.Manager;
        f.Host.Scene.Destroy(first.Owner);
        f.Host.Frame();

        // The fixture reads AdsManager.Instance at each access, so this yields the replacement;
        // the old manager is known only through the local above.
        var again = f.Manager;
        Assert.NotSame(first, again);
        again.ShowInterstitial(); // nothing of its own yet: asks for one
        Assert.False(AdsManager.Int_IsAwailable);
        again.ShowRewardBasedVideo();
        f.Host.RunUntil(() => f.Network.FullScreen == null, 1000);
        f.Host.Frame();
        // Exactly 150 shows that the destroyed manager no longer pays: two managers handling the
        // same reward would make it 300.
        Assert.Equal(150, f.Cash);
    }

    [Fact]
    public void A_manager_made_again_finds_the_rewarded_video_ready_and_readies_the_next_after_a_show()
    {
        using var f = new AdsFixture();
        // Longer than the one-second poll, so the first manager has already seen the video when it
        // is destroyed.
        f.Host.Advance(2f);
        Assert.True(f.Manager.RewardIsAwailable);
        f.Host.Scene.Destroy(f.Manager.Owner);
        f.Host.Frame();

        var again = f.Manager;
        // The new manager learns of the video from its own poll, so it needs slightly more than
        // one full interval.
        f.Host.Advance(again.updateFrequency + 0.1f);
        Assert.True(again.RewardIsAwailable); // the network's video is still loaded: the new manager sees it

        again.ShowRewardBasedVideo();
        f.Host.RunUntil(() => f.Network.FullScreen == null, 1000);
        Assert.True(f.Host.RunUntil(() => again.RewardIsAwailable, 600)); // the next one was asked for and is ready
        // Still 1, so the second manager worked with the network as the first had initialised it.
        Assert.Equal(1, f.Network.Initializations);
    }
}
