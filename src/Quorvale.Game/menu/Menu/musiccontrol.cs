using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Menu;

/// <summary>The music volume slider on "musicVol" (created with 1.0).</summary>
public sealed class musiccontrol : VolumeSlider
{
    public Slider? sliderr;
    protected override FloatKey Key => Keys.MusicVol;
    protected override Slider? Bar => sliderr;

    /// <summary>Plays the music from the start.</summary>
    public void PlaySoundButton1() => src?.Play();
}
