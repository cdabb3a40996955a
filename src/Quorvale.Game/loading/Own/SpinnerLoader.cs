using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Loading;

/// <summary>
/// A loading image that turns clockwise until 100 × the z of its world rotation falls to the loader's threshold,
/// then acts every frame until the scene is replaced.
/// </summary>
public abstract class SpinnerLoader : Behaviour
{
    private const float DefaultSpeed = 200f;

    internal SceneObject? rectComponent;
    internal Widget? imageComp;
    /// <summary>Turning speed, degrees per second.</summary>
    public float rotateSpeed = DefaultSpeed;

    /// <summary>100 × rotation z at or below which the loader acts.</summary>
    protected abstract float Threshold { get; }

    /// <summary>Runs every frame once the threshold is reached.</summary>
    protected abstract void Act();

    /// <summary>Runs after each frame's turn, before the threshold is reached.</summary>
    protected virtual void Turned() { }

    protected override void OnFirstRun()
    {
        // A spinner that cannot turn clockwise would never reach its threshold.
        if (float.IsFinite(rotateSpeed) && rotateSpeed > 0) return;
        Log($"{GetType().Name} on '{Owner.Name}': rotateSpeed {rotateSpeed.ToString(CultureInfo.InvariantCulture)} cannot finish the turn; using {DefaultSpeed}.");
        rotateSpeed = DefaultSpeed;
    }

    /// <summary>While true the image stands still and nothing is loaded (the splash waits for consent).</summary>
    protected virtual bool Holds => false;

    protected override void OnFrame()
    {
        if (Holds) return;
        if (Owner.Rotation.Z * 100f > Threshold)
        {
            Owner.Rotate(Vector3.UnitZ, -rotateSpeed * Time.DeltaTime, Space.Local);
            Turned();
            return;
        }
        Act();
    }
}
