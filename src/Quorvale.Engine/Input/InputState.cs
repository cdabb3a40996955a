using System.Numerics;

namespace Quorvale.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the primary pointer button, keys, tilt, the wheel and a gamepad.
/// Hosts fill it before each frame; behaviours only read it.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];

    public int TouchCount { get; private set; }
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryUp { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool SecondaryDown { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public float Wheel { get; set; }
    /// <summary>Device tilt, as gravity in g along the screen axes (x right, y up, z out of the screen).</summary>
    public Vector3 Tilt { get; set; } = new(0, -1, 0);
    /// <summary>Gamepad: steering −1 … 1, throttle 0 … 1, brake 0 … 1.</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }
    public bool PadPresent { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    public bool KeyHeld(Key k) => _held[(int)k];
    public bool KeyPressed(Key k) => _pressed[(int)k];
    public bool KeyReleased(Key k) => _released[(int)k];
    /// <summary>The back key was released this frame.</summary>
    public bool BackReleased => _released[(int)Key.Back];

    // ---- writers, used by hosts ----

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        TouchCount = Math.Min(touches.Length, MaxTouches);
        touches[..TouchCount].CopyTo(_touches);
    }

    public void SetPrimary(bool down, bool held, bool up)
    {
        PrimaryDown = down; PrimaryHeld = held; PrimaryUp = up;
    }

    public void SetSecondary(bool down, bool held)
    {
        SecondaryDown = down; SecondaryHeld = held;
    }

    /// <summary>Sets a key's state for this frame from whether it is held now and whether it was held last frame.</summary>
    public void SetKey(Key k, bool heldNow)
    {
        int i = (int)k;
        bool was = _held[i];
        _held[i] = heldNow;
        _pressed[i] = heldNow && !was;
        _released[i] = !heldNow && was;
    }

    /// <summary>Clears the one-frame edges (pressed, released) without touching what is held.</summary>
    public void ClearEdges()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PrimaryDown = PrimaryUp = false;
        SecondaryDown = false;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
}
