/*
 * Checks how an animated panel moves in and out, by running frames of a headless host and reading
 * the panel's state, progress and layout. Build makes a canvas holding a panel that holds a
 * button, and returns the host, panel and button for a test to drive. Time passes only when a test
 * calls Frame or Advance, so a test asks for a move and then advances past its duration to see the
 * end. The test that asked for the host also disposes it, in a using block. The easing test needs
 * no scene and calls Ease.Apply directly.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>Animated panels: moving in and out over frames on unscaled time, the start-up switch, and the effects' poses.</summary>
public sealed class PanelAnimationTests
{
    /// <summary>
    /// The scene callback fills the two captured variables, which are read for the result right
    /// after Host returns. This works only because Host builds the scene before it returns.
    /// </summary>
    private static (HeadlessHost Host, AnimatedPanel Panel, Button Button) Build(PanelEffect effect, bool autoMoveIn = true, float duration = 0.5f)
    {
        AnimatedPanel panel = null!;
        Button button = null!;
        var host = EngineTestKit.Host(scene =>
        {
            // Set before the panel is added, so the panel never exists in this scene with the
            // switch still on.
            if (!autoMoveIn) PanelAnimationSettings.SetAutoMoveIn(scene, false);
            var canvas = scene.Create("Canvas");
            canvas.AddComponent(new Canvas());
            var o = scene.Create("Panel", canvas);
            o.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = new Vector2(10, 20), Size = new Vector2(400, 200) });
            o.AddComponent(new Panel());
            // Linear easing keeps progress equal to elapsed time over duration, so 0.25 s of a 0.5
            // s move can be checked as about 0.5.
            panel = o.AddComponent(new AnimatedPanel { MoveInEffect = effect, MoveOutEffect = effect, Duration = duration, MoveInEasing = Easing.Linear, MoveOutEasing = Easing.Linear });
            var b = scene.Create("Button", o);
            b.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new Vector2(100, 50) });
            button = b.AddComponent(new Button());
        });
        return (host, panel, button);
    }

    [Fact]
    public void A_panel_moves_in_by_itself_unless_its_scene_switched_that_off()
    {
        var (host, panel, _) = Build(PanelEffect.SlideLeft);
        using (host)
        {
            host.Frame();
            Assert.Equal(PanelState.MovingIn, panel.State);
            host.Advance(0.6f);
            Assert.Equal(PanelState.In, panel.State);
        }
        var (host2, panel2, _) = Build(PanelEffect.SlideLeft, autoMoveIn: false);
        using (host2)
        {
            host2.Frame();
            Assert.Equal(PanelState.Out, panel2.State);
            Assert.False(panel2.Owner.ActiveSelf);
            panel2.MoveIn();
            Assert.True(panel2.Owner.ActiveSelf);
            Assert.Equal(PanelState.MovingIn, panel2.State); // the caller does not wait
        }
    }

    [Fact]
    public void Moves_run_on_unscaled_time_and_a_moved_out_panel_is_inactive()
    {
        var (host, panel, button) = Build(PanelEffect.Fade, autoMoveIn: false);
        using (host)
        {
            host.Frame();
            // A move on scaled time would now stay at progress 0, so reaching 0.5 below proves
            // that the move ignores the scale.
            host.Runtime.Time.Scale = 0;
            panel.MoveIn();
            host.Advance(0.25f);
            Assert.InRange(panel.Progress, 0.45f, 0.55f);
            Assert.InRange(panel.Owner.GetComponent<RectLayout>()!.Alpha, 0.45f, 0.55f);
            host.Advance(0.3f);
            Assert.Equal(PanelState.In, panel.State);
            Assert.Equal(1f, panel.Owner.GetComponent<RectLayout>()!.Alpha);
            Assert.True(host.ClickButton("Button"));
            panel.MoveOut();
            host.Advance(0.55f);
            Assert.Equal(PanelState.Out, panel.State);
            Assert.False(panel.Owner.ActiveSelf);
            // The button's own flags were not touched; it counts as inactive because its parent
            // is.
            Assert.False(button.IsActiveAndEnabled);
        }
    }

    [Theory]
    [InlineData(PanelEffect.SlideLeft)]
    [InlineData(PanelEffect.SlideRight)]
    [InlineData(PanelEffect.SlideTop)]
    [InlineData(PanelEffect.SlideBottom)]
    public void A_slide_starts_just_off_the_canvas_edge_and_ends_at_home(PanelEffect effect)
    {
        var (host, panel, _) = Build(effect, autoMoveIn: false);
        using (host)
        {
            host.Frame();
            var layout = panel.Owner.GetComponent<RectLayout>()!;
            // Read while the panel is still out, so the test also relies on the layout resting at
            // its home pose between moves.
            var home = layout.WorldRect;
            panel.MoveIn();
            // No frame has run since MoveIn, so the call itself must have put the panel in its
            // starting pose. Otherwise it would show at home for a moment.
            var start = layout.WorldRect;
            var canvas = new UiRect(0, 0, Canvas.ReferenceWidth(host.Runtime), Canvas.ReferenceHeight);
            // Being wholly past one edge is enough. The comparisons are strict, so a panel that
            // just touches an edge still counts as on the canvas.
            bool outside = start.Right < canvas.X || start.X > canvas.Right || start.Bottom < canvas.Y || start.Y > canvas.Bottom;
            Assert.True(outside, $"{effect} starts at {start}");
            host.Advance(0.6f);
            Assert.Equal(home, layout.WorldRect);
        }
    }

    [Fact]
    public void A_scaled_panel_shrinks_its_children_and_their_touch_areas_with_it()
    {
        var (host, panel, button) = Build(PanelEffect.Scale);
        using (host)
        {
            host.Advance(0.6f);
            var layout = panel.Owner.GetComponent<RectLayout>()!;
            layout.Scale = 0.5f;
            var r = button.Rect;
            Assert.Equal(new Vector2(50, 25), new Vector2(r.Width, r.Height));
            Assert.Equal(layout.WorldRect.Center, r.Center);
            Assert.Equal(0.5f, button.Owner.GetComponent<RectLayout>()!.WorldScale);
            // A touch where the full-size button's edge was misses the shrunk one.
            var edge = r.Center + new Vector2(40, 0);
            // At half scale the button reaches 25 from its centre, at full size 50, so a point 40
            // away tells the two apart. The panel behind is still 200 wide there, and the null
            // shows that it is not returned as a hit either.
            Assert.Null(host.Runtime.Ui.HitTest(edge, out _));
            Assert.Same(button, host.Runtime.Ui.HitTest(r.Center, out _));
        }
    }

    [Fact]
    public void A_move_asked_for_during_the_opposite_one_turns_it_round_from_where_it_stands()
    {
        var (host, panel, _) = Build(PanelEffect.Fade);
        using (host)
        {
            host.Advance(0.6f);
            panel.MoveOut();
            host.Advance(0.2f);
            float reached = panel.Progress;
            panel.MoveIn();
            Assert.Equal(PanelState.MovingIn, panel.State);
            Assert.Equal(reached, panel.Progress);
            panel.MoveIn(); // asked again: carries on
            // A move begun again from 0 would need the full 0.5 s, so being In after 0.35 s proves
            // that it went on from the progress already reached.
            host.Advance(0.35f);
            Assert.Equal(PanelState.In, panel.State);
            Assert.Equal(2, panel.MoveInRequests - 1); // one automatic, two asked
        }
    }

    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.QuadOut)]
    [InlineData(Easing.CubicOut)]
    [InlineData(Easing.CubicIn)]
    [InlineData(Easing.CubicInOut)]
    [InlineData(Easing.BackOut)]
    public void Every_easing_starts_at_0_and_ends_at_1(Easing easing)
    {
        Assert.Equal(0f, Ease.Apply(easing, 0f), 5);
        Assert.Equal(1f, Ease.Apply(easing, 1f), 5);
        // Input past the end is held at 1, and NaN gives 0, so a bad time cannot push a panel to
        // an undefined pose.
        Assert.Equal(1f, Ease.Apply(easing, 3f), 5);
        Assert.Equal(0f, Ease.Apply(easing, float.NaN), 5);
    }
}
