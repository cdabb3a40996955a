using System.Numerics;
using Quorvale.Engine.Core;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The merged meshes of a scene's static shapes on the GPU, one draw call per chunk in view. Baked again only when
/// the set of active static shapes (or the scene) changes.
/// </summary>
internal sealed unsafe class StaticScenery : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly List<Vector3> _centres = new();
    private readonly List<float> _radii = new();
    private Scene? _scene;
    private ulong _signature;
    private int _count = -1;

    public int ChunkCount => _meshes.Count;
    public int Bakes { get; private set; }

    /// <summary>Whether the meshes were baked from the static shapes <paramref name="scene"/> has now.</summary>
    public bool IsCurrent(SceneCollector scene) =>
        ReferenceEquals(_scene, scene.Scene) && _signature == scene.Statics.Signature && _count == scene.Statics.Count;

    /// <summary>Bakes the static shapes of the frame if they are not the ones baked last.</summary>
    public void Sync(SceneCollector scene)
    {
        if (IsCurrent(scene)) return;
        Unload();
        foreach (var chunk in StaticBake.Build(scene.Statics))
        {
            if (chunk.VertexCount == 0) continue;
            _meshes.Add(Upload(chunk));
            _centres.Add(chunk.Centre);
            _radii.Add(chunk.Radius);
        }
        _scene = scene.Scene;
        _signature = scene.Statics.Signature;
        _count = scene.Statics.Count;
        Bakes++;
    }

    /// <summary>Puts a chunk's geometry on the GPU as a static mesh.</summary>
    public static Mesh Upload(StaticChunk chunk)
    {
        var mesh = new Mesh { VertexCount = chunk.VertexCount, TriangleCount = chunk.IndexCount / 3 };
        fixed (float* p = chunk.Positions)
        fixed (float* n = chunk.Normals)
        fixed (float* t = chunk.TexCoords)
        fixed (byte* c = chunk.Colors)
        fixed (ushort* i = chunk.Indices)
        {
            mesh.Vertices = p; mesh.Normals = n; mesh.TexCoords = t; mesh.Colors = c; mesh.Indices = i;
            Raylib.UploadMesh(ref mesh, false);
        }
        // The vertex arrays stay managed: the GPU copy is what is drawn. raylib draws indexed only while the mesh
        // holds its indices, so those are kept in memory it frees when the mesh is unloaded.
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.IndexCount * sizeof(ushort)));
        new ReadOnlySpan<ushort>(chunk.Indices, 0, chunk.IndexCount).CopyTo(new Span<ushort>(mesh.Indices, chunk.IndexCount));
        return mesh;
    }

    /// <summary>Draws the chunks that reach into <paramref name="frustum"/> with <paramref name="material"/>'s shader.</summary>
    public void Draw(in Frustum frustum, Material material)
    {
        for (int i = 0; i < _meshes.Count; i++)
            if (frustum.Sees(_centres[i], _radii[i])) Raylib.DrawMesh(_meshes[i], material, Matrix4x4.Identity);
    }

    private void Unload()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _centres.Clear();
        _radii.Clear();
    }

    public void Dispose() => Unload();
}
