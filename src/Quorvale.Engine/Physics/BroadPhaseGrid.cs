using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvale.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X/Z) that finds which items' boxes may touch a query box. Items are
/// numbered by the caller (their index in its list); a query returns candidate numbers in ascending order without
/// repeats, so a caller that walks them gets the same order as a walk over its whole list. Candidates are only
/// "may touch": the caller still runs its exact test. Items too large for the grid (or with a box that is not
/// finite) are kept aside and returned by every query. Filling and querying allocate nothing once the arrays have
/// grown to the scene's size.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Items covering more cells than this are kept aside instead of being written into every cell.</summary>
    private const int MaxCellsPerItem = 64;

    private readonly float _inverse;
    private int[] _heads = new int[64];
    private long[] _entryCell = new long[256];
    private int[] _entryItem = new int[256];
    private int[] _entryNext = new int[256];
    private int _entries;
    private int _items;
    private readonly List<int> _aside = new(16);

    public BroadPhaseGrid(float cellSize)
    {
        _inverse = 1f / cellSize;
    }

    /// <summary>Empties the grid, sized for about <paramref name="expectedItems"/> items.</summary>
    public void Clear(int expectedItems)
    {
        int want = 64;
        while (want < expectedItems * 2) want <<= 1;
        if (_heads.Length != want) _heads = new int[want];
        Array.Fill(_heads, -1);
        _entries = 0;
        _items = 0;
        _aside.Clear();
    }

    /// <summary>Adds item <paramref name="item"/> (0 or more, below the number of items) with its box.</summary>
    public void Add(int item, Vector3 min, Vector3 max)
    {
        _items = Math.Max(_items, item + 1);
        if (!Cells(min, max, out int x0, out int z0, out int x1, out int z1) ||
            (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            _aside.Add(item);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Insert(Key(x, z), item);
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every item that may touch the box from
    /// <paramref name="min"/> to <paramref name="max"/> (touching edges count), ascending, each once.
    /// </summary>
    // Sorting with a delegate made once: the plain Sort() of a natively compiled build makes one on every call.
    private static readonly Comparison<int> Ascending = static (a, b) => a.CompareTo(b);

    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        if (!Cells(min, max, out int x0, out int z0, out int x1, out int z1) ||
            (long)(x1 - x0 + 1) * (z1 - z0 + 1) > Math.Max(MaxCellsPerItem, _items))
        {
            for (int i = 0; i < _items; i++) into.Add(i); // a query this wide would visit more cells than there are items
            return;
        }
        int mask = _heads.Length - 1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                for (int e = _heads[Hash(key) & mask]; e >= 0; e = _entryNext[e])
                    if (_entryCell[e] == key) into.Add(_entryItem[e]);
            }
        into.AddRange(_aside);
        if (into.Count < 2) return;
        var span = CollectionsMarshal.AsSpan(into);
        span.Sort(Ascending);
        int kept = 1;
        for (int i = 1; i < span.Length; i++)
            if (span[i] != span[kept - 1]) span[kept++] = span[i];
        into.RemoveRange(kept, into.Count - kept);
    }

    private bool Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float fx0 = MathF.Floor(min.X * _inverse), fz0 = MathF.Floor(min.Z * _inverse);
        float fx1 = MathF.Floor(max.X * _inverse), fz1 = MathF.Floor(max.Z * _inverse);
        const float limit = 1 << 24;
        if (!(MathF.Abs(fx0) < limit && MathF.Abs(fz0) < limit && MathF.Abs(fx1) < limit && MathF.Abs(fz1) < limit)) return false;
        if (fx1 < fx0 || fz1 < fz0) return false;
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    private void Insert(long key, int item)
    {
        if (_entries == _entryCell.Length)
        {
            int size = _entries * 2;
            Array.Resize(ref _entryCell, size);
            Array.Resize(ref _entryItem, size);
            Array.Resize(ref _entryNext, size);
        }
        int bucket = Hash(key) & (_heads.Length - 1);
        _entryCell[_entries] = key;
        _entryItem[_entries] = item;
        _entryNext[_entries] = _heads[bucket];
        _heads[bucket] = _entries++;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }
}
