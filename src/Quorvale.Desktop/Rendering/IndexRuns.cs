using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Stretches of a mesh's index buffer to draw, gathered in order; a stretch that starts where the last one ended
/// extends it. <see cref="Draw"/> submits them all with one multi-draw call where the driver offers one, else one
/// call each. Kept between frames: gathering allocates nothing once the arrays have grown.
/// </summary>
internal sealed unsafe class IndexRuns
{

    private int[] _first = new int[16], _count = new int[16];
    private nint[] _offsets = new nint[16];

    public int Count { get; private set; }
    /// <summary>Indices in all runs.</summary>
    public int Indices { get; private set; }

    public int First(int run) => _first[run];
    public int CountOf(int run) => _count[run];

    public void Clear() => Count = Indices = 0;

    public void Add(int firstIndex, int indexCount)
    {
        if (indexCount <= 0) return;
        Indices += indexCount;
        if (Count > 0 && _first[Count - 1] + _count[Count - 1] == firstIndex)
        {
            _count[Count - 1] += indexCount;
            return;
        }
        if (Count == _first.Length)
        {
            Array.Resize(ref _first, Count * 2);
            Array.Resize(ref _count, Count * 2);
            Array.Resize(ref _offsets, Count * 2);
        }
        _first[Count] = firstIndex;
        _count[Count++] = indexCount;
    }

    /// <summary>Draws the runs from the vertex array <paramref name="vao"/> (16-bit indices) with the shader enabled; returns the calls made.</summary>
    public int Draw(uint vao)
    {
        if (Count == 0) return 0;
        Rlgl.EnableVertexArray(vao);
        var multi = GlEntryPoints.MultiDrawElements;
        if (multi != null && Count > 1)
        {
            for (int r = 0; r < Count; r++) _offsets[r] = _first[r] * sizeof(ushort);
            fixed (int* counts = _count)
            fixed (nint* offsets = _offsets)
                multi(GlEntryPoints.Triangles, counts, GlEntryPoints.UnsignedShort, offsets, Count);
            return 1;
        }
        for (int r = 0; r < Count; r++) Rlgl.DrawVertexArrayElements(_first[r], _count[r], null);
        return Count;
    }
}
