using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>Second bay of the drop-off pair: raises <see cref="Check2"/> while a "Car" collider is inside.</summary>
public sealed class EndParking_2 : Behaviour
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static bool Check2;

    internal static void ResetForTests() => Check2 = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Car") Check2 = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Car") Check2 = false;
    }
}
