using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>Second bay of the pick-up pair: raises <see cref="Check"/> while a "Car" collider is inside.</summary>
public sealed class parking_2 : Behaviour
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static bool Check;

    internal static void ResetForTests() => Check = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Car") Check = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Car") Check = false;
    }
}
