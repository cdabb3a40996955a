/*
 * Checks the engine's clock, its coroutine-like routines and its calls delayed by name, all driven
 * by hand through a headless host. xUnit builds a new instance per test case, so each case gets
 * its own host and a changed Time.Scale cannot leak into the next. Tests create a Probe or
 * Delayer, schedule work on it, move time on with Frame, RunFrames or Advance, and then read the
 * counters and logs. Because NewProbe itself runs a frame, baselines for time and frame count are
 * taken after it.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;

namespace Quorvale.Tests.Engine;

/// <summary>Game time, routines and delayed calls.</summary>
public sealed class TimeAndRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;
    private GameTime Time => _host.Runtime.Time;

    public void Dispose() => _host.Dispose();

    private Probe NewProbe(string name = "P")
    {
        var p = Scene.Create(name).AddComponent(new Probe());
        _host.Frame(); // created and started
        return p;
    }

    [Theory]
    [InlineData(1 / 60f, 1f)]
    [InlineData(1 / 60f, 0.5f)]
    [InlineData(0.1f, 2f)]
    [InlineData(1 / 30f, 0f)]
    public void Game_time_reports_scaled_and_unscaled_deltas_the_total_and_the_frame_count(float dt, float scale)
    {
        Time.Scale = scale;
        // The -1 marks that no fixed step ran; the case with scale 0 expects it to survive.
        float fixedDelta = -1;
        var p = NewProbe();
        p.Fixed = _ => fixedDelta = Time.DeltaTime;
        int framesBefore = Time.FrameCount;
        float totalBefore = Time.TimeSinceStart, unscaledBefore = Time.UnscaledTimeSinceStart;

        _host.RunFrames(30, dt);

        Assert.Equal(scale, Time.Scale);
        Assert.Equal(framesBefore + 30, Time.FrameCount);
        Assert.Equal(dt, Time.UnscaledDeltaTime);
        Assert.Equal(dt * scale, Time.DeltaTime);
        Assert.Equal(dt * scale, Time.FrameDelta);
        // Thirty float additions pile up rounding error, so the totals are compared to three
        // decimals while the deltas above must match exactly.
        Assert.Equal(30 * dt * scale, Time.TimeSinceStart - totalBefore, 3);
        Assert.Equal(30 * dt, Time.UnscaledTimeSinceStart - unscaledBefore, 3);
        Assert.Equal(scale > 0 ? GameTime.FixedStep : -1, fixedDelta); // inside a fixed step: the step; none at scale 0
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_not_a_positive_number_freezes_the_game(float scale)
    {
        Time.Scale = scale;
        Assert.Equal(0f, Time.Scale);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    [InlineData(0.25f)]
    public void A_5_s_wait_stands_still_at_scale_0_and_resumes_at_scale_1(float dt)
    {
        var p = NewProbe();
        var log = new List<string>();
        IEnumerator<float> Hold()
        {
            log.Add("start");
            yield return 5f;
            log.Add("resumed");
        }
        float startedAt = Time.TimeSinceStart;
        var routine = p.Run(Hold());
        Assert.Equal(new[] { "start" }, log); // the first step runs at once

        // With dt 0.25 this is 8 frames. The cast truncates, so a quotient just under a whole
        // number loses a frame, which the one-decimal check of the elapsed time below tolerates.
        _host.RunFrames((int)(2 / dt), dt); // 2 s at scale 1
        Time.Scale = 0;
        _host.RunFrames((int)(60 / dt), dt); // a minute paused
        Assert.Equal(new[] { "start" }, log);
        Assert.False(routine.Finished);
        Assert.Equal(2f, Time.TimeSinceStart - startedAt, 1);

        Time.Scale = 1;
        int frames = 0;
        // Stops as soon as the second entry appears. The frame cap turns a routine that never
        // resumes into a failed assertion instead of a hang.
        while (log.Count == 1 && frames < 10_000) { _host.Frame(dt); frames++; }
        Assert.Equal(new[] { "start", "resumed" }, log);
        Assert.True(routine.Finished);
        float waited = Time.TimeSinceStart - startedAt;
        Assert.InRange(waited, 5f, 5f + dt + 1e-4f); // on the first frame at or past 5 s of scaled time
    }

    /// <summary>
    /// The rows with scale 0 and with dt 0 show that a zero wait is counted in frames, since no
    /// game time passes in either.
    /// </summary>
    [Theory]
    [InlineData(1f, 1 / 60f)]
    [InlineData(0f, 1 / 60f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 0f)]
    public void A_0_s_wait_resumes_on_the_next_frame(float scale, float dt)
    {
        var p = NewProbe();
        Time.Scale = scale;
        var frames = new List<int>();
        IEnumerator<float> Loop()
        {
            // The endless loop is harmless because each yield hands control back; one pass records
            // one frame number.
            while (true)
            {
                frames.Add(Time.FrameCount);
                yield return 0f;
            }
        }
        // Started from a frame hook: steps at once, then on each following frame exactly once.
        p.Frame = self => { if (frames.Count == 0) self.Run(Loop()); };
        _host.RunFrames(5, dt);
        int first = frames[0];
        // Consecutive numbers rule out both faults: a second step in the starting frame would
        // repeat the first number, and a skipped frame would leave a gap.
        Assert.Equal(Enumerable.Range(first, 5), frames);
    }

    [Fact]
    public void Routines_step_in_the_frame_after_the_frame_hooks_and_before_the_after_frame_hooks()
    {
        var p = NewProbe();
        // Drops what the probe heard during the frame NewProbe ran.
        p.Heard.Clear();
        IEnumerator<float> Twice() { p.Heard.Add("step"); yield return 0; p.Heard.Add("step"); }
        p.Run(Twice());
        _host.Frame();
        // The leading step comes from Run itself, before the frame begins; only the second belongs
        // to the frame's order.
        Assert.Equal(new[] { "step", "fixed", "frame", "step", "after", "gui" }, p.Heard);
    }

    [Fact]
    public void A_pending_delayed_call_cannot_be_cancelled_and_waits_while_paused()
    {
        var p = NewProbe();
        float scheduledAt = Time.TimeSinceStart;
        p.Later(nameof(Probe.Bump), 1f);
        Assert.Equal(1, _host.Runtime.Routines.PendingCallCount);

        _host.Advance(0.5f);
        Time.Scale = 0;
        _host.Advance(30f); // paused: the call waits
        p.Enabled = false; // neither disabling the behaviour...
        p.Owner.SetActive(false); // ...nor deactivating its object cancels it
        _host.Advance(5f);
        Assert.Equal(0, p.Calls);

        Time.Scale = 1;
        // Brings the scaled time to 0.95 s, just short of the 1 s delay; the next 0.1 s crosses it
        // at about 1.05 s.
        _host.Advance(0.45f);
        Assert.Equal(0, p.Calls);
        _host.Advance(0.1f);
        Assert.Equal(1, p.Calls);
        Assert.InRange(Time.TimeSinceStart - scheduledAt, 1f, 1.1f);
        Assert.Equal(0, _host.Runtime.Routines.PendingCallCount);
        _host.Advance(2f);
        Assert.Equal(1, p.Calls); // once
    }

    [Fact]
    public void A_zero_delay_call_runs_on_the_next_frame()
    {
        var p = NewProbe();
        p.Later(nameof(Probe.Bump), 0);
        Assert.Equal(0, p.Calls);
        _host.Frame();
        Assert.Equal(1, p.Calls);
    }

    /// <summary>
    /// Secret adds 1 and Answer adds 10, so a total of 11 shows that both ran exactly once.
    /// </summary>
    private class Delayer : Behaviour
    {
        public int Hits;
        private void Secret() => Hits += 1;
        public int Answer() { Hits += 10; return 42; }
        public void Schedule(string operation, float seconds) => CallLater(operation, seconds);
    }

    /// <summary>
    /// Secret is private to the base class, so finding it from this type means searching the base
    /// types too.
    /// </summary>
    private sealed class DerivedDelayer : Delayer { }

    [Fact]
    public void Delayed_calls_find_private_inherited_and_value_returning_operations_and_log_unknown_ones()
    {
        var d = Scene.Create("D").AddComponent(new DerivedDelayer());
        _host.Frame();
        d.Schedule("Secret", 0.1f);
        d.Schedule("Answer", 0.1f);
        d.Schedule("Nope", 0.1f);
        // The message is expected before any further frame, so the name is looked up when the call
        // is scheduled, not when it falls due.
        Assert.Contains("Delayed call 'Nope' not found on DerivedDelayer; ignored.", _host.Log.Tail());
        _host.Advance(0.2f);
        Assert.Equal(11, d.Hits);
    }
}
