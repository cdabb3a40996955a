using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The settings panel's colour-vision button: each press moves to the next palette (standard, red-green safe,
/// blue-yellow safe), stores it ("colour_vision") and says which one is on. The focus ring changes at once; stages built after it use the rest.
/// </summary>
public sealed class ColourVisionSetting : Behaviour
{
    public TextWidget? label;

    private static readonly string[] Texts = { "Colours: standard", "Colours: red-green safe", "Colours: blue-yellow safe" };

    protected override void OnFirstRun() => Show();

    public void Next()
    {
        int mode = (Math.Clamp(Keys.ColourVision.Read(Prefs), 0, 2) + 1) % 3;
        Keys.ColourVision.Write(Prefs, mode, flush: true);
        Shared.VisionPalette.ApplyTo(Owner.Scene.Runtime);
        Show();
    }

    private void Show()
    {
        if (label != null) label.Text = Texts[Math.Clamp(Keys.ColourVision.Read(Prefs), 0, 2)];
    }
}
