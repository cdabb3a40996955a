/*
 * Turns key and pad input values into on-screen text by indexing two tables with the enum's
 * numeric value, so a lookup builds no string. The key table is derived from the enum's member
 * names when the class initialises, while the pad table is written out by hand.
 */
namespace Quorvale.Engine.Input;

/// <summary>The names the screens show for keys and pad inputs (made once).</summary>
public static class InputNames
{
    private static readonly string[] KeyNames = MakeKeyNames();
    /// <summary>
    /// Position is the only link to PadInput: reordering or inserting a member there without the
    /// same change here shifts the labels after it.
    /// </summary>
    private static readonly string[] PadNames =
    {
        "—", "A", "B", "X", "Y", "D-pad up", "D-pad down", "D-pad left", "D-pad right", "LB", "RB", "Back", "Start",
        "L3", "R3", "LT", "RT", "L stick left", "L stick right", "L stick up", "L stick down",
        "R stick left", "R stick right", "R stick up", "R stick down",
    };

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so a single comparison rejects both
    /// ends; Key.Count itself also gives "?".
    /// </summary>
    public static string Of(Key k) => (uint)k < (uint)KeyNames.Length ? KeyNames[(int)k] : "?";
    public static string Of(PadInput p) => (uint)p < (uint)PadNames.Length ? PadNames[(int)p] : "?";

    private static string[] MakeKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++)
        {
            string n = ((Key)i).ToString();
            // Digit and keypad names are cut from the member name (Digit5 gives "5", Kp7 gives
            // "Num 7"), so renaming those members changes the text shown.
            names[i] = (Key)i switch
            {
                Key.None => "—",
                Key.Back => "Esc",
                >= Key.Digit0 and <= Key.Digit9 => n["Digit".Length..],
                >= Key.Kp0 and <= Key.Kp9 => "Num " + n[2..],
                Key.KpDecimal => "Num .", Key.KpDivide => "Num /", Key.KpMultiply => "Num *",
                Key.KpSubtract => "Num -", Key.KpAdd => "Num +",
                Key.LeftShift => "L Shift", Key.RightShift => "R Shift", Key.LeftControl => "L Ctrl",
                Key.RightControl => "R Ctrl", Key.LeftAlt => "L Alt", Key.RightAlt => "R Alt", Key.CapsLock => "Caps Lock",
                Key.PageUp => "Page Up", Key.PageDown => "Page Down",
                Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\",
                Key.Semicolon => ";", Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Grave => "`",
                _ => n,
            };
        }
        return names;
    }
}
