using System.Numerics;
using Quorvale.Engine.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Input;

/// <summary>
/// Reads the mouse, the keyboard, the first gamepad's buttons and sticks and the raw axes of every connected
/// controller into the engine's input each frame. The left button is the one touch and the primary button, the right
/// button the secondary. Scripted input (automation) is merged in: a scripted pointer takes over the mouse while a
/// script drives it, scripted keys add to real ones.
/// </summary>
internal sealed class DesktopInput
{
    private readonly PointerTracker _pointer = new();
    private readonly bool[] _scriptKeys = new bool[(int)Key.Count];
    private readonly float[] _axes = new float[InputState.MaxAxes];

    public bool ScriptPointerActive { get; set; }
    public Vector2 ScriptPointer { get; set; }
    public bool ScriptPointerHeld { get; set; }
    public void SetScriptKey(Key k, bool held) => _scriptKeys[(int)k] = held;

    private readonly bool[] _tapped = new bool[512]; // keys pressed since the last frame, by raylib code

    public void Read(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.SetScreenSize(w, h);
        input.ClearEdges();

        ReadGamepad(input);
        ReadControllers(input);

        // A tap pressed and released between two frames is no longer down, but raylib queues its press: it counts as
        // held for this frame (and released on the next), so a quick tap on a slow frame is not lost.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)_tapped.Length) _tapped[code] = true;
        var map = KeyMap.Keyboard;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            bool held = _scriptKeys[i];
            var keys = map[i];
            for (int j = 0; j < keys.Length && !held; j++) held = Down((int)keys[j]);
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

    private bool Down(int code) => Raylib.IsKeyDown((KeyboardKey)code) || ((uint)code < (uint)_tapped.Length && _tapped[code]);

    private static void ReadGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(0);
        input.PadPresent = present;
        var buttons = KeyMap.PadButtons;
        for (var p = PadInput.None + 1; p < PadInput.LeftTrigger; p++)
            input.SetPad(p, present && Raylib.IsGamepadButtonDown(0, buttons[(int)p]) ? 1f : 0f);
        float lx = present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float ly = present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        float rx = present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f;
        float ry = present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f;
        // Triggers rest at −1 and go to 1 when fully pressed; a stick's y grows downwards.
        input.SetPad(PadInput.LeftTrigger, present ? Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) : 0f);
        input.SetPad(PadInput.RightTrigger, present ? Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)) : 0f);
        input.SetPad(PadInput.LeftStickLeft, -lx);
        input.SetPad(PadInput.LeftStickRight, lx);
        input.SetPad(PadInput.LeftStickUp, -ly);
        input.SetPad(PadInput.LeftStickDown, ly);
        input.SetPad(PadInput.RightStickLeft, -rx);
        input.SetPad(PadInput.RightStickRight, rx);
        input.SetPad(PadInput.RightStickUp, -ry);
        input.SetPad(PadInput.RightStickDown, ry);
    }

    /// <summary>Every connected controller's axes as the device reports them, for wheels and pedals.</summary>
    private void ReadControllers(InputState input)
    {
        for (int c = 0; c < InputState.MaxControllers; c++)
        {
            int n = Raylib.IsGamepadAvailable(c) ? Math.Min(Raylib.GetGamepadAxisCount(c), InputState.MaxAxes) : 0;
            for (int a = 0; a < n; a++) _axes[a] = Raylib.GetGamepadAxisMovement(c, (GamepadAxis)a);
            input.SetController(c, _axes.AsSpan(0, n));
        }
    }

    internal static float Trigger(float axis) => Math.Clamp((axis + 1f) / 2f, 0f, 1f);
}
