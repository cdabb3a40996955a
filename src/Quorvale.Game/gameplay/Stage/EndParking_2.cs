namespace Quorvale.Game.Gameplay;

/// <summary>Second bay of the drop-off pair: raises <see cref="Check2"/> while a "Car" collider is inside.</summary>
public sealed class EndParking_2 : CarZoneTrigger
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static bool Check2;

    internal static void ResetForTests() => Check2 = false;

    protected override void SetFlag(bool raised) => Check2 = raised;
}
