using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Keeps a hint's bay colours in the player's palette: whatever line the stage puts up ("the green bay"), it shows in
/// the palette's words ("the orange bay"). Runs in the GUI pass, after every behaviour of the frame has set its line;
/// a line is reworded once and the result kept while it stays up.
/// </summary>
public sealed class HintColourWords : Behaviour
{
    public TextWidget? text;
    public VisionPalette palette = VisionPalette.Standard;

    private string? _source, _shown;

    protected override void OnGui()
    {
        if (text == null) return;
        var now = text.Text;
        if (ReferenceEquals(now, _shown)) return;
        if (!ReferenceEquals(now, _source))
        {
            _source = now;
            _shown = palette.Recolour(now);
        }
        text.Text = _shown!;
    }
}
