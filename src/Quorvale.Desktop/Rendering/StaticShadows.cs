using System.Diagnostics;
using System.Numerics;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The sun shadows of the static scenery that stands up (buildings, walls, trunks and crowns): each shape's outline
/// thrown along the sun onto one plane just above the sidewalks, worked out again only when the static set or the
/// sun changes (a scene, a look), kept as meshes on the GPU. Drawn after the moving shapes with a strict depth test
/// while writing depth, so where shadows overlap the first one keeps the pixel and none is darker than another; a
/// vehicle's tyres and a walker's feet below the plane take the shadow they stand in. They fade out in the main
/// view's far haze as the ground they fall on does.
/// </summary>
internal sealed unsafe class StaticShadows : IDisposable
{
    /// <summary>The plane the shadows lie on: 1 cm above the 15-cm sidewalks (on the roads they float by that much).</summary>
    public const float PlaneY = 0.16f;
    /// <summary>Shapes at least this tall, or whose bottom is this high (crowns), cast.</summary>
    public const float MinHeight = 1.2f, MinBottom = 1f;
    /// <summary>The sun's steepness is taken as at least this (a low sun would throw shadows across the city).</summary>
    public const float MinDown = 0.35f;
    private const int MaxVertices = 60000;

    private readonly List<Mesh> _meshes = new();
    private Material _material;
    private ulong _signature;
    private Vector3 _sun;
    private bool _built;

    public int VertexCount { get; private set; }
    public double BuildMilliseconds { get; private set; }

    public void Draw(in ViewPass pass, StaticShapes statics, in SunLight sun, Vector3 hazeColour, IDrawRecorder? recorder = null)
    {
        if (!sun.Shines) return;
        if (!_built || statics.Signature != _signature || sun.Direction != _sun) Build(statics, sun.Direction);
        if (_meshes.Count == 0) return;
        if (_material.Shader.Id == 0) MakeMaterial();
        SetHaze(pass, hazeColour, recorder);
        float strength = Math.Clamp(sun.Brightest, 0.35f, 1f);
        var tint = new Color(255, 255, 255, (int)(255 * strength));
        DrawBuilt(tint);
        recorder?.SunShadows(tint);
    }

    /// <summary>Draws the shadows as last made, in <paramref name="tint"/>.</summary>
    public void DrawBuilt(Color tint)
    {
        if (_meshes.Count == 0 || _material.Shader.Id == 0) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var depthFunc = GlEntryPoints.DepthFunc;
        if (depthFunc != null) depthFunc(GlEntryPoints.Less);
        for (int i = 0; i < _meshes.Count; i++) Raylib.DrawMesh(_meshes[i], _material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        if (depthFunc != null) depthFunc(GlEntryPoints.LessOrEqual);
        Rlgl.EnableBackfaceCulling();
    }

    private int _viewPos = -1, _hazeColour = -1, _hazeStart = -1, _hazeScale = -1;

    private void MakeMaterial()
    {
        var shader = Raylib.LoadShaderFromMemory(SceneShaders.ShadowVertex, SceneShaders.ShapeFragment);
        _material = Raylib.LoadMaterialDefault();
        if (shader.Id == 0) return; // raylib's own shader draws them, without the haze
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _hazeColour = Raylib.GetShaderLocation(shader, "hazeColor");
        _hazeStart = Raylib.GetShaderLocation(shader, "hazeStart");
        _hazeScale = Raylib.GetShaderLocation(shader, "hazeScale");
        _material.Shader = shader;
    }

    private void SetHaze(in ViewPass pass, Vector3 colour, IDrawRecorder? recorder)
    {
        if (_hazeScale < 0) return;
        var shader = _material.Shader;
        var eye = WorldToRaylib.Point(pass.Eye);
        float start = pass.HazeStart, scale = pass.HazeScale;
        RecordedUniform.Set(shader, _viewPos, &eye, ShaderUniformDataType.Vec3, 1, recorder);
        RecordedUniform.Set(shader, _hazeColour, &colour, ShaderUniformDataType.Vec3, 1, recorder);
        RecordedUniform.Set(shader, _hazeStart, &start, ShaderUniformDataType.Float, 1, recorder);
        RecordedUniform.Set(shader, _hazeScale, &scale, ShaderUniformDataType.Float, 1, recorder);
    }

    /// <summary>Whether a static shape casts a sun shadow: solid, lit, not paint, and standing up or hanging high.</summary>
    public static bool Casts(in StaticShape s, out float bottom, out float top)
    {
        var shape = s.Shape;
        float half = HalfHeight(s);
        bottom = s.Position.Y - half;
        top = s.Position.Y + half;
        return shape.Lit && !shape.Emissive && shape.Color.A >= 1f && shape.Shape != ShapeKind.Plane && top > PlaneY + 0.5f &&
               (2 * half >= MinHeight || bottom >= MinBottom);
    }

    private static float HalfHeight(in StaticShape s)
    {
        var ax = Vector3.Transform(new Vector3(s.Scale.X * 0.5f, 0, 0), s.Rotation);
        var ay = Vector3.Transform(new Vector3(0, s.Scale.Y * 0.5f, 0), s.Rotation);
        var az = Vector3.Transform(new Vector3(0, 0, s.Scale.Z * 0.5f), s.Rotation);
        return MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
    }

    /// <summary>Writes the outline of a static shape's shadow on the plane (game space, counter-clockwise) into <paramref name="hull"/>; returns its corner count.</summary>
    public static int Outline(in StaticShape s, Vector3 sunGame, Span<Vector2> hull)
    {
        Span<Vector3> local = stackalloc Vector3[26];
        int n = UnitPoints(s.Shape.Shape, local);
        Span<Vector2> points = stackalloc Vector2[26];
        float down = MathF.Max(-sunGame.Y, MinDown);
        var along = new Vector2(sunGame.X, sunGame.Z) / down;
        for (int i = 0; i < n; i++)
        {
            var p = s.Position + Vector3.Transform(local[i] * s.Scale, s.Rotation);
            float above = MathF.Max(p.Y - PlaneY, 0);
            points[i] = new Vector2(p.X, p.Z) + along * above;
        }
        return ConvexHull(points[..n], hull);
    }

    private static int UnitPoints(ShapeKind kind, Span<Vector3> into)
    {
        int n = 0;
        void Ring(Span<Vector3> to, float y, float r, ref int k)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                to[k++] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
        }
        switch (kind)
        {
            case ShapeKind.Sphere:
                Ring(into, -0.35f, 0.357f, ref n);
                Ring(into, 0f, 0.5f, ref n);
                Ring(into, 0.35f, 0.357f, ref n);
                into[n++] = new Vector3(0, 0.5f, 0);
                into[n++] = new Vector3(0, -0.5f, 0);
                break;
            case ShapeKind.Cone:
                Ring(into, -0.5f, 0.5f, ref n);
                into[n++] = new Vector3(0, 0.5f, 0);
                break;
            case ShapeKind.Cylinder or ShapeKind.Capsule:
                Ring(into, -0.5f, 0.5f, ref n);
                Ring(into, 0.5f, 0.5f, ref n);
                break;
            default:
                for (int i = 0; i < 8; i++) into[n++] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                break;
        }
        return n;
    }

