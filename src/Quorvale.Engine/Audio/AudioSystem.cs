namespace Quorvale.Engine.Audio;

/// <summary>Plays sources through a host backend.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void PlayOneShot(AudioSource source, SoundClip clip, float volume);
    void Stop(AudioSource source);
}

/// <summary>The silent backend: headless runs and machines without a sound device.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void PlayOneShot(AudioSource source, SoundClip clip, float volume) { }
    public void Stop(AudioSource source) { }
}

public sealed class AudioSystem
{
    private float _master = 1f;
    public IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>The master volume, 0 … 1, applied to every source.</summary>
    public float MasterVolume { get => _master; set => _master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
}
