using System.Numerics;

namespace Quorvale.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are screen pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta;
}
