using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Follow camera that trails <see cref="target"/>[<see cref="c"/>] from behind and above with damped heading and
/// height; <see cref="ChangeCamera"/> switches between the near framing (10 m, 5 m) and the far one (20 m, 8 m).
/// </summary>
public sealed class SmoothFollow1 : Behaviour
{
    private int currentCamera = 1;
    /// <summary>Index into <see cref="target"/> of the vehicle to follow.</summary>
    public int c;
    public SceneObject?[]? target;
    /// <summary>Horizontal distance kept behind the vehicle, metres.</summary>
    public float distance = 10f;
    /// <summary>Height kept above the vehicle's origin, metres.</summary>
    public float height = 5f;
    /// <summary>Per second; 0 holds the heading.</summary>
    public float rotationDamping;
    /// <summary>Per second; 0 holds the height.</summary>
    public float heightDamping;
    private SmoothFollow1? follow;
    private SmoothFollow? cam;

    protected override void OnFirstRun()
    {
        var main = Owner.Scene.FindByName("Main Camera");
        follow = main?.GetComponent<SmoothFollow1>();
        cam = main?.GetComponent<SmoothFollow>();
    }

    // After the frame's updates, so the vehicle has its final position for the frame.
    protected override void OnAfterFrame()
    {
        var t = CameraMath.Pick(target, c);
        if (t == null) return;
        CameraMath.Follow(Owner, t, distance, height, rotationDamping, heightDamping, Time.DeltaTime);
    }

    /// <summary>The camera button: near framing ⇄ far framing.</summary>
    public void ChangeCamera()
    {
        if (currentCamera == 1)
        {
            currentCamera = 2;
            distance = 20f;
            height = 8f;
            Log("Camera");
        }
        else if (currentCamera == 2)
        {
            currentCamera = 1;
            distance = 10f;
            height = 5f;
        }
    }
}
