using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>The 3D arrow that points at the next goal: the start point, then the end point.</summary>
public sealed class ArrowDirection : Behaviour
{
    /// <summary>The first goal (the start point).</summary>
    public SceneObject? target;
    /// <summary>The second goal (the end point).</summary>
    public SceneObject? target_1;

    /// <summary>Which goal is current, shared by every arrow and kept across scene loads: true = <see cref="target"/>.</summary>
    public static bool collide { get => s_collide.Value; set => s_collide.Value = value; }
    private static readonly PerRun<bool> s_collide = new(true);

    protected override void OnFrame()
    {
        var goal = collide ? target : target_1;
        // A completed point is destroyed; the arrow then keeps its orientation.
        if (goal == null || goal.IsDestroyed) return;
        Owner.LookAt(goal.Position);
    }
}
