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
        Bind(vsync, Keys.Vsync);
        Bind(multisampling, Keys.Multisampling);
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
        if (vsync != null) vsync.IsOn = Keys.Vsync.Read(Prefs) == 1;
        if (multisampling != null) multisampling.IsOn = Keys.Multisampling.Read(Prefs) == 1;
        if (ghostRun != null) ghostRun.IsOn = Keys.GhostRun.Read(Prefs) != 0;
        _quiet = false;
    }

    protected override void OnFrame()
    {
        // F11 changes the fullscreen key from the window; keep the toggle in step.
        if (fullscreen != null && fullscreen.IsOn != (Keys.Fullscreen.Read(Prefs) == 1)) ShowToggles();
    }

    /// <summary>Window, vsync, multisampling and the ghost back to their defaults, and every control setting.</summary>
    public void ResetDefaults()
    {
        Keys.Fullscreen.Write(Prefs, Keys.Fullscreen.Default);
        Keys.Vsync.Write(Prefs, Keys.Vsync.Default);
        Keys.Multisampling.Write(Prefs, Keys.Multisampling.Default);
        Keys.GhostRun.Write(Prefs, Keys.GhostRun.Default);
        ControlSettings.ResetToDefaults(Prefs, Input.Settings);
        Prefs.Flush();
        ShowToggles();
    }
}
