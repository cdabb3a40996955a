using Quorvale.Engine.Core;

namespace Quorvale.Engine.Audio;

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Plays the clip the first frame the source is enabled and its object active.</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>The first-active check (and the play on start, if asked for) has been done.</summary>
    internal bool StartHandled;

    /// <summary>How many times <see cref="Play"/> has started the clip (for tests and the host).</summary>
    public int PlayCount { get; private set; }
    public int OneShotCount { get; private set; }
    public bool IsPlaying => Clip != null && (Loop ? _playing : _playing && Runtime.Time.UnscaledTimeSinceStart - _startedAt < Clip.LengthSeconds);
    private bool _playing;
    private float _startedAt;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (!Enabled || Clip == null) return;
        PlayCount++;
        _playing = true;
        _startedAt = Runtime.Time.UnscaledTimeSinceStart;
        Runtime.Audio.Backend.Play(this);
    }

    /// <summary>
    /// Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> of the source volume. No clip
    /// plays nothing (it does not fall back to the source's own <see cref="Clip"/>).
    /// </summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (!Enabled || clip == null) return;
        OneShotCount++;
        Runtime.Audio.Backend.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f) * _volume);
    }

    public void Stop()
    {
        _playing = false;
        Runtime.Audio.Backend.Stop(this);
    }

    protected internal override void OnCopied(Component original)
    {
        _playing = false;
        PlayCount = OneShotCount = 0;
    }
}
