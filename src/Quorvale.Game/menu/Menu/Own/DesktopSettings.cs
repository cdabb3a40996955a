using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The desktop part of the settings: fullscreen, vsync, multisampling and an extra key for each driving action,
/// with a way back to the defaults. Each choice is stored at once and the window applies it (multisampling at the
/// next start); a rebind asks the window to take the next key pressed.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    public Toggle? fullscreen, vsync, multisampling;
    /// <summary>One label per bindable key, in <see cref="Keys.BindableKeys"/> order.</summary>
    public TextWidget?[] bindLabels = Array.Empty<TextWidget?>();

    public const string Waiting = "Press a key… (Esc cancels)";
    private static readonly string[] Defaults = { "Up / W", "Down / S", "Left / A", "Right / D", "Space" };
    private static readonly string[] Actions = { "Accelerate", "Brake", "Steer left", "Steer right", "Handbrake" };
    private bool _quiet;

    public static string ActionName(int slot) => Actions[slot];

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
        _quiet = false;
    }

    protected override void OnFrame()
    {
        // F11 changes the fullscreen key from the window; keep the toggle in step.
        if (fullscreen != null && fullscreen.IsOn != (Keys.Fullscreen.Read(Prefs) == 1)) ShowToggles();
        int capture = Keys.BindCapture.Read(Prefs);
        for (int slot = 0; slot < bindLabels.Length && slot < Defaults.Length; slot++)
        {
            var label = bindLabels[slot];
            if (label == null) continue;
            if (capture == (int)Keys.BindableKeys[slot]) label.Text = Waiting;
            else
            {
                string name = Keys.BindCode(slot).Read(Prefs) != 0 ? Keys.BindName(slot).Read(Prefs) : "";
                label.Text = name.Length > 0 ? name : Defaults[slot];
            }
        }
    }

    /// <summary>Asks the window for the next key pressed, for bindable key number <paramref name="slot"/>.</summary>
    public void Rebind(int slot)
    {
        if (slot < 0 || slot >= Keys.BindableKeys.Length) return;
        Keys.BindCapture.Write(Prefs, (int)Keys.BindableKeys[slot]);
    }

    /// <summary>Window, vsync and multisampling back to their defaults, and no extra keys.</summary>
    public void ResetDefaults()
    {
        Keys.Fullscreen.Write(Prefs, Keys.Fullscreen.Default);
        Keys.Vsync.Write(Prefs, Keys.Vsync.Default);
        Keys.Multisampling.Write(Prefs, Keys.Multisampling.Default);
        Keys.BindCapture.Write(Prefs, 0);
        for (int slot = 0; slot < Keys.BindableKeys.Length; slot++)
        {
            Keys.BindCode(slot).Write(Prefs, 0);
            Keys.BindName(slot).Write(Prefs, "");
        }
        Prefs.Flush();
        ShowToggles();
    }
}
