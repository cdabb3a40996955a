/*
 * Runs the frame-rate readout headless at chosen frame times and checks its text, tint, number
 * format and dragging. Each test gets a host and the readout component from
 * FpsReadoutFixture.Start, advances simulated time, then reads either the component's own fields
 * or the window and label drawn in the last GUI pass. The host arrives inside a tuple, so each
 * test disposes it with a using block of its own.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Diagnostics;

public sealed class FPSScriptTests
{
    /// <summary>
    /// The colours do not run in order of speed: 20 is red, while the slower 10 and 5 are both
    /// yellow.
    /// </summary>
    public static TheoryData<float, string, Rgba> Rates => new()
    {
        { 60f, "60.0 FPS", Rgba.Green },
        { 20f, "20.0 FPS", Rgba.Red },
        { 10f, "10.0 FPS", Rgba.Yellow },
        { 5f, "5.0 FPS", Rgba.Yellow },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_steady_rate_shows_its_value_in_its_band_colour(float rate, string text, Rgba color)
    {
        var (host, fps) = FpsReadoutFixture.Start(1f / rate);
        using (host)
        {
            // At 5 FPS a frame lasts 0.2 s, so even the slowest case gets about six frames before
            // the text is read.
            host.Advance(1.2f);
            var (window, label) = FpsReadoutFixture.Drawn(host);
            Assert.Equal(text, label.Text);
            Assert.Equal(color, window.Tint);
            Assert.Equal(color, label.Tint);
            // Assert.Same compares references, so a new string with equal text would fail.
            var shown = fps.Label;
            host.Frame();
            Assert.Same(shown, FpsReadoutFixture.Drawn(host).Label.Text); // kept, not rebuilt each frame
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(12, 10)]
    [InlineData(-4, 0)]
    public void Decimals_are_clamped_to_0_to_10(int decimals, int shown)
    {
        var (host, _) = FpsReadoutFixture.Start(1f / 60f, f => f.nbDecimal = decimals);
        using (host)
        {
            host.Advance(1f);
            string text = FpsReadoutFixture.Drawn(host).Label.Text;
            Assert.EndsWith(" FPS", text);
            string number = text[..^4];
            int point = number.IndexOf('.');
            // Counts the digits after the point: "60.000" has length 6 and its point at 2, giving
            // 3. Without a point the count is 0.
            Assert.Equal(shown, point < 0 ? 0 : number.Length - point - 1);
            Assert.InRange(float.Parse(number, System.Globalization.CultureInfo.InvariantCulture), 59.99f, 60.01f);
        }
    }

    [Fact]
    public void Without_colour_updates_the_readout_is_white_whatever_the_rate()
    {
        // 20 FPS is red when colours update, so white here can only come from the switch.
        var (host, _) = FpsReadoutFixture.Start(1f / 20f, f => f.updateColor = false);
        using (host)
        {
            host.Advance(1f);
            var (window, label) = FpsReadoutFixture.Drawn(host);
            Assert.Equal("20.0 FPS", label.Text);
            Assert.Equal(Rgba.White, window.Tint);
        }
    }

    [Fact]
    public void Before_any_sample_and_while_time_stands_still_the_text_is_kept()
    {
        var (host, fps) = FpsReadoutFixture.Start(1f / 60f);
        using (host)
        {
            host.Frame();
            Assert.Equal("-- FPS", fps.Label); // the first refresh came before any sample
            host.Advance(1f);
            Assert.Equal("60.0 FPS", fps.Label);

            host.Runtime.Time.Scale = 0;
            // The frame time changes while the clock is stopped, so a readout that counted these
            // frames would leave 60.0 and green.
            host.FrameSeconds = 1f / 10f;
            host.Advance(2f);
            Assert.Equal("60.0 FPS", fps.Label);
            Assert.Equal(Rgba.Green, fps.CurrentColor);

            // Frames at scale 0 were not samples: after resuming the readout shows the new rate, not NaN.
            host.Runtime.Time.Scale = 1;
            host.Advance(1.1f);
            Assert.Equal("10.0 FPS", fps.Label);
        }
    }

    [Fact]
    public void Dragging_the_window_moves_it_and_it_stays_where_dropped()
    {
        var (host, fps) = FpsReadoutFixture.Start(1f / 60f);
        using (host)
        {
            host.Frame();
            // From the top left the drag starts at (40, 30), inside the 75×50 window, and moves
            // 200 right and 100 down: (10, 10) becomes (210, 110).
            int h = host.Runtime.Input.ScreenHeight;
            // Screen points are bottom-left origin; the window sits at (10, 10) from the top left.
            host.Drag(new Vector2(40, h - 30), new Vector2(240, h - 130), frames: 5);
            host.RunFrames(3);
            Assert.Equal(new UiRect(210, 110, 75, 50), fps.startRect);
            Assert.Equal(fps.startRect, FpsReadoutFixture.Drawn(host).Window.Rect);
        }
    }

    [Fact]
    public void A_readout_that_may_not_be_dragged_stays_put()
    {
        var (host, fps) = FpsReadoutFixture.Start(1f / 60f, f => f.allowDrag = false);
        using (host)
        {
            host.Frame();
            int h = host.Runtime.Input.ScreenHeight;
            // The same drag that moves the window when dragging is allowed.
            host.Drag(new Vector2(40, h - 30), new Vector2(240, h - 130), frames: 5);
            Assert.Equal(new UiRect(10, 10, 75, 50), fps.startRect);
        }
    }
}
