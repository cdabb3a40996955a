using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// Dead zone, sensitivity and curve of steering, throttle and brake, and the speeds of key steering, each on a slider
/// with its value beside it. Live bars show what the pad or wheel reads now (input) and what the car gets (output);
/// the keys' bar shows the steering the held keys would give.
/// </summary>
public sealed class AnalogPage : Behaviour
{
    /// <summary>The tuned channels, in order: steering, throttle, brake.</summary>
    public const int Steering = 0, Throttle = 1, Brake = 2;
    /// <summary>Slider kinds per channel: dead zone, sensitivity, curve.</summary>
    public const int DeadZone = 0, Sensitivity = 1, Curve = 2;

    /// <summary>At <c>channel * 3 + kind</c>, then key steering speed and return speed.</summary>
    public Slider?[] sliders = new Slider?[11];
    public TextWidget?[] values = new TextWidget?[11];
    /// <summary>Per channel: the raw travel and the tuned output (steering: 0.5 is the centre).</summary>
    public FillImage?[] inputBars = new FillImage?[3], outputBars = new FillImage?[3];
    public FillImage? keyBar;

    private bool _quiet;
    private float _keySteer;

    private static readonly (float Min, float Max)[] Ranges =
    {
        (0f, AnalogResponse.MaxDeadZone), (AnalogResponse.MinSensitivity, AnalogResponse.MaxSensitivity), (AnalogResponse.MinCurve, AnalogResponse.MaxCurve),
    };

    private static (float Min, float Max) RangeOf(int i) => i < 9 ? Ranges[i % 3] : (InputSettings.MinKeySpeed, InputSettings.MaxKeySpeed);

    protected override void OnFirstRun()
    {
        for (int i = 0; i < sliders.Length; i++)
        {
            int n = i;
            sliders[i]?.OnValueChanged(v => Changed(n, v));
        }
        ShowSettings();
    }

    protected override void OnEnabled() => ShowSettings();

    /// <summary>Moves the sliders to the settings as they stand (after a reset, or on opening).</summary>
    public void ShowSettings()
    {
        _quiet = true;
        for (int i = 0; i < sliders.Length; i++)
        {
            float v = ValueOf(i);
            var (min, max) = RangeOf(i);
            if (sliders[i] != null) sliders[i]!.Value = (v - min) / (max - min);
            ShowValue(i, v);
        }
        _quiet = false;
    }

    private float ValueOf(int i)
    {
        var s = Input.Settings;
        if (i == 9) return s.KeySteerSpeed;
        if (i == 10) return s.KeyReturnSpeed;
        var r = Response(i / 3);
        return (i % 3) switch { DeadZone => r.DeadZone, Sensitivity => r.Sensitivity, _ => r.Curve };
    }

    private AnalogResponse Response(int channel) => channel switch
    {
        Steering => Input.Settings.Steer,
        Throttle => Input.Settings.Throttle,
        _ => Input.Settings.Brake,
    };

    private void Changed(int i, float slider)
    {
        if (_quiet) return;
        var (min, max) = RangeOf(i);
        float v = MathF.Round((min + slider * (max - min)) * 100f) / 100f;
        var s = Input.Settings;
        if (i == 9) s.KeySteerSpeed = v;
        else if (i == 10) s.KeyReturnSpeed = v;
        else
        {
            var r = Response(i / 3);
            r = (i % 3) switch
            {
                DeadZone => r with { DeadZone = v },
                Sensitivity => r with { Sensitivity = v },
                _ => r with { Curve = v },
            };
            if (i / 3 == Steering) s.Steer = r;
            else if (i / 3 == Throttle) s.Throttle = r;
            else s.Brake = r;
        }
        ShowValue(i, v);
        ControlSettings.SaveTuning(Prefs, s);
    }

    private void ShowValue(int i, float v)
    {
        if (values[i] == null) return;
        values[i]!.Text = i % 3 == DeadZone && i < 9
            ? ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %"
            : v.ToString(i >= 9 ? "0.0" : "0.00", CultureInfo.InvariantCulture) + (i >= 9 ? " /s" : "");
    }

    protected override void OnFrame()
    {
        var input = Input;
        var s = input.Settings;
        float steer = input.ActionAnalog(GameAction.SteerRight) - input.ActionAnalog(GameAction.SteerLeft);
        if (MathF.Abs(s.WheelSteer.Centred(input)) > MathF.Abs(steer)) steer = s.WheelSteer.Centred(input);
        float throttle = MathF.Max(input.ActionAnalog(GameAction.Throttle), s.WheelThrottle.Travel(input));
        float brake = MathF.Max(input.ActionAnalog(GameAction.Brake), s.WheelBrake.Travel(input));
        Show(Steering, steer * 0.5f + 0.5f, s.Steer.Apply(steer) * 0.5f + 0.5f);
        Show(Throttle, throttle, s.Throttle.Apply(throttle));
        Show(Brake, brake, s.Brake.Apply(brake));

        // The keys ramp the wheel as they do in a drive.
        float digital = (input.ActionDigital(GameAction.SteerRight) ? 1f : 0f) - (input.ActionDigital(GameAction.SteerLeft) ? 1f : 0f);
        bool returning = digital == 0 || (_keySteer != 0 && MathF.Sign(digital) != MathF.Sign(_keySteer));
        float rate = returning ? s.KeyReturnSpeed : s.KeySteerSpeed;
        float step = rate * Time.UnscaledDeltaTime;
        _keySteer = MathF.Abs(digital - _keySteer) <= step ? digital : _keySteer + MathF.Sign(digital - _keySteer) * step;
        if (keyBar != null) keyBar.FillAmount = _keySteer * 0.5f + 0.5f;
    }

    private void Show(int channel, float input, float output)
    {
        if (inputBars[channel] != null) inputBars[channel]!.FillAmount = input;
        if (outputBars[channel] != null) outputBars[channel]!.FillAmount = output;
    }
}
