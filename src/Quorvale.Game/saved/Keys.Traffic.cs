namespace Quorvale.Game.Saved;

// Keys of our own for the city's traffic. Each: type, default, writer.
public static partial class Keys
{
    /// <summary>
    /// int, default 0 (Off); written by the settings' "Traffic in levels" button. How much traffic drives in a level:
    /// 0 Off, 1 Light, 2 Busy (<see cref="TrafficSetting"/>). Off by default, so par times and records stay fair.
    /// </summary>
    public static readonly IntKey TrafficLevels = new("traffic_levels", 0);

    /// <summary>
    /// int, default 1 (Light); written by the settings' "Traffic in free drive" button. The same three values, for a
    /// free drive (a visit without a level).
    /// </summary>
    public static readonly IntKey TrafficFreeDrive = new("traffic_free_drive", 1);
}
