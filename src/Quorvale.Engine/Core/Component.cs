namespace Quorvale.Engine.Core;

/// <summary>Anything attached to a scene object: behaviours, colliders, widgets, renderers, audio sources.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut to the runtime that runs the owner's scene.</summary>
    public GameRuntime Runtime => Owner.Runtime;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    internal virtual void OnEnabledChanged(bool enabled) { }

    /// <summary>Called on the copy when a template is placed into the scene; deep-copy mutable state here.</summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
