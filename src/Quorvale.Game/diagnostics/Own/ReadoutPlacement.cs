using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Diagnostics;

/// <summary>
/// Keeps the frame-rate readout off the scene's buttons, pedals and sliders: a few times a second while it shows,
/// it moves the readout to the first spot along the top edge, then the bottom edge, then down the left and right
/// edges that no visible control touches (a stage's Pause button sits where it starts), at a size that follows the
/// player's text size. Once the player drags it, it stays where they put it.
/// </summary>
public sealed class ReadoutPlacement : Behaviour
{
    public FPSScript? readout;
    /// <summary>Seconds between checks (unscaled: cards come up while the game-time scale is 0).</summary>
    public float interval = 0.25f;
    /// <summary>Screen pixels kept between the readout and a control or the window's edge.</summary>
    public float margin = 8f;

    private readonly List<UiRect> _controls = new(64);
    private UiRect _placed, _designed;
    private bool _placedOnce;
    private float _wait;

    /// <summary>True once the player moved the readout away from where this put it.</summary>
    public bool MovedByPlayer { get; private set; }

    protected override void OnEnabled() => _wait = 0f; // shown again: place it on this frame

    protected override void OnFrame()
    {
        if (readout == null || MovedByPlayer) return;
        if (_placedOnce && readout.startRect != _placed) { MovedByPlayer = true; return; }
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = interval;
        Place();
    }

    /// <summary>Moves the readout to the first free spot now (it stays put when none is free).</summary>
    public void Place()
    {
        if (readout == null) return;
        _controls.Clear();
        Runtime.Ui.CollectVisibleControls(_controls);
        float scale = Input.ScreenHeight / Canvas.ReferenceHeight;
        // The readout's window grows and shrinks with the player's text size, so its label can.
        if (_designed.Width <= 0) _designed = readout.startRect;
        float ts = Runtime.Ui.TextScale;
        var size = readout.startRect with { Width = _designed.Width * ts, Height = _designed.Height * ts };
        float w = Input.ScreenWidth, h = Input.ScreenHeight, step = size.Width + margin;
        UiRect best = size;
        bool found = false;
        // Along the top, then the bottom, then down both sides.
        for (int pass = 0; pass < 4 && !found; pass++)
        {
            bool across = pass < 2;
            float length = across ? w : h, along = across ? step : size.Height + margin;
            for (float at = margin; at + (across ? size.Width : size.Height) <= length - margin + 0.5f; at += along)
            {
                var spot = pass switch
                {
                    0 => size with { X = at, Y = margin },
                    1 => size with { X = at, Y = h - margin - size.Height },
                    2 => size with { X = margin, Y = at },
                    _ => size with { X = w - margin - size.Width, Y = at },
                };
                if (Free(spot, scale)) { best = spot; found = true; break; }
            }
        }
        readout.startRect = best;
        _placed = best;
        _placedOnce = true;
    }

    private bool Free(UiRect spot, float scale)
    {
        foreach (var c in _controls)
        {
            var r = new UiRect(c.X * scale - margin, c.Y * scale - margin, c.Width * scale + 2 * margin, c.Height * scale + 2 * margin);
            if (spot.X < r.X + r.Width && r.X < spot.X + spot.Width && spot.Y < r.Y + r.Height && r.Y < spot.Y + spot.Height) return false;
        }
        return true;
    }
}
