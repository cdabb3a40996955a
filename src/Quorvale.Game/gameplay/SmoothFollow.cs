using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Twin of <see cref="SmoothFollow1"/> that follows <see cref="target"/>[<see cref="a"/>], with framings 7 m / 2.75 m
/// (near) and 10 m / 2.7 m (far); <see cref="firstView"/> switches off the follow camera of the "MainCamera" object.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    private int currentCamera = 1;
    /// <summary>Index into <see cref="target"/> of the vehicle to follow.</summary>
    public int a;
    public SceneObject?[]? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;
    private SmoothFollow1? follow;
    private SmoothFollow? cam;

    protected override void OnFirstRun()
    {
        var main = Owner.Scene.FindByTag("MainCamera");
        follow = main?.GetComponent<SmoothFollow1>();
        cam = main?.GetComponent<SmoothFollow>();
    }

    protected override void OnAfterFrame()
    {
        var t = CameraMath.Pick(target, a);
        if (t == null) return;
        CameraMath.Follow(Owner, t, distance, height, rotationDamping, heightDamping, Time.DeltaTime);
    }

    /// <summary>The camera button: the defaults (10, 5) are neither framing, so the first press gives the far one.</summary>
    public void ChangeCamera()
    {
        if (currentCamera == 1)
        {
            currentCamera = 2;
            distance = 10f;
            height = 2.7f;
            Log("Camera");
        }
        else if (currentCamera == 2)
        {
            currentCamera = 1;
            distance = 7f;
            height = 2.75f;
        }
    }

    /// <summary>Stops the main camera's follow for good (nothing switches it back on).</summary>
    public void firstView()
    {
        if (cam != null) cam.Enabled = false;
    }
}
