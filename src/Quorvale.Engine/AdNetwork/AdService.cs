using System.Diagnostics;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;

namespace Quorvale.Engine.AdNetwork;

/// <summary>
/// The simulated ad network. No request leaves the machine: loads fill or fail after a latency drawn from a seeded
/// random source, and every event is raised on the network's own background thread, racing the frame as a real
/// network's would. The main thread calls <see cref="Tick"/> once a frame: it runs the full-screen ad that is up
/// (its timers and its close button, with the game's input held back meanwhile), and hands the events that fell due
/// to the network thread; in <see cref="AdNetworkMode.Instant"/> mode it also waits until they have been raised.
/// </summary>
public sealed class AdService : IDisposable
{
    private readonly object _gate = new();
    private readonly PriorityQueue<Action, (double Due, long Seq)> _waiting = new();
    private readonly Queue<Action> _handed = new();
    private double _clock;
    private readonly List<BannerAd> _banners = new();
    private AdNetworkSettings _settings;
    private Random _random;
    private Thread? _thread;
    private long _seq;
    private int _inFlight;
    private bool _disposed;
    private bool _closePressed;
    /// <summary>Close keys pressed while the ad is up: the release of a key pressed before it (the Enter that
    /// pressed Watch video) must not close it.</summary>
    private readonly bool[] _closeKeyDown = new bool[3];
    private static readonly Key[] CloseKeys = { Key.Back, Key.Enter, Key.Space };
    /// <summary>The pad's back and press (B and A unless rebound) close it too.</summary>
    private static readonly GameAction[] ClosePadActions = { GameAction.MenuBack, GameAction.MenuPress };
    private readonly bool[] _closePadDown = new bool[2];
    private RewardedVideoAd? _rewarded;

    public AdService(AdNetworkSettings? settings = null)
    {
        _settings = settings ?? new AdNetworkSettings();
        _random = new Random(_settings.Seed);
    }

