using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.PanelAnimation;

/// <summary>
/// A panel that moves in and out, with its children, by its configured effects over the following frames.
/// <see cref="MoveIn"/> activates the object and plays the move-in; <see cref="MoveOut"/> plays the move-out and
/// deactivates the object at its end, so a panel that is out neither draws nor takes touches. Callers never wait.
/// The animations run on unscaled time, so menus still move while the game-time scale is 0.
/// A panel nobody has moved by its first frame moves in by itself, unless its scene switched that off
/// (<see cref="PanelAnimationSettings.SetAutoMoveIn"/>); then it starts out.
/// A move asked for while the opposite one plays turns it round from where it stands; one asked for again while it
/// plays (or once it is done) carries on as it is. The layout's offset when the panel is first moved is its home.
/// </summary>
public sealed class AnimatedPanel : Behaviour
{
    private const float Margin = 24f;
    private const float SmallScale = 0.6f;

    public PanelEffect MoveInEffect { get; set; } = PanelEffect.SlideLeft;
    public PanelEffect MoveOutEffect { get; set; } = PanelEffect.SlideLeft;
    public Easing MoveInEasing { get; set; } = Easing.CubicOut;
    public Easing MoveOutEasing { get; set; } = Easing.CubicIn;
    /// <summary>Seconds of unscaled time for a whole move; 0 or less moves at once.</summary>
    public float Duration { get; set; } = 0.35f;

    public PanelState State { get; private set; } = PanelState.Out;
    /// <summary>How far in the panel is: 0 out, 1 in.</summary>
    public float Progress { get; private set; }
    /// <summary>How often a move-in or move-out was asked for (a repeated request counts too).</summary>
    public int MoveInRequests { get; private set; }
    public int MoveOutRequests { get; private set; }

    private bool _moved;
    private RectLayout? _layout;
    private Vector2 _home;

    public bool IsIn => State == PanelState.In;
    public bool IsMoving => State is PanelState.MovingIn or PanelState.MovingOut;

    public void MoveIn()
    {
        MoveInRequests++;
        Begin();
        if (State is PanelState.In or PanelState.MovingIn) return;
        State = PanelState.MovingIn;
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        Step(0f);
    }

    public void MoveOut()
    {
        MoveOutRequests++;
        Begin();
        if (State is PanelState.Out or PanelState.MovingOut)
        {
            if (State == PanelState.Out && Owner.ActiveSelf) Owner.SetActive(false);
            return;
        }
        State = PanelState.MovingOut;
        Step(0f);
    }

    /// <summary>Puts the panel in or out at once, without animating (scene set-up, tests).</summary>
    public void Snap(bool isIn)
    {
        Begin();
        Progress = isIn ? 1f : 0f;
        State = isIn ? PanelState.In : PanelState.Out;
        Owner.SetActive(isIn);
        Apply(isIn ? MoveInEffect : MoveOutEffect, 1f);
    }

    protected override void OnFirstRun()
    {
        if (_moved) return;
        if (PanelAnimationSettings.AutoMoveIn(Owner.Scene)) MoveIn();
        else Snap(false);
    }

    protected override void OnFrame()
    {
        if (IsMoving) Step(Time.UnscaledDeltaTime);
    }

    private void Begin()
    {
        if (_moved) return;
        _moved = true;
        _layout = Owner.GetComponent<RectLayout>();
        if (_layout != null) _home = _layout.Offset;
    }

    private void Step(float dt)
    {
        float rate = Duration > 0 && float.IsFinite(Duration) ? dt / Duration : 1f;
        if (State == PanelState.MovingIn)
        {
            Progress = Duration > 0 ? MathF.Min(1f, Progress + rate) : 1f;
            Apply(MoveInEffect, Ease.Apply(MoveInEasing, Progress));
            if (Progress >= 1f) State = PanelState.In;
        }
        else
        {
            Progress = Duration > 0 ? MathF.Max(0f, Progress - rate) : 0f;
            Apply(MoveOutEffect, 1f - Ease.Apply(MoveOutEasing, 1f - Progress));
            if (Progress <= 0f)
            {
                State = PanelState.Out;
                Apply(MoveOutEffect, 1f);
                Owner.SetActive(false);
            }
        }
    }

    /// <summary>Poses the panel <paramref name="amount"/> of the way in (1 = at home, as the scene laid it out).</summary>
    private void Apply(PanelEffect effect, float amount)
    {
        if (_layout == null) return;
        _layout.Offset = _home;
        _layout.Alpha = 1f;
        _layout.Scale = 1f;
        if (amount >= 1f) return;
        switch (effect)
        {
            case PanelEffect.Fade:
                _layout.Alpha = MathF.Max(0f, amount);
                break;
            case PanelEffect.Scale:
                _layout.Scale = MathF.Max(0.01f, SmallScale + (1f - SmallScale) * amount);
                _layout.Alpha = Math.Clamp(amount, 0f, 1f);
                break;
            default:
                // Offsets are in the parents' units: a panel inside a shrunk group travels as far on screen.
                float parents = _layout.WorldScale;
                _layout.Offset = _home + (1f - amount) * OffScreen(effect) / (parents > 0 ? parents : 1f);
                break;
        }
    }

    /// <summary>How far the panel must travel from home to leave the canvas by the effect's edge.</summary>
    private Vector2 OffScreen(PanelEffect effect)
    {
        var home = _layout!.WorldRect;
        float width = Canvas.ReferenceWidth(Runtime), height = Canvas.ReferenceHeight;
        return effect switch
        {
            PanelEffect.SlideLeft => new Vector2(-(home.Right + Margin), 0),
            PanelEffect.SlideRight => new Vector2(width - home.X + Margin, 0),
            PanelEffect.SlideTop => new Vector2(0, -(home.Bottom + Margin)),
            _ => new Vector2(0, height - home.Y + Margin),
        };
    }
}
