using System.Numerics;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Core;

/// <summary>
/// The objects of one loaded scene, kept in hierarchy order, with the registries the frame loop walks.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    internal readonly List<Behaviour> Behaviours = new();
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<RigidBody> Bodies = new();
    internal readonly List<Canvas> Canvases = new();
    internal readonly List<SceneObject> DestroyQueue = new();
    private int _behaviourOrder;

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public RenderSettings Render { get; } = new();
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object, active, at the origin (in local space of the parent).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent == null) _roots.Add(o);
        else { o.SetParentInternal(parent); parent.AddChildInternal(o); }
        return o;
    }

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.LocalPosition = position;
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                b.Order = _behaviourOrder++;
                Behaviours.Add(b);
                PendingStart.Add(b);
                break;
            case Collider col:
                Colliders.Add(col);
                break;
            case RigidBody body:
                Bodies.Add(body);
                break;
            case Canvas canvas:
                Canvases.Add(canvas);
                break;
        }
    }

    internal void OnActivityChanged(SceneObject root, bool nowActive)
    {
        // Created behaviours below the object hear about it at once; new ones wait for the frame's creation step.
        NotifyActivity(root, nowActive);
    }

    private static void NotifyActivity(SceneObject o, bool nowActive)
    {
        foreach (var c in o.Components)
        {
            if (c is Behaviour b && b.CreatedRan && b.Enabled)
            {
                if (nowActive) b.RunEnabled(); else b.RunDisabled();
            }
        }
        foreach (var child in o.Children)
            if (child.ActiveSelf) NotifyActivity(child, nowActive);
    }

    // ---- lookups: active objects only, in hierarchy order ----

    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindActive(r, name, byTag: false);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindActive(r, tag, byTag: true);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllByTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots) CollectActive(r, tag, into);
    }

    /// <summary>Finds by name whether active or not (for scene set-up code, not for game logic).</summary>
    public SceneObject? FindAnyByName(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var d = r.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        foreach (var c in o.Children)
        {
            var f = FindActive(c, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Children) CollectActive(c, tag, into);
    }

    /// <summary>Visits every object depth-first in hierarchy order (inactive included).</summary>
    public void Walk(Action<SceneObject> visit)
    {
        foreach (var r in _roots) Walk(r, visit);
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (var c in o.Children) Walk(c, visit);
    }

    // ---- copies and destruction ----

    /// <summary>Places a copy of a template (and its children) at a world position and rotation, as a root object.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = CopyTree(template, null);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var o = Create(source.Name, parent);
        o.Tag = source.Tag;
        o.SetActiveInternal(source.ActiveSelf);
        o.LocalPosition = source.LocalPosition;
        o.LocalRotation = source.LocalRotation;
        o.LocalScale = source.LocalScale;
        foreach (var c in source.Components)
        {
            var copy = c.ShallowCopy();
            if (copy is Behaviour b) { b.CreatedRan = false; b.FirstRunDone = false; }
            o.AddComponentInternal(copy);
            copy.OnCopied(c);
            Register(copy);
        }
        foreach (var child in source.Children) CopyTree(child, o);
        return o;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.DestroyRequested || o.IsDestroyed) return;
        o.DestroyRequested = true;
        DestroyQueue.Add(o);
    }

    internal void FlushDestroyed()
    {
        if (DestroyQueue.Count == 0) return;
        foreach (var o in DestroyQueue)
        {
            if (o.IsDestroyed) continue;
            if (o.Parent != null) o.Parent.RemoveChildInternal(o);
            else _roots.Remove(o);
            MarkDestroyed(o);
        }
        DestroyQueue.Clear();
        Behaviours.RemoveAll(static b => b.Owner.IsDestroyed);
        PendingStart.RemoveAll(static b => b.Owner.IsDestroyed);
        Colliders.RemoveAll(static c => c.Owner.IsDestroyed);
        Bodies.RemoveAll(static b => b.Owner.IsDestroyed);
        Canvases.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Children) MarkDestroyed(c);
    }

    /// <summary>Moves the objects that survive loads into <paramref name="next"/>.</summary>
    internal void HandOverSurvivors(Scene next)
    {
        foreach (var r in _roots)
        {
            if (!r.SurvivesLoads || r.IsDestroyed) continue;
            next._roots.Add(r);
            MoveTree(r, next);
        }
    }

    private static void MoveTree(SceneObject o, Scene next)
    {
        o.Scene = next;
        foreach (var c in o.Components) next.RegisterMoved(c);
        foreach (var child in o.Children) MoveTree(child, next);
    }

    private void RegisterMoved(Component c)
    {
        if (c is Behaviour b)
        {
            b.Order = _behaviourOrder++;
            Behaviours.Add(b);
            if (!b.FirstRunDone) PendingStart.Add(b);
        }
        else Register(c);
    }
}
