namespace Quorvale.Engine.Core;

/// <summary>The game clock: frame durations, scaled time and the game-time scale.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    /// <summary>Frame times the window feeds are whole multiples of this, so a recorded run stores each as a small number.</summary>
    public const float FrameQuantum = 1e-4f;

    /// <summary>A frame time rounded to <see cref="FrameQuantum"/>.</summary>
    public static float Quantise(float seconds) => MathF.Round(seconds * 10000f) / 10000f;
    private float _scale = 1f;

    /// <summary>Scaled duration of this frame (inside a fixed step: the fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedStep * (_scale > 0 ? 1 : 0) : FrameDelta;
    /// <summary>Scaled duration of this frame, outside fixed steps too.</summary>
    public float FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>The game-time scale this frame began with (what <see cref="FrameDelta"/> was scaled by).</summary>
    public float FrameScale { get; private set; } = 1f;
    /// <summary>Scaled seconds since the game started.</summary>
    public float TimeSinceStart => (float)ScaledTotal;
    public float UnscaledTimeSinceStart => (float)UnscaledTotal;
    public int FrameCount { get; private set; }
    internal bool InFixedStep;
    internal double ScaledTotal;
    internal double UnscaledTotal;

    /// <summary>Factor applied to game time: 0 freezes physics, countdowns and scaled waits.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        FrameScale = _scale;
        FrameDelta = unscaledDelta * _scale;
        ScaledTotal += FrameDelta;
        UnscaledTotal += unscaledDelta;
        FrameCount++;
    }
}
