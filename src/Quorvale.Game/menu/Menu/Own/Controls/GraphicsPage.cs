using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The graphics page: the presets Low, Medium, High and Custom, and each option as a button that steps through its
/// values (the render scale on a slider). Changing an option makes the preset Custom. Everything takes effect at once
/// but anti-aliasing, which waits for the next start and says so. Each choice is stored at once.
/// </summary>
public sealed class GraphicsPage : Behaviour
{
    /// <summary>Low, Medium, High, Custom.</summary>
    public Button?[] presets = new Button?[4];
    /// <summary>The option buttons' labels, in <see cref="Option"/> order.</summary>
    public TextWidget?[] values = new TextWidget?[OptionCount];
    public Slider? renderScale;
    public TextWidget? renderScaleValue, note;
    /// <summary>The labels of the Display (window or borderless fullscreen) and Window size buttons.</summary>
    public TextWidget? display, windowSize;

    public const int AntiAliasing = 0, Shadows = 1, DrawDistance = 2, Fog = 3, Detail = 4, FrameCap = 5, Vsync = 6, OptionCount = 7;

    public static readonly string[] PresetNames = { "Low", "Medium", "High", "Custom" };
    private static readonly string[] ShadowNames = { "Off", "Vehicles and people", "Also buildings and trees" };
    private static readonly string[] DetailNames = { "Low", "Medium", "High" };

    private bool _quiet;
    private (int, int, int) _shownWindow;

    protected override void OnFirstRun()
    {
        renderScale?.OnValueChanged(v =>
        {
            if (_quiet) return;
            int percent = ScaleOf(v);
            if (percent != GraphicsSettings.Read(Prefs, null).Options.RenderScale) GraphicsSettings.Change(Prefs, o => o with { RenderScale = percent });
            Show();
        });
        Show();
    }

    protected override void OnEnabled() => Show();

    // The window's size and fullscreen change from outside the page too (dragging its edge, F11).
    protected override void OnFrame()
    {
        if ((Time.FrameCount & 15) == 0 && WindowState() != _shownWindow) Show();
    }

    private (int, int, int) WindowState() => (Keys.Fullscreen.Read(Prefs), Keys.WindowWidth.Read(Prefs), Keys.WindowHeight.Read(Prefs));

    /// <summary>A window, or borderless fullscreen on the monitor the window is on (the F11 setting).</summary>
    public void ToggleDisplay()
    {
        Keys.Fullscreen.Write(Prefs, Keys.Fullscreen.Read(Prefs) == 1 ? 0 : 1, flush: true);
        Show();
    }

    /// <summary>Asks the window for the next listed size (after the largest, the smallest).</summary>
    public void StepWindowSize()
    {
        var next = GraphicsSettings.NextWindowSize(ShownWindowSize().Width, ShownWindowSize().Height);
        Keys.WindowSizeRequest.Write(Prefs, GraphicsSettings.SizeText(next), flush: true);
        Show();
    }

    /// <summary>The size asked for and not yet taken, else the last windowed size (none yet: the design size).</summary>
    private (int Width, int Height) ShownWindowSize()
    {
        if (GraphicsSettings.ParseSize(Keys.WindowSizeRequest.Read(Prefs)) is { } asked) return asked;
        int w = Keys.WindowWidth.Read(Prefs), h = Keys.WindowHeight.Read(Prefs);
        return w > 0 && h > 0 ? (w, h) : GraphicsSettings.WindowSizes[0];
    }

    /// <summary>The render scale a slider position stands for: 50 … 100 % in steps of 5.</summary>
    public static int ScaleOf(float slider)
    {
        int steps = (GraphicsSettings.MaxRenderScale - GraphicsSettings.MinRenderScale) / GraphicsSettings.RenderScaleStep;
        return GraphicsSettings.MinRenderScale + (int)MathF.Round(Math.Clamp(slider, 0f, 1f) * steps) * GraphicsSettings.RenderScaleStep;
    }

    public void ChoosePreset(int preset)
    {
        GraphicsSettings.Choose(Prefs, (GraphicsPreset)preset);
        Show();
    }

