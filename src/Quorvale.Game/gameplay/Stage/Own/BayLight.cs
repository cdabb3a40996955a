using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Sits on a bay trigger and shows, on its own patch of paint, whether the vehicle is inside it. Unlike the bay
/// flags it counts the "Car" colliders that are really inside this very trigger, and forgets them when the trigger is
/// switched off or goes away (a trigger that goes away sends no leave report).
/// </summary>
public sealed class BayLight : Behaviour
{
    public MeshShape? paint;
    public Rgba idle;
    public Rgba lit;
    /// <summary>Shown while the strip counts the vehicle, so a lit strip differs in pattern as well as colour.</summary>
    public SceneObject? pattern;
    private int _inside;

    /// <summary>A "Car" collider is inside this trigger now.</summary>
    public bool Occupied => _inside > 0 && !Owner.IsDestroyed && Owner.ActiveInHierarchy;

    protected override void OnCreated() => Show();

    protected override void OnEnabled() { _inside = 0; Show(); }

    protected override void OnDisabled() { _inside = 0; Show(); }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != CarZoneTrigger.CarTag) return;
        _inside++;
        Show();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != CarZoneTrigger.CarTag || _inside == 0) return;
        _inside--;
        Show();
    }

    private void Show()
    {
        if (paint == null) return;
        var want = _inside > 0 ? lit : idle;
        if (paint.Color != want) paint.Color = want;
        bool striped = _inside > 0;
        if (pattern != null && pattern.ActiveSelf != striped) pattern.SetActive(striped);
    }
}
