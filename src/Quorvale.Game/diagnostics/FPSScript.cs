using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Gui;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Diagnostics;

/// <summary>
/// On-screen frame-rate readout: the mean of the per-frame rates over <see cref="frequency"/> seconds, drawn as a small
/// draggable GUI window tinted green (≥ 30), red (10 … 30) or yellow (≤ 10).
/// </summary>
public class FPSScript : Behaviour
{
    public UiRect startRect = new(10, 10, 75, 50);
    public bool updateColor = true;
    public bool allowDrag = true;
    public float frequency = 0.5f;
    public int nbDecimal = 1;

    private float accum;
    private int frames;
    private Rgba color = Rgba.White;
    private string sFPS = "";
    private GuiStyle? style;

    // The label text is rebuilt only when sFPS changes; until the first real sample it reads "-- FPS".
    private string _label = "-- FPS";
    private readonly char[] _format = new char[32];
    private Action<int>? _contents;

    private static readonly string[] Formats =
        { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10" };

    /// <summary>The text drawn in the window, e.g. "59.8 FPS".</summary>
    public string Label => _label;
    public Rgba CurrentColor => color;

    protected override void OnFirstRun() => StartRoutine(FPS());

    protected override void OnFrame()
    {
        // A frame with no scaled time (the game-time scale is 0) would add 0 / 0: it is not a sample.
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        accum += Time.Scale / dt;
        frames++;
    }

    private IEnumerator<float> FPS()
    {
        while (true)
        {
            Refresh();
            yield return frequency;
        }
    }

    private void Refresh()
    {
        // No samples since the last refresh (before the first frame, or while hidden): keep what is shown.
        if (frames > 0)
        {
            float fps = accum / frames;
            string format = Formats[Math.Clamp(nbDecimal, 0, 10)];
            Span<char> text = _format;
            if (fps.TryFormat(text, out int written, format, CultureInfo.InvariantCulture)
                && !text[..written].SequenceEqual(sFPS.AsSpan()))
            {
                sFPS = new string(text[..written]);
                _label = sFPS + " FPS";
            }
            color = fps >= 30f ? Rgba.Green : fps > 10f ? Rgba.Red : Rgba.Yellow;
        }
        accum = 0;
        frames = 0;
    }

    protected override void OnGui()
    {
        if (style == null)
        {
            style = Gui.LabelStyle.Copy();
            style.TextColor = Rgba.White;
            style.Align = TextAlign.Center;
            style.CenterVertically = true;
        }
        Gui.Tint = updateColor ? color : Rgba.White;
        _contents ??= DoMyWindow;
        startRect = Gui.Window(0, startRect, "", _contents);
    }

    public void DoMyWindow(int windowID)
    {
        Gui.Label(new UiRect(0, 0, startRect.Width, startRect.Height), _label, style);
        if (allowDrag) Gui.DragWindow(new UiRect(0, 0, Input.ScreenWidth, Input.ScreenHeight));
    }
}
