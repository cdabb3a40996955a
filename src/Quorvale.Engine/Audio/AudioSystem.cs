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

    /// <summary>How far sound is turned down while something covers the game (a full-screen ad).</summary>
    public const float DuckedLevel = 0.2f;

    /// <summary>Set by the runtime while a full-screen ad is up; the backend plays at <see cref="OutputVolume"/>.</summary>
    public bool Ducked { get; set; }

    /// <summary>What the backend applies to every source: the master volume, lowered while ducked.</summary>
    public float OutputVolume => Ducked ? _master * DuckedLevel : _master;
}
