using Quorvale.Engine.Audio;
using Quorvale.Engine.Gui;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scheduling;
using Quorvale.Engine.Storage;

namespace Quorvale.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. The runtime calls the hooks in this order each frame:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first frame the object is active (also for objects
/// placed during the previous frame), then <see cref="OnEnabled"/> if the behaviour is enabled;</item>
/// <item><see cref="OnFirstRun"/> once, for behaviours that are active and enabled and have not run yet;</item>
/// <item>UI events (button clicks, slider drags) of this frame's input;</item>
/// <item>fixed steps of 0.02 s scaled time: <see cref="OnFixedStep"/>, the physics step, then
/// <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/> (every step a pair overlaps, the first
/// included) and <see cref="OnTriggerLeave"/>; none while the game-time scale is 0;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>routines and delayed calls that are due;</item>
/// <item><see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnGui"/> (the immediate-mode GUI pass);</item>
/// <item>end of frame: destroyed objects go, then a requested scene load happens.</item>
/// </list>
/// <see cref="OnEnabled"/> also runs at once whenever a created behaviour becomes active and enabled again.
/// Hooks other than the GUI pass run only while the behaviour is active and enabled; trigger reports
/// come to active objects whatever the behaviour's enabled flag.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool CreatedRan;
    internal bool FirstRunDone;
    internal int Order;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstRun() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnGui() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }

    internal void RunCreated() { CreatedRan = true; OnCreated(); if (Enabled) OnEnabled(); }
    internal void RunFirst() { FirstRunDone = true; OnFirstRun(); }
    internal void RunFixed() => OnFixedStep();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunGui() => OnGui();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();

    internal override void OnEnabledChanged(bool enabled)
    {
        if (!CreatedRan || !Owner.ActiveInHierarchy) return;
        if (enabled) OnEnabled(); else OnDisabled();
    }

    // Conveniences for game code.
    protected GameTime Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected PreferencesStore Prefs => Runtime.Prefs;
    protected ImmediateGui Gui => Runtime.Gui;
    protected AudioSystem Audio => Runtime.Audio;
    protected void Log(string line) => Runtime.Log.Write(line);

    /// <summary>Starts a routine; its first step runs at once. Each yielded value is a wait in scaled seconds (0 = next frame).</summary>
    protected Routine StartRoutine(IEnumerator<float> steps) => Runtime.Routines.Start(this, steps);

    /// <summary>Runs one of this behaviour's own parameterless operations, by name, after <paramref name="seconds"/> of scaled time. Nothing cancels it.</summary>
    protected void CallLater(string operation, float seconds) => Runtime.Routines.CallLater(this, operation, seconds);
}
