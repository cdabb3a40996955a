using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Turntable camera that drifts sideways along its own right axis at <see cref="speed"/> m/s of game time while
/// looking at <see cref="target"/>; the radius is not held and slowly grows.
/// </summary>
public sealed class Camrotate : Behaviour
{
    public SceneObject? target;
    /// <summary>Not used by this turntable (see <see cref="CamRotate"/>).</summary>
    public float distance = 3f;
    /// <summary>Sideways drift, metres per second.</summary>
    public float speed = 0.5f;

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed) return;
        Owner.Position += Owner.Right * (speed * Time.DeltaTime);
        Owner.LookAt(target.Position);
    }
}
