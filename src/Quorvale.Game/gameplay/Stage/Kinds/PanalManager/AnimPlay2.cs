using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>A walker that heads for <see cref="target"/> and removes itself 2 s (game time) after it starts.</summary>
public sealed class AnimPlay2 : Behaviour
{
    internal LegacyAnimation? anim;
    public bool move;
    public SceneObject? target;
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;

    protected override void OnFirstRun()
    {
        anim = GetComponent<LegacyAnimation>();
        CallLater(nameof(des), 2f);
    }

    protected override void OnFrame()
    {
        if (move && target != null && !target.IsDestroyed)
            Owner.Position = AnimPlay.MoveTowards(Owner.Position, target.Position, speed * Time.DeltaTime);
    }

    /// <summary>Plays the default clip from its start.</summary>
    public void walking()
    {
        anim?.Play(anim.DefaultClip);
    }

    private void des() => Owner.Scene.Destroy(Owner);
}
