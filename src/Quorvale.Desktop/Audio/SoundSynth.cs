namespace Quorvale.Desktop.Audio;

/// <summary>The game's sound effects, made in code as 16-bit mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public enum Effect { Click, Coin, Engine, Door, Alarm, Music, Bump, Beep }

    /// <summary>Whether the effect is meant to repeat seamlessly (its length is a whole number of its cycles).</summary>
    public static bool Loops(Effect e) => e is Effect.Engine or Effect.Alarm or Effect.Music;

    public static short[] Make(Effect e) => e switch
    {
        Effect.Click => Render(0.05f, (t, _) => Noise(t) * 0.5f * Decay(t, 60) + Sine(t, 1800) * 0.4f * Decay(t, 90)),
        Effect.Coin => Render(0.35f, (t, _) => Square(t, t < 0.07f ? 988 : 1319) * 0.3f * Decay(t, 9)),
        // 0.5 s of a low, rough hum: 55 Hz and its harmonics repeat exactly, so the loop has no seam.
        Effect.Engine => Render(0.5f, (t, _) => (Saw(t, 55) * 0.35f + Sine(t, 110) * 0.25f + Sine(t, 165) * 0.1f) * (0.85f + 0.15f * Sine(t, 8))),
        Effect.Door => Render(0.4f, (t, _) => Noise(t) * 0.35f * Decay(t, 12) + Sine(t, 90 - 60 * t) * 0.5f * Decay(t, 7)),
        Effect.Alarm => Render(1f, (t, _) => Square(t, (t % 0.5f) < 0.25f ? 880 : 660) * 0.25f),
        Effect.Music => Render(4f, MusicSample),
        // A short dull thud: a falling low tone under a burst of noise.
        Effect.Bump => Render(0.18f, (t, _) => Sine(t, 110 - 200 * t) * 0.7f * Decay(t, 22) + Noise(t) * 0.3f * Decay(t, 45)),
        // A parking sensor's short, clean pip.
        Effect.Beep => Render(0.06f, (t, _) => Sine(t, 1760) * 0.35f),
        _ => Render(0.05f, (t, _) => 0f),
    };

    private static readonly float[] Melody = { 261.63f, 329.63f, 392f, 329.63f, 293.66f, 349.23f, 440f, 349.23f };

    /// <summary>A soft arpeggio over four seconds: eight half-second notes with a gentle attack and fade.</summary>
    private static float MusicSample(float t, float length)
    {
        int note = Math.Min((int)(t / 0.5f), Melody.Length - 1);
        float local = t - note * 0.5f;
        float env = MathF.Min(1, local * 40) * MathF.Exp(-local * 4);
        return (Sine(t, Melody[note]) * 0.6f + Sine(t, Melody[note] / 2) * 0.3f) * env * 0.35f;
    }

    private static short[] Render(float seconds, Func<float, float, float> f)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Short fades at both ends keep the edges free of clicks.
            float edge = MathF.Min(1, MathF.Min(i, n - 1 - i) / 64f);
            samples[i] = (short)(Math.Clamp(f(t, seconds) * edge, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private static float Sine(float t, float hz) => MathF.Sin(2 * MathF.PI * hz * t);
    private static float Square(float t, float hz) => Sine(t, hz) >= 0 ? 1 : -1;
    private static float Saw(float t, float hz) { float p = t * hz; return 2 * (p - MathF.Floor(p)) - 1; }
    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    private static float Noise(float t)
    {
        uint h = (uint)(t * SampleRate) * 2654435761u;
        h ^= h >> 13; h *= 1274126177u; h ^= h >> 16;
        return (h & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Which effect a clip name stands for; unknown names fall back to the click (and <paramref name="known"/> is false).</summary>
    public static Effect ForClip(string name, out bool known)
    {
        known = true;
        string n = name.ToLowerInvariant();
        if (n.Contains("coin") || n.Contains("cash") || n.Contains("reward")) return Effect.Coin;
        if (n.Contains("engine") || n.Contains("motor")) return Effect.Engine;
        if (n.Contains("door")) return Effect.Door;
        if (n.Contains("bump") || n.Contains("thud")) return Effect.Bump;
        if (n.Contains("alarm") || n.Contains("horn") || n.Contains("siren")) return Effect.Alarm;
        if (n.Contains("music") || n.Contains("theme") || n.Contains("bgm")) return Effect.Music;
        if (n.Contains("click") || n.Contains("button") || n.Contains("tap")) return Effect.Click;
        if (n.Contains("beep") || n.Contains("sensor")) return Effect.Beep;
        known = false;
        return Effect.Click;
    }
}
