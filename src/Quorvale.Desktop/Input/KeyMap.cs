/*
 * Builds two lookup tables once, when the class is first used, and parses the key names used in
 * scripts. DesktopInput indexes both tables by enum value each frame: a key is held if any
 * keyboard key in its slot is down, and a pad button reads its single slot.
 */
using Quorvale.Engine.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>The keyboard keys behind each of the engine's keys, and the gamepad buttons and axes behind each pad input.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[][] Keyboard = Build();

    private static KeyboardKey[][] Build()
    {
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        var map = new KeyboardKey[(int)Key.Count][];
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            // The digit keys are spelled as words in raylib, so Digit3 gives index 3 and looks up
            // "Three"; other keys must match raylib's name exactly, including case, or they get an
            // empty list.
            string name = k >= Key.Digit0 && k <= Key.Digit9 ? digits[k - Key.Digit0] : k.ToString();
            map[(int)k] = k switch
            {
                Key.Back => new[] { KeyboardKey.Escape },
                Key.Enter => new[] { KeyboardKey.Enter, KeyboardKey.KpEnter },
                _ => Enum.TryParse(name, out KeyboardKey rk) ? new[] { rk } : Array.Empty<KeyboardKey>(),
            };
        }
        // The loop starts after None, which would leave this slot null.
        map[0] = Array.Empty<KeyboardKey>();
        return map;
    }

    /// <summary>The gamepad button behind each button of <see cref="PadInput"/> (analog inputs map to none).</summary>
    public static readonly GamepadButton[] PadButtons = BuildButtons();

    private static GamepadButton[] BuildButtons()
    {
        // Triggers and stick directions keep the enum's zero value here; DesktopInput reads them
        // as axes instead.
        var b = new GamepadButton[(int)PadInput.Count];
        b[(int)PadInput.FaceDown] = GamepadButton.RightFaceDown;
        b[(int)PadInput.FaceRight] = GamepadButton.RightFaceRight;
        b[(int)PadInput.FaceLeft] = GamepadButton.RightFaceLeft;
        b[(int)PadInput.FaceUp] = GamepadButton.RightFaceUp;
        b[(int)PadInput.DpadUp] = GamepadButton.LeftFaceUp;
        b[(int)PadInput.DpadDown] = GamepadButton.LeftFaceDown;
        b[(int)PadInput.DpadLeft] = GamepadButton.LeftFaceLeft;
        b[(int)PadInput.DpadRight] = GamepadButton.LeftFaceRight;
        // Raylib's Trigger1 buttons are the bumpers.
        b[(int)PadInput.LeftBumper] = GamepadButton.LeftTrigger1;
        b[(int)PadInput.RightBumper] = GamepadButton.RightTrigger1;
        b[(int)PadInput.Select] = GamepadButton.MiddleLeft;
        b[(int)PadInput.Start] = GamepadButton.MiddleRight;
        b[(int)PadInput.LeftStickPress] = GamepadButton.LeftThumb;
        b[(int)PadInput.RightStickPress] = GamepadButton.RightThumb;
        return b;
    }

    /// <summary>A key name as scripts write it (the enum name, any case; "Esc" and "Escape" for Back).</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase) || name.Equals("Escape", StringComparison.OrdinalIgnoreCase))
        {
            key = Key.Back;
            return true;
        }
        // Enum.TryParse also accepts numbers, so the range check rejects None, Count and values
        // such as "9999"; key may still hold the rejected value.
        return Enum.TryParse(name, ignoreCase: true, out key) && key is > Key.None and < Key.Count;
    }
}
