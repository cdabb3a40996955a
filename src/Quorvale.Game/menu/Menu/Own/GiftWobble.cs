using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Menu;

/// <summary>Plays the gift icon's animation: it rocks while its animator is on and rests upright while it is off.</summary>
public sealed class GiftWobble : Behaviour
{
    public float degrees = 10f;
    public float perSecond = 2.5f;
    private AnimatorComponent? _animator;
    private float _phase;

    protected override void OnFirstRun() => _animator = Owner.GetComponent<AnimatorComponent>();

    protected override void OnFrame()
    {
        bool on = _animator != null && _animator.Enabled;
        _phase = on ? (_phase + Time.UnscaledDeltaTime * perSecond) % MathF.Tau : 0f;
        float angle = on ? MathF.Sin(_phase * 2f) * degrees : 0f;
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        if (Owner.LocalRotation != wanted) Owner.LocalRotation = wanted;
    }
}
