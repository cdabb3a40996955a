/*
 * Player changes to the two toggles go to the live input settings or straight to the preferences,
 * and ShowSettings carries the current values back to the toggles. A per-frame check keeps the
 * rumble note current.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>Rumble on or off, and the speedometer's units; each choice is stored at once.</summary>
public sealed class FeelPage : Behaviour
{
    public Toggle? rumble, mph;
    /// <summary>Says whether a pad that can rumble is connected.</summary>
    public TextWidget? rumbleNote;

    /// <summary>
    /// True only while ShowSettings sets the toggles, so a handler fired by that does not save the
    /// value again.
    /// </summary>
    private bool _quiet;
    private int _shownAvailable = -1;

    protected override void OnFirstRun()
    {
        rumble?.OnValueChanged(on =>
        {
            if (_quiet) return;
            Input.Settings.Rumble = on;
            ControlSettings.SaveTuning(Prefs, Input.Settings);
        });
        mph?.OnValueChanged(on =>
        {
            if (!_quiet) Keys.SpeedUnits.Write(Prefs, on ? 1 : 0, flush: true);
        });
        ShowSettings();
    }

    protected override void OnEnabled() => ShowSettings();

    public void ShowSettings()
    {
        _quiet = true;
        if (rumble != null) rumble.IsOn = Input.Settings.Rumble;
        if (mph != null) mph.IsOn = ControlSettings.Mph(Prefs, _ => { });
        _quiet = false;
    }

    protected override void OnFrame()
    {
        int available = Runtime.Services.Rumble.Available ? 1 : 0;
        // The starting -1 equals neither 0 nor 1, so the first frame with a note writes it; later
        // frames write only on a change.
        if (available == _shownAvailable || rumbleNote == null) return;
        _shownAvailable = available;
        rumbleNote.Text = available == 1 ? "A pad that can rumble is connected." : "No pad connected: nothing rumbles now.";
    }
}
