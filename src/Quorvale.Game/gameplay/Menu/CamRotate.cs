using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>Turntable camera: circles <see cref="target"/> at one radian per second of game time, keeping its own height.</summary>
public sealed class CamRotate : Behaviour
{
    public SceneObject? target;
    /// <summary>Circle radius, metres.</summary>
    public float distance = 3f;
    /// <summary>Not used by this turntable (see <see cref="Camrotate"/>).</summary>
    public float speed = 0.5f;

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed) return;
        float t = Time.TimeSinceStart;
        var centre = target.Position;
        Owner.Position = new System.Numerics.Vector3(
            centre.X + MathF.Sin(t) * distance, Owner.Position.Y, centre.Z + MathF.Cos(t) * distance);
        Owner.LookAt(centre);
    }
}
