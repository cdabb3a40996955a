namespace Quorvale.Engine.AdNetwork;

/// <summary>The screen edge a banner sits on.</summary>
public enum AdEdge { Top, Bottom }

/// <summary>Banner sizes the network serves (density-independent pixels).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What a load asks for. The network serves its house ads, so the default request is all there is.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Default = new();
}

/// <summary>A load that did not fill, with the network's reason.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>What a rewarded video says it earned the player.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>The kinds of full-screen ad.</summary>
public enum FullScreenKind { Interstitial, RewardedVideo }
