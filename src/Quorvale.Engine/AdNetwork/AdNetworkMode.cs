namespace Quorvale.Engine.AdNetwork;

/// <summary>How the simulated network answers loads.</summary>
public enum AdNetworkMode
{
    /// <summary>Like a live network: most loads fill after a second or two, some fail with a message.</summary>
    Live,
    /// <summary>Every load fills after the usual latency.</summary>
    Fill,
    /// <summary>No load ever fills ("No fill").</summary>
    None,
    /// <summary>Every load fails with one of the network's error messages.</summary>
    Fail,
    /// <summary>Every load fills on the next frame, and every event is raised before that frame goes on (deterministic).</summary>
    Instant,
}

public static class AdNetworkModes
{
    /// <summary>The names the command line takes.</summary>
    public static readonly string[] OptionNames = { "fill", "none", "fail", "instant" };

    public static bool TryParse(string? text, out AdNetworkMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill": mode = AdNetworkMode.Fill; return true;
            case "none": mode = AdNetworkMode.None; return true;
            case "fail": mode = AdNetworkMode.Fail; return true;
            case "instant": mode = AdNetworkMode.Instant; return true;
            case "live": mode = AdNetworkMode.Live; return true;
            default: mode = AdNetworkMode.Live; return false;
        }
    }
}
