using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Vertex buffers of per-instance transforms kept on the GPU between frames. A pass gathers the transforms of all
/// its batches, uploads them with one update, then draws each batch from its own stretch of the buffer. Passes take
/// turns over <see cref="Ring"/> buffers, so an update never touches a buffer that frames still being drawn read
/// from (which would make the driver wait for them); a buffer only grows (to the next power of two) when a pass
/// holds more instances than it ever did.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    // Parts of the drawing layer the bindings do not carry; they live in the same native library.
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlSetVertexAttributeDivisor(uint index, int divisor);

    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlDrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlUnloadVertexBuffer(uint vboId);

    /// <summary>How many buffers the passes take turns over: more than the frames a driver keeps in flight.</summary>
    public const int Ring = 3;

    private readonly uint[] _vbos = new uint[Ring];
    private readonly int[] _capacities = new int[Ring];
    private int _turn;
    /// <summary>The buffer of this pass's turn.</summary>
    private uint Vbo => _vbos[_turn];
    private Matrix4x4[] _staging = new Matrix4x4[256];

    /// <summary>Transforms gathered for this pass.</summary>
    public int Count { get; private set; }
    /// <summary>How often the GPU buffer was (re)created, for diagnostics: it should settle after the first frames.</summary>
    public int Allocations { get; private set; }

    /// <summary>Starts a pass on the next buffer of the ring.</summary>
    public void Reset()
    {
        Count = 0;
        _pointed.Clear();
        _turn = (_turn + 1) % Ring;
    }

    /// <summary>Appends renderer matrices (as the batches hold them); returns the index of the first.</summary>
    public int Append(ReadOnlySpan<Matrix4x4> transforms)
    {
        int first = Count;
        if (Count + transforms.Length > _staging.Length)
        {
            int size = _staging.Length;
            while (size < Count + transforms.Length) size *= 2;
            Array.Resize(ref _staging, size);
        }
        // The shader reads each transform as four columns.
        for (int i = 0; i < transforms.Length; i++) _staging[Count + i] = Matrix4x4.Transpose(transforms[i]);
        Count += transforms.Length;
        return first;
    }

    /// <summary>Puts this pass's transforms on the GPU.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (_capacities[_turn] < Count)
        {
            if (Vbo != 0) rlUnloadVertexBuffer(Vbo);
            _capacities[_turn] = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Count, 256));
            _vbos[_turn] = Rlgl.LoadVertexBuffer(null, _capacities[_turn] * MatrixBytes, true);
            Allocations++;
        }
        fixed (Matrix4x4* p = _staging) Rlgl.UpdateVertexBuffer(Vbo, p, Count * MatrixBytes, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of an indexed mesh from <paramref name="first"/> on, with the shader
    /// already enabled and its uniforms set; <paramref name="transformLocation"/> is the shader's per-instance matrix.
    /// Where the driver can start instances at an offset, each mesh's vertex array points at this pass's buffer once
    /// (its first draw in the pass) and draws only pick their stretch; else every draw points it at its stretch.
    /// </summary>
    public void Draw(in Mesh mesh, int transformLocation, int first, int count)
    {
        if (count <= 0 || transformLocation < 0 || Vbo == 0) return;
        var drawFrom = GlEntryPoints.DrawElementsInstancedBaseInstance;
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (drawFrom == null || !PointedThisPass(mesh.VaoId)) PointAt(transformLocation, drawFrom == null ? first : 0);
        if (drawFrom != null) drawFrom(GlEntryPoints.Triangles, mesh.TriangleCount * 3, GlEntryPoints.UnsignedShort, 0, count, (uint)first);
        else rlDrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
    }


    // Vertex arrays pointed at this pass's buffer (a handful of unit meshes).
    private readonly List<uint> _pointed = new();

    /// <summary>Whether the vertex array already points at this pass's buffer; notes that it will.</summary>
    private bool PointedThisPass(uint vao)
    {
        if (_pointed.Contains(vao)) return true;
        _pointed.Add(vao);
        return false;
    }

    private void PointAt(int transformLocation, int first)
    {
        Rlgl.EnableVertexBuffer(Vbo);
        for (uint column = 0; column < 4; column++)
        {
            uint location = (uint)transformLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + (int)column * 16);
            rlSetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (_vbos[i] != 0) rlUnloadVertexBuffer(_vbos[i]);
            _vbos[i] = 0;
            _capacities[i] = 0;
        }
    }
}
