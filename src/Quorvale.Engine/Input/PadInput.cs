namespace Quorvale.Engine.Input;

/// <summary>
/// What a player can bind on a gamepad: the buttons (named by place: the lower face button is
/// <see cref="FaceDown"/>) and each direction of the sticks and the triggers, which read 0 … 1.
/// </summary>
public enum PadInput
{
    None = 0,
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftBumper, RightBumper, Select, Start, LeftStickPress, RightStickPress,
    // ---- analog: 0 at rest, 1 at full travel ----
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    Count,
}

public static class PadInputs
{
    /// <summary>True for the stick directions and triggers, whose travel is analog.</summary>
    public static bool IsAnalog(this PadInput p) => p >= PadInput.LeftTrigger && p < PadInput.Count;
}
