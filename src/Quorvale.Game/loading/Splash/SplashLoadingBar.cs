using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Loading;

/// <summary>
/// The splash bar: stands at 0 with the consent panel up until "privacy" holds 1, then fills in
/// <see cref="loadingTime"/> seconds and asks once for "MainMenu" when full.
/// </summary>
public sealed class SplashLoadingBar : Behaviour
{
    private const float FallbackSeconds = 1f;

    /// <summary>Seconds from empty to full once consent is given; must be above 0.</summary>
    public float loadingTime;
    public Slider? loadingBar;
    public TextWidget? percent;
    internal float time;
    internal string stage = "";
    /// <summary>Set once "MainMenu" has been requested.</summary>
    internal bool ads;
    /// <summary>The consent panel, with its accept and read-more buttons.</summary>
    public SceneObject? pravacy_policy;

    private float _seconds = FallbackSeconds;
    /// <summary>
    /// The frame in which accept was pressed: presses are handled before the frame step, so the bar waits for the
    /// next frame, as consent takes effect on the frame after the press.
    /// </summary>
    private int _acceptedIn = -1;

    protected override void OnFirstRun()
    {
        PrivacyConsent.Start(Prefs, pravacy_policy);
        if (loadingBar != null) loadingBar.Value = 0;
        time = loadingTime;
        if (loadingBar == null) Log("SplashLoadingBar has no slider; the menu loads as soon as consent is given.");
        if (float.IsFinite(loadingTime) && loadingTime > 0) _seconds = loadingTime;
        else Log($"SplashLoadingBar: loadingTime {loadingTime.ToString(CultureInfo.InvariantCulture)} is not above 0; filling in {FallbackSeconds} s.");
    }

    protected override void OnFrame()
    {
        if (!PrivacyConsent.Given(Prefs) || Time.FrameCount == _acceptedIn) return;
        if (loadingBar == null)
        {
            // No bar in the scene: nothing to wait for once consent is given.
            if (!ads) Runtime.Scenes.Load("MainMenu");
            ads = true;
            return;
        }
        if (loadingBar.Value > 1) return;
        loadingBar.Value += 1f / _seconds * Time.DeltaTime;
        if (loadingBar.Value == 1f && !ads)
        {
            Runtime.Scenes.Load("MainMenu");
            ads = true;
        }
        if (percent != null) percent.Text = PercentText.Of(loadingBar.Value);
    }

    /// <summary>The accept button: consent given, panel hidden; the bar starts on the next frame.</summary>
    public void privacy_accept()
    {
        PrivacyConsent.Accept(Prefs, pravacy_policy);
        _acceptedIn = Time.FrameCount;
    }

    /// <summary>The read-more button: shows the policy; the panel stays and consent is still needed.</summary>
    public void read_more() => PrivacyPolicy.Show(Runtime, nameof(SplashLoadingBar));
}
