using Quorvale.Engine.Audio;
using Quorvale.Engine.Gui;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Scheduling;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Core;

/// <summary>
/// Runs frames of the current scene. One frame, in order: input (set by the host beforehand); the ad network's
/// tick (a full-screen ad takes the input) and work posted to the main thread; creation and
/// first-run hooks; UI events; fixed physics steps with their trigger reports; every-frame hooks; due routines and
/// delayed calls; after-frame hooks; the GUI pass; then destruction and a requested scene load.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private int _nextObjectId;
    private float _accumulator;
    private bool _inFrame;
    /// <summary>Bumped by every change of a local transform or parent (see <see cref="SceneObject.TransformStamp"/>).</summary>
    internal long TransformEpoch;
    /// <summary>Bumped when components are added, objects reparented, destroyed or moved between scenes.</summary>
    internal int StructureVersion;
    /// <summary>Bumped when an object is activated, deactivated or reparented (cached hierarchy activity is redone).</summary>
    internal int ActivityVersion;

    public GameRuntime(BuildList build, PreferencesStore prefs, DebugLog log, AppServices? services = null)
    {
        Prefs = prefs;
        Log = log;
        Services = services ?? new AppServices();
        Services.Ads.Log ??= log;
        MainThread = new MainThreadQueue(e => Log.Write($"Main-thread work failed: {e}"));
        _current = this;
        Routines = new RoutineScheduler(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui(this);
        Scenes = new SceneLoader(this, build);
        Scene = new Scene(this, "(none)", -1);
    }

    [ThreadStatic] private static GameRuntime? _current;

    /// <summary>The runtime that last started, built or ran a frame on this thread.</summary>
    public static GameRuntime? Current => _current;

    public GameTime Time { get; } = new();
    /// <summary>Work posted from other threads; it runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; }
    public InputState Input { get; } = new();
    public PreferencesStore Prefs { get; }
    public DebugLog Log { get; }
    public AppServices Services { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; } = new();
    public UiSystem Ui { get; }
    public ImmediateGui Gui { get; }
    public AudioSystem Audio { get; } = new();
    public SceneLoader Scenes { get; }
    public Scene Scene { get; private set; }
    /// <summary>Largest scaled time one frame may feed to physics, so a stall cannot snowball.</summary>
    public float MaxPhysicsCatchUp { get; set; } = 0.25f;

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>Loads a scene at once (used to start the game; in play, scenes change at the end of a frame).</summary>
    public bool Start(string sceneName)
    {
        int index = Scenes.Build.IndexOf(sceneName);
        if (index < 0)
        {
            Log.Write($"Scene '{sceneName}' is not in the build list.");
            return false;
        }
        Replace(index);
        return true;
    }

    public void Start(int buildIndex) => Replace(buildIndex);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (_inFrame) throw new InvalidOperationException("Frames do not nest.");
        _inFrame = true;
        try
        {
            _current = this;
            Time.BeginFrame(unscaledDelta);
            Input.Capture.Take(Input);
            var ads = Services.Ads;
            ads.Tick(Time.UnscaledDeltaTime, Input);
            Audio.Ducked = ads.FullScreen != null;
            MainThread.RunPending();
            var scene = Scene;
            RunLifecycle(scene);
            Ui.Process();
            RunEach<BeforeFixedHook>(scene.BeforeFixedHooks);
            RunFixedSteps(scene);
            RunEach<FrameHook>(scene.FrameHooks);
            Routines.RunDue();
            RunEach<AfterFrameHook>(scene.AfterFrameHooks);
            Gui.BeginPass();
            RunEach<GuiHook>(scene.GuiHooks);
            scene.FlushDestroyed();
            if (Scenes.PendingIndex >= 0)
            {
                int index = Scenes.PendingIndex;
                Scenes.PendingIndex = -1;
                Replace(index);
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void RunLifecycle(Scene scene)
    {
        if (scene.PendingAudio.Count > 0) StartAudio(scene.PendingAudio);
        var pending = scene.PendingStart;
        if (pending.Count == 0) return;
        // Objects made active in the middle of this step are picked up in the same pass.
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (!b.CreatedRan && !b.Owner.IsDestroyed && b.Owner.ActiveInHierarchy) b.RunCreated();
        }
        bool any = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (!b.FirstRunDone && b.CreatedRan && b.IsActiveAndEnabled) b.RunFirst();
            if (b.FirstRunDone) any = true;
        }
        if (any) pending.RemoveAll(static b => b.FirstRunDone);
    }

    /// <summary>Audio sources that are active and enabled for the first time start playing if they play on start.</summary>
    private static void StartAudio(List<AudioSource> pending)
    {
        bool any = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var a = pending[i];
            if (!a.IsActiveAndEnabled) continue;
            a.StartHandled = any = true;
            if (a.PlayOnStart) a.Play();
        }
        if (any) pending.RemoveAll(static a => a.StartHandled);
    }

    private void RunFixedSteps(Scene scene)
    {
        if (Time.Scale <= 0) return;
        _accumulator = MathF.Min(_accumulator + Time.FrameDelta, MathF.Max(MaxPhysicsCatchUp, GameTime.FixedStep));
        while (_accumulator >= GameTime.FixedStep - 1e-6f)
        {
            _accumulator -= GameTime.FixedStep;
            Time.InFixedStep = true;
            RunEach<FixedHook>(scene.FixedHooks);
            Physics.Step(scene, GameTime.FixedStep);
            Time.InFixedStep = false;
            if (Time.Scale <= 0) break; // a report froze the game: no further steps this frame
        }
    }

    /// <summary>
    /// Runs one hook on each behaviour of <paramref name="list"/> (the scene's behaviours that override it, in scene
    /// order) that has had its first run and is active and enabled. Behaviours added meanwhile wait for the next pass.
    /// </summary>
    private static void RunEach<THook>(List<Behaviour> list) where THook : struct, IHook
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.FirstRunDone && b.IsActiveAndEnabled) THook.Run(b);
        }
    }

    // One struct per hook, so each RunEach is compiled for its hook and calls it directly.
    private interface IHook { static abstract void Run(Behaviour b); }
    private struct BeforeFixedHook : IHook { public static void Run(Behaviour b) => b.RunBeforeFixed(); }
    private struct FixedHook : IHook { public static void Run(Behaviour b) => b.RunFixed(); }
    private struct FrameHook : IHook { public static void Run(Behaviour b) => b.RunFrame(); }
    private struct AfterFrameHook : IHook { public static void Run(Behaviour b) => b.RunAfterFrame(); }
    private struct GuiHook : IHook { public static void Run(Behaviour b) => b.RunGui(); }

    private void Replace(int index)
    {
        _current = this;
        Input.Capture.Cancel(); // the screen that asked for it is going
        var old = Scene;
        var next = new Scene(this, Scenes.Build.NameAt(index), index);
        old.HandOverSurvivors(next);
        old.Unload(next);
        Routines.DropForSceneLoad();
        Physics.Reset();
        Ui.ResetPointer();
        Scene = next;
        Scenes.LoadCount++;
        try
        {
            Scenes.Build.BuilderAt(index)(next);
        }
        catch (Exception e)
        {
            Log.Write($"Scene '{next.Name}' failed to build: {e}");
            throw;
        }
    }

    public void Dispose()
    {
        Services.Ads.Dispose();
        Prefs.Dispose();
        Log.Dispose();
    }
}
