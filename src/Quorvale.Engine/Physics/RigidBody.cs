using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

/// <summary>A moving body. Kinematic bodies ignore velocity and are only moved by code.</summary>
public sealed class RigidBody : Component
{
    private bool _kinematic;

    public Vector3 Velocity { get; set; }
    /// <summary>Turn rate about the world up axis, degrees per second.</summary>
    public float YawRate { get; set; }

    /// <summary>Kilograms; what a push between a moving body and a <see cref="Pushable"/> one shares out.</summary>
    public float Mass { get; set; } = 1000f;

    /// <summary>
    /// A light body (a cone, a plastic barrier): moving bodies that are not pushable themselves push it aside instead of
    /// passing through it, and lose only what its mass takes from them. Walls and other solids stop it as they stop any
    /// body. At rest it costs the step nothing.
    /// </summary>
    public bool Pushable { get; set; }

    /// <summary>How fast the ground slows the body while nothing drives it, m/s² (and its turning likewise).</summary>
    public float Friction { get; set; }

    /// <summary>The speed of the hardest push a moving body gave this body, m/s, and which way; 0 until pushed.</summary>
    public float LastPushSpeed { get; internal set; }
    public Vector3 LastPushDirection { get; internal set; }
    /// <summary>The physics step of that push (see <see cref="PhysicsWorld.StepCount"/>).</summary>
    public long LastPushStep { get; internal set; } = -1;

    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (value) { Velocity = Vector3.Zero; YawRate = 0; } }
    }

    /// <summary>Set by the physics step when the body was pushed out of a solid collider this step.</summary>
    public bool HitSomething { get; internal set; }
    public Vector3 LastContactNormal { get; internal set; }
    /// <summary>
    /// How fast the body was moving into the solids it was pushed out of in the last step (m/s, the part of its
    /// velocity along the contact's normal; 0 without a contact). Sliding along a wall gives little, driving into it all.
    /// </summary>
    public float ImpactSpeed { get; internal set; }

    /// <summary>This step's live colliders of the body, in scene order (valid when <see cref="ShapesStep"/> is the step).</summary>
    internal ColliderList Shapes = new(4);
    internal long ShapesStep = -1;

    protected internal override void OnCopied(Component original)
    {
        Shapes = new ColliderList(4);
        ShapesStep = -1;
    }
}
