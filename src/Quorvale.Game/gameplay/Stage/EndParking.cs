using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>First bay of the drop-off pair: raises <see cref="Check2"/> while a "Car" collider is inside.</summary>
public sealed class EndParking : CarZoneTrigger
{
    /// <summary>Shared by every instance, kept across scene loads. A full drop-off bar clears it.</summary>
    public static bool Check2 { get => s_check2.Value; set => s_check2.Value = value; }
    private static readonly PerRun<bool> s_check2 = new(false);

    protected override void SetFlag(bool raised) => Check2 = raised;
}
