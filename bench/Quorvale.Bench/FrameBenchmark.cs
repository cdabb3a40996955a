/*
 * Runs a fixed synthetic scene frame by frame without a window and reports what each frame costs
 * in time and allocated bytes. Run clears the shared static Counters, has the host build the
 * scene, checks its make-up, plays the warm-up frames and then measures. The small behaviours at
 * the end of the class do the work inside those frames and raise the counters. Run subtracts a
 * snapshot taken after the warm-up from one taken at the end, so warm-up work stays out of the
 * checks. Those checks decide the exit code; the time and allocation goals are only printed.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Ui;

namespace Quorvale.Bench;

/// <summary>
/// Headless frame cost of a busy scene: 2,000 objects, 1,000 spinning behaviours with every-frame and after-frame
/// hooks, 300 colliders (100 of them triggers) with 20 bodies patrolling through the triggers and bouncing off walls,
/// 50 looping routines, a small canvas under the pointer and a GUI label. Reports µs per frame (median, 99th
/// percentile) and bytes allocated per frame in steady state, with counters that prove the frames did the work.
/// </summary>
public static class FrameBenchmark
{
    public const int ObjectCount = 2000;
    public const int Spinners = 1000;
    public const int Lanes = 20;
    public const int TriggersPerLane = 5;
    /// <summary>
    /// Made up of 20 bodies (one per lane), 100 triggers (5 per lane) and 180 solids, of which 40
    /// are walls and the other 140 posts. Changing Lanes or TriggersPerLane shifts the number of
    /// posts, not this total.
    /// </summary>
    public const int Colliders = 300;
    public const int RoutineCount = 50;
    public const int Buttons = 10;

    /// <summary>
    /// Returns 0 when all liveness checks pass, 1 when the scene or a check is wrong and 2 for a
    /// bad command line. At least one measured frame is needed, since the statistics index into the
    /// sorted times.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 5000, warmup = 3000, pinned = -1;
        for (int i = 0; i < args.Length; i++)
        {
            // The guards send an option without a following value to the usage message, as they do
            // --pin on systems other than Linux and Windows. A value that is no whole number makes
            // int.Parse throw instead.
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--warmup" when i + 1 < args.Length: warmup = int.Parse(args[++i]); break;
                case "--pin" when i + 1 < args.Length && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()):
                    pinned = int.Parse(args[++i]);
                    // The affinity is a bit mask with one bit per CPU: --pin 3 gives 1 << 3 = 8,
                    // which is CPU 3 alone. The long literal lets the shift reach CPUs above 31.
                    Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << pinned);
                    break;
                default:
                    Console.Error.WriteLine("Usage: frame [--frames N] [--warmup N] [--pin CPU]");
                    return 2;
            }
        }

        // The counters are static and outlive a host, so they are cleared before the scene starts
        // to run.
        Counters.Reset();
        using var host = new HeadlessHost(new BuildList().Add("FrameBench", Build));
        host.Start("FrameBench");
        int objects = 0, colliders = 0, triggers = 0, behaviours = 0;
        host.Scene.Walk(o =>
        {
            objects++;
            foreach (var c in o.Components)
            {
                if (c is Collider col) { colliders++; if (col.IsTrigger) triggers++; }
                if (c is Behaviour) behaviours++;
            }
        });
        // Triggers are counted among the colliders too, so the expected figures are 300 colliders
        // with 100 triggers inside that number. A scene of another size would give times that
        // can't be compared between runs, hence the stop before measuring.
        if (objects != ObjectCount || colliders != Colliders || triggers != Lanes * TriggersPerLane)
        {
            Console.Error.WriteLine($"Scene set-up is off: {objects} objects, {colliders} colliders, {triggers} triggers.");
            return 1;
        }
        // The pointer rests over a button, so the UI hit test finds something every frame.
        host.PointerMove(host.ScreenPointOf(host.Scene.FindByName("Button 3")!));

        // Lets one-time costs such as JIT compilation fall before the snapshots, so that the
        // measured frames show the steady state.
        for (int i = 0; i < warmup; i++) host.Frame();

        var before = Counters.Snapshot();
        long steps0 = host.Runtime.Physics.StepCount;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // Both arrays are created before allocStart is read; otherwise their own memory would
        // count towards the total that the 0 B goal is judged by.
        var ticks = new long[frames];
        var bytes = new long[frames];
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The allocation reading lies outside the two timestamps, so its cost is not timed. It
            // covers this thread only: memory allocated by other threads during a frame does not
            // show.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            ticks[i] = t1 - t0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        long allocTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var d = Counters.Snapshot() - before;
        long steps = host.Runtime.Physics.StepCount - steps0;
        int gcs0 = GC.CollectionCount(0) - gc0, gcs1 = GC.CollectionCount(1) - gc1, gcs2 = GC.CollectionCount(2) - gc2;

        var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).OrderBy(x => x).ToArray();
        // Both figures are read by position from the ascending times: with 5,000 frames the median
        // is us[2500] and p99 is us[4950]. An even count takes the upper of the two middle values,
        // without averaging.
        double median = us[us.Length / 2], p99 = us[Math.Min(us.Length - 1, (int)(us.Length * 0.99))];
        int allocFrames = bytes.Count(b => b > 0);

        Console.WriteLine($"frame: {objects} objects, {behaviours} behaviours ({Spinners} spinners with frame and after-frame hooks), " +
                          $"{colliders} colliders ({triggers} triggers, {Lanes} moving bodies), {RoutineCount} routines, {Buttons} buttons");
        Console.WriteLine($"  {frames} frames of 1/60 s measured after {warmup} warm-up frames, " +
                          (pinned >= 0 ? $"pinned to CPU {pinned}" : $"not pinned ({Environment.ProcessorCount} cores; --pin CPU runs on one)"));
        Console.WriteLine($"  µs per frame: median {median:F1}, p99 {p99:F1}, mean {us.Average():F1}, min {us[0]:F1}, max {us[^1]:F1}");
        Console.WriteLine($"  bytes allocated per frame: {(double)allocTotal / frames:F1} (total {allocTotal} B; frames that allocated: {allocFrames}; " +
                          $"largest {bytes.Max()} B); GCs gen0/1/2: {gcs0}/{gcs1}/{gcs2}");
        Console.WriteLine($"  liveness: frame hooks {d.Frame}, after-frame hooks {d.After}, fixed steps {steps}, trigger enter {d.Enter}, " +
                          $"stay {d.Stay}, leave {d.Leave}, wall hits {d.Hits}, routine steps {d.RoutineSteps}, GUI passes {d.Gui}");

        // Failures are gathered rather than returned at the first one, so a single run shows
        // everything that did not happen.
        var failures = new List<string>();
        // Each spinner must have run exactly once per frame: 1,000 × 5,000 = 5,000,000 by default.
        // The cast to long keeps the product from overflowing an int in very long runs.
        if (d.Frame != (long)Spinners * frames) failures.Add($"frame hooks {d.Frame}, expected {(long)Spinners * frames}");
        if (d.After != (long)Spinners * frames) failures.Add($"after-frame hooks {d.After}, expected {(long)Spinners * frames}");
        if (steps <= 0 || d.Enter <= 0 || d.Stay <= 0 || d.Leave <= 0) failures.Add("no physics steps or no trigger reports");
        // A body 1 unit long crossing a trigger 2 units wide overlaps it for 3 units, about 0.19 s
        // even at the top speed of 16, so stays should at least match enters.
        if (d.Stay < d.Enter) failures.Add("fewer stay reports than enter reports");
        if (d.Hits <= 0) failures.Add("no body touched a wall");
        if (d.RoutineSteps <= 0) failures.Add("no routine steps");
        // The scene has one Hud, on the camera, so exactly one GUI pass per frame is expected. A
        // second Hud would break this check.
        if (d.Gui != frames) failures.Add($"GUI passes {d.Gui}, expected {frames}");
        if (host.Scene.FindByName("Spinner 0")!.LocalRotation == Quaternion.Identity) failures.Add("spinners did not turn");
        foreach (var f in failures) Console.WriteLine($"  LIVENESS FAILED: {f}");

        Console.WriteLine($"  goals: 0 B per frame {(allocTotal == 0 ? "met" : "NOT met")}; under 500 µs per frame (median) {(median < 500 ? "met" : "NOT met")}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Builds the benchmark scene; exactly <see cref="ObjectCount"/> objects.</summary>
    public static void Build(Scene scene) => Build(scene, 1);

    /// <summary>
    /// The benchmark scene with <paramref name="copies"/> copies of its spinners, lanes, posts and routines side by
    /// side along x (one camera and one canvas): about <paramref name="copies"/> × <see cref="ObjectCount"/> objects.
    /// </summary>
    public static void Build(Scene scene, int copies)
    {
        // Counts every object made through Make, including those BuildCopy makes, for the check at
        // the end.
        int made = 0;
        SceneObject Make(string name, Vector3 pos, SceneObject? parent = null) { made++; return scene.Create(name, pos, parent); }

        var cam = Make("Main Camera", new Vector3(0, 30, -40));
        cam.Tag = "MainCamera";
        cam.AddComponent<CameraView>();
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Hud>();

        // Copies stand 200 units apart, well beyond the 66 units between a lane's end walls, so
        // bodies of one copy don't meet colliders of the next.
        for (int copy = 0; copy < copies; copy++) BuildCopy(new Vector3(copy * 200, 0, 0), Make);

        var canvasObj = Make("Canvas", Vector3.Zero);
        canvasObj.AddComponent<Canvas>();
        for (int i = 0; i < Buttons; i++)
        {
            var b = Make($"Button {i}", Vector3.Zero, canvasObj);
            // Buttons are 100 wide and start every 120, so they never overlap: Button 3, where Run
            // rests the pointer, has offset 20 + 3 × 120 = 380.
            b.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new Vector2(20 + i * 120, 20), Size = new Vector2(100, 50) });
            b.AddComponent<Button>().OnClick(() => Counters.Clicks++);
            var label = Make($"Label {i}", Vector3.Zero, b);
            label.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
            label.AddComponent(new TextWidget { Text = $"B{i}" });
        }
        // Only a single copy has a fixed total. The camera, canvas, buttons and labels (22
        // objects) are not repeated, so each further copy adds 1,978 and two copies make 3,978.
        if (copies == 1 && made != ObjectCount) throw new InvalidOperationException($"Benchmark scene has {made} objects, not {ObjectCount}.");
    }

    /// <summary>
    /// A delegate type of its own, because a Func cannot carry the optional parent argument that
    /// BuildCopy leaves out for top-level objects.
    /// </summary>
    private delegate SceneObject Maker(string name, Vector3 pos, SceneObject? parent = null);

    /// <summary>One copy of the spinners (20 rotated, scaled groups of 50), the physics lanes, the posts and the routines.</summary>
    private static void BuildCopy(Vector3 at, Maker make)
    {
        // Spinners: the first ones carry a blade child, filling the scene up to 2,000 objects.
        const int groups = 20;
        var groupObjs = new SceneObject[groups];
        for (int g = 0; g < groups; g++)
        {
            groupObjs[g] = make($"Group {g}", at + new Vector3(g * 6 - 60, 0, 120));
            // Turned and unevenly scaled parents give the spinners below them, and the blades
            // below those, a real chain of transforms rather than plain offsets.
            groupObjs[g].EulerAngles = new Vector3(0, g * 17, 0);
            groupObjs[g].LocalScale = new Vector3(1, 1.5f, 1);
        }
        // Whatever the other parts leave of 2,000: 1 camera + 20 groups + 1,000 spinners + 300
        // collider objects + 50 runners + 1 canvas + 20 buttons and labels = 1,392, so 608 blades,
        // on spinners 0 to 607. A new kind of object must be added to this sum, or the total check
        // in Build throws.
        int blades = ObjectCount - (1 + groups + Spinners + Colliders + RoutineCount + 1 + 2 * Buttons);
        for (int i = 0; i < Spinners; i++)
        {
            var o = make($"Spinner {i}", new Vector3(i % 10, 0, i / 10 % 5), groupObjs[i % groups]);
            o.Tag = "Spinner";
            o.AddComponent(new MeshShape { Shape = ShapeKind.Box });
            o.AddComponent(new Spinner { DegreesPerSecond = 30 + i % 90 });
            if (i < blades)
            {
                var blade = make($"Blade {i}", new Vector3(0.5f, 0, 0), o);
                blade.AddComponent(new MeshShape { Shape = ShapeKind.Cylinder });
            }
        }

        // Physics: 20 lanes along x. Each has a patrolling body, five triggers it passes through and a wall at each end.
        int solids = 0;
        for (int lane = 0; lane < Lanes; lane++)
        {
            float z = lane * 4;
            // Start positions shift by one unit per lane, from -28 to -9, so the bodies don't all
            // reach triggers and walls in the same step.
            var bodyObj = make($"Body {lane}", at + new Vector3(-28 + lane, 0.5f, z));
            // TriggerCounter counts only colliders whose owner has this tag; without it the
            // trigger checks in Run would fail.
            bodyObj.Tag = "Car";
            bodyObj.AddComponent(new RigidBody());
            if (lane % 2 == 0) bodyObj.AddComponent(new SphereCollider { Radius = 0.5f });
            else bodyObj.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 2) });
            bodyObj.AddComponent(new Patrol { Speed = 10 + lane % 7 });
            for (int t = 0; t < TriggersPerLane; t++)
            {
                var trig = make($"Trigger {lane}-{t}", at + new Vector3(-20 + t * 10, 0.5f, z));
                trig.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
                trig.AddComponent<TriggerCounter>();
            }
            foreach (float x in new[] { -33f, 33f })
            {
                var wall = make($"Wall {lane} {x}", at + new Vector3(x, 0.5f, z));
                wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 2, 3) });
                solids++;
            }
        }
        // The remaining solid colliders are posts between the lanes (out of the bodies' way, but in the broad phase).
        for (int i = 0; solids < Colliders - Lanes - Lanes * TriggersPerLane; i++, solids++)
        {
            // Posts sit 2 units off each lane's centre line, while the widest body reaches only 1
            // unit to the side. The cycles of 35 and 20 first repeat together after 140, so no two
            // posts share a place.
            var post = make($"Post {i}", at + new Vector3(-30 + i % 35 * 1.7f, 0.5f, (i % Lanes) * 4 + 2));
            if (i % 3 == 0) post.AddComponent(new SphereCollider { Radius = 0.4f });
            else post.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1, 0.6f) });
        }

        for (int i = 0; i < RoutineCount; i++)
        {
            var o = make($"Runner {i}", at + new Vector3(i, 0, -20));
            // Waits cycle through 0, 0.02, 0.04, 0.06 and 0.08, so the routines come due at
            // different times instead of all together.
            o.AddComponent(new RoutineRunner { Wait = i % 5 == 0 ? 0f : 0.02f * (i % 5) });
        }
    }

    internal static class Counters
    {
        public static long Frame, After, Enter, Stay, Leave, Hits, RoutineSteps, Gui, Clicks;
        public static void Reset() => Frame = After = Enter = Stay = Leave = Hits = RoutineSteps = Gui = Clicks = 0;
        /// <summary>
        /// Clicks is left out: the pointer only rests on a button and no check reads it.
        /// </summary>
        public static Snap Snapshot() => new(Frame, After, Enter, Stay, Leave, Hits, RoutineSteps, Gui);
    }

    internal readonly record struct Snap(long Frame, long After, long Enter, long Stay, long Leave, long Hits, long RoutineSteps, long Gui)
    {
        public static Snap operator -(Snap a, Snap b) => new(a.Frame - b.Frame, a.After - b.After, a.Enter - b.Enter, a.Stay - b.Stay,
            a.Leave - b.Leave, a.Hits - b.Hits, a.RoutineSteps - b.RoutineSteps, a.Gui - b.Gui);
    }

    /// <summary>Turns its object every frame; after the frame reads back where it faces.</summary>
    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond;
        private float _facing;

        protected override void OnFrame()
        {
            Counters.Frame++;
            Owner.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
        }

        protected override void OnAfterFrame()
        {
            Counters.After++;
            // Reads the direction back after the turn, so each frame pays for a read as well as a
            // write; the sum gives the value a use.
            _facing += Owner.Forward.X;
        }
    }

    /// <summary>Drives its body along x and turns round when it touches a wall.</summary>
    private sealed class Patrol : Behaviour
    {
        public float Speed;
        private float _dir = 1;
        private RigidBody _body = null!;

        /// <summary>
        /// Looked up once, so the fixed step doesn't search the components again. It relies on
        /// BuildCopy giving the object a RigidBody.
        /// </summary>
        protected override void OnFirstRun() => _body = GetComponent<RigidBody>()!;

        protected override void OnFixedStep()
        {
            if (_body.HitSomething) { _dir = -_dir; Counters.Hits++; }
            // Set anew in every step, so speed lost in a collision comes back at once and y and z
            // return to zero, keeping the body in its lane.
            _body.Velocity = new Vector3(_dir * Speed, 0, 0);
        }
    }

    private sealed class TriggerCounter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) { if (other.Owner.Tag == "Car") Counters.Enter++; }
        protected override void OnTriggerStay(Collider other) { if (other.Owner.Tag == "Car") Counters.Stay++; }
        protected override void OnTriggerLeave(Collider other) { if (other.Owner.Tag == "Car") Counters.Leave++; }
    }

    private sealed class RoutineRunner : Behaviour
    {
        public float Wait;
        protected override void OnFirstRun() => StartRoutine(Loop());

        private IEnumerator<float> Loop()
        {
            // Never ends, so each runner keeps the one iterator it started with and none has to be
            // created while frames are measured.
            while (true)
            {
                Counters.RoutineSteps++;
                yield return Wait;
            }
        }
    }

    /// <summary>A GUI-pass label, as the frame-rate readout draws one.</summary>
    private sealed class Hud : Behaviour
    {
        /// <summary>
        /// The rectangle is shared and the label text is a constant, so this hook builds no new
        /// string of its own in a frame.
        /// </summary>
        private static readonly UiRect Where = new(10, 10, 200, 24);
        protected override void OnGui()
        {
            Counters.Gui++;
            Gui.Label(Where, "frame benchmark");
        }
    }
}
