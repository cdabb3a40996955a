using Quorvale.Engine.Core;

namespace Quorvale.Game.Diagnostics;

/// <summary>Turns its object about a world axis (up by default) at a steady rate (scaled time, so it stops when the game is paused).</summary>
public class SpinningCube : Behaviour
{
    public float degreesPerSecond = 45f;
    /// <summary>World axis to turn about; UI spinners turn about z.</summary>
    public System.Numerics.Vector3 axis = System.Numerics.Vector3.UnitY;

    protected override void OnFrame() => Owner.Rotate(axis, degreesPerSecond * Time.DeltaTime, Space.World);
}
