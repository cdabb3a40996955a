using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// A walking person's shapes: the root stands on the ground at the person's feet, the legs and arms swing about the
/// hips and shoulders as the person walks. The limbs are direct children of the root, so the root's shadow holds them.
/// </summary>
public readonly record struct WalkerFigure(SceneObject Root, SceneObject LegL, SceneObject LegR, SceneObject ArmL, SceneObject ArmR)
{
    public const float HipHeight = 0.9f, LegLength = 0.9f, ShoulderHeight = 1.42f, ArmLength = 0.6f;
    public const float HipSide = 0.11f, ShoulderSide = 0.31f;
    /// <summary>Largest swing of a leg each way, radians.</summary>
    public const float Swing = 0.45f;

    /// <summary>Stands the figure at <paramref name="at"/> facing <paramref name="facing"/>, its legs at <paramref name="swing"/> (−1 … 1) of a stride.</summary>
    public void Place(Vector3 at, Vector2 facing, float swing)
    {
        Root.LocalPosition = at;
        Root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Y));
        float a = swing * Swing;
        Limb(LegL, new Vector3(-HipSide, HipHeight, 0), LegLength, a);
        Limb(LegR, new Vector3(HipSide, HipHeight, 0), LegLength, -a);
        Limb(ArmL, new Vector3(-ShoulderSide, ShoulderHeight, 0), ArmLength, -a * 0.7f);
        Limb(ArmR, new Vector3(ShoulderSide, ShoulderHeight, 0), ArmLength, a * 0.7f);
    }

    // A limb hangs from its joint, turned forward by angle about the sideways axis.
    private static void Limb(SceneObject limb, Vector3 joint, float length, float angle)
    {
        float half = length / 2;
        limb.LocalPosition = joint + new Vector3(0, -half * MathF.Cos(angle), half * MathF.Sin(angle));
        limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    }
}
