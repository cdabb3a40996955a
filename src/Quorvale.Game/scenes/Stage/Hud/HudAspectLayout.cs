using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Keeps the top of the in-play HUD clear on narrow windows. The HUD is laid out 720 reference pixels high and as
/// wide as the window, so at 4:3 (960 wide) the centred countdown card would cover the level title: below
/// <see cref="NarrowWidth"/> the countdown moves under the score counter and the bars card narrows to leave it room.
/// </summary>
public sealed class HudAspectLayout : Behaviour
{
    public const float NarrowWidth = 1200f;

    public RectLayout? canvasArea;
    public RectLayout? timeCard;
    public RectLayout? barsCard;
    public RectLayout? hintCard;
    /// <summary>The bars inside the bars card, which shrink with it.</summary>
    public RectLayout[] bars = Array.Empty<RectLayout>();
    private float _width = -1;
    private Anchor _timeAnchor;
    private Vector2 _timeOffset, _barsSize, _hintSize;
    private float[] _barWidths = Array.Empty<float>();

    protected override void OnFirstRun()
    {
        if (timeCard != null) { _timeAnchor = timeCard.Anchor; _timeOffset = timeCard.Offset; }
        if (barsCard != null) _barsSize = barsCard.Size;
        if (hintCard != null) _hintSize = hintCard.Size;
        _barWidths = Array.ConvertAll(bars, b => b.Size.X);
    }

    protected override void OnAfterFrame()
    {
        if (canvasArea == null) return;
        float width = canvasArea.WorldRect.Width;
        if (width == _width || width <= 0) return;
        _width = width;
        bool narrow = width < NarrowWidth;
        if (timeCard != null)
        {
            timeCard.Anchor = narrow ? Anchor.TopRight : _timeAnchor;
            timeCard.Offset = narrow ? new Vector2(-20, 100) : _timeOffset;
        }
        if (barsCard != null)
        {
            float cut = narrow ? MathF.Max(0, _barsSize.X - (width - 2 * 245)) : 0;
            barsCard.Size = new Vector2(_barsSize.X - cut, _barsSize.Y);
            for (int i = 0; i < bars.Length; i++) bars[i].Size = new Vector2(_barWidths[i] - cut, bars[i].Size.Y);
        }
        if (hintCard != null) hintCard.Size = new Vector2(MathF.Min(_hintSize.X, width - 40), _hintSize.Y);
    }
}
