using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The engine's voice: four looping sources on the vehicle object — idle, high revolutions on throttle, and high
/// and low revolutions off throttle — cross-faded by the controller's revs and engine load, all pitched by the revs.
/// Sources that the game stopped (pause) start again once game time runs.
/// </summary>
public sealed class EngineSound : Behaviour
{
    private VehicleController? _vehicle;
    private float _load;

    public AudioSource? Idle { get; private set; }
    public AudioSource? High { get; private set; }
    public AudioSource? OffHigh { get; private set; }
    public AudioSource? OffLow { get; private set; }

    /// <summary>Overall level of the engine, 0 … 1.</summary>
    public float MasterVolume { get; set; } = 0.8f;
    public float BasePitch { get; set; } = 0.8f;
    /// <summary>Per second, how fast the on/off-throttle blend follows the pedal.</summary>
    public float LoadResponse { get; set; } = 6f;

    protected override void OnCreated()
    {
        _vehicle = GetComponent<VehicleController>();
        Idle = Make("engine_idle");
        High = Make("engine_high");
        OffHigh = Make("engine_offhigh");
        OffLow = Make("engine_offlow");
        Mix(0.1f, 0f);
    }

    private AudioSource Make(string clip)
    {
        var s = Owner.AddComponent<AudioSource>();
        s.Clip = new SoundClip(clip, 1f, Loops: true);
        s.Loop = true;
        s.Volume = 0;
        return s;
    }

    protected override void OnFirstRun() => KeepPlaying();

    protected override void OnDisabled()
    {
        Idle?.Stop(); High?.Stop(); OffHigh?.Stop(); OffLow?.Stop();
    }

    protected override void OnFrame()
    {
        if (Time.Scale > 0) KeepPlaying();
        float revs = _vehicle?.Revs ?? 0.1f;
        float target = _vehicle?.EngineLoad ?? 0f;
        _load = VehicleController.MoveTowards(_load, target, LoadResponse * Time.DeltaTime);
        Mix(revs, _load);
    }

    /// <summary>Sets the four volumes and pitches for these revs and throttle load (both 0 … 1).</summary>
    internal void Mix(float revs, float load)
    {
        float high = SmoothStep(0.3f, 0.7f, revs);
        float idle = 1f - SmoothStep(0.1f, 0.35f, revs);
        float pitch = BasePitch + revs;
        Set(Idle, (1f - high) * (idle + (1f - idle) * load), pitch);
        Set(OffLow, (1f - high) * (1f - idle) * (1f - load), pitch);
        Set(High, high * load, pitch);
        Set(OffHigh, high * (1f - load), pitch);
    }

    private void Set(AudioSource? s, float volume, float pitch)
    {
        if (s == null) return;
        s.Volume = volume * MasterVolume;
        s.Pitch = pitch;
    }

    private void KeepPlaying()
    {
        Start(Idle); Start(High); Start(OffHigh); Start(OffLow);
    }

    private static void Start(AudioSource? s)
    {
        if (s != null && !s.IsPlaying) s.Play();
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
