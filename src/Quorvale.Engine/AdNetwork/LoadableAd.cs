namespace Quorvale.Engine.AdNetwork;

/// <summary>
/// An ad unit that loads from the network. A load completes or fails later on the network's thread, which raises
/// <see cref="Loaded"/> or <see cref="FailedToLoad"/> there. A load asked for while one is under way, or while an ad
/// is loaded and unshown, is the same load. Nothing retries a failed load by itself.
/// </summary>
public abstract class LoadableAd
{
    private readonly object _gate = new();
    private bool _loading;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    private protected LoadableAd(AdService network, string? unitId)
    {
        Network = network;
        UnitId = unitId ?? "";
    }

    public AdService Network { get; }
    public string UnitId { get; }
    public bool IsLoaded => _loaded && !_destroyed;
    public bool IsDestroyed => _destroyed;
    /// <summary>Which of the network's creatives the loaded ad shows.</summary>
    public int CreativeIndex { get; private set; }
    /// <summary>Loads this unit has sent to the network.</summary>
    public int LoadsRequested { get; private set; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    private protected void BeginLoad(AdRequest? request)
    {
        if (_destroyed) return;
        lock (_gate)
        {
            if (_loading || _loaded) return;
            _loading = true;
            LoadsRequested++;
        }
        Network.SendLoad(this);
    }

    /// <summary>On the network thread: the load filled or failed.</summary>
    internal void FinishLoad(bool filled, string message, int creative)
    {
        lock (_gate)
        {
            _loading = false;
            if (_destroyed) return;
            if (filled) { CreativeIndex = creative; _loaded = true; }
        }
        if (filled) Loaded?.Invoke(this, EventArgs.Empty);
        else FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    /// <summary>Takes the loaded ad for showing; false if none was loaded.</summary>
    private protected bool TakeLoaded()
    {
        lock (_gate)
        {
            if (!_loaded || _destroyed) return false;
            _loaded = false;
            return true;
        }
    }

    public virtual void Destroy()
    {
        lock (_gate) { _destroyed = true; _loaded = false; }
    }
}
