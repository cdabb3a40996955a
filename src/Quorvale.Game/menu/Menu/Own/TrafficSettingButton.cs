using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// A settings button for one traffic key (levels, or free drive): each press moves on to the next amount (Off, Light,
/// Busy), stores it at once, and the label says which is on. It follows the key, so Reset to defaults shows at once.
/// Stages built after it use it.
/// </summary>
public sealed class TrafficSettingButton : Behaviour
{
    public TextWidget? label;
    public IntKey key = Keys.TrafficLevels;
    /// <summary>The words before the amount: "Traffic in levels".</summary>
    public string caption = "Traffic";

    private int _shown = -1;
    private readonly string[] _texts = new string[3];

    protected override void OnFirstRun()
    {
        for (int i = 0; i < 3; i++) _texts[i] = $"{caption}: {TrafficSetting.Names[i]}";
        Show();
    }

    public void Next()
    {
        TrafficSetting.Step(Prefs, key);
        Show();
    }

    protected override void OnFrame()
    {
        if ((int)TrafficSetting.Of(Prefs, key) != _shown) Show();
    }

    private void Show()
    {
        _shown = (int)TrafficSetting.Of(Prefs, key);
        if (label != null && _texts[0] != null) label.Text = _texts[_shown];
    }
}
