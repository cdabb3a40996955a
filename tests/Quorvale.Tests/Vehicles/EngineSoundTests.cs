/*
 * Checks the four looping sources that EngineSound mixes: idle, high revs on throttle, and high
 * and low revs off throttle. The tests drive the fixture's car through rest, full throttle and
 * lift-off, and compare volumes and pitch between the sources. Most comparisons are relative, so
 * the mix can be retuned as long as the right source stays loudest.
 */
using Quorvale.Engine.Audio;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class EngineSoundTests
{
    /// <summary>
    /// Returns the sources in a fixed order that callers unpack by position.
    /// </summary>
    private static (AudioSource idle, AudioSource high, AudioSource offHigh, AudioSource offLow) Sources(VehicleFixture f)
    {
        var s = f.Car.GetComponent<EngineSound>()!;
        return (s.Idle!, s.High!, s.OffHigh!, s.OffLow!);
    }

    [Fact]
    public void Four_looping_engine_clips_play_from_the_start()
    {
        using var f = new VehicleFixture();
        var (idle, high, offHigh, offLow) = Sources(f);
        string[] names = { idle.Clip!.Name, high.Clip!.Name, offHigh.Clip!.Name, offLow.Clip!.Name };
        Assert.Equal(new[] { "engine_idle", "engine_high", "engine_offhigh", "engine_offlow" }, names);
        Assert.All(new[] { idle, high, offHigh, offLow }, s => Assert.True(s.Loop && s.IsPlaying));
    }

    [Fact]
    public void Mix_moves_from_idle_to_high_on_throttle_and_to_off_throttle_when_lifting()
    {
        using var f = new VehicleFixture(VehicleHandling.SportsCar);
        var (idle, high, offHigh, _) = Sources(f);
        f.Run(0.5f);
        Assert.True(idle.Volume > high.Volume && idle.Volume > offHigh.Volume, "idle at rest");
        float idlePitch = idle.Pitch;

        f.Vehicle.Throttle = 1;
        // Stop at the top of a ratio band, where the revs are high.
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Revs > 0.85f, 60 * 30));
        Assert.True(high.Volume > idle.Volume && high.Volume > offHigh.Volume, "high revs on throttle");
        Assert.True(high.Pitch > idlePitch + 0.5f);

        f.Vehicle.Throttle = 0;
        f.Run(0.3f);
        Assert.True(offHigh.Volume > high.Volume, "off throttle at high revs");
    }

    [Fact]
    public void Sources_stopped_during_pause_come_back_when_time_runs_again()
    {
        using var f = new VehicleFixture();
        var (_, high, offHigh, offLow) = Sources(f);
        f.Host.Runtime.Time.Scale = 0;
        // With time at a standstill the sources must stay stopped for ten frames; the first frame
        // after the scale returns to 1 has to restart them.
        high.Stop(); offHigh.Stop(); offLow.Stop();
        f.Host.RunFrames(10);
        Assert.False(high.IsPlaying);
        f.Host.Runtime.Time.Scale = 1;
        f.Host.Frame();
        Assert.True(high.IsPlaying && offHigh.IsPlaying && offLow.IsPlaying);
    }
}
