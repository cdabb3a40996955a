using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// What the twin follow cameras share: trail one of <see cref="target"/> from behind and above with damped heading
/// and height, after the frame's updates, and swap between two framings on the camera button.
/// </summary>
public abstract class FollowCamera : Behaviour
{
#pragma warning disable IDE1006 // the game's own name
    private int currentCamera = 1;
#pragma warning restore IDE1006
    public SceneObject?[]? target;
    /// <summary>Horizontal distance kept behind the vehicle, metres.</summary>
    public float distance = 10f;
    /// <summary>Height kept above the vehicle's origin, metres.</summary>
    public float height = 5f;
    /// <summary>Per second; 0 holds the heading.</summary>
    public float rotationDamping;
    /// <summary>Per second; 0 holds the height.</summary>
    public float heightDamping;
    private protected SmoothFollow1? follow;
    private protected SmoothFollow? cam;

    /// <summary>Index into <see cref="target"/> of the vehicle to follow.</summary>
    protected abstract int TargetIndex { get; }
    /// <summary>The object whose follow cameras this one looks up when it starts.</summary>
    protected abstract SceneObject? FindMainCamera();
    /// <summary>Framing 2 (taken on the first press, with the "Camera" line) and framing 1.</summary>
    protected abstract (float Distance, float Height) FramingTwo { get; }
    protected abstract (float Distance, float Height) FramingOne { get; }

    protected override void OnFirstRun()
    {
        var main = FindMainCamera();
        follow = main?.GetComponent<SmoothFollow1>();
        cam = main?.GetComponent<SmoothFollow>();
    }

    // After the frame's updates, so the vehicle has its final position for the frame.
    protected override void OnAfterFrame()
    {
        var t = CameraMath.Pick(target, TargetIndex);
        if (t == null) return;
        CameraMath.Follow(Owner, t, distance, height, rotationDamping, heightDamping, Time.DeltaTime);
    }

    /// <summary>The camera button: framing 1 ⇄ framing 2.</summary>
    public void ChangeCamera()
    {
        if (currentCamera == 1)
        {
            currentCamera = 2;
            (distance, height) = FramingTwo;
            Log("Camera");
        }
        else if (currentCamera == 2)
        {
            currentCamera = 1;
            (distance, height) = FramingOne;
        }
    }
}
