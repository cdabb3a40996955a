using System.Diagnostics;
using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes;
using Raylib_cs;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// How close the game's frame comes to a bare drawing loop. Records what the renderer draws while the autopilot
/// drives a stage (the minimap steps, the chunks, the instanced shapes, the camera path, rain) and the HUD's
/// rectangles and texts, then in alternating rounds runs the same frames in the game (frames advance exactly 1/60 s,
/// so every round shows the same pictures) and replays them in a minimal raylib loop: the same meshes and shaders,
/// raylib's own mesh and instanced calls, the HUD as plain rectangles and texts. Prints the medians of both and
/// their ratio. Options: --stage NAME (Stage_1), --level N (1), --option N (look, 0), --frames N (300), --rounds N (3),
/// --no-antialias, --shot PATH (saves the last replayed frame as PATH.replay.png, and a game frame as PATH.game.png,
/// to see that the replay draws the same picture). Needs a display.
/// </summary>
public static class BareReplay
{
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        string stage = Text(args, "--stage", "Stage_1");
        int level = Number(args, "--level", 1), look = Number(args, "--option", 0), frames = Number(args, "--frames", 300), rounds = Number(args, "--rounds", 3);
        bool antialias = Array.IndexOf(args, "--no-antialias") < 0;
        string? shot = Array.IndexOf(args, "--shot") is int k and >= 0 && k + 1 < args.Length ? args[k + 1] : null;
        const int Warmup = 120;

        var recording = new Recording();
        using (var s = Open(stage, level, look, antialias))
        {
            s.Window.RunFrames(Warmup);
            s.Window.Renderer.Recorder = recording;
            for (int i = 0; i < frames; i++)
            {
                recording.NextFrame();
                s.Window.Step();
                recording.Hud(s.Runtime, s.Window.Fonts);
            }
            s.Window.Renderer.Recorder = null;
        }

