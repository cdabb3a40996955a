using Quorvale.Engine.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>The keyboard keys (and gamepad buttons) behind each of the game's keys.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[][] Keyboard = Build();

    private static KeyboardKey[][] Build()
    {
        var map = new KeyboardKey[(int)Key.Count][];
        for (int i = 0; i < map.Length; i++) map[i] = Array.Empty<KeyboardKey>();
        void Set(Key k, params KeyboardKey[] keys) => map[(int)k] = keys;
        Set(Key.Back, KeyboardKey.Escape);
        Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.W, KeyboardKey.W);
        Set(Key.A, KeyboardKey.A);
        Set(Key.S, KeyboardKey.S);
        Set(Key.D, KeyboardKey.D);
        Set(Key.C, KeyboardKey.C);
        Set(Key.R, KeyboardKey.R);
        Set(Key.F, KeyboardKey.F);
        Set(Key.P, KeyboardKey.P);
        Set(Key.M, KeyboardKey.M);
        Set(Key.N, KeyboardKey.N);
        Set(Key.H, KeyboardKey.H);
        Set(Key.F1, KeyboardKey.F1);
        Set(Key.F2, KeyboardKey.F2);
        Set(Key.F3, KeyboardKey.F3);
        Set(Key.F11, KeyboardKey.F11);
        Set(Key.Backspace, KeyboardKey.Backspace);
        return map;
    }

    /// <summary>Gamepad buttons that act as keys: the d-pad as arrows, the lower face button as Enter, the right one as Back, the upper one (Y) as the retry key.</summary>
    public static Key PadKey(GamepadButton b) => b switch
    {
        GamepadButton.LeftFaceUp => Key.Up,
        GamepadButton.LeftFaceDown => Key.Down,
        GamepadButton.LeftFaceLeft => Key.Left,
        GamepadButton.LeftFaceRight => Key.Right,
        GamepadButton.RightFaceDown => Key.Enter,
        GamepadButton.RightFaceRight => Key.Back,
        GamepadButton.MiddleRight => Key.P,
        GamepadButton.RightFaceUp => Key.Backspace,
        _ => Key.None,
    };

    public static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight, GamepadButton.RightFaceUp,
    };

    /// <summary>A key name as scripts write it (the enum name, any case; "Esc" and "Escape" for Back).</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase) || name.Equals("Escape", StringComparison.OrdinalIgnoreCase))
        {
            key = Key.Back;
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key is > Key.None and < Key.Count;
    }
}
