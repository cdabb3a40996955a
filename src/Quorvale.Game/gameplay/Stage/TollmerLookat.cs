using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>Keeps its object's forward axis on <see cref="target"/>, world up as up.</summary>
public sealed class TollmerLookat : Behaviour
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed) Owner.LookAt(target.Position);
    }
}