        var game = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            using var s = Open(stage, level, look, antialias);
            s.Window.RunFrames(Warmup);
            var sw = Stopwatch.StartNew();
            s.Window.RunFrames(frames);
            game.Add(sw.Elapsed.TotalMilliseconds / frames);
            recording.Replay(s.Window, 10); // warm the replay's code
            sw.Restart();
            recording.Replay(s.Window, frames);
            bare.Add(sw.Elapsed.TotalMilliseconds / frames);
            if (shot != null && r == rounds - 1)
            {
                recording.Replay(s.Window, frames, shot + ".replay.png");
                s.Window.Screenshot(shot + ".game.png"); // the game's frame after the same number of frames
            }
            Console.WriteLine($"  round {r + 1}: game {game[^1]:0.00} ms/frame, bare replay {bare[^1]:0.00} ms/frame, ratio {game[^1] / bare[^1]:0.000}");
        }
        double g = Median(game), b = Median(bare);
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        Console.WriteLine($"{stage} level {level}, look {look}, 1280×720{(antialias ? ", 4× multisampling" : "")}, cap off, {frames} frames × {rounds} rounds " +
                          $"({recording.Operations} drawing calls and {recording.HudItems} HUD items recorded; {Environment.ProcessorCount} cores shared with other work)");
        Console.WriteLine($"  median game {g:0.00} ms/frame, bare replay {b:0.00} ms/frame; median ratio {Median(ratios):0.000} (goal ≤ 1.10)");
        return 0;
    }

    private sealed record Session(GameRuntime Runtime, DesktopWindow Window) : IDisposable
    {
        public void Dispose() { Window.Dispose(); Runtime.Dispose(); }
    }

    private static Session Open(string stage, int level, int look, bool antialias)
    {
        var runtime = Stage1Start.Runtime(level, look, stage);
        var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: antialias) { FixedFrameSeconds = 1 / 60f };
        window.RunFrames(2);
        StageAutodrive.Engage(runtime.Scene);
        return new Session(runtime, window);
    }

    private enum OpKind { Target, Sky, Begin3D, Chunk, Batch, Rain, End3D, Corners }

    private struct Op
    {
        public OpKind Kind;
        public string? Texture;
        public int Size, Chunk, Shading, First, Count;
        public bool Coarse;
        public Material Material;
        public ViewPass Pass;
        public SkyMaterial? Sky;
        public MeshKind Mesh;
        public Color Colour;
        public RainEffect? Rain;
        public Vector3 Camera;
        public float Time;
    }

    private enum HudKind { Rect, Rounded, Circle, Text, Texture }

    /// <summary>A HUD rectangle or text; <see cref="Utf8"/> holds a text ready for drawing (NUL-terminated).</summary>
    private readonly record struct HudItem(HudKind Kind, Rectangle Rect, Color Colour, float Roundness, string? Text, int Size, bool Bold)
    {
        public byte[]? Utf8 { get; init; }
    }

    /// <summary>The frames as drawn: drawing calls, instance transforms and HUD items, frame by frame.</summary>
    private sealed unsafe class Recording : IDrawRecorder
    {
        private readonly List<List<Op>> _frames = new();
        private readonly List<Matrix4x4[]> _matrices = new();
        private readonly List<List<HudItem>> _hud = new();
        private readonly List<Matrix4x4> _current = new();
        private readonly List<Canvas> _canvases = new();

        public int Operations => _frames.Sum(f => f.Count);
        public int HudItems => _hud.Sum(h => h.Count);

        public void NextFrame()
        {
            _current.Clear();
            _frames.Add(new List<Op>());
        }

        private List<Op> Ops => _frames[^1];

        public void Target(string? texture, int size) => Ops.Add(new Op { Kind = OpKind.Target, Texture = texture, Size = size });
        public void Sky(in ViewPass pass, SkyMaterial sky) => Ops.Add(new Op { Kind = OpKind.Sky, Pass = pass, Sky = sky });
        public void Begin3D(in ViewPass pass) => Ops.Add(new Op { Kind = OpKind.Begin3D, Pass = pass });
        public void Chunk(int chunk, bool coarse, Material material, int firstIndex, int indexCount) =>
            Ops.Add(new Op { Kind = OpKind.Chunk, Chunk = chunk, Coarse = coarse, Material = material, First = firstIndex, Count = indexCount });
        public void Rain(RainEffect rain, Vector3 camera, float time) => Ops.Add(new Op { Kind = OpKind.Rain, Rain = rain, Camera = camera, Time = time });
        public void End3D() => Ops.Add(new Op { Kind = OpKind.End3D });
        public void Corners(int width, int height) => Ops.Add(new Op { Kind = OpKind.Corners, Size = width, Count = height });

        public void Batch(MeshKind mesh, Vector4 colour, int shading, ReadOnlySpan<Matrix4x4> transforms)
        {
            int first = _current.Count;
            foreach (var m in transforms) _current.Add(m);
            var c = new Color((byte)(colour.X * 255 + 0.5f), (byte)(colour.Y * 255 + 0.5f), (byte)(colour.Z * 255 + 0.5f), (byte)(colour.W * 255 + 0.5f));
            Ops.Add(new Op { Kind = OpKind.Batch, Mesh = mesh, Colour = c, Shading = shading, First = first, Count = transforms.Length });
        }

        /// <summary>The HUD as the frame showed it: each active widget's rectangle, colour and text, in drawing order.</summary>
        public void Hud(GameRuntime runtime, Desktop.Ui.FontSet fonts)
        {
            _matrices.Add(_current.ToArray());
            var items = new List<HudItem>();
            float scale = Raylib.GetScreenHeight() / Canvas.ReferenceHeight;
            _canvases.Clear();
            foreach (var c in runtime.Scene.Canvases) if (c.IsActiveAndEnabled) _canvases.Add(c);
            foreach (var canvas in _canvases.OrderBy(c => c.SortOrder)) Walk(canvas.Owner, scale, fonts, items);
            _hud.Add(items);
        }

        private static void Walk(SceneObject o, float scale, Desktop.Ui.FontSet fonts, List<HudItem> into)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            foreach (var comp in o.Components)
            {
                if (comp is not Widget w || !w.Enabled) continue;
                var u = w.Rect;
                var r = new Rectangle(u.X * scale, u.Y * scale, u.Width * scale, u.Height * scale);
                var colour = SceneRenderer.ToColor(w.Color);
                switch (w)
                {
                    case Panel p:
                        var kind = p.Shape switch { PanelShape.Circle => HudKind.Circle, PanelShape.Rounded => HudKind.Rounded, _ => HudKind.Rect };
                        into.Add(new HudItem(kind, r, colour, Roundness(p.CornerRadius * scale, r), null, 0, false));
                        break;
                    case Button b:
                        into.Add(new HudItem(HudKind.Rounded, r, colour, Roundness(b.CornerRadius * scale, r), null, 0, false));
                        break;
                    case TextWidget t:
                        if (string.IsNullOrEmpty(t.Text)) break;
                        // Placed as the UI places it (aligned across, centred down), measured here and not in the replay.
                        int size = (int)MathF.Round(t.FontSize * scale);
                        var measured = Raylib.MeasureTextEx(fonts.Get(size, t.Bold), t.Text, size, size / 20f);
                        float x = t.Align switch
                        {
                            TextAlign.Left => r.X,
                            TextAlign.Right => r.X + r.Width - measured.X,
                            _ => r.X + (r.Width - measured.X) / 2,
                        };
                        var at = new Rectangle(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) / 2), measured.X, measured.Y);
                        into.Add(new HudItem(HudKind.Text, at, colour, 0, t.Text, size, t.Bold)
                        {
                            Utf8 = System.Text.Encoding.UTF8.GetBytes(t.Text + "\0"),
                        });
                        break;
                    case FillImage fill:
                        into.Add(new HudItem(HudKind.Rect, r, SceneRenderer.ToColor(fill.BackColor), 0, null, 0, false));
                        float amount = Math.Clamp(fill.FillAmount, 0, 1);
                        var part = fill.Method == FillMethod.Vertical
                            ? new Rectangle(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount)
                            : new Rectangle(r.X, r.Y, r.Width * amount, r.Height);
                        into.Add(new HudItem(HudKind.Rect, part, colour, 0, null, 0, false));
                        break;
                    case TextureView v:
                        into.Add(new HudItem(HudKind.Texture, r, colour, 0, v.TextureName, 0, false));
                        break;
                    default:
                        into.Add(new HudItem(HudKind.Rect, r, colour, 0, null, 0, false));
                        break;
                }
            }
            foreach (var child in o.Children) Walk(child, scale, fonts, into);
        }

        private static float Roundness(float radius, Rectangle r)
        {
            float m = MathF.Min(r.Width, r.Height);
            return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
        }

        /// <summary>Draws the first <paramref name="count"/> recorded frames again with plain raylib calls.</summary>
        public void Replay(DesktopWindow window, int count, string? shot = null)
        {
            var renderer = window.Renderer;
            var rain = new RainPainter();
            for (int f = 0; f < count && f < _frames.Count; f++)
            {
                var matrices = _matrices[f];
                bool inTexture = false, drawing = false;
                foreach (var op in _frames[f])
                {
                    switch (op.Kind)
                    {
                        case OpKind.Target:
                            if (inTexture) { Raylib.EndTextureMode(); inTexture = false; }
                            if (op.Texture == null) { Raylib.BeginDrawing(); drawing = true; }
                            else { Raylib.BeginTextureMode(window.Targets.Of(op.Texture).Back(op.Size, out _)); inTexture = true; }
                            break;
                        case OpKind.Sky:
                            SkyPainter.Draw(op.Sky!, op.Pass.Width, op.Pass.Height, op.Pass.Horizon);
                            break;
                        case OpKind.Begin3D:
                            Rlgl.SetClipPlanes(op.Pass.Near, op.Pass.Far);
                            Raylib.BeginMode3D(op.Pass.Camera);
                            break;
                        case OpKind.Chunk:
                            // DrawMesh for one run of the chunk's triangles.
                            var shader = op.Material.Shader;
                            Rlgl.EnableShader(shader.Id);
                            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp],
                                Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
                            Rlgl.EnableVertexArray(renderer.Static.MeshOf(op.Chunk, op.Coarse).VaoId);
                            Rlgl.DrawVertexArrayElements(op.First, op.Count, null);
                            Rlgl.DisableVertexArray();
                            Rlgl.DisableShader();
                            break;
                        case OpKind.Batch:
                            var material = renderer.InstancedMaterial;
                            int shading = op.Shading;
                            Raylib.SetShaderValue(material.Shader, renderer.ShadingLocation, &shading, ShaderUniformDataType.Int);
                            material.Maps[(int)MaterialMapIndex.Albedo].Color = op.Colour;
                            fixed (Matrix4x4* m = &matrices[op.First]) Raylib.DrawMeshInstanced(renderer.MeshOf(op.Mesh), material, m, op.Count);
                            break;
                        case OpKind.Rain:
                            rain.Draw(op.Rain!, op.Camera, op.Time);
                            break;
                        case OpKind.End3D:
                            Raylib.EndMode3D();
                            break;
                        case OpKind.Corners:
                            TargetPainter.ClearCorners(op.Size, op.Count);
                            break;
                    }
                }
                if (inTexture) Raylib.EndTextureMode();
                if (!drawing) Raylib.BeginDrawing();
                DrawHud(window, _hud[f]);
                if (shot != null && f == count - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, shot);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }

        private static unsafe void DrawHud(DesktopWindow window, List<HudItem> items)
        {
            foreach (var h in items)
            {
                switch (h.Kind)
                {
                    case HudKind.Rect: Raylib.DrawRectangleRec(h.Rect, h.Colour); break;
                    case HudKind.Rounded: Raylib.DrawRectangleRounded(h.Rect, h.Roundness, 8, h.Colour); break;
                    case HudKind.Circle:
                        Raylib.DrawCircleV(new Vector2(h.Rect.X + h.Rect.Width / 2, h.Rect.Y + h.Rect.Height / 2), MathF.Min(h.Rect.Width, h.Rect.Height) / 2, h.Colour);
                        break;
                    case HudKind.Text:
                        fixed (byte* p = h.Utf8)
                            Raylib.DrawTextEx(window.Fonts.Get(h.Size, h.Bold), (sbyte*)p, new Vector2(h.Rect.X, h.Rect.Y), h.Size, h.Size / 20f, h.Colour);
                        break;
                    case HudKind.Texture:
                        if (!window.Targets.TryGet(h.Text!, out var target)) break;
                        var tex = target.Front.Texture;
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), h.Rect, Vector2.Zero, 0, h.Colour);
                        break;
                }
            }
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    private static int Number(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
