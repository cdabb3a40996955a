using System.Diagnostics.CodeAnalysis;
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
/// <item><see cref="OnCreated"/> once, the first frame the object is active in the hierarchy (also for objects
/// placed or activated during the previous frame; objects activated during this step are picked up in it), then
/// <see cref="OnEnabled"/> if the behaviour is enabled;</item>
/// <item><see cref="OnFirstRun"/> once, for behaviours that are active and enabled and have not run yet: after every
/// creation hook of the step, and before the behaviour's first <see cref="OnFixedStep"/> or <see cref="OnFrame"/>;</item>
/// <item>UI events (button clicks, slider drags) of this frame's input;</item>
/// <item><see cref="OnBeforeFixedSteps"/>: turn this frame's input into controls, so the fixed steps see it;</item>
/// <item>fixed steps of 0.02 s scaled time, each: <see cref="OnFixedStep"/>, the physics step, then
/// <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/> (once per step per overlapping pair, the entering step
/// included) and <see cref="OnTriggerLeave"/>; none while the game-time scale is 0;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>routines and delayed calls that are due;</item>
/// <item><see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnGui"/> (the immediate-mode GUI pass);</item>
/// <item>end of frame: destroyed objects go, then a requested scene load happens.</item>
/// </list>
/// Within a step, behaviours run in the order they were added to the scene. <see cref="OnEnabled"/> also runs at
/// once whenever a created behaviour becomes active and enabled again, and <see cref="OnDisabled"/> at once when it
/// stops being so (disabled, or its object or a parent deactivated or moved under an inactive parent).
/// The per-frame hooks (before the fixed steps, fixed step, frame, after-frame, GUI) run only while the behaviour is active and enabled;
/// trigger reports come to the behaviours of active objects whatever their enabled flag. Routines keep running
/// while their behaviour is disabled or its object inactive; they end when the object is destroyed or its scene is
/// replaced.
/// </summary>
/// <remarks>
/// Behaviours are looked into by name (delayed calls, which hooks a type overrides, the reference fields of a copy):
/// the attribute keeps those members of every behaviour type in a natively compiled build, where unused members
/// would otherwise be left out.
/// </remarks>
[DynamicallyAccessedMembers(LookedUp)]
public abstract class Behaviour : Component
{
    /// <summary>The members of behaviour types that are found by name at run time.</summary>
    internal const DynamicallyAccessedMemberTypes LookedUp = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>Why the by-name look-ups below <see cref="Behaviour"/> are safe in a natively compiled build.</summary>
    internal const string KeptByAttribute = "Every type walked derives from Behaviour, whose attribute keeps these members of all its derived types.";

    internal bool CreatedRan;
    internal bool FirstRunDone;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstRun() { }
    /// <summary>Every frame, after the UI events and before the fixed steps: where input becomes controls.</summary>
    protected virtual void OnBeforeFixedSteps() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnGui() { }
    /// <summary>A collider began to overlap one of this object's colliders (one side is a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider overlaps one of this object's colliders in this physics step (once per step per pair).</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider stopped overlapping one of this object's colliders.</summary>
    protected virtual void OnTriggerLeave(Collider other) { }

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerLeave(Collider other) => OnTriggerLeave(other);

    internal void RunCreated()
    {
        CreatedRan = true;
        OnCreated();
        if (Enabled && Owner.ActiveInHierarchy && !Owner.IsDestroyed) OnEnabled();
    }
    internal void RunFirst() { FirstRunDone = true; OnFirstRun(); }
    internal void RunBeforeFixed() => OnBeforeFixedSteps();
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
