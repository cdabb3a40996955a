using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>A camera's view prepared for drawing: the raylib camera, its clip planes and what it can see.</summary>
internal struct ViewPass
{
    public Camera3D Camera;
    public Frustum Frustum;
    public float Near, Far, Horizon;
    /// <summary>Pixels one metre covers: at one metre's distance for a perspective view, anywhere for a map.</summary>
    public float PixelsPerMetre;
    /// <summary>How far (pixels) a coarse twin's outline may stray on screen where it is drawn instead of the fine mesh.</summary>
    public float MaxErrorPixels;
    public int Width, Height;
    public Vector3 Eye;
    /// <summary>Orthographic views (maps from above): no fog, no point lights, no rain.</summary>
    public bool Map;
    /// <summary>Where the far haze begins and 1 / its length (<see cref="DistanceHaze"/>); a scale of 0: no haze.</summary>
    public float HazeStart, HazeScale;
}

/// <summary>
/// Draws the 3D part of a scene for one camera: sky gradient, the merged static scenery chunk by chunk, every other
/// shape batch with one instanced call, rain. Lights: the first directional light and ambient, plus the point lights
/// nearest the camera. Orthographic views (maps from above) have no fog and no point lights: their distances are not
/// the viewer's. The static scenery carries the sun, ambient and every static lamp (<see cref="StaticLamps"/>) in its
/// colours and draws with a flat shader (fogged per vertex in a look with fog), so the night map shows the lamp
/// pools too; while a point light that is not static shines, or the lamps are on the move, the lighting shader
/// lights it with the nearest point lights instead. A view can be drawn in steps (sky and some chunks, more chunks,
/// the rest): the minimap spreads its picture over frames that way.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private ShapeKit? _kit;
    private readonly StaticShader _merged = new(SceneShaders.MergedVertex, lights: true, fogOnly: false);
    private readonly StaticShader _flat = new(SceneShaders.FlatVertex, lights: true, fogOnly: false);
    private readonly StaticShader _flatFog = new(SceneShaders.FlatFogVertex, lights: true, fogOnly: true);
    private bool _reportedShaderFailure;
    private readonly Action<string>? _log;
    // Whether the pass being drawn has fog (the pre-lit scenery then draws with the fogging flat shader).
    private bool _fogPass;
    /// <summary>The sun and ambient of the pass <see cref="Begin"/> entered last.</summary>
    private SunLight _sun;
    // The pass's lights and fog, kept for a kit made in the middle of it.
    private FrameValues _frame;
    // Made with the first static shapes: a scene without them never needs it.
    private StaticScenery? _static;
    private readonly Vector3[] _pointPos = new Vector3[SceneShaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[SceneShaders.MaxPointLights];
    private readonly float[] _pointRange = new float[SceneShaders.MaxPointLights];
    private readonly float[] _pointDist = new float[SceneShaders.MaxPointLights];
    private readonly RainPainter _rain = new();
    private readonly SoftShadows _shadows = new();
    /// <summary>The static scenery's sun shadows (for diagnostics and benchmarks too).</summary>
    public readonly StaticShadows StaticShadows = new();
    private readonly SnowPainter _snow = new();
    // Instance transforms of the main view and of the views drawn into textures, each kept on the GPU.
    private readonly InstanceBuffer _mainInstances = new(), _textureInstances = new();
    private (int Batch, int First, int Count, int Skip, MeshKind Mesh)[] _draws = new (int, int, int, int, MeshKind)[64];

    /// <param name="log">Hears that the shape shaders did not compile, when they are first needed.</param>
    public SceneRenderer(Action<string>? log = null) => _log = log;

    /// <summary>
    /// The unit meshes and the instanced shader, made at the first pass that draws a moving shape; the static
    /// scenery's shaders are each made at the first pass that draws with it. A scene with no 3D shapes (the splash,
    /// the flat menus) never compiles them, and the first frame of one that has them makes them before its first
    /// drawing call.
    /// </summary>
    private ShapeKit Kit
    {
        get
        {
            if (_kit != null) return _kit;
            _kit = new ShapeKit();
            if (!_kit.Ready) ReportShaderFailure();
            _kit.SetFrame(_frame, this);
            return _kit;
        }
    }

    private void ReportShaderFailure()
    {
        if (_reportedShaderFailure) return;
        _reportedShaderFailure = true;
        _log?.Invoke("The shape shader did not compile; 3D shapes will not be drawn.");
    }

    /// <summary>Makes every shape shader and the unit meshes now, ahead of the passes that need them.</summary>
    public void MakeShaders()
    {
        _ = Kit;
        _merged.Get(this);
        _flat.Get(this);
        _flatFog.Get(this);
    }

    /// <summary>The graphics settings' part in the main view: draw distance, fog, level of detail, soft shadows.</summary>
    public MainViewOptions Options { get; set; } = MainViewOptions.Full;

    /// <summary>Hears every drawing call (benchmarks replay them); null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>The unit meshes and the shaders, for a benchmark's bare replay of recorded frames.</summary>
    public Mesh MeshOf(MeshKind kind) => Kit.Meshes[(int)kind];
    public Material InstancedMaterial => Kit.Instanced;
    public int ShadingLocation => Kit.LocShading;

    /// <summary>The merged static meshes (for diagnostics and benchmarks).</summary>
    public StaticScenery Static => _static ??= new StaticScenery();

    /// <summary>Takes scenery baked ahead (<see cref="StaticScenery.Adopt"/>); a bake of no shapes has nothing to give.</summary>
    public void Adopt(PreparedScenery prepared)
    {
        if (prepared.Count > 0 || _static != null) Static.Adopt(prepared);
    }

    /// <summary>Vertices of the moving shapes the last main view drew (for benchmarks).</summary>
    public int InstancedVertices { get; private set; }

    /// <summary>How often the instance buffers were created or grown (they should settle once a scene has been seen).</summary>
    public int InstanceBufferAllocations => _mainInstances.Allocations + _textureInstances.Allocations;

    /// <summary>Draws the sky and the 3D scene seen by <paramref name="cam"/> into the current target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(SceneCollector scene, RenderSettings look, in CameraPose cam, int width, int height, float time, bool mainView)
    {
        bool fog = look.Fog && (!mainView || Options.Fog);
        var pass = mainView ? MainPass(cam, width, height, Options, look) : Prepare(cam, width, height);
        if (mainView && Options.TriangleBudget > 0 && _static?.ChunkCount > 0)
        {
            float reach = Budget.Limit(pass, _static, Options.TriangleBudget);
            if (reach < pass.Far - 0.5f) pass = MainPass(cam, width, height, Options, look, reach);
        }
        DrawSky(pass, look);
        Begin(pass, scene, look, fogAllowed: fog);
        DrawStatic(pass);
        if (mainView && Options.Shadows > 0) _shadows.Draw(pass, scene.Shadows, _sun, Recorder);
        DrawShapes(pass, scene, mainView);
        if (mainView && Options.Shadows > 1) StaticShadows.Draw(pass, scene.Statics, _sun, _frame.HazeColor, Recorder);
        // Rain falls around the main camera only.
        if (mainView)
            for (int i = 0; i < scene.Rain.Count; i++)
            {
                _rain.Draw(scene.Rain[i], cam.Position, time);
                Recorder?.Rain(scene.Rain[i], cam.Position, time);
            }
        if (mainView)
            for (int i = 0; i < scene.Snow.Count; i++)
            {
                _snow.Draw(scene.Snow[i], cam.Position, time);
                Recorder?.Snow(scene.Snow[i], cam.Position, time);
            }
        End3D();
    }

    /// <summary>The main view's pass: it reaches no further than the draw distance and the look's fog let anything show, and hazes its far end.</summary>
    /// <param name="budgetReach">Where the triangle budget ends the view, when nearer (<see cref="ReachBudget"/>).</param>
    public static ViewPass MainPass(in CameraPose cam, int width, int height, in MainViewOptions options, RenderSettings look, float budgetReach = float.MaxValue)
    {
        bool fog = look.Fog && options.Fog && !cam.View.Orthographic;
        float reach = MathF.Min(budgetReach, DistanceHaze.Reach(options.DrawDistance, cam.View.Far, fog, look.FogDensity));
        return Prepare(cam, width, height, reach, options.ErrorPixels, haze: true);
    }

    /// <summary>The main view's triangle budget and the reach it keeps (for benchmarks too).</summary>
    public readonly ReachBudget Budget = new();

    /// <summary>The raylib camera, clip planes and frustum of a camera drawing into <paramref name="width"/>×<paramref name="height"/>.</summary>
    /// <param name="farLimit">The draw distance: the far plane comes no further than this.</param>
    /// <param name="errorPixels">See <see cref="ViewPass.MaxErrorPixels"/>.</param>
    /// <param name="haze">Whether the far end fades into the horizon (the main view; maps never).</param>
    public static ViewPass Prepare(in CameraPose cam, int width, int height, float farLimit = float.MaxValue, float errorPixels = StaticScenery.MaxErrorPixels,
        bool haze = false)
    {
        var view = cam.View;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
        var camera = new Camera3D
        {
            Position = WorldToRaylib.Point(cam.Position),
            Target = WorldToRaylib.Point(cam.Position + forward),
            Up = WorldToRaylib.Point(up),
            FovY = view.Orthographic ? view.OrthographicSize * 2 : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        float near = MathF.Max(0.01f, view.Near), far = MathF.Max(near + 0.1f, view.Orthographic ? view.Far : MathF.Min(view.Far, farLimit));
        var (hazeStart, hazeScale) = haze && !view.Orthographic ? DistanceHaze.Band(far) : (0f, 0f);
        return new ViewPass
        {
            HazeStart = hazeStart, HazeScale = hazeScale,
            Camera = camera, Near = near, Far = far, MaxErrorPixels = errorPixels, Width = width, Height = height, Eye = cam.Position, Map = view.Orthographic,
            PixelsPerMetre = view.Orthographic
                ? height / MathF.Max(0.01f, 2 * view.OrthographicSize)
                : height / 2f / MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f),
            Horizon = view.Orthographic ? height : SkyPainter.HorizonY(Rotations.ToEuler(cam.Rotation).X, view.FieldOfView, height),
            Frustum = Frustum.For(camera.Position, camera.Target, camera.Up, view.Orthographic, camera.FovY, camera.FovY,
                width / (float)Math.Max(1, height), near, far),
        };
    }

    public void DrawSky(in ViewPass pass, RenderSettings look)
    {
        SkyPainter.Draw(look.Sky, pass.Width, pass.Height, pass.Horizon);
        Recorder?.Sky(pass, look.Sky);
    }

    public void End3D()
    {
        Raylib.EndMode3D();
        Recorder?.End3D();
    }

    /// <summary>Enters 3D drawing for the pass: clip planes, camera, this frame's lights, the static scenery up to date.</summary>
    public void Begin(in ViewPass pass, SceneCollector scene, RenderSettings look, bool fogAllowed = true)
    {
        Rlgl.SetClipPlanes(pass.Near, pass.Far);
        Raylib.BeginMode3D(pass.Camera);
        Recorder?.Begin3D(pass);
        _fogPass = look.Fog && !pass.Map && fogAllowed;
        var sun = _sun = SetFrameUniforms(scene, look, pass, fog: _fogPass);
        // Nothing static, now or before: nothing to bake or light.
        if (scene.Statics.Count > 0 || _static?.ChunkCount > 0)
        {
            Static.Sync(scene);
            Static.Light(prelit: scene.Lamps.Bakeable, sun, scene.Lamps);
        }
        // Planes are evenly lit without point lights (static or not) and fog: their grid is only there for those.
        if (_static != null) _static.PlainPlanes = scene.Lamps.Count == 0 && scene.Lamps.Others == 0 && !_fogPass;
    }

    /// <summary>Draws every static chunk the pass sees.</summary>
    public void DrawStatic(in ViewPass pass)
    {
        if (_static?.ChunkCount > 0) _static.Draw(pass, StaticMaterial, Recorder);
    }

    /// <summary>
    /// Splits the static chunks the pass sees into <paramref name="parts"/> runs of about equal vertex counts:
    /// <paramref name="chunks"/> gets the chunk numbers and <paramref name="ends"/> where each run ends.
    /// </summary>
    public void SplitStatic(in ViewPass pass, int parts, List<int> chunks, int[] ends)
    {
        Static.Visible(pass, chunks);
        long total = 0;
        foreach (int c in chunks) total += Static.VerticesOf(pass, c);
        long done = 0;
        int part = 0;
        for (int i = 0; i < chunks.Count && part < parts - 1; i++)
        {
            done += Static.VerticesOf(pass, chunks[i]);
            while (part < parts - 1 && done * parts >= total * (part + 1)) ends[part++] = i + 1;
        }
        while (part < parts) ends[part++] = chunks.Count;
    }

    /// <summary>Draws <paramref name="chunks"/>[<paramref name="from"/>..<paramref name="to"/>).</summary>
    public void DrawStatic(in ViewPass pass, List<int> chunks, int from, int to)
    {
        if (from >= to || _static is not { ChunkCount: > 0 }) return;
        _static.BeginDraw(StaticMaterial);
        for (int i = from; i < to && i < chunks.Count; i++) _static.DrawChunk(pass, chunks[i], Recorder);
        _static.EndDraw();
    }

    private Material StaticMaterial => (!Static.Prelit ? _merged : _fogPass ? _flatFog : _flat).Get(this);

    /// <summary>
    /// Every batch of moving or changing shapes the pass sees, one instanced draw each; spheres and cylinders small
    /// enough on screen take a second draw with the coarse sphere or cylinder.
    /// </summary>
    public void DrawShapes(in ViewPass pass, SceneCollector scene, bool mainView)
    {
        var buffer = mainView ? _mainInstances : _textureInstances;
        buffer.Reset();
        var batches = scene.Shapes.All;
        int draws = 0, firstSeeThrough = -1;
        // Solid batches first, then see-through ones (the ghost of a best run) over them without writing depth.
        for (int pass2 = 0; pass2 < 2; pass2++)
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0 || (b.Key.Color.A < 1f) != (pass2 == 1)) continue;
            if (pass2 == 1 && firstSeeThrough < 0) firstSeeThrough = draws;
            var (coarseMesh, coarseError) = b.Key.Mesh switch
            {
                MeshKind.Sphere => (MeshKind.CoarseSphere, StaticBake.CoarseSphereError),
                MeshKind.Cylinder => (MeshKind.CoarseCylinder, StaticBake.CoarseCylinderError),
                _ => (b.Key.Mesh, 0f),
            };
            int visible = b.Cull(pass, coarseError, out int small);
            if (visible == 0) continue;
            if (draws + 2 > _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
            int first = buffer.Append(b.Visible.AsSpan(0, visible));
            if (visible > small) _draws[draws++] = (i, first, visible - small, 0, b.Key.Mesh);
            if (small > 0) _draws[draws++] = (i, first + visible - small, small, visible - small, coarseMesh);
        }
        if (mainView) InstancedVertices = 0;
        if (draws == 0) return;
        var kit = Kit;
        buffer.Upload();
        Recorder?.ShapesBegin();
        var shader = kit.Instanced.Shader;
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        for (int d = 0; d < draws; d++)
        {
            if (d == firstSeeThrough)
            {
                Rlgl.DisableDepthMask();
                Recorder?.SeeThrough();
            }
            var (index, first, count, skip, mesh) = _draws[d];
            var b = batches[index];
            int shading = (int)b.Key.Shading;
            var c = b.Key.Color;
            var colour = new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
            Rlgl.SetUniform(kit.LocShading, &shading, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(kit.LocColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
            buffer.Draw(kit.Meshes[(int)mesh], kit.LocTransform, first, count);
            if (mainView) InstancedVertices += kit.Meshes[(int)mesh].VertexCount * count;
            Recorder?.Batch(mesh, colour, shading, b.Visible.AsSpan(skip, count));
        }
        if (firstSeeThrough >= 0) Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Recorder?.ShapesEnd();
    }

    /// <summary>Sets the lighting shaders' lights (and the fog of the fogging flat one) for a view; returns the sun and ambient.</summary>
    private SunLight SetFrameUniforms(SceneCollector scene, RenderSettings look, in ViewPass pass, bool fog)
    {
        var viewPos = pass.Eye;
        var sun = SunLight.Of(scene, look);
        int points = 0;
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Light.Kind != LightKind.Directional) points = KeepNearest(lights[i], viewPos, points);
        if (pass.Map) points = 0;
        _frame = new FrameValues
        {
            Ambient = sun.Ambient, SunDir = sun.Direction, SunColor = sun.Color, Points = points,
            FogOn = fog ? 1 : 0, FogColor = ToVector(look.FogColor), FogDensity = look.FogDensity, Eye = WorldToRaylib.Point(viewPos),
            HazeColor = ToVector(DistanceHaze.Colour(look, fog)), HazeStart = pass.HazeStart, HazeScale = pass.HazeScale,
        };
        _kit?.SetFrame(_frame, this);
        _merged.SetFrame(_frame, this);
        _flat.SetFrame(_frame, this);
        _flatFog.SetFrame(_frame, this);
        return sun;
    }

    /// <summary>The unit meshes and the instanced shader that draws every moving shape with them, on the GPU.</summary>
    private sealed class ShapeKit : IDisposable
    {
        public readonly Mesh[] Meshes = new Mesh[(int)MeshKind.Count];
        public readonly Material Instanced;
        public readonly int LocShading, LocColour, LocTransform;
        private readonly FrameUniforms _uniforms;

        public ShapeKit()
        {
            for (int i = 0; i < Meshes.Length; i++) Meshes[i] = StaticBake.Upload(StaticBake.UnitMesh((MeshKind)i));
            var shader = Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.ShapeFragment);
            LocTransform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            LocColour = Raylib.GetShaderLocation(shader, "colDiffuse");
            LocShading = Raylib.GetShaderLocation(shader, "shading");
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            // raylib's own instanced drawing (a benchmark's replay) finds the transform and colour here.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = LocTransform;
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = LocColour;
            Instanced = WithShader(shader);
            _uniforms = new FrameUniforms(shader);
        }

        public bool Ready => Instanced.Shader.Id != 0;

        public void SetFrame(in FrameValues frame, SceneRenderer r) => _uniforms.Set(frame, r);

        public void Dispose()
        {
            for (int i = 0; i < Meshes.Length; i++) Raylib.UnloadMesh(Meshes[i]);
            Raylib.UnloadShader(Instanced.Shader);
        }
    }

    private static Material WithShader(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>
    /// One of the static scenery's shaders as a material, compiled at its first use (a look uses one or two of the
    /// three), with the frame's lights where it takes them (the fogging flat one: only the fog, in a pass with fog).
    /// </summary>
    private sealed class StaticShader(string vertex, bool lights, bool fogOnly) : IDisposable
    {
        private Material _material;
        private FrameUniforms? _uniforms;
        private bool _made;

        public Material Get(SceneRenderer r)
        {
            if (_made) return _material;
            _made = true;
            // Loading from memory finds raylib's standard attribute names (position, normal, colour, texture coordinate).
            _material = WithShader(Raylib.LoadShaderFromMemory(vertex, SceneShaders.ShapeFragment));
            if (_material.Shader.Id == 0) r.ReportShaderFailure();
            if (lights) _uniforms = new FrameUniforms(_material.Shader);
            SetFrame(r._frame, r);
            return _material;
        }

        public void SetFrame(in FrameValues frame, SceneRenderer r)
        {
            if (_uniforms != null && (!fogOnly || frame.FogOn == 1)) _uniforms.Set(frame, r);
        }

        public void Dispose()
        {
            if (_made) Raylib.UnloadShader(_material.Shader);
        }
    }

    private struct FrameValues
    {
        public Vector3 Ambient, SunDir, SunColor, FogColor, Eye, HazeColor;
        public int Points, FogOn;
        public float FogDensity, HazeStart, HazeScale;
    }

    /// <summary>The per-frame uniforms both shape shaders share, by their locations in one shader.</summary>
    private sealed class FrameUniforms
    {
        private readonly Shader _shader;
        private readonly int _ambient, _sunDir, _sunColor, _pointCount, _pointPos, _pointColor, _pointRange;
        private readonly int _fogOn, _fogColor, _fogDensity, _viewPos, _hazeColor, _hazeStart, _hazeScale;

        public FrameUniforms(Shader shader)
        {
            _shader = shader;
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
            _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
            _pointPos = Raylib.GetShaderLocation(shader, "pointPos");
            _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
            _pointRange = Raylib.GetShaderLocation(shader, "pointRange");
            _fogOn = Raylib.GetShaderLocation(shader, "fogOn");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _hazeColor = Raylib.GetShaderLocation(shader, "hazeColor");
            _hazeStart = Raylib.GetShaderLocation(shader, "hazeStart");
            _hazeScale = Raylib.GetShaderLocation(shader, "hazeScale");
        }

        public void Set(FrameValues f, SceneRenderer r)
        {
            var rec = r.Recorder;
            Set(_ambient, &f.Ambient, ShaderUniformDataType.Vec3, 1, rec);
            Set(_sunDir, &f.SunDir, ShaderUniformDataType.Vec3, 1, rec);
            Set(_sunColor, &f.SunColor, ShaderUniformDataType.Vec3, 1, rec);
            Set(_pointCount, &f.Points, ShaderUniformDataType.Int, 1, rec);
            fixed (Vector3* p = r._pointPos) Set(_pointPos, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights, rec);
            fixed (Vector3* p = r._pointColor) Set(_pointColor, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights, rec);
            fixed (float* p = r._pointRange) Set(_pointRange, p, ShaderUniformDataType.Float, SceneShaders.MaxPointLights, rec);
            Set(_fogOn, &f.FogOn, ShaderUniformDataType.Int, 1, rec);
            Set(_fogColor, &f.FogColor, ShaderUniformDataType.Vec3, 1, rec);
            Set(_fogDensity, &f.FogDensity, ShaderUniformDataType.Float, 1, rec);
            Set(_viewPos, &f.Eye, ShaderUniformDataType.Vec3, 1, rec);
            Set(_hazeColor, &f.HazeColor, ShaderUniformDataType.Vec3, 1, rec);
            Set(_hazeStart, &f.HazeStart, ShaderUniformDataType.Float, 1, rec);
            Set(_hazeScale, &f.HazeScale, ShaderUniformDataType.Float, 1, rec);
        }

        private void Set(int location, void* value, ShaderUniformDataType type, int count, IDrawRecorder? recorder) =>
            RecordedUniform.Set(_shader, location, value, type, count, recorder);
    }

    /// <summary>Keeps the point lights nearest the camera in the fixed slots; returns how many slots are used.</summary>
    private int KeepNearest(in LightPose l, Vector3 viewPos, int used)
    {
        float d = Vector3.DistanceSquared(l.Position, viewPos);
        int slot = used;
        if (used == SceneShaders.MaxPointLights)
        {
            slot = 0;
            for (int i = 1; i < used; i++) if (_pointDist[i] > _pointDist[slot]) slot = i;
            if (_pointDist[slot] <= d) return used;
        }
        else used++;
        _pointDist[slot] = d;
        var lamp = PointLamp.Of(l);
        _pointPos[slot] = lamp.Position;
        _pointColor[slot] = lamp.Color;
        _pointRange[slot] = lamp.Range;
        return used;
    }

    public static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    private static Vector3 ToVector(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _kit?.Dispose();
        _shadows.Dispose();
        StaticShadows.Dispose();
        _merged.Dispose();
        _flat.Dispose();
        _flatFog.Dispose();
        _static?.Dispose();
        _mainInstances.Dispose();
        _textureInstances.Dispose();
    }
}
