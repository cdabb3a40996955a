using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvale.Engine.Core;

/// <summary>The per-frame hooks a behaviour type overrides; the frame loop walks only the behaviours that have each one.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    BeforeFixedSteps = 1,
    FixedStep = 2,
    Frame = 4,
    AfterFrame = 8,
    Gui = 16,
}

internal static class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, HookSet> ByType = new();

    private static readonly (string Method, HookSet Hook)[] Hooks =
    {
        ("OnBeforeFixedSteps", HookSet.BeforeFixedSteps),
        ("OnFixedStep", HookSet.FixedStep),
        ("OnFrame", HookSet.Frame),
        ("OnAfterFrame", HookSet.AfterFrame),
        ("OnGui", HookSet.Gui),
    };

    /// <summary>Which of the per-frame hooks <paramref name="type"/> (a behaviour type) or one of its bases overrides.</summary>
    public static HookSet Of(Type type) => ByType.GetOrAdd(type, static t => Find(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Behaviour.KeptByAttribute)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Behaviour.KeptByAttribute)]
    private static HookSet Find(Type type)
    {
        var found = HookSet.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var (name, hook) in Hooks)
            {
                // An override's base definition is the behaviour's own hook; a method that hides it with `new` is not called by the frame loop.
                var m = t.GetMethod(name, flags, Type.EmptyTypes);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) found |= hook;
            }
        return found;
    }
}
