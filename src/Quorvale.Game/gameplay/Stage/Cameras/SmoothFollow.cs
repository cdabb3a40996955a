using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Twin of <see cref="SmoothFollow1"/> that follows <see cref="FollowCamera.target"/>[<see cref="a"/>], with
/// framings 10 m / 2.7 m (first press) and 7 m / 2.75 m; <see cref="firstView"/> switches off the follow camera of
/// the "MainCamera" object. The defaults (10, 5) are neither framing, so the first press gives the far one.
/// </summary>
public sealed class SmoothFollow : FollowCamera
{
    /// <summary>Index into the targets of the vehicle to follow.</summary>
    public int a;

    protected override int TargetIndex => a;
    protected override SceneObject? FindMainCamera() => Owner.Scene.FindByTag("MainCamera");
    protected override (float Distance, float Height) FramingTwo => (10f, 2.7f);
    protected override (float Distance, float Height) FramingOne => (7f, 2.75f);

    /// <summary>Stops the main camera's follow for good (nothing switches it back on).</summary>
    public void firstView()
    {
        if (cam != null) cam.Enabled = false;
    }
}
