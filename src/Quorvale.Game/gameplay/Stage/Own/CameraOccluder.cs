using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Marks a piece of scenery with no collider (a tree's trunk or crown, a lamp post) as something the follow camera
/// should not look through: <see cref="FollowCameraClearance"/> reads it once, as a box of <see cref="Size"/> in the
/// owner's local units round its position, and eases the camera in front of it.
/// </summary>
public sealed class CameraOccluder : Component
{
    /// <summary>The box that hides the vehicle, in the owner's local units (the unit shape is 1 × 1 × 1).</summary>
    public Vector3 Size = Vector3.One;
}
