using System.Numerics;
using Quorvale.Engine.Audio;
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
    // Each per-frame hook's behaviours, in registration order: those whose type overrides the hook.
    internal readonly List<Behaviour> BeforeFixedHooks = new();
    internal readonly List<Behaviour> FixedHooks = new();
    internal readonly List<Behaviour> FrameHooks = new();
    internal readonly List<Behaviour> AfterFrameHooks = new();
    internal readonly List<Behaviour> GuiHooks = new();
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<RigidBody> Bodies = new();
    internal readonly List<Canvas> Canvases = new();
    /// <summary>Audio sources whose object has not been active yet (they may play on start).</summary>
    internal readonly List<AudioSource> PendingAudio = new();
    internal readonly List<SceneObject> DestroyQueue = new();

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
    /// <summary>
    /// The scene's layout keeps a banner-high strip free at the banner's edge, so an ad banner covers no button or
    /// driving control; hosts draw banners only in such scenes.
    /// </summary>
    public bool LeavesRoomForBanner { get; set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The scene's own object of type <typeparamref name="T"/>, made on first use and gone with the scene: where a
    /// package keeps what is "the one of this scene" (the player vehicle, the driving controls) instead of a
    /// class-wide value, so scenes of different runtimes never see each other's.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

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

    /// <summary>Components or parents changed: cached look-ups (such as a collider's rigid body) must be redone.</summary>
    internal void StructureChanged() => Runtime.StructureVersion++;

    internal void Register(Component c)
    {
        StructureChanged();
        switch (c)
        {
            case Behaviour b:
                AddBehaviour(b);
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
            case AudioSource audio:
                if (!audio.StartHandled) PendingAudio.Add(audio);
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
        // Index loops: a hook may add components or children while we walk.
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.CreatedRan && b.Enabled)
            {
                if (nowActive) b.RunEnabled(); else b.RunDisabled();
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) NotifyActivity(children[i], nowActive);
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

    /// <summary>Adds every active object with this tag to <paramref name="into"/>, in hierarchy order.</summary>
    public void FindAllByTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots) CollectActive(r, tag, byTag: true, into);
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllByTag(tag, list);
        return list;
    }

    /// <summary>Adds every active object with this name to <paramref name="into"/>, in hierarchy order.</summary>
    public void FindAllByName(string name, List<SceneObject> into)
    {
        foreach (var r in _roots) CollectActive(r, name, byTag: false, into);
    }

    /// <summary>Every active object with this name, in hierarchy order.</summary>
    public List<SceneObject> FindAllByName(string name)
    {
        var list = new List<SceneObject>();
        FindAllByName(name, list);
        return list;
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
        foreach (var c in o.ChildList)
        {
            var f = FindActive(c, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, string key, bool byTag, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if ((byTag ? o.Tag : o.Name) == key) into.Add(o);
        foreach (var c in o.ChildList) CollectActive(c, key, byTag, into);
    }

    /// <summary>Visits every object depth-first in hierarchy order (inactive included).</summary>
    public void Walk(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i], visit);
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], visit);
    }

    // ---- copies and destruction ----

    /// <summary>
    /// Places a copy of a template (and its children) at a world position and rotation, as a root object. The copy
    /// has its own components: behaviour fields that point at the template's objects or components (directly, or in
    /// arrays and lists of them) point at the matching parts of the copy, and such arrays and lists are the copy's
    /// own. Other state is copied as is; <see cref="Component.OnCopied"/> runs on each copied component afterwards.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, Component Original)>();
        var copy = CopyTree(template, null, map, copies);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        foreach (var (c, _) in copies)
            if (c is Behaviour b) CopyReferences.Remap(b, map);
        foreach (var (c, original) in copies) c.OnCopied(original);
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var o = Create(source.Name, parent);
        map[source] = o;
        o.Tag = source.Tag;
        o.SetActiveInternal(source.ActiveSelf);
        o.LocalPosition = source.LocalPosition;
        o.LocalRotation = source.LocalRotation;
        o.LocalScale = source.LocalScale;
        foreach (var c in source.ComponentList)
        {
            var copy = c.ShallowCopy();
            if (copy is Behaviour b) { b.CreatedRan = false; b.FirstRunDone = false; }
            else if (copy is AudioSource a) a.StartHandled = false;
            o.AddComponentInternal(copy);
            map[c] = copy;
            copies.Add((copy, c));
            Register(copy);
        }
        foreach (var child in source.ChildList) CopyTree(child, o, map, copies);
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
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var o = DestroyQueue[i];
            if (o.IsDestroyed) continue;
            if (o.Parent != null) o.Parent.RemoveChildInternal(o);
            else _roots.Remove(o);
            MarkDestroyed(o);
        }
        DestroyQueue.Clear();
        DropDestroyed();
    }

    private void DropDestroyed()
    {
        StructureChanged();
        BeforeFixedHooks.RemoveAll(static b => b.Owner.IsDestroyed);
        FixedHooks.RemoveAll(static b => b.Owner.IsDestroyed);
        FrameHooks.RemoveAll(static b => b.Owner.IsDestroyed);
        AfterFrameHooks.RemoveAll(static b => b.Owner.IsDestroyed);
        GuiHooks.RemoveAll(static b => b.Owner.IsDestroyed);
        PendingStart.RemoveAll(static b => b.Owner.IsDestroyed);
        Colliders.RemoveAll(static c => c.Owner.IsDestroyed);
        Bodies.RemoveAll(static b => b.Owner.IsDestroyed);
        Canvases.RemoveAll(static c => c.Owner.IsDestroyed);
        PendingAudio.RemoveAll(static a => a.Owner.IsDestroyed);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ChildList) MarkDestroyed(c);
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

    /// <summary>After a load: every object that did not move on is destroyed (held references see it gone).</summary>
    internal void Unload(Scene next)
    {
        foreach (var r in _roots)
            if (r.Scene != next) MarkDestroyed(r);
        DropDestroyed();
    }

    private static void MoveTree(SceneObject o, Scene next)
    {
        o.Scene = next;
        foreach (var c in o.ComponentList) next.RegisterMoved(c);
        foreach (var child in o.ChildList) MoveTree(child, next);
    }

    private void RegisterMoved(Component c)
    {
        if (c is Behaviour b)
        {
            AddBehaviour(b);
            if (!b.FirstRunDone) PendingStart.Add(b);
        }
        else Register(c);
    }

    private void AddBehaviour(Behaviour b)
    {
        var hooks = BehaviourHooks.Of(b.GetType());
        if ((hooks & HookSet.BeforeFixedSteps) != 0) BeforeFixedHooks.Add(b);
        if ((hooks & HookSet.FixedStep) != 0) FixedHooks.Add(b);
        if ((hooks & HookSet.Frame) != 0) FrameHooks.Add(b);
        if ((hooks & HookSet.AfterFrame) != 0) AfterFrameHooks.Add(b);
        if ((hooks & HookSet.Gui) != 0) GuiHooks.Add(b);
    }
}
