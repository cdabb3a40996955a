using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Saved.Records;

/// <summary>
/// The settings a run was played with, as names and whole numbers, kept beside each record it set: the vehicle, the
/// track look, the control scheme and whether the best run's ghost drove along, and any further setting that changes
/// how a level plays (assists, traffic) once it is registered with <see cref="Track"/>. Records compare nothing by them yet; they are kept so a later version can.
/// </summary>
public sealed class PlaySettings
{
    private static readonly object Gate = new();
    private static readonly List<IntKey> Tracked = new() { Keys.TruckSelected, Keys.Option, Keys.Control, Keys.GhostRun, Keys.TrafficLevels };

    public static readonly PlaySettings None = new(new SortedDictionary<string, int>(StringComparer.Ordinal));

    private readonly SortedDictionary<string, int> _values;

    public PlaySettings(SortedDictionary<string, int> values) => _values = values;

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Adds a key whose value changes how a level plays; its value is kept with every record set from then on.</summary>
    public static void Track(IntKey key)
    {
        lock (Gate) if (!Tracked.Exists(k => k.Name == key.Name)) Tracked.Add(key);
    }

    /// <summary>The tracked settings as the store holds them now.</summary>
    public static PlaySettings Read(PreferencesStore prefs)
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        lock (Gate) foreach (var key in Tracked) values[key.Name] = key.Read(prefs);
        return new PlaySettings(values);
    }

    public override bool Equals(object? obj) =>
        obj is PlaySettings o && o._values.Count == _values.Count && !_values.Except(o._values).Any();

    public override int GetHashCode() => _values.Count;
}
