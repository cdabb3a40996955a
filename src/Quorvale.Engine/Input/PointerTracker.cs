using System.Numerics;

namespace Quorvale.Engine.Input;

/// <summary>
/// Turns a pointer (position and whether its primary button is held) into this frame's single touch and the
/// primary-button edges. Both hosts feed it once per frame.
/// </summary>
public sealed class PointerTracker
{
    private bool _wasHeld;
    private Vector2 _last;
    private readonly Touch[] _one = new Touch[1];
    private bool _wasSecondary;

    /// <summary>Extra fingers (beyond the pointer) held this frame, for multi-touch automation.</summary>
    public Touch[] ExtraTouches { get; set; } = Array.Empty<Touch>();

    public void Apply(InputState input, Vector2 position, bool held, bool secondaryHeld = false)
    {
        input.PointerPosition = position;
        bool down = held && !_wasHeld;
        bool up = !held && _wasHeld;
        input.SetPrimary(down, held, up);
        input.SetSecondary(secondaryHeld && !_wasSecondary, secondaryHeld);
        _wasSecondary = secondaryHeld;

        int count = 0;
        if (held || up)
        {
            var delta = down ? Vector2.Zero : position - _last;
            _one[0] = new Touch
            {
                FingerId = 0,
                Position = position,
                Delta = delta,
                Phase = up ? TouchPhase.Ended : down ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
            };
            count = 1;
        }
        if (ExtraTouches.Length == 0)
        {
            input.SetTouches(_one.AsSpan(0, count));
        }
        else
        {
            Span<Touch> all = stackalloc Touch[InputState.MaxTouches];
            int n = 0;
            if (count == 1) all[n++] = _one[0];
            foreach (var t in ExtraTouches) if (n < all.Length) all[n++] = t;
            input.SetTouches(all[..n]);
        }
        _wasHeld = held;
        _last = position;
    }
}
