using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>Registers its object's rigid body for <see cref="MainCarScript"/> to freeze and release. The last to start wins.</summary>
public sealed class EnpPointScript : Behaviour
{
    /// <summary>Shared by every instance, kept across scene loads.</summary>
    public static RigidBody? body { get => s_body.Value; set => s_body.Value = value; }
    private static readonly PerRun<RigidBody?> s_body = new();

    protected override void OnFirstRun()
    {
        body = GetComponent<RigidBody>();
        if (body == null) Log($"EnpPointScript on '{Owner.Name}' has no rigid body; nothing to freeze.");
    }
}
