using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// Gives any axis of any connected controller to steering, throttle or brake: Assign waits for the axis the player
/// moves; Calibrate takes its two ends in two steps (fully left and fully right, or a pedal up and pressed fully);
/// Invert swaps them; Clear takes the axis away. A bar per row shows what the car would get.
/// </summary>
public sealed class WheelPage : Behaviour
{
    public const int Steering = 0, Throttle = 1, Brake = 2;
    private static readonly string[] Names = { "Steering", "Throttle", "Brake" };

    public TextWidget?[] axisLabels = new TextWidget?[3];
    public TextWidget?[] calibrateLabels = new TextWidget?[3];
    public Toggle?[] invert = new Toggle?[3];
    public FillImage?[] bars = new FillImage?[3];
    public TextWidget? status;
    public TextWidget? controllers;

    private int _calibrating = -1, _step;
    private int _assigning = -1;
    private bool _quiet;
    private int _shownControllers = -1;

    private AxisAssignment Axis(int channel) => channel switch
    {
        Steering => Input.Settings.WheelSteer,
        Throttle => Input.Settings.WheelThrottle,
        _ => Input.Settings.WheelBrake,
    };

    protected override void OnFirstRun()
    {
        for (int c = 0; c < 3; c++)
        {
            int n = c;
            invert[c]?.OnValueChanged(on =>
            {
                if (_quiet) return;
                Axis(n).Invert = on;
                Save();
            });
        }
        ShowSettings();
    }

    protected override void OnEnabled() => ShowSettings();

    protected override void OnDisabled()
    {
        if (_assigning >= 0) Input.Capture.Cancel();
        _calibrating = -1;
    }

    public void ShowSettings()
    {
        _quiet = true;
        for (int c = 0; c < 3; c++)
        {
            var a = Axis(c);
            if (axisLabels[c] != null) axisLabels[c]!.Text = a.Assigned ? $"Controller {a.Controller + 1}, axis {a.Axis + 1} (change)" : "Assign an axis";
            if (calibrateLabels[c] != null) calibrateLabels[c]!.Text = "Calibrate";
            if (invert[c] != null) invert[c]!.IsOn = a.Invert;
        }
        _quiet = false;
    }

    /// <summary>Waits for the axis the player moves next and gives it to the channel.</summary>
    public void Assign(int channel)
    {
        _calibrating = -1;
        _assigning = channel;
        Input.Capture.Begin(CaptureKind.Axis, Input, r =>
        {
            _assigning = -1;
            if (r.Kind != CaptureKind.Axis)
            {
                Say($"Cancelled: {Names[channel]} keeps its axis.");
                return;
            }
            var a = Axis(channel);
            float rest = r.AxisFrom; // where it stood before the player moved it
            a.Controller = r.Controller;
            a.Axis = r.Axis;
            a.Invert = false;
            // Until calibrated: steering spans −1 … 1; a pedal runs from where it rests to the far end.
            (a.Low, a.High) = channel == Steering ? (-1f, 1f) : rest > 0.5f ? (1f, -1f) : (-1f, 1f);
            Save();
            ShowSettings();
            Say($"{Names[channel]}: controller {r.Controller + 1}, axis {r.Axis + 1}. Calibrate it next.");
        });
        Say($"Move the axis for {Names[channel]} (turn the wheel or press the pedal). Esc cancels.");
    }

    /// <summary>Two presses: the first takes the low end (fully left, pedal up), the second the high end.</summary>
    public void Calibrate(int channel)
    {
        var a = Axis(channel);
        if (!a.Assigned)
        {
            Say($"Assign an axis to {Names[channel]} first.");
            return;
        }
        if (_calibrating != channel)
        {
            if (_calibrating >= 0 && calibrateLabels[_calibrating] != null) calibrateLabels[_calibrating]!.Text = "Calibrate";
            _calibrating = channel;
            _step = 0;
            Say(channel == Steering ? "Turn the wheel fully left, then press Next." : $"Let the {Names[channel].ToLowerInvariant()} pedal right up, then press Next.");
            if (calibrateLabels[channel] != null) calibrateLabels[channel]!.Text = "Next";
            return;
        }
        float raw = Input.Axis(a.Controller, a.Axis);
        if (_step == 0)
        {
            a.Low = raw;
            _step = 1;
            Say(channel == Steering ? "Now turn it fully right, then press Done." : "Now press it fully, then press Done.");
            if (calibrateLabels[channel] != null) calibrateLabels[channel]!.Text = "Done";
            return;
        }
        _calibrating = -1;
        if (calibrateLabels[channel] != null) calibrateLabels[channel]!.Text = "Calibrate";
        if (MathF.Abs(raw - a.Low) < 0.1f)
        {
            Say($"The two ends are the same ({Show(raw)}): {Names[channel]} keeps its old calibration.");
            Load();
            return;
        }
        a.High = raw;
        a.Invert = false;
        Save();
        ShowSettings();
        Say($"{Names[channel]} calibrated: {Show(a.Low)} … {Show(a.High)}.");
    }

    public void Clear(int channel)
    {
        Axis(channel).Clear();
        if (_calibrating == channel) _calibrating = -1;
        Save();
        ShowSettings();
        Say($"{Names[channel]} has no axis now.");
    }

    private void Save() => ControlSettings.SaveWheel(Prefs, Input.Settings);

    /// <summary>Back to the stored calibration (a calibration that went wrong half way).</summary>
    private void Load()
    {
        var fresh = new InputSettings();
        ControlSettings.Load(Prefs, fresh, _ => { });
        Input.Settings.WheelSteer.CopyFrom(fresh.WheelSteer);
        Input.Settings.WheelThrottle.CopyFrom(fresh.WheelThrottle);
        Input.Settings.WheelBrake.CopyFrom(fresh.WheelBrake);
    }

    private static string Show(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private void Say(string line)
    {
        if (status != null) status.Text = line;
    }

    protected override void OnFrame()
    {
        var input = Input;
        for (int c = 0; c < 3; c++)
        {
            if (bars[c] == null) continue;
            var a = Axis(c);
            bars[c]!.FillAmount = c == Steering ? a.Centred(input) * 0.5f + 0.5f : a.Travel(input);
        }
        int n = 0;
        for (int c = 0; c < InputState.MaxControllers; c++) if (input.ControllerPresent(c)) n++;
        if (n != _shownControllers && controllers != null)
        {
            _shownControllers = n;
            controllers.Text = n == 0 ? "No controller connected." : n == 1 ? "1 controller connected." : $"{n} controllers connected.";
        }
    }
}
