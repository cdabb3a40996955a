namespace Quorvale.Engine.Input;

/// <summary>
/// The keys and pad inputs bound to each <see cref="GameAction"/>: a primary and a secondary on the keyboard and on
/// the pad. <see cref="Key.None"/> and <see cref="PadInput.None"/> mark an empty slot.
/// </summary>
public sealed class ActionBindings
{
    public const int Slots = 2;
    private readonly Key[] _keys = new Key[(int)GameAction.Count * Slots];
    private readonly PadInput[] _pads = new PadInput[(int)GameAction.Count * Slots];

    public ActionBindings() => ResetToDefaults();

    /// <summary>Bumped by every change, so readers redo what they made from the bindings (prompt texts) only then.</summary>
    public int Version { get; private set; }

    public Key KeyAt(GameAction a, int slot) => _keys[(int)a * Slots + slot];
    public PadInput PadAt(GameAction a, int slot) => _pads[(int)a * Slots + slot];

    public void SetKey(GameAction a, int slot, Key k) { _keys[(int)a * Slots + slot] = k; Version++; }
    public void SetPad(GameAction a, int slot, PadInput p) { _pads[(int)a * Slots + slot] = p; Version++; }

    public void ResetToDefaults()
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            for (int s = 0; s < Slots; s++)
            {
                _keys[(int)a * Slots + s] = DefaultKey(a, s);
                _pads[(int)a * Slots + s] = DefaultPad(a, s);
            }
        Version++;
    }

    public void CopyFrom(ActionBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._pads.CopyTo(_pads, 0);
        Version++;
    }

    /// <summary>Keys that are never bound: Esc cancels a capture, F3 and F11 keep the frame rate and fullscreen.</summary>
    public static bool Reserved(Key k) => k is Key.Back or Key.F3 or Key.F11 or Key.None;

    /// <summary>The action and slot, other than (<paramref name="a"/>, <paramref name="slot"/>), whose key would clash with binding <paramref name="k"/> there.</summary>
    public bool FindKeyClash(GameAction a, int slot, Key k, out GameAction holder, out int holderSlot)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            var other = (GameAction)(i / Slots);
            if (_keys[i] != k || (other == a && i % Slots == slot) || !GameActions.Clash(a, other)) continue;
            (holder, holderSlot) = (other, i % Slots);
            return true;
        }
        (holder, holderSlot) = (GameAction.None, 0);
        return false;
    }

    /// <summary>As <see cref="FindKeyClash"/>, for a pad input.</summary>
    public bool FindPadClash(GameAction a, int slot, PadInput p, out GameAction holder, out int holderSlot)
    {
        for (int i = 0; i < _pads.Length; i++)
        {
            var other = (GameAction)(i / Slots);
            if (_pads[i] != p || (other == a && i % Slots == slot) || !GameActions.Clash(a, other)) continue;
            (holder, holderSlot) = (other, i % Slots);
            return true;
        }
        (holder, holderSlot) = (GameAction.None, 0);
        return false;
    }

    /// <summary>Binds <paramref name="k"/> to the slot; a clashing holder takes the slot's old key in exchange.</summary>
    public void SwapKey(GameAction a, int slot, Key k)
    {
        var old = KeyAt(a, slot);
        if (FindKeyClash(a, slot, k, out var holder, out int hs)) SetKey(holder, hs, old);
        SetKey(a, slot, k);
    }

    /// <summary>Binds <paramref name="p"/> to the slot; a clashing holder takes the slot's old input in exchange.</summary>
    public void SwapPad(GameAction a, int slot, PadInput p)
    {
        var old = PadAt(a, slot);
        if (FindPadClash(a, slot, p, out var holder, out int hs)) SetPad(holder, hs, old);
        SetPad(a, slot, p);
    }

    public static Key DefaultKey(GameAction a, int slot) => (a, slot) switch
    {
        (GameAction.Throttle, 0) => Key.Up, (GameAction.Throttle, 1) => Key.W,
        (GameAction.Brake, 0) => Key.Down, (GameAction.Brake, 1) => Key.S,
        (GameAction.SteerLeft, 0) => Key.Left, (GameAction.SteerLeft, 1) => Key.A,
        (GameAction.SteerRight, 0) => Key.Right, (GameAction.SteerRight, 1) => Key.D,
        (GameAction.Handbrake, 0) => Key.Space,
        (GameAction.Reverse, 0) => Key.R,
        (GameAction.Drive, 0) => Key.F,
        (GameAction.Camera, 0) => Key.C,
        (GameAction.Pause, 0) => Key.Back, (GameAction.Pause, 1) => Key.P,
        (GameAction.Retry, 0) => Key.Backspace,
        (GameAction.MenuUp, 0) => Key.Up,
        (GameAction.MenuDown, 0) => Key.Down,
        (GameAction.MenuLeft, 0) => Key.Left,
        (GameAction.MenuRight, 0) => Key.Right,
        (GameAction.MenuPress, 0) => Key.Enter, (GameAction.MenuPress, 1) => Key.Space,
        (GameAction.MenuBack, 0) => Key.Back,
        _ => Key.None,
    };

    public static PadInput DefaultPad(GameAction a, int slot) => (a, slot) switch
    {
        (GameAction.Throttle, 0) => PadInput.RightTrigger,
        (GameAction.Brake, 0) => PadInput.LeftTrigger,
        (GameAction.SteerLeft, 0) => PadInput.LeftStickLeft, (GameAction.SteerLeft, 1) => PadInput.DpadLeft,
        (GameAction.SteerRight, 0) => PadInput.LeftStickRight, (GameAction.SteerRight, 1) => PadInput.DpadRight,
        (GameAction.Handbrake, 0) => PadInput.FaceLeft,
        (GameAction.Reverse, 0) => PadInput.LeftBumper,
        (GameAction.Drive, 0) => PadInput.RightBumper,
        (GameAction.Camera, 0) => PadInput.Select,
        (GameAction.Pause, 0) => PadInput.Start,
        (GameAction.Retry, 0) => PadInput.FaceUp,
        (GameAction.MenuUp, 0) => PadInput.DpadUp, (GameAction.MenuUp, 1) => PadInput.LeftStickUp,
        (GameAction.MenuDown, 0) => PadInput.DpadDown, (GameAction.MenuDown, 1) => PadInput.LeftStickDown,
        (GameAction.MenuLeft, 0) => PadInput.DpadLeft, (GameAction.MenuLeft, 1) => PadInput.LeftStickLeft,
        (GameAction.MenuRight, 0) => PadInput.DpadRight, (GameAction.MenuRight, 1) => PadInput.LeftStickRight,
        (GameAction.MenuPress, 0) => PadInput.FaceDown,
        (GameAction.MenuBack, 0) => PadInput.FaceRight,
        _ => PadInput.None,
    };
}
