namespace Quorvale.Game.Gameplay;

/// <summary>A small seeded random source kept in a value (one per person), so a street's life repeats from its seed.</summary>
public struct WalkerRandom
{
    private uint _state;

    public WalkerRandom(int seed, int index)
    {
        // Spread the seed and the index over the bits before the first draw; the state must not be 0.
        uint s = (uint)seed * 0x9E3779B1u ^ (uint)(index + 1) * 0x85EBCA77u;
        s ^= s >> 15; s *= 0x2C1B3C6Du; s ^= s >> 12;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>A number in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public float Range(float from, float to) => from + (to - from) * Next();

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Below(int count) => Math.Min((int)(Next() * count), count - 1);
}