    /// <summary>Steps one option to its next value (after the last, the first).</summary>
    public void Step(int option)
    {
        GraphicsSettings.Change(Prefs, o => Next(o, option));
        Show();
    }

    /// <summary>The options with <paramref name="option"/> moved on by one value.</summary>
    public static GraphicsOptions Next(GraphicsOptions o, int option) => option switch
    {
        AntiAliasing => o with { Multisampling = !o.Multisampling },
        Shadows => o with { Shadows = (o.Shadows + 1) % (GraphicsSettings.MaxShadows + 1) },
        DrawDistance => o with { DrawDistance = After(GraphicsSettings.DrawDistances, o.DrawDistance) },
        Fog => o with { Fog = !o.Fog },
        Detail => o with { Detail = (o.Detail + 1) % (GraphicsSettings.MaxDetail + 1) },
        FrameCap => o with { FrameCap = After(GraphicsSettings.FrameCaps, o.FrameCap) },
        Vsync => o with { Vsync = !o.Vsync },
        _ => o,
    };

    private static int After(int[] list, int value) => list[(Array.IndexOf(list, value) + 1) % list.Length];

    /// <summary>Every button and the slider as the settings stand (after a reset too).</summary>
    public void Show()
    {
        var choice = GraphicsSettings.Read(Prefs, null);
        var o = choice.Options;
        for (int i = 0; i < presets.Length; i++)
            if (presets[i] is { } b)
            {
                b.Color = i == (int)choice.Preset ? SettingsTabs.Lit : SettingsTabs.Unlit;
                b.HoverColor = Rgba.Lerp(b.Color, Rgba.White, 0.2f);
            }
        Set(AntiAliasing, (o.Multisampling ? "4× multisampling" : "Off") + (o.Multisampling != StartedWithMultisampling ? " (next start)" : ""));
        Set(Shadows, ShadowNames[o.Shadows]);
        Set(DrawDistance, o.DrawDistance + " m");
        Set(Fog, o.Fog ? "On" : "Off");
        Set(Detail, DetailNames[o.Detail]);
        Set(FrameCap, o.FrameCap == 0 ? "Unlimited" : o.FrameCap + " fps");
        Set(Vsync, o.Vsync ? "On" : "Off");
        _shownWindow = WindowState();
        if (display != null) display.Text = Keys.Fullscreen.Read(Prefs) == 1 ? "Borderless fullscreen" : "Window";
        var size = ShownWindowSize();
        if (windowSize != null) windowSize.Text = $"{size.Width} × {size.Height}" + (Keys.Fullscreen.Read(Prefs) == 1 ? " (in a window)" : "");
        _quiet = true;
        if (renderScale != null) renderScale.Value = (o.RenderScale - GraphicsSettings.MinRenderScale) / (float)(GraphicsSettings.MaxRenderScale - GraphicsSettings.MinRenderScale);
        _quiet = false;
        if (renderScaleValue != null) renderScaleValue.Text = o.RenderScale + " %";
        if (note != null)
            note.Text = "Everything changes at once but anti-aliasing (next start)." +
                        (Keys.SoftwareRenderer.Read(Prefs) == 1 ? " This renderer draws on the CPU: anti-aliasing stays off." : "") +
                        $"\nFirst start chose {PresetNames[Math.Clamp(Keys.GraphicsDetectedPreset.Read(Prefs), 0, 3)]}; Reset to defaults goes back to it.";
    }

    // The window's framebuffer was made at the start: multisampling as it stood then.
    private bool? _started;
    private bool StartedWithMultisampling => _started ??= GraphicsSettings.Read(Prefs, null).Options.Multisampling;

    private void Set(int option, string text)
    {
        if (values[option] != null) values[option]!.Text = text;
    }

    /// <summary>The first start's preset, and the Custom options at their defaults.</summary>
    public void ResetDefaults()
    {
        GraphicsSettings.ResetToDefaults(Prefs, Log);
        Show();
    }
}
