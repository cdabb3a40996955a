using System.Numerics;

namespace Quorvale.Engine.Core;

public enum Space { Local, World }

/// <summary>
/// A named object of a scene with its place in the hierarchy, its transform and its components.
/// World values are derived from the parent chain on demand; only local values are stored. A point goes from local
/// to world space through each level's scale, then rotation, then position, exactly as the chain of
/// <see cref="LocalMatrix"/> products (<see cref="LocalToWorldMatrix"/>) takes it. <see cref="Rotation"/> is the
/// product of the rotations and <see cref="LossyScale"/> of the scales, which is exact unless a rotated object sits
/// under a non-uniformly scaled one.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _survivesLoads;
    // Whether the object is active in the hierarchy, as of the runtime's activity version.
    private int _activeVersion = -1;
    private bool _activeInHierarchy;
    // The object's layout and canvas components, as of the runtime's structure version.
    private int _uiPartsVersion = -1;
    private Ui.RectLayout? _layout;
    private Ui.Canvas? _canvas;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Id = scene.Runtime.NextObjectId();
    }

    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; internal set; }
    public GameRuntime Runtime => Scene.Runtime;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    /// <summary>Runtime transform epoch of the last change to this object's local transform or parent.</summary>
    internal long TransformStamp;

    /// <summary>Survives scene loads (moved into each new scene): the root of its hierarchy was marked so.</summary>
    public bool SurvivesLoads
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o._survivesLoads;
        }
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    // The lists themselves, for engine loops (a foreach over the read-only interfaces would allocate an enumerator).
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    // ---- activity ----
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active. Kept until an object is (de)activated or reparented.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            int version = Scene.Runtime.ActivityVersion;
            if (_activeVersion == version) return _activeInHierarchy;
            _activeInHierarchy = _activeSelf && (_parent == null || _parent.ActiveInHierarchy);
            _activeVersion = version;
            return _activeInHierarchy;
        }
    }

    private void ActivityChanged() => Scene.Runtime.ActivityVersion++;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        ActivityChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnActivityChanged(this, isActive);
    }

    // ---- hierarchy ----
    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the roots), as its last child. With
    /// <paramref name="keepWorld"/> the world position, rotation and (as far as axes allow) scale stay; otherwise the
    /// local values stay. Behaviours below hear OnEnabled / OnDisabled if the move changes whether they are active.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this); else Scene.RemoveRoot(this);
        _parent = parent;
        ActivityChanged();
        if (parent != null) parent._children.Add(this); else Scene.AddRoot(this);
        Touched();
        Scene.StructureChanged();
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
            else LocalScale = scale;
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnActivityChanged(this, isActive);
    }

    public void MarkSurvivesLoads()
    {
        if (_parent != null) throw new InvalidOperationException("Only root objects can survive scene loads.");
        _survivesLoads = true;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this object (inactive ones included).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Owner = this;
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(into);
    }

    // ---- transform ----
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touched(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touched(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touched(); } }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set { _localRotation = Rotations.FromEuler(value); Touched(); }
    }

    private void Touched() => TransformStamp = ++Scene.Runtime.TransformEpoch;

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _parent; p != null; p = p._parent) q = Rotations.Then(q, p._localRotation);
            return q;
        }
        set => LocalRotation = _parent == null ? value : Rotations.Then(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this object's local space, in world space (scale, rotation, position of each level up).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var o = this; o != null; o = o._parent)
            p = o._localPosition + Rotations.Rotate(o._localRotation, p * o._localScale);
        return p;
    }

    /// <summary>A world point in this object's local space; the exact inverse of <see cref="TransformPoint"/> (a zero scale axis gives 0).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        var v = Rotations.Rotate(Quaternion.Conjugate(_localRotation), p - _localPosition);
        var s = _localScale;
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    /// <summary>This object's local scale, rotation and position as a matrix (System.Numerics row vectors: v * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world space: this level's matrix, then each parent's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 TransformDirection(Vector3 local) => Rotations.Rotate(Rotation, local);

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 Forward => Rotations.Rotate(Rotation, Vector3.UnitZ);
    public Vector3 Right => Rotations.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => Rotations.Rotate(Rotation, Vector3.UnitY);

    /// <summary>Turns about an axis given in local or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Local)
    {
        var q = Rotations.AxisAngle(axis, degrees);
        if (space == Space.Local) LocalRotation = Rotations.Then(q, _localRotation);
        else Rotation = Rotations.Then(Rotation, q);
    }

    /// <summary>Turns by Euler angles in local space (roll, then pitch, then yaw).</summary>
    public void Rotate(float pitch, float yaw, float roll) =>
        LocalRotation = Rotations.Then(Rotations.FromEuler(pitch, yaw, roll), _localRotation);

    /// <summary>Turns about the line through <paramref name="point"/> along the world <paramref name="axis"/>, moving the object with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AxisAngle(axis, degrees);
        Position = point + Rotations.Rotate(q, Position - point);
        Rotation = Rotations.Then(Rotation, q);
    }

    /// <summary>Points the forward axis at a world point, keeping world up as up.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    internal void AddChildInternal(SceneObject child) => _children.Add(child);
    internal void RemoveChildInternal(SceneObject child) => _children.Remove(child);
    internal void SetParentInternal(SceneObject? parent) { _parent = parent; ActivityChanged(); Touched(); }
    internal void SetActiveInternal(bool active) { _activeSelf = active; ActivityChanged(); }

    /// <summary>The object's layout component, if any (looked up again only when components or parents change).</summary>
    internal Ui.RectLayout? Layout { get { RefreshUiParts(); return _layout; } }

    /// <summary>The object's canvas component, if any (looked up again only when components or parents change).</summary>
    internal Ui.Canvas? CanvasPart { get { RefreshUiParts(); return _canvas; } }

    private void RefreshUiParts()
    {
        int version = Scene.Runtime.StructureVersion;
        if (_uiPartsVersion == version) return;
        _layout = GetComponent<Ui.RectLayout>();
        _canvas = GetComponent<Ui.Canvas>();
        _uiPartsVersion = version;
    }
    internal void AddComponentInternal(Component c) { c.Owner = this; _components.Add(c); }

    public override string ToString() => Name;
}
