using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The two bay triggers of a start or end point, read together: which of them holds the vehicle, and, while both
/// do (the bar fills), the bay's outline lit.
/// </summary>
public sealed class BayPair : Behaviour
{
    public enum State { Empty, FrontOnly, RearOnly, Both }

    /// <summary>The trigger at the bay's forward end (along the point's forward axis) and the one at its rear end.</summary>
    public BayLight? front;
    public BayLight? rear;
    public MeshShape[] outline = Array.Empty<MeshShape>();
    public Rgba outlineIdle = Rgba.White;
    public Rgba outlineLit = Rgba.White;
    /// <summary>How far from the bay's centre the vehicle's middle may stop (heading straight), metres.</summary>
    public float stopTolerance;
    /// <summary>Width of the bay and its triggers (the coned lane), metres.</summary>
    public float laneWidth;
    /// <summary>Length of the vehicle the bay is painted for; its triggers' strips are centred this far apart, metres.</summary>
    public float paintedFor;
    private bool _lit;

    public State Now
    {
        get
        {
            bool f = front != null && front.Occupied, r = rear != null && rear.Occupied;
            return f && r ? State.Both : f ? State.FrontOnly : r ? State.RearOnly : State.Empty;
        }
    }

    protected override void OnFrame()
    {
        bool lit = Now == State.Both;
        if (lit == _lit) return;
        _lit = lit;
        foreach (var s in outline) s.Color = lit ? outlineLit : outlineIdle;
    }
}
