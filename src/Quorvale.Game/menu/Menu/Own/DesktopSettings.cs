using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The desktop part of the settings: fullscreen, vsync, multisampling and the ghost of the best run, with a way back to the defaults (the
/// controls' too). Each choice is stored at once and the window applies it (multisampling at the next start).
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    public Toggle? fullscreen, vsync, multisampling;
    /// <summary>The ghost of a level's best run drives along (the stages' key "ghostRun").</summary>
    public Toggle? ghostRun;
    private bool _quiet;

    /// <summary>
    /// The multisampling switch's label where the window found a renderer that draws on the CPU: such a window opens
    /// single-sampled whatever the switch says (the switch still counts once the driver draws on the GPU).
    /// </summary>
    public const string SoftwareRendererLabel = "Anti-aliasing (off on CPU)";

    protected override void OnFirstRun()
    {
        if (multisampling != null && Keys.SoftwareRenderer.Read(Prefs) == 1) multisampling.Label = SoftwareRendererLabel;
        Bind(fullscreen, Keys.Fullscreen);
        // Vsync and anti-aliasing belong to the graphics preset: changing one here makes it Custom.
        vsync?.OnValueChanged(on => { if (!_quiet) GraphicsSettings.Change(Prefs, o => o with { Vsync = on }); });
        multisampling?.OnValueChanged(on => { if (!_quiet) GraphicsSettings.Change(Prefs, o => o with { Multisampling = on }); });
        Bind(ghostRun, Keys.GhostRun);
        ShowToggles();
    }

    private void Bind(Toggle? toggle, IntKey key) => toggle?.OnValueChanged(on =>
    {
        if (!_quiet) key.Write(Prefs, on ? 1 : 0, flush: true);
    });

    private void ShowToggles()
    {
        _quiet = true;
        if (fullscreen != null) fullscreen.IsOn = Keys.Fullscreen.Read(Prefs) == 1;
        var graphics = GraphicsSettings.Read(Prefs, null).Options;
        if (vsync != null) vsync.IsOn = graphics.Vsync;
        if (multisampling != null) multisampling.IsOn = graphics.Multisampling;
        if (ghostRun != null) ghostRun.IsOn = Keys.GhostRun.Read(Prefs) != 0;
        _quiet = false;
    }

    protected override void OnFrame()
    {
        // F11 changes the fullscreen key from the window, the graphics page vsync and anti-aliasing; keep the toggles in step.
        if (fullscreen != null && fullscreen.IsOn != (Keys.Fullscreen.Read(Prefs) == 1)) ShowToggles();
        else if (vsync != null && multisampling != null && (Time.FrameCount & 15) == 0) ShowTogglesIfChanged();
    }

    private void ShowTogglesIfChanged()
    {
        var graphics = GraphicsSettings.Read(Prefs, null).Options;
        if (vsync!.IsOn != graphics.Vsync || multisampling!.IsOn != graphics.Multisampling) ShowToggles();
    }

    /// <summary>Window, the graphics and the ghost back to their defaults, and every control setting.</summary>
    public void ResetDefaults()
    {
        Keys.Fullscreen.Write(Prefs, Keys.Fullscreen.Default);
        GraphicsSettings.ResetToDefaults(Prefs, Log);
        Keys.GhostRun.Write(Prefs, Keys.GhostRun.Default);
        Keys.AutoParkingView.Write(Prefs, Keys.AutoParkingView.Default);
        Keys.PauseOnFocusLoss.Write(Prefs, Keys.PauseOnFocusLoss.Default);
        Keys.TrafficLevels.Write(Prefs, Keys.TrafficLevels.Default);
        Keys.TrafficFreeDrive.Write(Prefs, Keys.TrafficFreeDrive.Default);
        ControlSettings.ResetToDefaults(Prefs, Input.Settings);
        Prefs.Flush();
        ShowToggles();
    }
}
