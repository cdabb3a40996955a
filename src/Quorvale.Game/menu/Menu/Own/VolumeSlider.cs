using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// A volume slider over the audio source of its own object: the key is created with its default, the source and
/// slider start from it, a slider move sets the source at once, and every frame the source's volume is written to
/// the key. While the slider is held the writes stay in memory (the store saves them by itself in the background);
/// once it is let go the value is saved at once, so a drag costs a handful of disk writes, not one per frame.
/// An unchanged volume asks for no save.
/// </summary>
public abstract class VolumeSlider : Behaviour
{
    public AudioSource? src;
    private float _saved = float.NaN;

    protected abstract FloatKey Key { get; }
    protected abstract Slider? Bar { get; }

    protected override void OnFirstRun()
    {
        src = Owner.GetComponent<AudioSource>();
        Key.Seed(Prefs);
        if (src == null)
        {
            Log($"{GetType().Name} on '{Owner.Name}' has no audio source; the slider only stores the volume.");
            return;
        }
        src.Volume = Key.Read(Prefs);
        var bar = Bar;
        if (bar == null) return;
        bar.Value = src.Volume;
        bar.OnValueChanged(v => { if (src != null) src.Volume = v; });
    }

    protected override void OnFrame()
    {
        if (src == null) return;
        var bar = Bar;
        bool held = bar != null && Runtime.Ui.Pressed == bar;
        float volume = src.Volume;
        // Only a change of this slider's own asks for a save: a flush would also carry another slider's drag.
        bool save = !held && volume != _saved;
        Key.Write(Prefs, volume, flush: save);
        if (save) _saved = volume;
    }
}
