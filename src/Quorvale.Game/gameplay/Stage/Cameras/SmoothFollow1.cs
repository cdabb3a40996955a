using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Follow camera that trails <see cref="FollowCamera.target"/>[<see cref="c"/>]; the camera button switches between
/// the near framing (10 m, 5 m) and the far one (20 m, 8 m).
/// </summary>
public sealed class SmoothFollow1 : FollowCamera
{
    /// <summary>Index into the targets of the vehicle to follow.</summary>
    public int c;

    protected override int TargetIndex => c;
    protected override SceneObject? FindMainCamera() => Owner.Scene.FindByName("Main Camera");
    protected override (float Distance, float Height) FramingTwo => (20f, 8f);
    protected override (float Distance, float Height) FramingOne => (10f, 5f);
}
