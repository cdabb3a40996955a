using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>Angle and smoothing helpers shared by the game's cameras.</summary>
public static class CameraMath
{
    /// <summary>Brings an angle back once from beyond ±360°, then clamps it into [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Clamp(angle, min, max);
    }

    /// <summary>Low bound first, then high bound (never throws, whatever the scene sets).</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) value = min;
        if (value > max) value = max;
        return value;
    }

    /// <summary>A smoothing step of <paramref name="rate"/> per second over <paramref name="dt"/>, kept within 0 … 1.</summary>
    public static float Factor(float rate, float dt) => Clamp(rate * dt, 0f, 1f);

    /// <summary>The entry <paramref name="index"/> of <paramref name="targets"/> if it is there and not destroyed, else null.</summary>
    public static SceneObject? Pick(SceneObject?[]? targets, int index)
    {
        if (targets == null || (uint)index >= (uint)targets.Length) return null;
        var t = targets[index];
        return t == null || t.IsDestroyed ? null : t;
    }

    /// <summary>
    /// The damped chase of the follow cameras: the heading eases towards the target's yaw the short way round, the
    /// height towards the target's y + <paramref name="height"/>; the camera then sits <paramref name="distance"/> metres
    /// behind the target along the new heading and looks at it. <paramref name="yawOffset"/> (degrees) is taken off
    /// the target's yaw first: 180 puts the camera in front of the target, looking back at it.
    /// </summary>
    public static void Follow(SceneObject camera, SceneObject target, float distance, float height,
        float rotationDamping, float heightDamping, float dt, float yawOffset = 0f)
    {
        var targetPos = target.Position;
        float yaw = Rotations.LerpAngle(camera.EulerAngles.Y, target.EulerAngles.Y - yawOffset, Factor(rotationDamping, dt));
        float y = Lerp(camera.Position.Y, targetPos.Y + height, Factor(heightDamping, dt));
        var back = Rotations.Rotate(Rotations.FromEuler(0f, yaw, 0f), Vector3.UnitZ) * distance;
        var p = targetPos - back;
        camera.Position = new Vector3(p.X, y, p.Z);
        camera.LookAt(targetPos);
    }

    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    /// <summary>
    /// Where a perspective camera of <paramref name="fieldOfView"/> degrees (vertical) draws <paramref name="point"/> on
    /// a canvas <paramref name="canvasWidth"/> × 720 reference pixels (origin top left), and its depth in front of the
    /// camera in metres (at least <paramref name="near"/>: a point behind the camera is drawn as if on its near plane).
    /// </summary>
    public static Vector2 ToCanvas(SceneObject camera, float fieldOfView, float near, float canvasWidth, Vector3 point, out float depth)
    {
        var rel = point - camera.Position;
        var rot = camera.Rotation;
        depth = Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitZ));
        float z = MathF.Max(depth, near);
        float tan = MathF.Tan(Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = canvasWidth / Quorvale.Engine.Ui.Canvas.ReferenceHeight;
        float x = Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitX)) / (z * tan * aspect);
        float y = Vector3.Dot(rel, Rotations.Rotate(rot, Vector3.UnitY)) / (z * tan);
        return new Vector2((x + 1) * 0.5f * canvasWidth, (1 - y) * 0.5f * Quorvale.Engine.Ui.Canvas.ReferenceHeight);
    }
}
