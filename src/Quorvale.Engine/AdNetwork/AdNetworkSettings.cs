namespace Quorvale.Engine.AdNetwork;

/// <summary>How the simulated network behaves: fill rate, latency, failure messages and how ads run on screen.</summary>
public sealed class AdNetworkSettings
{
    public AdNetworkMode Mode { get; init; } = AdNetworkMode.Live;
    /// <summary>Share of loads that fill in <see cref="AdNetworkMode.Live"/> mode, 0 … 1.</summary>
    public double FillRate { get; init; } = 0.85;
    /// <summary>Seconds a load takes (drawn evenly between the two).</summary>
    public double MinLatency { get; init; } = 0.4;
    public double MaxLatency { get; init; } = 1.8;
    /// <summary>What failed loads report; "No fill" is what <see cref="AdNetworkMode.None"/> reports.</summary>
    public IReadOnlyList<string> FailureMessages { get; init; } = DefaultFailures;
    /// <summary>Seeds the fill and latency draws, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;
    /// <summary>Seconds a rewarded video plays before it rewards.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;
    /// <summary>Seconds the "reward earned" card stays before the video closes itself.</summary>
    public float RewardedEndCardSeconds { get; init; } = 1.5f;
    /// <summary>What a rewarded video reports it earned (the game decides what it pays).</summary>
    public double RewardAmount { get; init; } = 10;
    public string RewardType { get; init; } = "coins";
    /// <summary>How many different creatives the network rotates through.</summary>
    public int CreativeCount { get; init; } = 6;

    public const string NoFill = "No fill";
    public static readonly IReadOnlyList<string> DefaultFailures =
        new[] { "Network error: the request timed out", NoFill, "Internal error", "Invalid request" };

    public static AdNetworkSettings For(AdNetworkMode mode, int seed = 1) => new() { Mode = mode, Seed = seed };
}
