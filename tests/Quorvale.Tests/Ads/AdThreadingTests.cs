/*
 * Checks that a reward raised on the ad network's own thread reaches the player's cash once, on
 * the main thread, however frames and scene loads interleave with it. One test blocks the network
 * thread inside an event handler to look at each stage in turn; the other races the two threads
 * through seeded random cycles and compares totals. Cash changes only when a frame runs the posted
 * work, so both tests wait for the network's events and then run a frame before they read the
 * final sum.
 */
using Quorvale.Engine.AdNetwork;

namespace Quorvale.Tests.Ads;

public sealed class AdThreadingTests
{
    [Fact]
    public void A_reward_raised_on_the_network_thread_while_scenes_load_is_paid_once_on_the_main_thread()
    {
        using var f = new AdsFixture(AdsFixture.Quick(AdNetworkMode.Fill));
        // Heard before the manager's handler (subscribed first), it holds the network thread until released.
        using var release = new ManualResetEventSlim();
        // Written on the network thread and read at the end, after the waits for that thread's
        // events.
        int rewardThread = 0;
        f.Network.RewardedVideo.Rewarded += (_, _) => { rewardThread = Environment.CurrentManagedThreadId; release.Wait(); };
        f.Host.Frame();
        f.Settle();

        f.Manager.ShowRewardBasedVideo();
        string[] scenes = { AdsFixture.Empty, AdsFixture.Second, AdsFixture.First };
        // The reward count has to rise before the handlers return, or this loop would never end:
        // the handler above blocks until the release below.
        for (int i = 0; f.Network.RewardsRaised == 0; i++)
        {
            if (i % 40 == 0) f.Host.Runtime.Scenes.Load(scenes[i / 40 % 3]);
            f.Host.Frame();
        }
        f.Host.Runtime.Scenes.Load(AdsFixture.Empty);
        f.Host.Frame();
        Assert.Equal(0, f.Cash);
        release.Set();
        // The network has raised the reward; the store is written by the main thread, between frames.
        Assert.True(f.Network.WaitForEvents());
        Assert.Equal(0, f.Cash);
        // The payment is the one piece of work posted and not yet run; the next frame pays it,
        // although a scene load is requested first.
        Assert.Equal(1, f.Host.Runtime.MainThread.Pending);
        f.Host.Runtime.Scenes.Load(AdsFixture.Second);
        f.Host.Frame();
        Assert.Equal(150, f.Cash);

        // Eight more scene loads, one every 50 frames, give a second payment the chance to appear.
        for (int i = 0; i < 400; i++)
        {
            if (i % 50 == 0) f.Host.Runtime.Scenes.Load(scenes[i / 50 % 3]);
            f.Host.Frame();
        }
        f.Settle();
        Assert.Equal(150, f.Cash);
        Assert.NotEqual(Environment.CurrentManagedThreadId, rewardThread);
        Assert.Equal(f.Network.ThreadId, rewardThread);
        Assert.Equal(1, f.CountStarting("HandleRewardBasedVideoRewarded"));
        Assert.Null(f.Network.FullScreen);
    }

    [Fact]
    public void Ten_thousand_seeded_cycles_across_scene_loads_lose_or_double_no_reward()
    {
        // Delays and play times are at most 0.05 s, so cycles of one to five frames cut across
        // loading, showing, reward and close.
        var settings = new AdNetworkSettings
        {
            Mode = AdNetworkMode.Live, FillRate = 0.7, MinLatency = 0, MaxLatency = 0.05, Seed = 11,
            InterstitialCloseDelay = 0.03f, RewardedVideoSeconds = 0.05f, RewardedEndCardSeconds = 0.02f,
        };
        using var f = new AdsFixture(settings);
        f.Host.Frame();
        var random = new Random(5);
        string[] scenes = { AdsFixture.Empty, AdsFixture.Second, AdsFixture.First };
        int shows = 0;
        for (int cycle = 0; cycle < 10_000; cycle++)
        {
            var ads = f.Manager;
            if (random.Next(3) == 0) ads.ShowInterstitial(); else ads.ShowRewardBasedVideo();
            // An ad still up from an earlier cycle counts again, so this can exceed the ads opened
            // but not fall below the rewards raised.
            if (f.Network.FullScreen != null) shows++;
            int frames = random.Next(1, 6);
            for (int i = 0; i < frames; i++)
            {
                if (random.Next(8) == 0) f.Host.Runtime.Scenes.Load(scenes[random.Next(3)]);
                if (random.Next(4) == 0) f.Network.FullScreen?.Close(); // early, or once allowed
                // Half the frames let the network catch up; the others race it.
                if (random.Next(2) == 0) f.Network.WaitForEvents();
                f.Host.Frame();
            }
        }
        f.Network.FullScreen?.Close();
        f.Settle();
        // Work posted while the first pass waited after its frame needs another frame to land.
        f.Settle();

        Assert.InRange(shows, 1000, 10_000);
        // The lower bounds keep the equalities below from passing on a run in which hardly
        // anything was shown.
        Assert.InRange(f.Network.RewardsRaised, 100, shows);
        Assert.Equal(150L * f.Network.RewardsRaised, f.Cash);
        Assert.Equal(f.Network.RewardsRaised, f.CountStarting("HandleRewardBasedVideoRewarded"));
        Assert.Equal(0, f.CountStarting("Ad network: an event handler failed"));
        Assert.Equal(0, f.CountStarting("Main-thread work failed"));
    }
}
