using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>A marker zone: raises <see cref="Check"/> while a "Car" collider is inside and logs "F1" on entry. Nothing reads it.</summary>
public sealed class F1 : Behaviour
{
    public static bool Check;

    internal static void ResetForTests() => Check = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Car") return;
        Check = true;
        Log("F1");
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Car") Check = false;
    }
}
