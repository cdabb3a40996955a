/*
 * Checks how clip names choose a synthesised effect, and that the samples of each effect are long
 * and loud enough and begin and end near zero.
 */
using Quorvale.Desktop.Audio;

namespace Quorvale.Tests.Desktop;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData("click", SoundSynth.Effect.Click, true)]
    [InlineData("ButtonTap", SoundSynth.Effect.Click, true)]
    [InlineData("coin_pickup", SoundSynth.Effect.Coin, true)]
    [InlineData("EngineLoop", SoundSynth.Effect.Engine, true)]
    [InlineData("car door", SoundSynth.Effect.Door, true)]
    [InlineData("timeup_alarm", SoundSynth.Effect.Alarm, true)]
    [InlineData("menu music", SoundSynth.Effect.Music, true)]
    [InlineData("whatever", SoundSynth.Effect.Click, false)]
    public void Clip_names_map_to_effects_and_unknown_ones_to_the_click(string name, SoundSynth.Effect effect, bool known)
    {
        // An unknown name also yields Click, so only the flag tells it from a real click.
        Assert.Equal(effect, SoundSynth.ForClip(name, out bool isKnown));
        Assert.Equal(known, isKnown);
    }

    [Fact]
    public void Every_effect_is_audible_and_starts_and_ends_silent()
    {
        foreach (var e in Enum.GetValues<SoundSynth.Effect>())
        {
            var s = SoundSynth.Make(e);
            // A fiftieth of the sample rate is 20 ms of one channel.
            Assert.True(s.Length > SoundSynth.SampleRate / 50, $"{e} is too short");
            // Widening to int first keeps Abs from overflowing on a 16-bit sample of -32768.
            Assert.True(s.Max(x => Math.Abs((int)x)) > 3000, $"{e} is silent");
            // No clicks at the seams, which matters for the loops.
            Assert.InRange(s[0], -200, 200);
            Assert.InRange(s[^1], -200, 200);
        }
    }
}
