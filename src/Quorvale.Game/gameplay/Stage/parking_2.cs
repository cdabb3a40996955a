using Quorvale.Engine.Core;

#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Gameplay;

/// <summary>Second bay of the pick-up pair: raises <see cref="Check"/> while a "Car" collider is inside.</summary>
public sealed class parking_2 : CarZoneTrigger
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static bool Check { get => s_check.Value; set => s_check.Value = value; }
    private static readonly PerRun<bool> s_check = new(false);

    protected override void SetFlag(bool raised) => Check = raised;
}
