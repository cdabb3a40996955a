using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Loading;

/// <summary>
/// A loading screen that fills its slider from 0 to 1 in <see cref="loadingTime"/> seconds of game time, shows the
/// fill as a percentage and, every frame the bar stands full, asks for its target scene.
/// </summary>
public abstract class ProgressBarLoader : Behaviour
{
    private const float FallbackSeconds = 1f;

    /// <summary>Seconds from empty to full; must be above 0.</summary>
    public float loadingTime;
    public Slider? loadingBar;
    public TextWidget? percent;
    internal float time;
    internal string stage = "";
    internal bool ads;
    internal bool ads_1;

    private float _seconds = FallbackSeconds;
    private float _barless; // the fill when the scene gave no slider

    protected override void OnFirstRun()
    {
        Value = 0;
        time = loadingTime;
        if (float.IsFinite(loadingTime) && loadingTime > 0) _seconds = loadingTime;
        else Log($"{GetType().Name} on '{Owner.Name}': loadingTime {loadingTime.ToString(CultureInfo.InvariantCulture)} is not above 0; filling in {FallbackSeconds} s.");
        if (loadingBar == null) Log($"{GetType().Name} on '{Owner.Name}' has no slider; loading without a bar.");
    }

    protected override void OnFrame()
    {
        if (Value > 1) return;
        Value += 1f / _seconds * Time.DeltaTime;
        float v = Value;
        if (v > 0.05f && !ads)
        {
            ads = true;
            Log("Ad");
        }
        if (v > 0.4f && !ads_1)
        {
            ads_1 = true;
            Log("Ad");
        }
        if (v == 1f) OnFull();
        ShowPercent(v);
    }

    /// <summary>Runs every frame the bar stands full, until the scene is replaced.</summary>
    protected abstract void OnFull();

    private float Value
    {
        get => loadingBar != null ? loadingBar.Value : _barless;
        set
        {
            if (loadingBar != null) loadingBar.Value = value;
            else _barless = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    private void ShowPercent(float v)
    {
        if (percent != null) percent.Text = PercentText.Of(v);
    }
}
