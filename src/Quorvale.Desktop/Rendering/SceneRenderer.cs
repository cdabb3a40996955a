using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a scene for one camera: sky gradient, every shape batch with one instanced call, rain.
/// Lights: the first directional light and ambient, plus the point lights nearest the camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[(int)MeshKind.Count];
    private Material _material;
    private readonly Shader _shader;
    private readonly int _locAmbient, _locSunDir, _locSunColor, _locPointCount, _locPointPos, _locPointColor, _locPointRange;
    private readonly int _locShading, _locFogOn, _locFogColor, _locFogDensity, _locViewPos;
    private readonly Vector3[] _pointPos = new Vector3[SceneShaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[SceneShaders.MaxPointLights];
    private readonly float[] _pointRange = new float[SceneShaders.MaxPointLights];
    private readonly float[] _pointDist = new float[SceneShaders.MaxPointLights];
    private readonly RainPainter _rain = new();

    public SceneRenderer()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 20);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 18);
        // Subdivided, so per-vertex point lights and fog look right on large grounds.
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 48, 48);
        _meshes[(int)MeshKind.Cone] = Raylib.GenMeshCone(0.5f, 1, 20);

        _shader = Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.ShapeFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locSunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locPointCount = Raylib.GetShaderLocation(_shader, "pointCount");
        _locPointPos = Raylib.GetShaderLocation(_shader, "pointPos");
        _locPointColor = Raylib.GetShaderLocation(_shader, "pointColor");
        _locPointRange = Raylib.GetShaderLocation(_shader, "pointRange");
        _locShading = Raylib.GetShaderLocation(_shader, "shading");
        _locFogOn = Raylib.GetShaderLocation(_shader, "fogOn");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public bool ShaderReady => _shader.Id != 0;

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
        SetFrameUniforms(scene, look, cam.Position);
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

    private void SetFrameUniforms(SceneCollector scene, RenderSettings look, Vector3 viewPos)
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
        var fogColor = ToVector(look.FogColor);
        float density = look.FogDensity;
        int fogOn = look.Fog ? 1 : 0;
        var eye = WorldToRaylib.Point(viewPos);
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locPointCount, &points, ShaderUniformDataType.Int);
        fixed (Vector3* p = _pointPos) Raylib.SetShaderValueV(_shader, _locPointPos, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights);
        fixed (Vector3* p = _pointColor) Raylib.SetShaderValueV(_shader, _locPointColor, p, ShaderUniformDataType.Vec3, SceneShaders.MaxPointLights);
        fixed (float* p = _pointRange) Raylib.SetShaderValueV(_shader, _locPointRange, p, ShaderUniformDataType.Float, SceneShaders.MaxPointLights);
        Raylib.SetShaderValue(_shader, _locFogOn, &fogOn, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, &density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locViewPos, &eye, ShaderUniformDataType.Vec3);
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
        Raylib.UnloadShader(_shader);
    }
}
