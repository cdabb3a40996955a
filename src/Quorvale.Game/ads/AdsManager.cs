using System.Globalization;
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Ads;

/// <summary>
/// The one shared ads manager. It lives on its own "AdsManager" object that survives scene loads, initialises the
/// ad network once per run, keeps a banner, an interstitial and the network's rewarded video loading or loaded,
/// shows them on request, and pays 150 cash for each rewarded video that plays to its end.
/// The network raises its events on its own thread; the handlers only log, and the reward's store write is handed
/// to the main thread, so it lands once, between frames, whatever scene is loaded by then.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>Cash paid for every rewarded video, whatever amount the network reports.</summary>
    public const int RewardCash = 150;
    public const string ObjectName = "AdsManager";

    /// <summary>Seconds between readiness polls of the rewarded video while the game runs.</summary>
    public float updateFrequency = 1.0f;
    /// <summary>Seconds since the last poll.</summary>
    public float adTimer;
    public BannerPos BannerPosition = BannerPos.Bottom;
    public string AdAppID = "";
    public string AdBannerID = "";
    public string AdIntersID = "";
    public string myAdRewardedID = "";
    public BannerAd? bannerView;
    /// <summary>The current interstitial, replaced by a fresh one after every show attempt.</summary>
    public InterstitialAd? interstitial;
    /// <summary>The network's one rewarded-video unit.</summary>
    public RewardedVideoAd? rewardBasedVideo;
    /// <summary>A rewarded video is loaded and ready to show (polled, so it may lag by up to <see cref="updateFrequency"/>).</summary>
    public bool RewardIsAwailable;

    private GameRuntime? _runtime;
    private Action? _payReward;

    /// <summary>
    /// Class-wide values of one run of the game. A run is one runtime (in the game, the whole process), which lets
    /// test hosts run side by side without sharing a manager.
    /// </summary>
    private sealed class RunState
    {
        public AdsManager? instance;
        public bool isInitialized;
        public bool Int_IsAwailable;
    }

    private static readonly PerRun<RunState> Runs = new(static () => new RunState());

    private static RunState Run => Runs.Value;

    /// <summary>The single manager; made on first use (and again if its object was destroyed), kept across loads.</summary>
    public static AdsManager Instance
    {
        get
        {
            var run = Run;
            var manager = run.instance;
            if (manager != null && !manager.Owner.IsDestroyed) return manager;
            var runtime = GameRuntime.Current!;
            var obj = runtime.Scene.Create(ObjectName);
            obj.MarkSurvivesLoads();
            manager = obj.AddComponent(new AdsManager());
            manager._runtime = runtime;
            // Made again in a run whose network is set up: it takes the shared rewarded unit back at once, so its
            // readiness poll sees the video that is loaded (the first manager's handlers stay subscribed).
            if (run.isInitialized) manager.rewardBasedVideo = runtime.Services.Ads.RewardedVideo;
            run.instance = manager;
            return manager;
        }
    }

    /// <summary>The ad network has been initialised in this run.</summary>
    public static bool isInitialized => Run.isInitialized;

    /// <summary>The last <see cref="ShowInterstitial"/> found an interstitial loaded and showed it.</summary>
    public static bool Int_IsAwailable
    {
        get => Run.Int_IsAwailable;
        set => Run.Int_IsAwailable = value;
    }

    private AdService Network => Game.Services.Ads;

    /// <summary>The runtime the manager belongs to (kept, as the handlers read it from the network's thread).</summary>
    private GameRuntime Game => _runtime ??= Runtime;

    /// <summary>One-time set-up of the ad network, its three ads and the rewarded video's handlers.</summary>
    public void InitializeAds()
    {
        var run = Run;
        if (run.isInitialized) return;
        run.isInitialized = true;
        Log("Initializing ads");
        Network.SetMediationConsent(true);
        Network.Initialize(AdAppID);
        RequestBanner();
        RequestInterstitial();
        rewardBasedVideo = Network.RewardedVideo;
        rewardBasedVideo.Load(AdRequest.Default, myAdRewardedID);
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    private void RequestBanner()
    {
        var edge = BannerPosition == BannerPos.Top ? AdEdge.Top : AdEdge.Bottom;
        bannerView = new BannerAd(Network, AdBannerID, AdSize.Banner, edge);
        bannerView.Load(AdRequest.Default);
    }

    private void RequestInterstitial()
    {
        interstitial = new InterstitialAd(Network, AdIntersID);
        interstitial.Load(AdRequest.Default);
    }

    public void ShowBanner()
    {
        bannerView?.Show();
        Log("00");
    }

    public void HideAdBanner() => bannerView?.Hide();

    public void HideAllAds() => HideAdBanner();

    public void DestroyAdBanner() => bannerView?.Destroy();

    /// <summary>Shows the interstitial if one is loaded; either way a fresh one is requested.</summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            Int_IsAwailable = true;
            RequestInterstitial();
        }
        else
        {
            RequestInterstitial();
            Int_IsAwailable = false;
        }
    }

    public void DestroyInterstitial() => interstitial?.Destroy();

    /// <summary>Shows the rewarded video if one is loaded and loads the next; otherwise asks for one.</summary>
    public void ShowRewardBasedVideo()
    {
        // A manager made again after its object was destroyed takes the network's shared unit back.
        rewardBasedVideo ??= Network.RewardedVideo;
        if (rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            rewardBasedVideo.Load(AdRequest.Default, myAdRewardedID);
            RewardIsAwailable = false;
        }
        else
        {
            rewardBasedVideo.Load(AdRequest.Default, myAdRewardedID);
            Log("Reward based video ad is not ready yet");
        }
    }

    /// <summary>Readiness poll: once per <see cref="updateFrequency"/> while the game runs, every frame while paused.</summary>
    protected override void OnFrame()
    {
        if (Time.Scale > 0)
        {
            adTimer += Time.DeltaTime;
            if (adTimer > updateFrequency)
            {
                adTimer = 0;
                RewardIsAwailable = rewardBasedVideo != null && rewardBasedVideo.IsLoaded;
            }
        }
        else
        {
            RewardIsAwailable = rewardBasedVideo != null && rewardBasedVideo.IsLoaded;
        }
    }

    // ---- rewarded-video events: raised on the network's thread ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        string amount = args.Amount.ToString(CultureInfo.InvariantCulture);
        Game.Log.Write("HandleRewardBasedVideoRewarded event received for " + amount + " " + args.Type);
        Game.MainThread.Post(_payReward ??= PayReward);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Game.Log.Write("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>On the main thread: 150 cash, whatever the network reported, made durable at once.</summary>
    private void PayReward()
    {
        Keys.TotalCash.Add(Game.Prefs, RewardCash);
        Game.Prefs.Flush();
    }
}
