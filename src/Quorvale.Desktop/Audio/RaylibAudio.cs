using Quorvale.Engine.Audio;
using Quorvale.Engine.Services;
using Raylib_cs;

namespace Quorvale.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources with the synthesised effects. Each source gets its own voice (an alias of the
/// effect's sound), so sources never cut each other off; looping sources are re-triggered when they run out, and
/// playing voices follow the source's volume × master volume and pitch every frame.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Sound[] _sounds = new Sound[Enum.GetValues<SoundSynth.Effect>().Length];
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _playing = new();
    private readonly Sound[][] _oneShots;
    private readonly int[] _nextOneShot;
    private readonly HashSet<string> _reportedNames = new();
    private readonly Dictionary<string, SoundSynth.Effect> _effectByName = new();
    private readonly DebugLog _log;
    private readonly AudioSystem _system;
    private const int OneShotVoices = 4;

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public Sound Sound;
        public SoundSynth.Effect Effect;
        public bool Playing;
    }

    private RaylibAudio(DebugLog log, AudioSystem system)
    {
        _log = log;
        _system = system;
        var effects = Enum.GetValues<SoundSynth.Effect>();
        _oneShots = new Sound[effects.Length][];
        _nextOneShot = new int[effects.Length];
        foreach (var e in effects)
        {
            _sounds[(int)e] = Load(SoundSynth.Make(e));
            _oneShots[(int)e] = new Sound[OneShotVoices];
            for (int i = 0; i < OneShotVoices; i++) _oneShots[(int)e][i] = Raylib.LoadSoundAlias(_sounds[(int)e]);
        }
    }

    /// <summary>
    /// Opens the sound device; without one, logs a line once and leaves the game silent (returns null). Needs no
    /// window, so it may run on another thread while the window opens.
    /// </summary>
    public static RaylibAudio? TryOpen(DebugLog log, AudioSystem system)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning); // the window's level, whichever comes first
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No audio device: the game runs silent.");
            return null;
        }
        return new RaylibAudio(log, system);
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    private SoundSynth.Effect EffectFor(string name)
    {
        if (_effectByName.TryGetValue(name, out var e)) return e;
        e = SoundSynth.ForClip(name, out bool known);
        if (!known && _reportedNames.Add(name)) _log.Write($"Sound '{name}' has no synthesised effect; playing the click instead.");
        _effectByName[name] = e;
        return e;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        var effect = EffectFor(source.Clip.Name);
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice { Source = source, Effect = effect, Sound = Raylib.LoadSoundAlias(_sounds[(int)effect]) };
            _voices.Add(source, v);
        }
        else if (v.Effect != effect)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            v.Sound = Raylib.LoadSoundAlias(_sounds[(int)effect]);
            v.Effect = effect;
        }
        Apply(v);
        Raylib.PlaySound(v.Sound);
        if (!v.Playing) { v.Playing = true; _playing.Add(v); }
    }

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume)
    {
        int e = (int)EffectFor(clip.Name);
        var sound = _oneShots[e][_nextOneShot[e]];
        _nextOneShot[e] = (_nextOneShot[e] + 1) % OneShotVoices;
        Raylib.SetSoundVolume(sound, volume * _system.OutputVolume);
        Raylib.SetSoundPitch(sound, Pitch(source.Pitch));
        Raylib.PlaySound(sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        Raylib.StopSound(v.Sound);
        v.Playing = false;
    }

    /// <summary>Once a frame: follows volume and pitch, re-triggers loops, and lets go of voices whose source is gone.</summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            var s = v.Source;
            if (!v.Playing || s.Owner.IsDestroyed || !s.IsActiveAndEnabled)
            {
                Raylib.StopSound(v.Sound);
                v.Playing = false;
                _playing.RemoveAt(i);
                if (s.Owner.IsDestroyed) { Raylib.UnloadSoundAlias(v.Sound); _voices.Remove(s); }
                continue;
            }
            Apply(v);
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (s.Loop) Raylib.PlaySound(v.Sound);
            else { v.Playing = false; _playing.RemoveAt(i); }
        }
    }

    private void Apply(Voice v)
    {
        Raylib.SetSoundVolume(v.Sound, v.Source.Volume * _system.OutputVolume);
        Raylib.SetSoundPitch(v.Sound, Pitch(v.Source.Pitch));
    }

    private static float Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.1f, 4f) : 1f;

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var set in _oneShots) foreach (var s in set) Raylib.UnloadSoundAlias(s);
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
