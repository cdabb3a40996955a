using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Draws the cameras that have a target texture, before the main view so widgets show this frame's pictures.
/// Perspective cameras redraw their texture every frame. Maps (orthographic cameras) change little from frame to
/// frame, so each map spreads one picture over <see cref="MapSteps"/> frames (sky and the first chunks, more
/// chunks, the last chunks with the moving shapes) into a second texture, from one camera pose, and swaps it in when
/// it is complete; no frame carries a whole map. Maps are drawn at the size their widget shows them, and a map shown
/// round gets its corners cleared once per picture instead of being clipped per pixel every frame.
/// </summary>
internal sealed class TargetPainter
{
    public const int MapSteps = 3;

    private sealed class MapState
    {
        public int Step;
        public ViewPass Pass;
        public int Bakes;
        public int Size;
        public readonly List<int> Chunks = new();
        public readonly int[] Ends = new int[MapSteps];
    }

    private readonly SceneRenderer _renderer;
    private readonly RenderTargets _targets;
    private readonly Dictionary<CameraView, MapState> _maps = new();
    private Scene? _scene;

    public TargetPainter(SceneRenderer renderer, RenderTargets targets)
    {
        _renderer = renderer;
        _targets = targets;
    }

    public void Draw(SceneCollector scene, RenderSettings look, float time)
    {
        if (!ReferenceEquals(_scene, scene.Scene)) { _maps.Clear(); _scene = scene.Scene; }
        _targets.BeginFrame();
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var view = cams[i].View;
            if (string.IsNullOrEmpty(view.TargetTexture)) continue;
            var target = _targets.Of(view.TargetTexture);
            if (!view.Orthographic)
            {
                var rt = target.Single(view.TextureSize, out _);
                Raylib.BeginTextureMode(rt);
                _renderer.Recorder?.Target(view.TargetTexture!, rt.Texture.Width, shown: true);
                _renderer.Draw(scene, look, cams[i], rt.Texture.Width, rt.Texture.Height, time, mainView: false);
                Raylib.EndTextureMode();
                continue;
            }
            if (!_maps.TryGetValue(view, out var state)) _maps[view] = state = new MapState();
            target.MapCamera(MapPose.Of(cams[i].Position, cams[i].Rotation), 2 * view.OrthographicSize);
            // The first picture (or one at a new size) is drawn whole, so a map is never shown empty.
            int size = target.ShownPixels > 0 ? target.ShownPixels : view.TextureSize;
            bool whole = target.Front.Id == 0 || size != state.Size;
            if (whole) state.Step = 0;
            do DrawMapStep(scene, look, cams[i], target, state, size, showNow: whole);
            while (whole && state.Step != 0);
        }
    }

    private void DrawMapStep(SceneCollector scene, RenderSettings look, in CameraPose cam, RenderTarget target, MapState state, int size, bool showNow)
    {
        var rt = target.Back(size, out bool created);
        if (created || (state.Step > 0 && state.Bakes != _renderer.Static.Bakes)) state.Step = 0; // start the picture again
        int w = rt.Texture.Width, h = rt.Texture.Height;
        Raylib.BeginTextureMode(rt);
        _renderer.Recorder?.Target(cam.View.TargetTexture!, w, shown: false);
        if (state.Step == 0)
        {
            state.Pass = SceneRenderer.Prepare(cam, w, h);
            target.Drawing(MapPose.Of(cam.Position, cam.Rotation));
            state.Size = size;
            _renderer.DrawSky(state.Pass, look);
        }
        _renderer.Begin(state.Pass, scene, look);
        if (state.Step == 0) _renderer.SplitStatic(state.Pass, MapSteps, state.Chunks, state.Ends);
        state.Bakes = _renderer.Static.Bakes;
        _renderer.DrawStatic(state.Pass, state.Chunks, state.Step == 0 ? 0 : state.Ends[state.Step - 1], state.Ends[state.Step]);
        bool last = state.Step == MapSteps - 1;
        if (last) _renderer.DrawShapes(state.Pass, scene, mainView: false);
        _renderer.End3D();
        bool round = last && target.ShownRound;
        if (round)
        {
            ClearCorners(w, h);
            _renderer.Recorder?.Corners(w, h);
        }
        Raylib.EndTextureMode();
        // A whole picture (the first, or one at a new size) is shown at once; a spread one from the next frame.
        if (last && showNow) target.Swap(masked: round);
        else if (last) target.SwapNextFrame(masked: round);
        state.Step = (state.Step + 1) % MapSteps;
    }

    /// <summary>Makes everything outside the inscribed circle transparent (written as is, not blended).</summary>
    public static void ClearCorners(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        float r = MathF.Min(w, h) / 2f;
        Raylib.DrawRing(new Vector2(w / 2f, h / 2f), r, r * 1.5f, 0, 360, 96, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