    /// <summary>The convex hull of <paramref name="points"/> (reordered), counter-clockwise, into <paramref name="hull"/>; returns its size.</summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        if (points.Length < 3) return 0;
        // Sorted by x then y with a plain insertion sort: a few dozen points, no comparison delegate.
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-6f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-6f) k--;
            hull[k++] = points[i];
        }
        return k < 4 ? 0 : k - 1; // the last point is the first again
    }

    private void Build(StaticShapes statics, Vector3 sun)
    {
        long t0 = Stopwatch.GetTimestamp();
        Unload();
        _built = true;
        _signature = statics.Signature;
        _sun = sun;
        var sunGame = WorldToRaylib.Point(sun); // mirroring Z is its own inverse
        Span<Vector2> hull = stackalloc Vector2[56];
        var chunk = new StaticChunk(4096, 3 * 4096);
        chunk.Begin(Matrix4x4.Identity, Matrix4x4.Identity, new Color(0, 0, 0, 110), lit: false, mirrored: false);
        int vertices = 0;
        for (int i = 0; i < statics.Count; i++)
        {
            ref readonly var s = ref statics.Items[i];
            if (!Casts(s, out _, out _)) continue;
            int n = Outline(s, sunGame, hull);
            if (n < 3) continue;
            if (chunk.VertexCount + n > MaxVertices)
            {
                vertices += Upload(chunk);
                chunk = new StaticChunk(4096, 3 * 4096);
                chunk.Begin(Matrix4x4.Identity, Matrix4x4.Identity, new Color(0, 0, 0, 110), lit: false, mirrored: false);
            }
            int first = chunk.VertexCount;
            for (int k = 0; k < n; k++) chunk.Vertex(WorldToRaylib.Point(new Vector3(hull[k].X, PlaneY, hull[k].Y)), Vector3.UnitY);
            for (int k = 1; k + 1 < n; k++) chunk.Triangle(first, first + k, first + k + 1);
        }
        if (chunk.VertexCount > 0) vertices += Upload(chunk);
        VertexCount = vertices;
        BuildMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private int Upload(StaticChunk chunk)
    {
        _meshes.Add(StaticBake.Upload(chunk));
        return chunk.VertexCount;
    }

    private void Unload()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }

    public void Dispose()
    {
        Unload();
        if (_material.Shader.Id != 0) Raylib.UnloadMaterial(_material);
    }
}
