using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The follow camera of <see cref="MainController"/>'s scenes: trails the object tagged "TargetCam" like the twin
/// follow cameras, with its heading turned by the class-wide <see cref="RotateAngle"/> (180 = in front of the
/// vehicle, looking back at it, for reversing).
/// </summary>
public sealed class SmoothFollows : Behaviour
{
    /// <summary>Degrees taken off the target's yaw; shared by every instance and kept across scene loads.</summary>
    public static float RotateAngle { get => s_rotateAngle.Value; set => s_rotateAngle.Value = value; }
    private static readonly PerRun<float> s_rotateAngle = new(0f);

    /// <summary>Replaced when the script first runs.</summary>
    public SceneObject? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;

    protected override void OnFirstRun() => target = Owner.Scene.FindByTag("TargetCam");

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed) return;
        CameraMath.Follow(Owner, target, distance, height, rotationDamping, heightDamping, Time.DeltaTime, RotateAngle);
    }
}
