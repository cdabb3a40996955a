using System.Numerics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The step's vehicles filed by the ground cells (16 m, hashed into a fixed table) that their footprint, stretched
/// the way they move and grown by a margin, covers; a person then looks only at the vehicles filed under the cell it
/// stands in. A vehicle may be listed twice for one cell (two of its cells share a bucket), never left out.
/// </summary>
internal sealed class VehicleCells
{
    public const float CellSize = 16f;
    private const int Buckets = 512, Mask = Buckets - 1;
    private readonly int[] _head = new int[Buckets];
    private int[] _next = new int[64], _vehicle = new int[64];
    private int _count;

    public void Clear()
    {
        Array.Fill(_head, -1);
        _count = 0;
    }

    /// <summary>Files <paramref name="vehicle"/> under every cell the ground box from <paramref name="min"/> to <paramref name="max"/> touches.</summary>
    public void Add(int vehicle, Vector2 min, Vector2 max)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Y), z1 = Cell(max.Y);
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                if (_count == _next.Length)
                {
                    Array.Resize(ref _next, _count * 2);
                    Array.Resize(ref _vehicle, _count * 2);
                }
                int b = Bucket(cx, cz);
                _vehicle[_count] = vehicle;
                _next[_count] = _head[b];
                _head[b] = _count++;
            }
    }

    /// <summary>The first entry filed under the cell holding <paramref name="p"/>; -1 when none.</summary>
    public int First(Vector2 p) => _head[Bucket(Cell(p.X), Cell(p.Y))];
    public int Next(int entry) => _next[entry];
    public int VehicleOf(int entry) => _vehicle[entry];

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & Mask);
}
