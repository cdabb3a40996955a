using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>The passenger: walks to the object named "Target" while <see cref="move"/> is on, and vanishes when a "passenger" collider enters.</summary>
public sealed class AnimPlay : Behaviour
{
    internal LegacyAnimation? anim;
    /// <summary>While true the character walks towards its target.</summary>
    public bool move;
    internal SceneObject? target;
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;
    internal AnimatorComponent? anmtr;

    protected override void OnFirstRun()
    {
        anim = GetComponent<LegacyAnimation>();
        target = Owner.Scene.FindByName("Target");
    }

    protected override void OnFrame()
    {
        if (move && target != null && !target.IsDestroyed)
            Owner.Position = MoveTowards(Owner.Position, target.Position, speed * Time.DeltaTime);
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void walking()
    {
        anim?.Play(anim.DefaultClip);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "passenger") Owner.SetActive(false);
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>, landing exactly on it.</summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float dist = d.Length();
        if (dist <= maxStep || dist == 0f) return to;
        if (maxStep <= 0f) return from;
        return from + d * (maxStep / dist);
    }
}
