using System.Numerics;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Hears what the renderer draws, call by call, with every uniform it sets, so a benchmark can replay the same frames
/// in a bare drawing loop. Not set in the game.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>
    /// The drawing that follows goes into the named texture at <paramref name="size"/>: the one widgets show
    /// (<paramref name="shown"/>, a camera that redraws it every frame) or the one a map's next picture is made in.
    /// </summary>
    void Target(string texture, int size, bool shown);
    /// <summary>The main view goes into the render-scale texture of <paramref name="width"/>×<paramref name="height"/>.</summary>
    void Scaled(int width, int height);
    /// <summary>The drawing that follows goes into the window; <paramref name="showScaled"/>: the render-scale texture was stretched over it first.</summary>
    void Window(bool showScaled);
    void Sky(in ViewPass pass, SkyMaterial sky);
    void Begin3D(in ViewPass pass);
    /// <summary>A uniform set on a shape shader (the pass's lights and fog): <paramref name="count"/> values of <paramref name="type"/>.</summary>
    void Uniform(Shader shader, int location, ShaderUniformDataType type, ReadOnlySpan<byte> value, int count);
    /// <summary>
    /// The runs of a static chunk's triangles, fine or coarse, drawn with <paramref name="material"/> (the lighting or
    /// a flat shader) in one call (<see cref="IndexRuns.Draw"/>).
    /// </summary>
    void Chunk(int chunk, bool coarse, Material material, IndexRuns runs);
    /// <summary>The moving shapes of a pass follow (their transforms go to the GPU in one buffer), up to <see cref="ShapesEnd"/>.</summary>
    void ShapesBegin();
    void Batch(MeshKind mesh, Vector4 colour, int shading, ReadOnlySpan<Matrix4x4> transforms);
    /// <summary>The see-through batches follow: they test depth but do not write it.</summary>
    void SeeThrough();
    void ShapesEnd();
    /// <summary>The soft shadows: one textured quad per four corners (renderer coordinates), all of one tint.</summary>
    void SoftShadows(uint texture, Color tint, ReadOnlySpan<Vector3> corners);
    /// <summary>The scenery's sun shadows, drawn with <paramref name="tint"/>.</summary>
    void SunShadows(Color tint);
    void Rain(RainEffect rain, Vector3 camera, float time);
    void Snow(SnowEffect snow, Vector3 camera, float time);
    void End3D();
    /// <summary>A map's corners were cleared.</summary>
    void Corners(int width, int height);
}

/// <summary>Sets a shader's uniform and tells the recorder, if there is one.</summary>
internal static unsafe class RecordedUniform
{
    public static void Set(Shader shader, int location, void* value, ShaderUniformDataType type, int count, IDrawRecorder? recorder)
    {
        Raylib.SetShaderValueV(shader, location, value, type, count);
        recorder?.Uniform(shader, location, type, new ReadOnlySpan<byte>(value, count * BytesOf(type)), count);
    }

    private static int BytesOf(ShaderUniformDataType type) => type switch
    {
        ShaderUniformDataType.Vec2 => 8,
        ShaderUniformDataType.Vec3 => 12,
        ShaderUniformDataType.Vec4 => 16,
        _ => 4,
    };
}
