using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>The Assists page's text size: smaller and larger buttons in steps of 10 %, stored at once and shown at once.</summary>
public sealed class AssistsPage : Behaviour
{
    public TextWidget? textSizeValue;
    public Button? smaller, larger;

    private int _shown = -1;

    public void Smaller() => TextSize.Write(Runtime, TextSize.Read(Prefs) - TextSize.Step);
    public void Larger() => TextSize.Write(Runtime, TextSize.Read(Prefs) + TextSize.Step);

    /// <summary>The assists and the text size back to their defaults.</summary>
    public void ResetDefaults()
    {
        Keys.ThrottleToggle.Write(Prefs, Keys.ThrottleToggle.Default);
        Keys.AutoHold.Write(Prefs, Keys.AutoHold.Default);
        TextSize.Write(Runtime, TextSize.Default);
    }

    protected override void OnFrame()
    {
        int percent = TextSize.Read(Prefs);
        if (percent == _shown) return;
        _shown = percent;
        if (textSizeValue != null) textSizeValue.Text = percent + " %";
        if (smaller != null) smaller.Interactable = percent > TextSize.Min;
        if (larger != null) larger.Interactable = percent < TextSize.Max;
    }
}
