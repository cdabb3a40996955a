using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// A trigger zone that raises its class's flag while a collider tagged "Car" is inside and clears it when one
/// leaves. The flags do not count colliders: the first "Car" to leave clears the flag.
/// </summary>
public abstract class CarZoneTrigger : Behaviour
{
    public const string CarTag = "Car";

    /// <summary>Writes the class-wide flag of the concrete zone.</summary>
    protected abstract void SetFlag(bool raised);

    protected virtual void OnCarEntered() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != CarTag) return;
        SetFlag(true);
        OnCarEntered();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == CarTag) SetFlag(false);
    }
}