    /// <summary>The network's behaviour; setting it re-seeds the draws.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set { lock (_gate) { _settings = value ?? new AdNetworkSettings(); _random = new Random(_settings.Seed); } }
    }

    /// <summary>Where the network writes its own diagnostic lines (failed loads, failing handlers).</summary>
    public ILogSink? Log { get; set; }
    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    public bool MediationConsent { get; private set; }
    public int Initializations { get; private set; }
    /// <summary>Loads sent to the network, every unit together.</summary>
    public int LoadsRequested => Volatile.Read(ref _loadsRequested);
    private int _loadsRequested;
    /// <summary>Rewarded videos that played to the end and raised their reward.</summary>
    public int RewardsRaised { get; private set; }
    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? FullScreen { get; private set; }
    /// <summary>The network's thread, once it has started.</summary>
    public int? ThreadId => _thread?.ManagedThreadId;

    /// <summary>The banner on screen: the first shown banner that has loaded.</summary>
    public BannerAd? VisibleBanner
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++) if (_banners[i].IsVisible) return _banners[i];
            return null;
        }
    }

    /// <summary>The network's one rewarded-video unit.</summary>
    public RewardedVideoAd RewardedVideo => _rewarded ??= new RewardedVideoAd(this);

    /// <summary>Tells the mediation adapter whether the player consented to personalised ads.</summary>
    public void SetMediationConsent(bool consent) => MediationConsent = consent;

    public void Initialize(string? appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
        Initializations++;
    }

    internal void Track(BannerAd banner) => _banners.Add(banner);
    internal void Untrack(BannerAd banner) => _banners.Remove(banner);

    // ---- loads ----

    internal void SendLoad(LoadableAd ad)
    {
        Interlocked.Increment(ref _loadsRequested);
        bool filled;
        string message = "";
        double latency;
        int creative;
        lock (_gate)
        {
            var s = _settings;
            latency = s.MinLatency + _random.NextDouble() * Math.Max(0, s.MaxLatency - s.MinLatency);
            creative = _random.Next(Math.Max(1, s.CreativeCount));
            double draw = _random.NextDouble();
            if (!IsInitialized) { filled = false; message = "The ad network is not initialised"; }
            else
            {
                filled = s.Mode switch
                {
                    AdNetworkMode.Fill or AdNetworkMode.Instant => true,
                    AdNetworkMode.None or AdNetworkMode.Fail => false,
                    _ => draw < s.FillRate,
                };
                if (!filled)
                    message = s.Mode == AdNetworkMode.None || s.FailureMessages.Count == 0
                        ? AdNetworkSettings.NoFill
                        : s.FailureMessages[_random.Next(s.FailureMessages.Count)];
            }
        }
        if (!filled) Log?.Write($"Ad network: '{ad.UnitId}' did not load: {message}");
        Raise(() => ad.FinishLoad(filled, message, creative), latency, waitForTick: true);
    }

    // ---- full-screen ads (main thread) ----

    internal void Present(FullScreenAdUnit unit)
    {
        FullScreen = new FullScreenAd(this, unit);
        _closePressed = false;
        Array.Clear(_closeKeyDown);
        Raise(unit.RaiseOpening);
        if (unit.Kind == FullScreenKind.RewardedVideo) Raise(unit.RaiseStarted);
    }

    internal void RaiseRewarded(RewardedVideoAd unit)
    {
        RewardsRaised++;
        var s = _settings;
        var reward = new AdReward(s.RewardType, s.RewardAmount);
        Raise(() => unit.RaiseRewarded(reward));
    }

    internal void RaiseLeaving(FullScreenAdUnit unit) => Raise(unit.RaiseLeavingApplication);

    internal void Dismiss(FullScreenAd ad)
    {
        if (FullScreen == ad) FullScreen = null;
        Raise(ad.Unit.RaiseClosed);
    }

    /// <summary>
    /// Once a frame on the main thread, before the game sees its input. While a full-screen ad is up it takes the
    /// input (the back key, Enter or Space pressed and released while it is up, or a click on its close button closes it
    /// once the button is offered), the game gets none, and the ad's timers run on <paramref name="unscaledSeconds"/>.
    /// </summary>
    public void Tick(float unscaledSeconds, InputState? input = null)
    {
        var ad = FullScreen;
        if (input != null) input.Blocked = ad != null;
        if (ad == null) CloseHovered = false;
        if (ad != null)
        {
            if (input != null) HandleInput(ad, input);
            ad.Advance(unscaledSeconds);
        }
        DeliverDue(unscaledSeconds);
    }

    /// <summary>Whether the pointer is over the full-screen ad's close button (as of the last tick with an ad up).</summary>
    public bool CloseHovered { get; private set; }

    private void HandleInput(FullScreenAd ad, InputState input)
    {
        var p = AdCardLayout.ToUi(input.RawPointer, input.ScreenHeight);
        var close = AdCardLayout.CloseButton(AdCardLayout.UiWidth(input.ScreenWidth, input.ScreenHeight));
        CloseHovered = close.Contains(p);
        if (input.RawPrimaryDown) _closePressed = CloseHovered;
        bool clicked = input.RawPrimaryUp && _closePressed && close.Contains(p);
        if (input.RawPrimaryUp) _closePressed = false;
        bool keyed = false;
        for (int k = 0; k < CloseKeys.Length; k++)
        {
            if (input.RawKeyPressed(CloseKeys[k])) _closeKeyDown[k] = true;
            if (!input.RawKeyReleased(CloseKeys[k])) continue;
            keyed |= _closeKeyDown[k];
            _closeKeyDown[k] = false;
        }
        for (int k = 0; k < ClosePadActions.Length; k++)
        {
            if (input.PadActionPressed(ClosePadActions[k], raw: true)) _closePadDown[k] = true;
            if (!input.PadActionReleased(ClosePadActions[k], raw: true)) continue;
            keyed |= _closePadDown[k];
            _closePadDown[k] = false;
        }
        if (clicked || keyed) ad.Close();
    }

    // ---- the network thread ----

    /// <summary>
    /// Raises an event on the network thread once <paramref name="delaySeconds"/> of host time have passed. The
    /// network's clock is the hosts' frame time, so a headless run at a manual clock sees the same latencies in
    /// frames as a window does in seconds. In Instant mode every event waits for the next tick.
    /// </summary>
    private void Raise(Action raise) => Raise(raise, 0, waitForTick: false);

    /// <param name="waitForTick">Held for a tick even without delay: a load never answers inside the call that
    /// asked for it, so the caller can subscribe to its events first.</param>
    private void Raise(Action raise, double delaySeconds, bool waitForTick)
    {
        lock (_gate)
        {
            if (_disposed) return;
            bool instant = _settings.Mode == AdNetworkMode.Instant;
            if (!instant && !waitForTick && delaySeconds <= 0) { Hand(raise); return; }
            _waiting.Enqueue(raise, (instant ? _clock : _clock + Math.Max(0, delaySeconds), _seq++));
        }
    }

    /// <summary>Under the gate: gives an event to the network thread.</summary>
    private void Hand(Action raise)
    {
        if (_thread == null)
        {
            _thread = new Thread(RunEvents) { IsBackground = true, Name = "Ad network" };
            _thread.Start();
        }
        _handed.Enqueue(raise);
        _inFlight++;
        Monitor.PulseAll(_gate);
    }

    private void DeliverDue(float seconds)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _clock += Math.Max(0, seconds);
            if (_waiting.Count == 0) return;
            while (_waiting.TryPeek(out _, out var key) && key.Due <= _clock) Hand(_waiting.Dequeue());
            // Instant mode: everything of this frame has been raised before the frame goes on.
            if (_settings.Mode == AdNetworkMode.Instant)
                while (_inFlight > 0 && !_disposed) Monitor.Wait(_gate);
        }
    }

    /// <summary>Waits until every event handed to the network thread has been raised; false on timeout.</summary>
    public bool WaitForEvents(int timeoutMs = 5000)
    {
        var until = Stopwatch.GetTimestamp() + timeoutMs * Stopwatch.Frequency / 1000;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                long left = (until - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                if (left <= 0 || _disposed) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Events sent but not yet due (loads still under way).</summary>
    public int EventsWaiting { get { lock (_gate) return _waiting.Count; } }

    private void RunEvents()
    {
        while (true)
        {
            Action raise;
            lock (_gate)
            {
                while (_handed.Count == 0)
                {
                    if (_disposed) return;
                    Monitor.Wait(_gate);
                }
                raise = _handed.Dequeue();
            }
            try { raise(); }
            catch (Exception e) { Log?.Write($"Ad network: an event handler failed: {e}"); }
            lock (_gate)
            {
                _inFlight--;
                if (_inFlight == 0) Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
