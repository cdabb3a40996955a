using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Menu;

/// <summary>The sound-effects volume slider on "CurVol" (created with 0.5).</summary>
public sealed class soundcontrol : VolumeSlider
{
    public Slider? slider;
    protected override FloatKey Key => Keys.CurVol;
    protected override Slider? Bar => slider;
}
