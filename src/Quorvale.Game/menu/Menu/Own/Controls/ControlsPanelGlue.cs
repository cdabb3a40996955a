using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>Opens the controls panel over the settings and closes it again (a capture still waiting ends with it).</summary>
public sealed class ControlsPanelGlue : Behaviour
{
    public AnimatedPanel? panel;
    public AnalogPage? analog;
    public WheelPage? wheel;
    public FeelPage? feel;
    public GraphicsPage? graphics;
    public AssistsPage? assists;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        panel?.MoveIn();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Input.Capture.Cancel();
        panel?.MoveOut();
    }

    /// <summary>Every control setting, the units, the graphics, the assists and the text size back to their defaults; the pages show them.</summary>
    public void ResetDefaults()
    {
        Input.Capture.Cancel();
        ControlSettings.ResetToDefaults(Prefs, Input.Settings);
        analog?.ShowSettings();
        wheel?.ShowSettings();
        feel?.ShowSettings();
        graphics?.ResetDefaults();
        assists?.ResetDefaults();
    }
}
