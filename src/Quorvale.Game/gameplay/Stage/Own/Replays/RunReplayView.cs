using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// "Why it failed": once a level has ended (time up, or completed), a button and the V key replay its last ten seconds
/// from above, on the run's own pose track: the level's parking bays outlined (pick-up yellow, drop-off blue), a post
/// where the vehicle entered a bay (green, topped with a ball) and where it left one (red, topped with a block), with
/// the same moments on a time line (a dot for entering, a bar for leaving). It plays at 2× (1×, 2× and 4× on its buttons) and loops; any key, pad button or click elsewhere leaves it.
/// The game stays as it was: the view draws from a camera of its own, switches the other canvases (cards, HUD,
/// controls) and the vehicle's shapes off while it is open, and takes the key that closes it so nothing beneath acts
/// on it.
/// </summary>
public sealed class RunReplayView : Behaviour
{
    public const string ObjectName = "Replay View";
    public const float ClipSeconds = 10f;
    private const int ClipSteps = (int)(ClipSeconds / GameTime.FixedStep);
    private static readonly Rgba CarTint = new(1f, 0.62f, 0.15f);
    private static readonly Rgba PickupColor = new(1f, 0.86f, 0.2f), DropoffColor = new(0.3f, 0.75f, 1f);
    private static readonly Rgba InColor = new(0.25f, 0.95f, 0.4f), OutColor = new(1f, 0.3f, 0.25f);

    // ---- set by the scene ----
    public RunRecorder? Recorder;
    /// <summary>The bay triggers of every level, four per level (as <see cref="TriggerTrace.Bays"/>).</summary>
    public SceneObject?[] Bays = Array.Empty<SceneObject?>();
    public SceneObject[] Vehicles = Array.Empty<SceneObject>();
    /// <summary>The cards a level ends on (the view is offered while one is up).</summary>
    public SceneObject?[] Cards = Array.Empty<SceneObject?>();
    /// <summary>The buttons that open the view, one on each end card (shown with it).</summary>
    public Button[] Offers = Array.Empty<Button>();
    public SceneObject? Overlay;
    public TextWidget? Title, Clock;
    public RectLayout? Timeline, Playhead;
    /// <summary>Tick marks on the time line, one per bay mark (as many as there are).</summary>
    public Panel[] Ticks = Array.Empty<Panel>();
    public Button?[] Speeds = Array.Empty<Button?>();
    /// <summary>The camera from above, switched on while the view is open.</summary>
    public SceneObject? Camera;

    private readonly BayRect[] _bays = new BayRect[4];
    private int _baysOfLevel = -1;
    private bool _offered = true;
    private RunRecording? _run;
    private int _from, _to;
    private float _t, _speed = 2f;
    private SceneObject? _world, _car;
    private readonly List<MeshShape> _hidden = new();
    private readonly List<Canvas> _canvases = new();
    private readonly string[] _clockTexts = new string[ClipSteps / 5 + 2];

    private struct BayRect { public bool Known; public Vector3 Centre; public Vector2 Size; public float Yaw; }

    public bool IsOpen => _run != null;
    /// <summary>Seconds into the clip shown now (0 at ten seconds before the end).</summary>
    public float PlayTime => _t;
    public float Speed => _speed;
    public SceneObject? ReplayCar => _car;

    protected override void OnFirstRun()
    {
        for (int k = 0; k < _clockTexts.Length; k++)
        {
            // In whole tenths, so the clip's end reads 0.0 s (the float sum came to a hair below zero: "-0.0 s").
            int tenthsLeft = (int)(ClipSeconds * 10) - k;
            _clockTexts[k] = string.Create(CultureInfo.InvariantCulture, $"{-tenthsLeft / 10.0:0.0} s");
        }
        for (int i = 0; i < Speeds.Length; i++)
        {
            float s = 1 << i;
            Speeds[i]?.OnClick(() => _speed = s);
        }
        foreach (var o in Offers) o.OnClick(Open);
    }

