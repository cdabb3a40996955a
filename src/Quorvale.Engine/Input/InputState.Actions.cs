namespace Quorvale.Engine.Input;

/// <summary>Which kind of device the player last pressed something on (the prompts name its bindings).</summary>
public enum InputDevice { Keyboard, Pad }

/// <summary>The gamepad, the controllers' raw axes, and the game's actions as the player's bindings read them.</summary>
public sealed partial class InputState
{
    public const int MaxControllers = 4;
    public const int MaxAxes = 8;
    /// <summary>How far an analog pad input must travel to count as pressed.</summary>
    public const float PressTravel = 0.5f;

    private readonly float[] _pad = new float[(int)PadInput.Count];
    private readonly float[] _padLast = new float[(int)PadInput.Count];
    private readonly bool[] _padHeldBack = new bool[(int)PadInput.Count];
    private readonly bool[] _keyHeldBack = new bool[(int)Key.Count];
    private readonly float[] _axes = new float[MaxControllers * MaxAxes];
    private readonly int[] _axisCounts = new int[MaxControllers];

    /// <summary>The player's bindings, analog tuning and wheel set-up.</summary>
    public InputSettings Settings { get; } = new();
    /// <summary>Waits for the next input for a rebind (memory only; see <see cref="BindingCapture"/>).</summary>
    public BindingCapture Capture { get; } = new();
    public InputDevice LastDevice { get; private set; }

    // ---- the first gamepad ----

    /// <summary>Sets a pad input for this frame: buttons 0 or 1, sticks and triggers 0 … 1.</summary>
    public void SetPad(PadInput p, float value)
    {
        int i = (int)p;
        value = Math.Clamp(value, 0f, 1f);
        if (_padHeldBack[i])
        {
            if (value < PressTravel) _padHeldBack[i] = false;
            value = 0;
        }
        if (value >= PressTravel && _padLast[i] < PressTravel) LastDevice = InputDevice.Pad;
        _pad[i] = value;
    }

    public float PadValue(PadInput p) => Blocked ? 0 : _pad[(int)p];
    public bool PadHeld(PadInput p) => PadValue(p) >= PressTravel;
    public bool PadPressed(PadInput p) => !Blocked && _pad[(int)p] >= PressTravel && _padLast[(int)p] < PressTravel;
    public bool PadReleased(PadInput p) => !Blocked && _pad[(int)p] < PressTravel && _padLast[(int)p] >= PressTravel;

    // ---- every controller's raw axes, for wheels and pedals ----

    /// <summary>Sets a controller's axes for this frame (raw, as the device reports them); an empty span: not connected.</summary>
    public void SetController(int controller, ReadOnlySpan<float> axes)
    {
        if ((uint)controller >= MaxControllers) return;
        int n = Math.Min(axes.Length, MaxAxes);
        _axisCounts[controller] = n;
        var row = _axes.AsSpan(controller * MaxAxes, MaxAxes);
        row.Clear();
        axes[..n].CopyTo(row);
    }

    public bool ControllerPresent(int controller) => (uint)controller < MaxControllers && _axisCounts[controller] > 0;
    public int AxisCount(int controller) => (uint)controller < MaxControllers ? _axisCounts[controller] : 0;

    public float Axis(int controller, int axis) =>
        Blocked || (uint)controller >= MaxControllers || (uint)axis >= (uint)_axisCounts[controller] ? 0 : _axes[controller * MaxAxes + axis];

    internal void CopyAxes(float[] into) => _axes.CopyTo(into, 0);

    // ---- holding back the input that ended a capture ----

    /// <summary>The game does not see this key (nor its release) until it has been let go.</summary>
    public void HoldBack(Key k)
    {
        _keyHeldBack[(int)k] = true;
        _held[(int)k] = _pressed[(int)k] = false;
    }

    /// <summary>The game does not see this pad input until it has been let go.</summary>
    public void HoldBack(PadInput p)
    {
        _padHeldBack[(int)p] = true;
        _pad[(int)p] = 0;
    }

    // ---- actions ----

    /// <summary>A key or pad button bound to the action is held (analog inputs not counted).</summary>
    public bool ActionDigital(GameAction a)
    {
        var b = Settings.Bindings;
        for (int s = 0; s < ActionBindings.Slots; s++)
        {
            var k = b.KeyAt(a, s);
            if (k != Key.None && KeyHeld(k)) return true;
            var p = b.PadAt(a, s);
            if (p != PadInput.None && !p.IsAnalog() && PadHeld(p)) return true;
        }
        return false;
    }

    /// <summary>The furthest travel, 0 … 1, of the analog pad inputs bound to the action (raw, before tuning).</summary>
    public float ActionAnalog(GameAction a)
    {
        var b = Settings.Bindings;
        float v = 0;
        for (int s = 0; s < ActionBindings.Slots; s++)
        {
            var p = b.PadAt(a, s);
            if (p.IsAnalog()) v = MathF.Max(v, PadValue(p));
        }
        return v;
    }

    public bool ActionHeld(GameAction a) => ActionDigital(a) || ActionAnalog(a) >= PressTravel;

    /// <summary>A pad input bound to the action went down this frame; <paramref name="raw"/> reads it while the input is blocked too.</summary>
    public bool PadActionPressed(GameAction a, bool raw = false) => PadEdge(a, pressed: true, raw);
    public bool PadActionReleased(GameAction a, bool raw = false) => PadEdge(a, pressed: false, raw);

    private bool PadEdge(GameAction a, bool pressed, bool raw)
    {
        if (Blocked && !raw) return false;
        var b = Settings.Bindings;
        for (int s = 0; s < ActionBindings.Slots; s++)
        {
            int p = (int)b.PadAt(a, s);
            if (p == 0) continue;
            bool now = _pad[p] >= PressTravel, was = _padLast[p] >= PressTravel;
            if (pressed ? now && !was : was && !now) return true;
        }
        return false;
    }

    public bool ActionPressed(GameAction a) => ActionEdge(a, pressed: true);
    public bool ActionReleased(GameAction a) => ActionEdge(a, pressed: false);

    /// <summary>A key or pad input bound to the action went down (or up) this frame.</summary>
    private bool ActionEdge(GameAction a, bool pressed)
    {
        var b = Settings.Bindings;
        for (int s = 0; s < ActionBindings.Slots; s++)
        {
            var k = b.KeyAt(a, s);
            if (k != Key.None && (pressed ? KeyPressed(k) : KeyReleased(k))) return true;
            var p = b.PadAt(a, s);
            if (p != PadInput.None && (pressed ? PadPressed(p) : PadReleased(p))) return true;
        }
        return false;
    }
}
