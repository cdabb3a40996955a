using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

/// <summary>How much traffic drives the city's roads.</summary>
public enum TrafficAmount { Off = 0, Light = 1, Busy = 2 }

/// <summary>
/// The traffic setting in force: one key for levels and one for free drives (<see cref="Keys.TrafficLevels"/>,
/// <see cref="Keys.TrafficFreeDrive"/>). A stored value outside 0 … 2 reads as the key's default.
/// </summary>
public static class TrafficSetting
{
    public static readonly string[] Names = { "Off", "Light", "Busy" };

    public static TrafficAmount Read(PreferencesStore prefs, bool freeDrive) => Of(prefs, freeDrive ? Keys.TrafficFreeDrive : Keys.TrafficLevels);

    public static TrafficAmount Of(PreferencesStore prefs, IntKey key)
    {
        int v = key.Read(prefs);
        return v is >= 0 and <= 2 ? (TrafficAmount)v : (TrafficAmount)key.Default;
    }

    /// <summary>The next amount after the stored one (Off, Light, Busy, Off …), stored at once.</summary>
    public static TrafficAmount Step(PreferencesStore prefs, IntKey key)
    {
        var next = (TrafficAmount)(((int)Of(prefs, key) + 1) % 3);
        key.Write(prefs, (int)next, flush: true);
        return next;
    }
}
