using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Saved;
using Raylib_cs;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// How close the game's frame comes to a bare drawing loop. Records every drawing call and uniform the renderer
/// issues while the autopilot drives a stage (targets, sky, lights and fog of each pass, static chunks, instanced
/// shapes, soft and sun shadows, rain, snow, the render-scale texture), then plays the same frames again in a second
/// session (frames advance exactly 1/60 s, so both sessions show the same pictures), frame by frame in turn: the game
/// draws frame n, then a bare loop draws frame n from the recording with plain raylib calls, and the overlays (HUD,
/// GUI, notices) with the game's own painters from the same state. Prints the medians of both, their ratio, the
/// bytes the game's window path allocated per frame, and the sampling the window really has.
/// Options: --stage NAME (Stage_1), --level N (1), --option N (look, 0) or --looks (0 … 3 in turn), --frames N (600),
/// --rounds N (6: the frames in that many stretches, a ratio each), --preset Low|Medium|High (Medium), --traffic Off|Light|Busy (Off),
/// --no-antialias, --check (instead of timing: for a few frames of each look, the bare loop's window and map
/// pictures must equal the game's pixel for pixel, with every shape uniform spoiled before each; exit code 1 if not),
/// --shot PATH (saves the last frame of both as PATH.game.png and PATH.replay.png). Needs a display.
/// </summary>
public static partial class BareReplay
{
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        string stage = BenchArgs.Text(args, "--stage", "Stage_1");
        int level = BenchArgs.Int(args, "--level", 1), frames = BenchArgs.Int(args, "--frames", 600), rounds = Math.Max(1, BenchArgs.Int(args, "--rounds", 6));
        bool antialias = Array.IndexOf(args, "--no-antialias") < 0, check = Array.IndexOf(args, "--check") >= 0;
        if (!Enum.TryParse<GraphicsPreset>(BenchArgs.Text(args, "--preset", "Medium"), ignoreCase: true, out var preset) || preset == GraphicsPreset.Custom)
        {
            Console.Error.WriteLine("--preset: Low, Medium or High.");
            return 2;
        }
        string? shot = Array.IndexOf(args, "--shot") is int k and >= 0 && k + 1 < args.Length ? args[k + 1] : null;
        int[] looks = Array.IndexOf(args, "--looks") >= 0 || (check && Array.IndexOf(args, "--option") < 0) ? [0, 1, 2, 3] : [BenchArgs.Int(args, "--option", 0)];
        int traffic = Stage1Start.Traffic(args);
        if (traffic < 0) { Console.Error.WriteLine("--traffic: Off, Light or Busy."); return 2; }
        var options = new Session.Options(stage, level, preset, antialias, traffic);
        // Each session opens and closes a window; an X server whose last client hangs up starts afresh (Xvfb does), and
        // a window opened meanwhile fails. A connection of our own over the whole run keeps it up.
        nint x = XOpenDisplay(0);
        int result = 0;
        foreach (int look in looks)
        {
            int r = check ? Check(options, look) : Measure(options, look, frames, rounds, shot);
            result = Math.Max(result, r);
        }
        if (x != 0) XCloseDisplay(x);
        return result;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private static int Measure(Session.Options options, int look, int frames, int rounds, string? shot)
    {
        var recording = Record(options, look, Warmup, frames);
        using var s = Session.Open(options, look);
        s.Window.RunFrames(Warmup);
        var replay = new Replayer(s.Window);
        int perRound = Math.Max(1, frames / rounds);
        var game = new List<double>();
        var bare = new List<double>();
        long gameTicks = 0, bareTicks = 0;
        s.Window.GameBytes = s.Window.WindowBytes = 0;
        for (int f = 0; f < perRound * rounds; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!s.Window.Step()) break;
            long t1 = Stopwatch.GetTimestamp();
            replay.Draw(recording.Frames[f]);
            s.Window.DrawOverlays();
            DesktopWindow.Present();
            long t2 = Stopwatch.GetTimestamp();
            gameTicks += t1 - t0;
            bareTicks += t2 - t1;
            if ((f + 1) % perRound == 0)
            {
                game.Add(gameTicks * 1000.0 / Stopwatch.Frequency / perRound);
                bare.Add(bareTicks * 1000.0 / Stopwatch.Frequency / perRound);
                gameTicks = bareTicks = 0;
            }
        }
        if (shot != null) SaveLast(s, replay, recording.Frames[perRound * rounds - 1], shot);
        if (game.Count == 0) { Console.Error.WriteLine("The window closed."); return 1; }
        double g = Median(game), b = Median(bare);
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        Console.WriteLine($"{options.Stage} level {options.Level}, look {look}, {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, {s.Window.Sampling}, " +
                          $"graphics {options.Preset}, traffic {TrafficSetting.Names[options.Traffic]}, cap off, {game.Count} rounds of {perRound} frames, game and bare replay frame by frame in turn " +
                          $"({recording.Operations} drawing calls and {recording.Uniforms} uniforms recorded; load {Load()})");
        Console.WriteLine($"  median game {g:0.00} ms/frame ({1000 / g:0.0} fps), bare replay {b:0.00} ms/frame; ratios {string.Join(" ", ratios.Select(x => x.ToString("0.000")))}, " +
                          $"median {Median(ratios):0.000} (goal ≤ 1.05)");
        int played = game.Count * perRound;
        Console.WriteLine($"  allocated on the main thread: the game's frame {s.Window.GameBytes / (double)played:0.00} B/frame, the window's path {s.Window.WindowBytes / (double)played:0.00} B/frame");
        return 0;
    }

    /// <summary>
    /// The bare loop against the game, frame by frame: both pictures (the window's and each map's) must be the same to
    /// the byte. Before each, every uniform the recording saw is set to a wrong value, so a uniform the replay does
    /// not set shows as a wrong picture instead of inheriting the game's.
    /// </summary>
    private static int Check(Session.Options options, int look)
    {
        const int Frames = 2 * TargetPainter.MapSteps;
        var recording = Record(options, look, Warmup, Frames);
        using var s = Session.Open(options, look);
        s.Window.RunFrames(Warmup);
        var replay = new Replayer(s.Window);
        int wrong = 0;
        var lines = new List<string>();
        for (int f = 0; f < Frames; f++)
        {
            var frame = recording.Frames[f];
            if (Environment.GetEnvironmentVariable("OPS") == "1")
                foreach (var op in frame.Ops)
                    if (op.Kind is OpKind.Target or OpKind.Begin3D or OpKind.Window or OpKind.Scaled or OpKind.Corners)
                        Console.WriteLine($"    {op.Kind} {op.Texture} {op.Size} {op.Shown} {op.Pass.Camera.Projection} {op.Pass.Camera.Position}");
            if (!s.Window.Advance()) return 1;
            recording.Spoil();
            var again = new Recording();
            again.NextFrame();
            s.Window.Renderer.Recorder = again;
            s.Window.Draw();
            s.Window.Renderer.Recorder = null;
            again.Frames[^1].Seal();
            if (FirstDifference(frame, again.Frames[0]) is { } diff) lines.Add($"  frame {f + 1}: the game drew otherwise than recorded: {diff}");
            var gamePictures = Pictures(s.Window, frame);
            DesktopWindow.Present();
            recording.Spoil();
            replay.Draw(frame);
            s.Window.DrawOverlays();
            var barePictures = Pictures(s.Window, frame);
            DesktopWindow.Present();
            foreach (var (name, pixels) in gamePictures)
            {
                int differ = Differing(pixels, barePictures.First(p => p.Name == name).Pixels);
                if (differ > 0 && Environment.GetEnvironmentVariable("DUMP") is { } dump)
                {
                    File.WriteAllBytes($"{dump}/{name}-{f}-game.rgba", pixels);
                    File.WriteAllBytes($"{dump}/{name}-{f}-bare.rgba", barePictures.First(p => p.Name == name).Pixels);
                }
                if (differ > 0) { wrong++; lines.Add($"  frame {f + 1}, {name}: {differ} pixels differ"); }
            }
        }
        // Then the window's path (input, settings, drawing, present) in steady play: nothing allocated. A shape first seen
        // may grow a batch in one stretch; a real per-frame allocation shows in every one.
        const int Stretch = 30;
        long least = long.MaxValue;
        for (int r = 0; r < 3 && least > 0; r++)
        {
            long before = s.Window.WindowBytes;
            if (!s.Window.RunFrames(Stretch)) return 1;
            least = Math.Min(least, s.Window.WindowBytes - before);
        }
        if (least > 0) { wrong++; lines.Add($"  the window's path allocated {least / (double)Stretch:0.00} B/frame in its least {Stretch}-frame stretch"); }
        else lines.Add($"  the window's path allocated nothing in a {Stretch}-frame stretch");
        Console.WriteLine($"{options.Stage} level {options.Level}, look {look}, {s.Window.Sampling}, graphics {options.Preset}, traffic {TrafficSetting.Names[options.Traffic]}: " +
                          $"{Frames} frames, {recording.Operations} drawing calls and {recording.Uniforms} uniforms ({recording.Census()}): " +
                          (wrong == 0 ? "the bare replay draws the game's pictures exactly" : $"{wrong} faults"));
        foreach (var line in lines) Console.WriteLine(line);
        return wrong == 0 ? 0 : 1;
    }

    /// <summary>Where two recordings of a frame part (null: nowhere).</summary>
    private static string? FirstDifference(Frame a, Frame b)
    {
        for (int i = 0; i < Math.Min(a.Ops.Count, b.Ops.Count); i++)
        {
            var (x, y) = (a.Ops[i], b.Ops[i]);
            if (x.Kind != y.Kind || x.Texture != y.Texture || x.Size != y.Size || x.Chunk != y.Chunk || x.First != y.First || x.Count != y.Count ||
                x.Location != y.Location || x.Pass.Eye != y.Pass.Eye || x.Colour != y.Colour || x.Camera != y.Camera)
                return $"call {i}: {x.Kind} {x.Texture} {x.Size} {x.Chunk} {x.First} {x.Count} eye {x.Pass.Eye} against {y.Kind} {y.Texture} {y.Size} {y.Chunk} {y.First} {y.Count} eye {y.Pass.Eye}";
        }
        if (a.Ops.Count != b.Ops.Count) return $"{a.Ops.Count} calls against {b.Ops.Count}";
        if (!a.ValueArray.AsSpan().SequenceEqual(b.ValueArray)) return "uniform values";
        if (!a.MatrixArray.AsSpan().SequenceEqual(b.MatrixArray)) return "instance transforms";
        return null;
    }

    /// <summary>The window's picture and that of each texture the frame drew into, as RGBA bytes.</summary>
    private static List<(string Name, byte[] Pixels)> Pictures(DesktopWindow window, Frame frame)
    {
        Rlgl.DrawRenderBatchActive();
        var list = new List<(string, byte[])> { ("window", Bytes(Raylib.LoadImageFromScreen())) };
        foreach (var op in frame.Ops)
            if (op.Kind == OpKind.Target && !list.Exists(p => p.Item1 == op.Texture))
            {
                var target = window.Targets.Of(op.Texture!);
                var texture = op.Shown ? target.Front : target.Back(op.Size, out _);
                list.Add((op.Texture!, Bytes(Raylib.LoadImageFromTexture(texture.Texture))));
            }
        if (frame.Ops.Exists(o => o.Kind == OpKind.Scaled)) list.Add(("render-scale view", Bytes(Raylib.LoadImageFromTexture(window.Scaled.Texture.Texture))));
        return list;
    }

    private static unsafe byte[] Bytes(Image image)
    {
        try
        {
            int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static int Differing(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) return Math.Max(a.Length, b.Length) / 4;
        int n = 0;
        for (int i = 0; i + 3 < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3]) n++;
        return n;
    }

    private static void SaveLast(Session s, Replayer replay, Frame frame, string shot)
    {
        s.Window.Advance();
        s.Window.Draw();
        Rlgl.DrawRenderBatchActive();
        Export(shot + ".game.png");
        DesktopWindow.Present();
        replay.Draw(frame);
        s.Window.DrawOverlays();
        Rlgl.DrawRenderBatchActive();
        Export(shot + ".replay.png");
        DesktopWindow.Present();
    }

    private static void Export(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>Frames <paramref name="skip"/> + 1 … <paramref name="skip"/> + <paramref name="count"/> of a session, as drawn.</summary>
    private static Recording Record(Session.Options options, int look, int skip, int count)
    {
        var recording = new Recording();
        using var s = Session.Open(options, look);
        s.Window.RunFrames(skip);
        s.Window.Renderer.Recorder = recording;
        for (int i = 0; i < count; i++)
        {
            recording.NextFrame();
            s.Window.Step();
        }
        s.Window.Renderer.Recorder = null;
        recording.Frames[^1].Seal();
        return recording;
    }

    private sealed record Session(GameRuntime Runtime, DesktopWindow Window) : IDisposable
    {
        public sealed record Options(string Stage, int Level, GraphicsPreset Preset, bool Antialias, int Traffic);

        public static Session Open(Options o, int look)
        {
            var runtime = Stage1Start.Runtime(o.Level, look, o.Stage, o.Traffic);
            GraphicsSettings.Choose(runtime.Prefs, o.Preset);
            var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: o.Antialias) { FixedFrameSeconds = 1 / 60f };
            window.RunFrames(2);
            StageAutodrive.Engage(runtime.Scene);
            return new Session(runtime, window);
        }

        public void Dispose() { Window.Dispose(); Runtime.Dispose(); }
    }

    private enum OpKind { Target, Scaled, Window, Sky, Begin3D, Uniform, Chunk, ShapesBegin, Batch, SeeThrough, ShapesEnd, SoftShadows, SunShadows, Rain, Snow, End3D, Corners }

    private struct Op
    {
        public OpKind Kind;
        public string? Texture;
        public bool Shown;
        public int Size, Height, Chunk, Shading, First, Count, Location;
        public bool Coarse;
        /// <summary>
        /// The shader by its GL name: the recording's session is closed by the time it is replayed, and the session
        /// that replays it made the same shaders in the same order, so under the same names.
        /// </summary>
        public uint ShaderId;
        public ShaderUniformDataType Type;
        public ViewPass Pass;
        public SkyMaterial? Sky;
        public MeshKind Mesh;
        public Vector4 Colour;
        public Color Tint;
        public uint TextureId;
        public RainEffect? Rain;
        public SnowEffect? Snow;
        public Vector3 Camera;
        public float Time;
    }

    /// <summary>One frame as drawn: the calls in order, and the instance transforms, uniform values and shadow corners they use.</summary>
    private sealed class Frame
    {
        public readonly List<Op> Ops = new();
        public readonly List<Matrix4x4> Matrices = new();
        public readonly List<byte> Values = new();
        public readonly List<Vector3> Corners = new();
        /// <summary>The static chunks' index runs (first index, count).</summary>
        public readonly List<(int First, int Count)> Runs = new();
        public Matrix4x4[] MatrixArray = [];
        public byte[] ValueArray = [];
        public Vector3[] CornerArray = [];

        public void Seal()
        {
            MatrixArray = Matrices.ToArray();
            ValueArray = Values.ToArray();
            CornerArray = Corners.ToArray();
        }
    }

    /// <summary>The frames as the renderer drew them, call by call.</summary>
    private sealed class Recording : IDrawRecorder
    {
        public readonly List<Frame> Frames = new();
        private int _shapes = -1;
        // Every uniform location seen, to spoil them all before a checked frame.
        private readonly HashSet<(uint Shader, int Location, ShaderUniformDataType Type, int Count)> _uniforms = new();

        /// <summary>How many calls of each kind the frames hold, for the record ("Chunk 1200, Batch 300, Snow 6 …").</summary>
        public string Census() => string.Join(", ", Frames.SelectMany(f => f.Ops).GroupBy(o => o.Kind).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));

        public int Operations => Frames.Sum(f => f.Ops.Count(o => o.Kind != OpKind.Uniform));
        public int Uniforms => Frames.Sum(f => f.Ops.Count(o => o.Kind == OpKind.Uniform));

        public void NextFrame()
        {
            if (Frames.Count > 0) Frames[^1].Seal();
            Frames.Add(new Frame());
        }

        private Frame Current => Frames[^1];
        private void Add(Op op) => Current.Ops.Add(op);

        public void Target(string texture, int size, bool shown) => Add(new Op { Kind = OpKind.Target, Texture = texture, Size = size, Shown = shown });
        public void Scaled(int width, int height) => Add(new Op { Kind = OpKind.Scaled, Size = width, Height = height });
        public void Window(bool showScaled) => Add(new Op { Kind = OpKind.Window, Shown = showScaled });
        public void Sky(in ViewPass pass, SkyMaterial sky) => Add(new Op { Kind = OpKind.Sky, Pass = pass, Sky = sky });
        public void Begin3D(in ViewPass pass) => Add(new Op { Kind = OpKind.Begin3D, Pass = pass });

        public void Uniform(Shader shader, int location, ShaderUniformDataType type, ReadOnlySpan<byte> value, int count)
        {
            Add(new Op { Kind = OpKind.Uniform, ShaderId = shader.Id, Location = location, Type = type, First = Current.Values.Count, Size = value.Length, Count = count });
            foreach (byte b in value) Current.Values.Add(b);
            _uniforms.Add((shader.Id, location, type, count));
        }

        public void Chunk(int chunk, bool coarse, Material material, IndexRuns runs)
        {
            Add(new Op { Kind = OpKind.Chunk, Chunk = chunk, Coarse = coarse, ShaderId = material.Shader.Id, First = Current.Runs.Count, Count = runs.Count });
            for (int r = 0; r < runs.Count; r++) Current.Runs.Add((runs.First(r), runs.CountOf(r)));
        }

        public void ShapesBegin()
        {
            _shapes = Current.Ops.Count;
            Add(new Op { Kind = OpKind.ShapesBegin, First = Current.Matrices.Count });
        }

        public void Batch(MeshKind mesh, Vector4 colour, int shading, ReadOnlySpan<Matrix4x4> transforms)
        {
            int first = Current.Matrices.Count;
            foreach (var m in transforms) Current.Matrices.Add(m);
            Add(new Op { Kind = OpKind.Batch, Mesh = mesh, Colour = colour, Shading = shading, First = first, Count = transforms.Length });
        }

        public void SeeThrough() => Add(new Op { Kind = OpKind.SeeThrough });

        public void ShapesEnd()
        {
            var ops = Current.Ops;
            var begin = ops[_shapes];
            begin.Count = Current.Matrices.Count - begin.First;
            ops[_shapes] = begin;
            Add(new Op { Kind = OpKind.ShapesEnd });
        }

        public void SoftShadows(uint texture, Color tint, ReadOnlySpan<Vector3> corners)
        {
            Add(new Op { Kind = OpKind.SoftShadows, TextureId = texture, Tint = tint, First = Current.Corners.Count, Count = corners.Length });
            foreach (var c in corners) Current.Corners.Add(c);
        }

        public void SunShadows(Color tint) => Add(new Op { Kind = OpKind.SunShadows, Tint = tint });
        public void Rain(RainEffect rain, Vector3 camera, float time) => Add(new Op { Kind = OpKind.Rain, Rain = rain, Camera = camera, Time = time });
        public void Snow(SnowEffect snow, Vector3 camera, float time) => Add(new Op { Kind = OpKind.Snow, Snow = snow, Camera = camera, Time = time });
        public void End3D() => Add(new Op { Kind = OpKind.End3D });
        public void Corners(int width, int height) => Add(new Op { Kind = OpKind.Corners, Size = width, Height = height });

        /// <summary>Sets every uniform the recording saw to a value no pass uses (fog on and thick, one bright light, a wrong sun).</summary>
        public unsafe void Spoil()
        {
            if (Environment.GetEnvironmentVariable("NOSPOIL") == "1") return;
            Span<float> floats = stackalloc float[64];
            floats.Fill(0.37f);
            Span<int> ints = stackalloc int[64];
            ints.Fill(1);
            foreach (var (id, location, type, count) in _uniforms)
            {
                var shader = new Shader { Id = id };
                if (type == ShaderUniformDataType.Int) fixed (int* p = ints) Raylib.SetShaderValueV(shader, location, p, type, count);
                else fixed (float* p = floats) Raylib.SetShaderValueV(shader, location, p, type, count);
            }
        }
    }

    /// <summary>Draws recorded frames with plain raylib calls, into the window's own textures.</summary>
    private sealed unsafe class Replayer(DesktopWindow window)
    {
        private readonly RainPainter _rain = new();
        private readonly SnowPainter _snow = new();
        private readonly InstanceBuffer _mainInstances = new(), _textureInstances = new();
        private readonly IndexRuns _runs = new();

        public void Draw(Frame frame)
        {
            var renderer = window.Renderer;
            var instanced = renderer.InstancedMaterial;
            int locColour = instanced.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            int locTransform = instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            var matrices = frame.MatrixArray;
            var values = frame.ValueArray;
            var ops = CollectionsMarshal.AsSpan(frame.Ops);
            bool inTexture = false, seeThrough = false;
            InstanceBuffer buffer = _mainInstances;
            int shapesFirst = 0;
            uint chunkShader = 0;
            for (int i = 0; i < ops.Length; i++)
            {
                ref readonly var op = ref ops[i];
                if (chunkShader != 0 && op.Kind != OpKind.Chunk)
                {
                    Rlgl.DisableVertexArray();
                    Rlgl.DisableShader();
                    chunkShader = 0;
                }
                switch (op.Kind)
                {
                    case OpKind.Target:
                        if (inTexture) Raylib.EndTextureMode();
                        var target = window.Targets.Of(op.Texture!);
                        Raylib.BeginTextureMode(op.Shown ? target.Single(op.Size, out _) : target.Back(op.Size, out _));
                        inTexture = true;
                        break;
                    case OpKind.Scaled:
                        if (inTexture) Raylib.EndTextureMode();
                        window.Scaled.Begin(op.Size, op.Height);
                        inTexture = true;
                        break;
                    case OpKind.Window:
                        if (inTexture) Raylib.EndTextureMode();
                        inTexture = false;
                        Raylib.BeginDrawing();
                        if (op.Shown) window.Scaled.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        break;
                    case OpKind.Sky:
                        SkyPainter.Draw(op.Sky!, op.Pass.Width, op.Pass.Height, op.Pass.Horizon);
                        break;
                    case OpKind.Begin3D:
                        Rlgl.SetClipPlanes(op.Pass.Near, op.Pass.Far);
                        Raylib.BeginMode3D(op.Pass.Camera);
                        break;
                    case OpKind.Uniform:
                        fixed (byte* v = &values[op.First]) Raylib.SetShaderValueV(new Shader { Id = op.ShaderId }, op.Location, v, op.Type, op.Count);
                        break;
                    case OpKind.Chunk:
                        // Chunks in a row share their shader and camera, as the renderer draws them.
                        if (chunkShader != op.ShaderId)
                        {
                            Rlgl.EnableShader(op.ShaderId);
                            Rlgl.SetUniformMatrix(MvpLocation(op.ShaderId), Mvp());
                            chunkShader = op.ShaderId;
                        }
                        _runs.Clear();
                        foreach (var (first, count) in CollectionsMarshal.AsSpan(frame.Runs).Slice(op.First, op.Count)) _runs.Add(first, count);
                        _runs.Draw(renderer.Static.MeshOf(op.Chunk, op.Coarse).VaoId);
                        break;
                    case OpKind.ShapesBegin:
                        buffer = inTexture ? _textureInstances : _mainInstances;
                        buffer.Reset();
                        buffer.Append(matrices.AsSpan(op.First, op.Count));
                        buffer.Upload();
                        shapesFirst = op.First;
                        Rlgl.EnableShader(instanced.Shader.Id);
                        Rlgl.SetUniformMatrix(instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Mvp());
                        break;
                    case OpKind.Batch:
                        int shading = op.Shading;
                        var colour = op.Colour;
                        Rlgl.SetUniform(renderer.ShadingLocation, &shading, (int)ShaderUniformDataType.Int, 1);
                        Rlgl.SetUniform(locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
                        buffer.Draw(renderer.MeshOf(op.Mesh), locTransform, op.First - shapesFirst, op.Count);
                        break;
                    case OpKind.SeeThrough:
                        Rlgl.DisableDepthMask();
                        seeThrough = true;
                        break;
                    case OpKind.ShapesEnd:
                        if (seeThrough) Rlgl.EnableDepthMask();
                        seeThrough = false;
                        Rlgl.DisableShader();
                        break;
                    case OpKind.SoftShadows:
                        Desktop.Rendering.SoftShadows.DrawQuads(op.TextureId, op.Tint, frame.CornerArray.AsSpan(op.First, op.Count));
                        break;
                    case OpKind.SunShadows:
                        renderer.StaticShadows.DrawBuilt(op.Tint);
                        break;
                    case OpKind.Rain:
                        _rain.Draw(op.Rain!, op.Camera, op.Time);
                        break;
                    case OpKind.Snow:
                        _snow.Draw(op.Snow!, op.Camera, op.Time);
                        break;
                    case OpKind.End3D:
                        Raylib.EndMode3D();
                        break;
                    case OpKind.Corners:
                        TargetPainter.ClearCorners(op.Size, op.Height);
                        break;
                }
            }
            if (chunkShader != 0)
            {
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
            }
            if (inTexture) Raylib.EndTextureMode();
        }

        private readonly Dictionary<uint, int> _mvp = new();

        private int MvpLocation(uint shader)
        {
            if (!_mvp.TryGetValue(shader, out int location)) _mvp[shader] = location = Raylib.GetShaderLocation(new Shader { Id = shader }, "mvp");
            return location;
        }

        private static Matrix4x4 Mvp() =>
            Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