    protected override void OnBeforeFixedSteps()
    {
        var input = Input;
        if (IsOpen)
        {
            if (TakeAnyPress(input)) Close();
            return;
        }
        if (_offered && AnyCardUp() && input.RawKeyPressed(Key.V))
        {
            input.HoldBack(Key.V);
            Open();
        }
    }

    /// <summary>Any key or pad button pressed this frame; it is taken, so nothing beneath sees it.</summary>
    private static bool TakeAnyPress(InputState input)
    {
        bool any = false;
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.RawKeyPressed((Key)k)) { input.HoldBack((Key)k); any = true; }
        for (int p = 1; p < (int)PadInput.Count; p++)
            if (!((PadInput)p).IsAnalog() && input.PadPressed((PadInput)p)) { input.HoldBack((PadInput)p); any = true; }
        return any;
    }

    protected override void OnFrame()
    {
        var recorder = Recorder;
        if (recorder == null) return;
        if (recorder.Level != _baysOfLevel && !recorder.LevelEnded) KeepBays(recorder.Level);
        if (!IsOpen)
        {
            bool offer = recorder.LevelEnded && recorder.LastRun is { StepCount: > 0 };
            if (offer != _offered)
            {
                _offered = offer;
                foreach (var o in Offers) o.Owner.SetActive(offer);
            }
            return;
        }
        float length = (_to - _from) * GameTime.FixedStep;
        _t += Time.UnscaledDeltaTime * _speed;
        if (_t > length + 1f) _t = 0; // a moment on the last pose, then again
        float shown = MathF.Min(_t, length);
        int step = _from + (int)(shown / GameTime.FixedStep);
        if (_car != null) GhostRun.Place(_car, _run!, step);
        if (Playhead != null && Timeline != null && length > 0)
            Playhead.Offset = new Vector2(Timeline.Offset.X - Timeline.Size.X / 2 + Timeline.Size.X * shown / length, Playhead.Offset.Y);
        if (Clock != null)
        {
            int tenth = Math.Clamp((int)((ClipSeconds - (length - shown)) * 10f + 0.5f), 0, _clockTexts.Length - 1);
            Clock.Text = _clockTexts[tenth];
        }
        for (int i = 0; i < Speeds.Length; i++)
            if (Speeds[i] is { } b) b.Color = (1 << i) == (int)_speed ? new Rgba(0.2f, 0.68f, 0.35f) : new Rgba(0.42f, 0.45f, 0.52f);
    }

    private bool AnyCardUp()
    {
        foreach (var c in Cards) if (c is { ActiveInHierarchy: true }) return true;
        return false;
    }

    /// <summary>The bays of the level as it begins (the start point and its bays go once the passenger is aboard).</summary>
    private void KeepBays(int level)
    {
        _baysOfLevel = level;
        for (int b = 0; b < 4; b++)
        {
            _bays[b] = default;
            int i = level * 4 + b;
            if (level < 0 || i >= Bays.Length || Bays[i] is not { IsDestroyed: false } bay) continue;
            var box = bay.GetComponent<BoxCollider>();
            if (box == null) continue;
            var m = bay.LocalToWorldMatrix;
            var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), 1, new Vector3(m.M31, m.M32, m.M33).Length());
            _bays[b] = new BayRect
            {
                Known = true, Centre = Vector3.Transform(box.Center, m), Size = new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z),
                Yaw = bay.EulerAngles.Y,
            };
        }
    }

    /// <summary>Opens the view on the last run that ended.</summary>
    public void Open()
    {
        var run = Recorder?.LastRun;
        if (IsOpen || run == null || run.StepCount == 0 || run.PoseCount == 0) return;
        _run = run;
        _to = run.StepCount;
        _from = Math.Max(run.FirstStep, _to - ClipSteps);
        _t = 0;
        var scene = Owner.Scene;
        _world = scene.Create("Replay View World", Owner);
        int vehicle = Math.Clamp(run.Vehicle, 1, Math.Max(1, Vehicles.Length));
        if (Vehicles.Length > 0)
        {
            _car = GhostRun.CopyShapes(Vehicles[vehicle - 1], _world, CarTint);
            HideShapes(Vehicles[vehicle - 1]);
        }
        var (low, high) = ClipBounds(run);
        for (int b = 0; b < 4; b++) if (_bays[b].Known) Outline(scene, _world, _bays[b], b < 2 ? PickupColor : DropoffColor);
        MarkMoments(scene, run, ref low, ref high);
        AimCamera(low, high);
        HideOtherCanvases();
        Overlay?.SetActive(true);
        if (Title != null) Title.Text = run.Outcome == RunEnd.TimeUp ? "Why it failed: the last 10 s from above" : "Your run: the last 10 s from above";
    }

    public void Close()
    {
        if (!IsOpen) return;
        _run = null;
        if (_world != null) Owner.Scene.Destroy(_world);
        _world = _car = null;
        foreach (var s in _hidden) s.Enabled = true;
        _hidden.Clear();
        foreach (var c in _canvases) c.Enabled = true;
        _canvases.Clear();
        Overlay?.SetActive(false);
        Camera?.SetActive(false);
    }

    /// <summary>The cards, HUD and controls step aside (their canvases neither draw nor take touches) while the view is up.</summary>
    private void HideOtherCanvases()
    {
        _canvases.Clear();
        foreach (var root in Owner.Scene.Roots) root.GetComponentsInChildren(_canvases);
        var mine = GetComponent<Canvas>();
        _canvases.RemoveAll(c => c == mine || !c.Enabled);
        foreach (var c in _canvases) c.Enabled = false;
    }

    private void HideShapes(SceneObject vehicle)
    {
        _hidden.Clear();
        vehicle.GetComponentsInChildren(_hidden);
        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            if (_hidden[i].Enabled) _hidden[i].Enabled = false;
            else _hidden.RemoveAt(i);
        }
    }

    private (Vector2 Low, Vector2 High) ClipBounds(RunRecording run)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int k = _from / RunRecording.PoseEvery; k <= Math.Min(run.PoseCount - 1, _to / RunRecording.PoseEvery); k++)
        {
            var p = run.PosePosition(k);
            low = Vector2.Min(low, new Vector2(p.X, p.Z));
            high = Vector2.Max(high, new Vector2(p.X, p.Z));
        }
        // The bays near the clip belong in the picture, and those the vehicle was heading for unless they are across
        // the city (the pick-up's go with the start point once the passenger is aboard).
        var first = Bays.Length > _baysOfLevel * 4 && _baysOfLevel >= 0 ? Bays[_baysOfLevel * 4] : null;
        int target = first == null || first.IsDestroyed ? 2 : 0;
        for (int b = 0; b < 4; b++)
        {
            if (!_bays[b].Known) continue;
            var c = new Vector2(_bays[b].Centre.X, _bays[b].Centre.Z);
            float away = Vector2.Distance(Vector2.Clamp(c, low, high), c);
            if (away > 25f && !(b / 2 == target / 2 && away < 80f)) continue;
            low = Vector2.Min(low, c - new Vector2(4));
            high = Vector2.Max(high, c + new Vector2(4));
        }
        // Never closer than a street's width around the vehicle.
        var mid = (low + high) / 2;
        low = Vector2.Min(low, mid - new Vector2(12));
        high = Vector2.Max(high, mid + new Vector2(12));
        return (low, high);
    }

    private void MarkMoments(Scene scene, RunRecording run, ref Vector2 low, ref Vector2 high)
    {
        int tick = 0;
        float span = Math.Max(1, _to - _from);
        for (int m = 0; m < run.MarkStep.Length; m++)
        {
            int step = (int)run.MarkStep[m];
            if (step < _from || step > _to) continue;
            bool entered = (run.MarkCode[m] & 1) != 0;
            var colour = entered ? InColor : OutColor;
            var post = scene.Create("Bay Mark", _world);
            GhostRun.Place(post, run, step);
            post.EulerAngles = Vector3.Zero;
            var p = post.Position;
            low = Vector2.Min(low, new Vector2(p.X, p.Z));
            high = Vector2.Max(high, new Vector2(p.X, p.Z));
            Shape(scene, post, ShapeKind.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 1.2f, 0.5f), colour);
            // Told apart by shape as well as colour: a ball and a dot for entering, a block and a bar for leaving.
            Shape(scene, post, entered ? ShapeKind.Sphere : ShapeKind.Box, new Vector3(0, 2.6f, 0), new Vector3(1.1f, 1.1f, 1.1f), colour);
            if (tick < Ticks.Length && Timeline != null)
            {
                var t = Ticks[tick++];
                t.Color = colour;
                t.Shape = entered ? PanelShape.Circle : PanelShape.Rectangle;
                var l = t.Owner.GetComponent<RectLayout>()!;
                l.Size = entered ? new Vector2(14, 14) : new Vector2(8, 28);
                l.Offset = new Vector2(Timeline.Offset.X - Timeline.Size.X / 2 + Timeline.Size.X * (step - _from) / span, l.Offset.Y);
                t.Owner.SetActive(true);
            }
        }
        for (; tick < Ticks.Length; tick++) Ticks[tick].Owner.SetActive(false);
    }

    private void AimCamera(Vector2 low, Vector2 high)
    {
        if (Camera == null) return;
        var view = Camera.GetComponent<CameraView>();
        float fov = (view?.FieldOfView ?? 50f) * Rotations.Deg2Rad;
        float aspect = Input.ScreenWidth / (float)Math.Max(1, Input.ScreenHeight);
        var size = high - low + new Vector2(8f, 8f);
        float tan = MathF.Tan(fov / 2);
        // The picture keeps the band between the title and the time line (about two thirds of the height).
        float height = MathF.Max(size.Y * 1.5f / (2 * tan), size.X / (2 * tan * aspect));
        var centre = (low + high) / 2;
        Camera.Position = new Vector3(centre.X, MathF.Max(height, 12f), centre.Y);
        Camera.EulerAngles = new Vector3(90, 0, 0);
        Camera.SetActive(true);
    }

    /// <summary>Four thin bars around a bay, just above the paint.</summary>
    private static void Outline(Scene scene, SceneObject parent, BayRect bay, Rgba colour)
    {
        var o = scene.Create("Bay Outline", parent);
        o.Position = new Vector3(bay.Centre.X, 0.08f, bay.Centre.Z);
        o.EulerAngles = new Vector3(0, bay.Yaw, 0);
        const float w = 0.18f, h = 0.08f;
        float x = bay.Size.X / 2, z = bay.Size.Y / 2;
        Shape(scene, o, ShapeKind.Box, new Vector3(0, 0, z), new Vector3(bay.Size.X + w, h, w), colour);
        Shape(scene, o, ShapeKind.Box, new Vector3(0, 0, -z), new Vector3(bay.Size.X + w, h, w), colour);
        Shape(scene, o, ShapeKind.Box, new Vector3(x, 0, 0), new Vector3(w, h, bay.Size.Y + w), colour);
        Shape(scene, o, ShapeKind.Box, new Vector3(-x, 0, 0), new Vector3(w, h, bay.Size.Y + w), colour);
    }

    private static void Shape(Scene scene, SceneObject parent, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour)
    {
        var o = scene.Create(kind.ToString(), parent);
        o.LocalPosition = at;
        o.LocalScale = size;
        o.AddComponent(new MeshShape { Shape = kind, Color = colour, Lit = false, Emissive = true });
    }
}
