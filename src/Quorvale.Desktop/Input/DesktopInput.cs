using System.Numerics;
using Quorvale.Engine.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and first gamepad into the engine's input each frame. The left button is the one touch
/// and the primary button, the right button the secondary. Scripted input (automation) is merged in: a scripted
/// pointer takes over the mouse while a script drives it, scripted keys add to real ones.
/// </summary>
internal sealed class DesktopInput
{
    private readonly PointerTracker _pointer = new();
    private readonly bool[] _scriptKeys = new bool[(int)Key.Count];
    private readonly bool[] _padKeys = new bool[(int)Key.Count];
    private const float StickDeadZone = 0.12f;

    public bool ScriptPointerActive { get; set; }
    public Vector2 ScriptPointer { get; set; }
    public bool ScriptPointerHeld { get; set; }
    public void SetScriptKey(Key k, bool held) => _scriptKeys[(int)k] = held;
    /// <summary>A further physical key (raylib code, 0 for none) per game key, from the player's settings.</summary>
    public int[]? ExtraKeys { get; set; }

    private int _heldBack; // a physical key (raylib code) the game does not see until it is released, 0 for none
    private readonly bool[] _tapped = new bool[512]; // keys pressed since the last frame, by raylib code

    /// <summary>Keeps a physical key (raylib code; 0 leaves things as they are) from the game until it is released.</summary>
    public void HoldBackUntilReleased(int code)
    {
        if (code != 0) _heldBack = code;
    }

    public void Read(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.SetScreenSize(w, h);
        input.ClearEdges();

        Array.Clear(_padKeys);
        ReadGamepad(input);

        if (_heldBack != 0 && !Raylib.IsKeyDown((KeyboardKey)_heldBack)) _heldBack = 0;
        // A tap pressed and released between two frames is no longer down, but raylib queues its press: it counts as
        // held for this frame (and released on the next), so a quick tap on a slow frame is not lost.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)_tapped.Length) _tapped[code] = true;
        var map = KeyMap.Keyboard;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            bool held = _scriptKeys[i] || _padKeys[i];
            var keys = map[i];
            for (int j = 0; j < keys.Length && !held; j++) held = Down((int)keys[j]);
            if (!held && ExtraKeys is { } extra && extra[i] != 0) held = Down(extra[i]);
            input.SetKey((Key)i, held);
        }
        Array.Clear(_tapped);

        Vector2 pos;
        bool primary;
        if (ScriptPointerActive)
        {
            pos = ScriptPointer;
            primary = ScriptPointerHeld;
        }
        else
        {
            var m = Raylib.GetMousePosition();
            pos = new Vector2(m.X, h - m.Y); // the engine's screen origin is bottom left
            primary = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        _pointer.Apply(input, pos, primary, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.Wheel = Raylib.GetMouseWheelMove();
    }

    private bool Down(int code) => code != _heldBack && (Raylib.IsKeyDown((KeyboardKey)code) || ((uint)code < (uint)_tapped.Length && _tapped[code]));

    private void ReadGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(0);
        input.PadPresent = present;
        if (!present)
        {
            input.PadSteer = input.PadThrottle = input.PadBrake = 0;
            return;
        }
        float steer = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        input.PadSteer = MathF.Abs(steer) < StickDeadZone ? 0 : Math.Clamp(steer, -1f, 1f);
        // Triggers rest at −1 and go to 1 when fully pressed.
        input.PadThrottle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        input.PadBrake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        var buttons = KeyMap.PadButtons;
        for (int i = 0; i < buttons.Length; i++)
            if (Raylib.IsGamepadButtonDown(0, buttons[i])) _padKeys[(int)KeyMap.PadKey(buttons[i])] = true;
    }

    internal static float Trigger(float axis)
    {
        float v = (axis + 1f) / 2f;
        return v < 0.05f ? 0f : Math.Clamp(v, 0f, 1f);
    }
}
