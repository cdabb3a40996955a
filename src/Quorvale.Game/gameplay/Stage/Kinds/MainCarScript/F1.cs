using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>A marker zone: raises <see cref="Check"/> while a "Car" collider is inside and logs "F1" on entry. Nothing reads it.</summary>
public sealed class F1 : CarZoneTrigger
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static bool Check { get => s_check.Value; set => s_check.Value = value; }
    private static readonly PerRun<bool> s_check = new(false);

    protected override void SetFlag(bool raised) => Check = raised;

    protected override void OnCarEntered() => Log("F1");
}
