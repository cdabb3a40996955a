using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// A light obstacle (a cone, a plastic barrier) on a pushable body: a vehicle pushes it aside and it slides to a stop;
/// one that comes on faster than <see cref="TipSpeed"/> knocks it over, and it lies where it falls, lower and
/// sliding less far. Everything happens in the fixed steps, so a run repeats exactly.
/// </summary>
public sealed class LightObstacle : Behaviour
{
    /// <summary>Speed of the push that knocks the obstacle over, m/s.</summary>
    public float TipSpeed = 2f;
    /// <summary>How the ground slows it, standing and lying, m/s².</summary>
    public float StandingFriction = 5f;
    public float LyingFriction = 9f;

    private RigidBody? _body;
    private BoxCollider? _box;
    private long _seenPush = -1;

    public bool Tipped { get; private set; }

    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>();
        _box = GetComponent<BoxCollider>();
        if (_body != null) _body.Friction = StandingFriction;
    }

    protected override void OnFixedStep()
    {
        var body = _body;
        if (body == null || Tipped || body.LastPushStep == _seenPush) return;
        _seenPush = body.LastPushStep;
        if (body.LastPushSpeed >= TipSpeed) Tip(body, body.LastPushDirection);
    }

    /// <summary>Lays the obstacle down along <paramref name="way"/>, the side it was pushed from uppermost.</summary>
    private void Tip(RigidBody body, Vector3 way)
    {
        way.Y = 0;
        if (way.LengthSquared() < 1e-6f) return;
        way = Vector3.Normalize(way);
        // The half thickness along the push becomes its height lying down.
        float lying = 0.2f;
        if (_box != null)
        {
            var half = Vector3.Abs(_box.Size * Owner.LossyScale) * 0.5f;
            lying = MathF.Abs(Vector3.Dot(Owner.Right, way)) * half.X + MathF.Abs(Vector3.Dot(Owner.Forward, way)) * half.Z;
        }
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, way));
        Owner.Rotation = Rotations.Then(Owner.Rotation, Rotations.AxisAngle(axis, 90f));
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, lying, p.Z);
        body.Friction = LyingFriction;
        Tipped = true;
    }
}
