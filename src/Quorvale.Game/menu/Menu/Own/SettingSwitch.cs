using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// A settings switch for one on/off key of our own: it shows the stored value (and follows it when something else
/// writes the key, such as Reset to defaults) and stores every change at once.
/// </summary>
public sealed class SettingSwitch : Behaviour
{
    public Toggle? toggle;
    public IntKey? key;

    protected override void OnFirstRun()
    {
        if (toggle == null || key == null) return;
        toggle.IsOn = key.Read(Prefs) != 0;
        toggle.OnValueChanged(on => key.Write(Prefs, on ? 1 : 0, flush: true));
    }

    protected override void OnFrame()
    {
        if (toggle == null || key == null) return;
        bool on = key.Read(Prefs) != 0;
        if (toggle.IsOn != on) toggle.IsOn = on;
    }
}
