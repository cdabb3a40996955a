using Quorvale.Engine.Core;

namespace Quorvale.Engine.Animation;

/// <summary>A state-machine animator; the game only switches it on and off.</summary>
public sealed class AnimatorComponent : Component
{
    public string State { get; set; } = "";
}
