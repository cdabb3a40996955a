using System.Numerics;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Hears what the renderer draws, call by call, so a benchmark can replay the same frames in a bare drawing loop.
/// Not set in the game.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>The drawing that follows goes into the named texture at <paramref name="size"/> (null: the window).</summary>
    void Target(string? texture, int size);
    void Sky(in ViewPass pass, SkyMaterial sky);
    void Begin3D(in ViewPass pass);
    /// <summary>
    /// A run of a static chunk's triangles, fine or coarse (<paramref name="indexCount"/> indices from
    /// <paramref name="firstIndex"/> on), drawn with <paramref name="material"/> (the lighting or a flat shader).
    /// </summary>
    void Chunk(int chunk, bool coarse, Material material, int firstIndex, int indexCount);
    void Batch(MeshKind mesh, Vector4 colour, int shading, ReadOnlySpan<Matrix4x4> transforms);
    void Rain(RainEffect rain, Vector3 camera, float time);
    void End3D();
    /// <summary>A map's corners were cleared.</summary>
    void Corners(int width, int height);
}
