using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Scheduling;

/// <summary>
/// Runs routines and delayed calls against scaled time. A wait of 0 s resumes on the next frame,
/// whatever the scale; a longer wait stands still while the scale is 0.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private struct DelayedCall
    {
        public Behaviour Owner;
        public Action Call;
        public double DueAt;
        public int ScheduledFrame;
    }

    internal RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    public int RunningCount => _routines.Count;
    public int PendingCallCount => _calls.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> steps)
    {
        var r = new Routine(owner, steps);
        Advance(r);
        if (!r.Finished) _routines.Add(r);
        return r;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Behaviour.KeptByAttribute)]
    internal void CallLater(Behaviour owner, string operation, float seconds)
    {
        var type = owner.GetType();
        MethodInfo? method;
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, operation), out method))
            {
                // Private operations of base classes count too; the most derived one wins.
                for (var t = type; method == null && t != null && t != typeof(Behaviour); t = t.BaseType)
                    method = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                        Type.EmptyTypes);
                MethodCache[(type, operation)] = method;
            }
        }
        if (method == null)
        {
            _runtime.Log.Write($"Delayed call '{operation}' not found on {type.Name}; ignored.");
            return;
        }
        // An operation that returns a value is called and its value dropped.
        Action call = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), owner, method)
            : () => method.Invoke(owner, null);
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Call = call,
            DueAt = _runtime.Time.ScaledTotal + Math.Max(0f, seconds),
            ScheduledFrame = _runtime.Time.FrameCount,
        });
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _runtime.Time.FrameCount;
        if (!r.Steps.MoveNext()) { r.Finished = true; return; }
        float wait = r.Steps.Current;
        r.ResumeAt = _runtime.Time.ScaledTotal + (float.IsFinite(wait) && wait > 0 ? wait : 0);
    }

    private bool Due(double at, int lastFrame) =>
        lastFrame != _runtime.Time.FrameCount && _runtime.Time.ScaledTotal >= at;

    /// <summary>Runs what is due this frame. Routines started now first run at their start; they step again next frame at the earliest.</summary>
    internal void RunDue()
    {
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Finished) continue;
            if (r.Owner.Owner.IsDestroyed) { r.Finished = true; continue; }
            // Due: a later frame than its last step, and its scaled wait is over (a 0-s wait: the next frame).
            if (Due(r.ResumeAt, r.LastStepFrame)) Advance(r);
        }
        _routines.RemoveAll(static r => r.Finished);

        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Owner.Owner.IsDestroyed) { c.ScheduledFrame = -1; _calls[i] = c; continue; }
            if (!Due(c.DueAt, c.ScheduledFrame)) continue;
            c.ScheduledFrame = -1; // mark done before the call, which may schedule more
            _calls[i] = c;
            c.Call();
        }
        _calls.RemoveAll(static c => c.ScheduledFrame == -1);
    }

    /// <summary>Stops everything that does not belong to an object surviving the load (children of survivors included).</summary>
    internal void DropForSceneLoad()
    {
        foreach (var r in _routines)
            if (Dropped(r.Owner)) r.Finished = true;
        _routines.RemoveAll(static r => r.Finished);
        _calls.RemoveAll(static c => Dropped(c.Owner));
    }

    private static bool Dropped(Behaviour owner) => owner.Owner.IsDestroyed || !owner.Owner.SurvivesLoads;
}
