using Quorvale.Engine.Input;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>The preference keys a run is recorded with, and set from when it is replayed: what the scene is built from.</summary>
public static class ReplayKeys
{
    public static readonly string[] Recorded = { "level", "truckSelected", "option", "control" };

    /// <summary>
    /// Keys of our own recorded as the scene read them (their defaults where they are absent): the traffic settings.
    /// A recording without them was made before there was traffic, and replays with it off (<see cref="Before"/>).
    /// </summary>
    public static readonly IntKey[] RecordedAsRead = { Keys.TrafficLevels, Keys.TrafficFreeDrive };

    /// <summary>What a replay sets before the recorded keys: the values of a game before <see cref="RecordedAsRead"/> existed.</summary>
    public static void Before(PreferencesStore prefs)
    {
        foreach (var key in RecordedAsRead) prefs.SetInt(key.Name, 0);
    }

    /// <summary>A frame's keys are kept as one bit each of a 64-bit word: the keys before this one.</summary>
    public const int KeyBits = 64;

    /// <summary>
    /// The frame's keys as the default bindings would have them: each action held (by key or pad) counts as its
    /// default key, and a key bound to no action as itself. A replay plays with the default bindings, so it does the
    /// same whatever the player had bound.
    /// </summary>
    public static long HeldAsDefaults(InputState input)
    {
        var b = input.Settings.Bindings;
        long bound = 0, keys = 0;
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            for (int s = 0; s < ActionBindings.Slots; s++)
                if (b.KeyAt(a, s) is var k && k != Key.None && (int)k < KeyBits) bound |= 1L << (int)k;
        for (int k = 1; k < KeyBits && k < (int)Key.Count; k++)
            if ((bound & 1L << k) == 0 && input.KeyHeld((Key)k)) keys |= 1L << k;
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            if (input.ActionHeld(a) && ActionBindings.DefaultKey(a, 0) is var d && d != Key.None) keys |= 1L << (int)d;
        return keys;
    }
}
