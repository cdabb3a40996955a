namespace Quorvale.Engine.Input;

/// <summary>Keys the game listens to. <see cref="Back"/> is the escape key.</summary>
public enum Key
{
    None = 0,
    Back, Enter, Space, Tab,
    Up, Down, Left, Right,
    W, A, S, D, C, R, F, P, M, N, H,
    F1, F2, F3, F11,
    /// <summary>The one-key retry: Backspace, and the pad's upper face button (Y).</summary>
    Backspace,
    Count,
}
