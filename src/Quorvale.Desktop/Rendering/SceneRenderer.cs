using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a scene for one camera: sky gradient, the merged static scenery chunk by chunk, every other
/// shape batch with one instanced call, rain. Lights: the first directional light and ambient, plus the point lights
/// nearest the camera. Orthographic views (maps from above) have no fog: their distances are not the viewer's.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[(int)MeshKind.Count];
    private Material _material, _mergedMaterial;
    private readonly Shader _shader, _mergedShader;
    private readonly FrameUniforms _instancedUniforms, _mergedUniforms;
    private readonly int _locShading;
    private readonly StaticScenery _static = new();
    private readonly Vector3[] _pointPos = new Vector3[SceneShaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[SceneShaders.MaxPointLights];
    private readonly float[] _pointRange = new float[SceneShaders.MaxPointLights];
    private readonly float[] _pointDist = new float[SceneShaders.MaxPointLights];
    private readonly RainPainter _rain = new();

    public SceneRenderer()
    {
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = StaticScenery.Upload(StaticBake.UnitMesh((MeshKind)i));

        _shader = Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.ShapeFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _instancedUniforms = new FrameUniforms(_shader);
        _locShading = Raylib.GetShaderLocation(_shader, "shading");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        // Loading from memory finds raylib's standard attribute names (position, normal, colour, texture coordinate).
        _mergedShader = Raylib.LoadShaderFromMemory(SceneShaders.MergedVertex, SceneShaders.ShapeFragment);
        _mergedUniforms = new FrameUniforms(_mergedShader);
        _mergedMaterial = Raylib.LoadMaterialDefault();
        _mergedMaterial.Shader = _mergedShader;
    }

    /// <summary>The merged static meshes (for diagnostics and benchmarks).</summary>
    public StaticScenery Static => _static;

    public bool ShaderReady => _shader.Id != 0 && _mergedShader.Id != 0;

    /// <summary>Draws the sky and the 3D scene seen by <paramref name="cam"/> into the current target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(SceneCollector scene, RenderSettings look, in CameraPose cam, int width, int height, float time, bool mainView)
    {
        var view = cam.View;
        float horizon = view.Orthographic ? height : SkyPainter.HorizonY(Rotations.ToEuler(cam.Rotation).X, view.FieldOfView, height);
        SkyPainter.Draw(look.Sky, width, height, horizon);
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
        float near = MathF.Max(0.01f, view.Near), far = MathF.Max(near + 0.1f, view.Far);
        Rlgl.SetClipPlanes(near, far);
        var frustum = Frustum.For(camera.Position, camera.Target, camera.Up, view.Orthographic, camera.FovY, camera.FovY,
            width / (float)Math.Max(1, height), near, far);
        Raylib.BeginMode3D(camera);
        SetFrameUniforms(scene, look, cam.Position, fog: look.Fog && !view.Orthographic);
        _static.Sync(scene);
        _static.Draw(frustum, _mergedMaterial);
        var batches = scene.Shapes.All;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0) continue;
            int visible = b.Cull(frustum);
            if (visible == 0) continue;
            int shading = (int)b.Key.Shading;
            Raylib.SetShaderValue(_shader, _locShading, &shading, ShaderUniformDataType.Int);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(b.Key.Color);
            fixed (Matrix4x4* m = b.Visible) Raylib.DrawMeshInstanced(_meshes[(int)b.Key.Mesh], _material, m, visible);
        }
        // Rain falls around the main camera only.
        if (mainView) for (int i = 0; i < scene.Rain.Count; i++) _rain.Draw(scene.Rain[i], cam.Position, time);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(SceneCollector scene, RenderSettings look, Vector3 viewPos, bool fog)
    {
        var ambient = ToVector(look.AmbientLight);
        Vector3 sunDir = new(0, -1, 0), sunColor = Vector3.Zero;
        int points = 0;
        var lights = scene.Lights;
        bool sunFound = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Light.Kind == LightKind.Directional)
            {
                if (sunFound) continue;
                sunFound = true;
                sunDir = Vector3.Normalize(WorldToRaylib.Point(l.Forward));
                sunColor = ToVector(l.Light.Color) * l.Light.Intensity;
            }
            else points = KeepNearest(l, viewPos, points);
        }
        var frame = new FrameValues
        {
            Ambient = ambient, SunDir = sunDir, SunColor = sunColor, Points = points,
            FogOn = fog ? 1 : 0, FogColor = ToVector(look.FogColor), FogDensity = look.FogDensity, Eye = WorldToRaylib.Point(viewPos),
        };
        _instancedUniforms.Set(frame, this);
        _mergedUniforms.Set(frame, this);
    }

    private struct FrameValues
    {
        public Vector3 Ambient, SunDir, SunColor, FogColor, Eye;
        public int Points, FogOn;
        public float FogDensity;
    }

    /// <summary>The per-frame uniforms both shape shaders share, by their locations in one shader.</summary>
    private sealed class FrameUniforms
    {
        private readonly Shader _shader;
        private readonly int _ambient, _sunDir, _sunColor, _pointCount, _pointPos, _pointColor, _pointRange;
        private readonly int _fogOn, _fogColor, _fogDensity, _viewPos;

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
        }

        public void Set(FrameValues f, SceneRenderer r)
        {
            Raylib.SetShaderValue(_shader, _ambient, &f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _sunDir, &f.SunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _sunColor, &f.SunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _pointCount, &f.Points, ShaderUniformDataType.Int);
            fixed (Vector3* p = r._pointPos) Raylib.SetShaderValueV(_shader, _pointPos, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights);
            fixed (Vector3* p = r._pointColor) Raylib.SetShaderValueV(_shader, _pointColor, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights);
            fixed (float* p = r._pointRange) Raylib.SetShaderValueV(_shader, _pointRange, p, ShaderUniformDataType.Float, SceneShaders.MaxPointLights);
            Raylib.SetShaderValue(_shader, _fogOn, &f.FogOn, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _fogColor, &f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogDensity, &f.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _viewPos, &f.Eye, ShaderUniformDataType.Vec3);
        }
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
        _pointPos[slot] = WorldToRaylib.Point(l.Position);
        _pointColor[slot] = ToVector(l.Light.Color) * l.Light.Intensity;
        _pointRange[slot] = MathF.Max(0.01f, l.Light.Range);
        return used;
    }

    public static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    private static Vector3 ToVector(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        _static.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_mergedShader);
    }
}
