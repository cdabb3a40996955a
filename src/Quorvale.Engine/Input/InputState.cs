using System.Numerics;

namespace Quorvale.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the primary pointer button, keys, tilt, the wheel, a gamepad and the
/// raw axes of every connected controller. Hosts fill it before each frame; behaviours only read it, mostly as
/// <see cref="GameAction"/>s through the player's <see cref="Settings"/>.
/// </summary>
public sealed partial class InputState
{
    public const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];

    private int _touchCount;
    private Vector2 _pointer;
    private bool _primaryDown, _primaryUp, _primaryHeld, _secondaryDown, _secondaryHeld;
    private float _wheel;
    private Vector3 _tilt = Resting;
    private static readonly Vector3 Resting = new(0, -1, 0);

    /// <summary>
    /// This frame's input is held back from the game (a full-screen ad is up): every reader sees no touch, button,
    /// key, wheel, tilt or gamepad, and the pointer parked off screen. What the host wrote is kept, so edges and held
    /// keys read true again once the block is lifted.
    /// </summary>
    public bool Blocked { get; set; }

    public int TouchCount => Blocked ? 0 : _touchCount;
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get => Blocked ? new Vector2(-1, -1) : _pointer; set => _pointer = value; }
    public bool PrimaryDown => !Blocked && _primaryDown;
    public bool PrimaryUp => !Blocked && _primaryUp;
    public bool PrimaryHeld => !Blocked && _primaryHeld;
    public bool SecondaryDown => !Blocked && _secondaryDown;
    public bool SecondaryHeld => !Blocked && _secondaryHeld;
    public float Wheel { get => Blocked ? 0 : _wheel; set => _wheel = value; }
    /// <summary>Device tilt, as gravity in g along the screen axes (x right, y up, z out of the screen).</summary>
    public Vector3 Tilt { get => Blocked ? Resting : _tilt; set => _tilt = value; }
    /// <summary>A gamepad is connected (its buttons and sticks are read through <see cref="PadValue"/>).</summary>
    public bool PadPresent { get; set; }

    /// <summary>The pointer as the host wrote it, blocked or not (for whatever covers the game).</summary>
    public Vector2 RawPointer => _pointer;
    public bool RawPrimaryDown => _primaryDown;
    public bool RawPrimaryUp => _primaryUp;
    public bool RawKeyPressed(Key k) => _pressed[(int)k];
    public bool RawKeyReleased(Key k) => _released[(int)k];

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;
    /// <summary>Whether the game's window has the keyboard focus (always, headless).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool KeyHeld(Key k) => !Blocked && _held[(int)k];
    public bool KeyPressed(Key k) => !Blocked && _pressed[(int)k];
    public bool KeyReleased(Key k) => !Blocked && _released[(int)k];
    /// <summary>The back action (Esc, the pad's B unless rebound) was released this frame.</summary>
    public bool BackReleased => ActionReleased(GameAction.MenuBack);
    /// <summary>A drive's pause: the pause action or the back action was released this frame.</summary>
    public bool PauseReleased => ActionReleased(GameAction.Pause) || ActionReleased(GameAction.MenuBack);

    // ---- writers, used by hosts ----

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touchCount = Math.Min(touches.Length, MaxTouches);
        touches[.._touchCount].CopyTo(_touches);
    }

    public void SetPrimary(bool down, bool held, bool up)
    {
        _primaryDown = down; _primaryHeld = held; _primaryUp = up;
    }

    public void SetSecondary(bool down, bool held)
    {
        _secondaryDown = down; _secondaryHeld = held;
    }

    /// <summary>Sets a key's state for this frame from whether it is held now and whether it was held last frame.</summary>
    public void SetKey(Key k, bool heldNow)
    {
        int i = (int)k;
        if (_keyHeldBack[i])
        {
            if (!heldNow) _keyHeldBack[i] = false;
            heldNow = false;
        }
        bool was = _held[i];
        if (heldNow && !was) LastDevice = InputDevice.Keyboard;
        _held[i] = heldNow;
        _pressed[i] = heldNow && !was;
        _released[i] = !heldNow && was;
    }

    /// <summary>Clears the one-frame edges (pressed, released) without touching what is held.</summary>
    public void ClearEdges()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _pad.CopyTo(_padLast, 0);
        _primaryDown = _primaryUp = false;
        _secondaryDown = false;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
}
