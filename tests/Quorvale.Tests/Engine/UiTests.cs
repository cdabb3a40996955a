/*
 * Checks the UI widgets and the pointer handling by laying out canvases, buttons and covers and
 * then feeding input through a headless host. NewCanvas, Rect and NewButton build the widgets;
 * tests then use ClickButton, Tap and Drag for whole gestures, or PointerMove, PointerDown and
 * PointerUp followed by a Frame to look at the state in between. Results are read from listener
 * counters, widget values and the UiSystem's Hovered, Pressed and HitTest. Layout numbers are in
 * UI units on a 1280 by 720 area, and ScreenToUi and UiToScreen convert to and from screen points.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>UI widgets and the pointer: fill bars, clicks, covers, canvases, hover and press.</summary>
public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;
    private UiSystem Ui => _host.Runtime.Ui;

    public void Dispose() => _host.Dispose();

    private Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = Scene.Create(name);
        return o.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>
    /// The covers in these tests pass a zero size with Anchor.Stretch and still lie over the
    /// button, so under that anchor the size is not the widget's extent.
    /// </summary>
    private SceneObject Rect(string name, SceneObject parent, Vector2 offset, Vector2 size, Anchor anchor = Anchor.Center)
    {
        var o = Scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        return o;
    }

    /// <summary>
    /// Returns the count as a function because the listener goes on changing the captured variable;
    /// a plain int in the tuple would stay at 0. The label stretches over the button as its child,
    /// so a click also relies on the label letting the touch through to it.
    /// </summary>
    private (Button Button, Func<int> Clicks) NewButton(SceneObject parent, string name = "Play", Vector2 offset = default)
    {
        var o = Rect(name, parent, offset, new Vector2(200, 80));
        var label = Rect("Label", o, Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        label.AddComponent(new TextWidget { Text = name });
        var button = o.AddComponent(new Button());
        int clicks = 0;
        button.OnClick(() => clicks++);
        return (button, () => clicks);
    }

    [Theory]
    [InlineData(0.01f, 101)]
    [InlineData(0.02f, 51)]
    [InlineData(0.05f, 20)]
    [InlineData(0.1f, 10)]
    [InlineData(0.25f, 4)]
    public void A_fill_bar_stepped_each_frame_is_exactly_full_on_its_frame_and_below_before(float step, int fullOnFrame)
    {
        var bar = Rect("Bar", NewCanvas().Owner, Vector2.Zero, new Vector2(300, 20)).AddComponent(new FillImage());
        var values = new List<float>();
        var p = Scene.Create("Runner").AddComponent(new Probe());
        // Reads the value back through the property, so the list holds what the widget kept after
        // clamping and the next step starts from that. In float, a hundred additions of 0.01 end
        // just below 1, which is why that row is full only on frame 101.
        p.Frame = _ => { bar.FillAmount += step; values.Add(bar.FillAmount); }; // float arithmetic; the widget clamps

        // The five extra frames show that a full bar stays at exactly 1 while steps are still
        // being added.
        _host.RunFrames(fullOnFrame + 5);

        // Frames count from 1 and the list from 0. The R format prints enough digits to tell a
        // value just under 1 from 1 itself.
        for (int frame = 1; frame < fullOnFrame; frame++) Assert.True(values[frame - 1] < 1f, $"frame {frame}: {values[frame - 1]:R}");
        Assert.Equal(1f, values[fullOnFrame - 1]);
        Assert.All(values.Skip(fullOnFrame), v => Assert.Equal(1f, v));
        bar.FillAmount = -3;
        Assert.Equal(0f, bar.FillAmount);
        // NaN compares false with both bounds, so a clamp made of plain comparisons would let it
        // through; the bar must read empty instead.
        bar.FillAmount = float.NaN;
        Assert.Equal(0f, bar.FillAmount);
    }

    [Theory]
    [InlineData("nothing over it", true)]
    [InlineData("a cover panel over it", false)]
    [InlineData("a cover panel that does not block touches", true)]
    [InlineData("an inactive cover panel", true)]
    [InlineData("a cover panel under it", true)]
    [InlineData("its canvas with touch input off", false)]
    [InlineData("a cover on a canvas sorted above", false)]
    [InlineData("a cover on a canvas sorted below", true)]
    [InlineData("a cover on a canvas above with touch input off", true)]
    [InlineData("the button not interactable", false)]
    [InlineData("the button disabled", false)]
    public void A_click_lands_on_a_button_unless_something_stops_it(string situation, bool lands)
    {
        var canvas = NewCanvas();
        // Has to be created before the button: among siblings on one canvas the later one lies on
        // top. The covers in the switch come after the button for the same reason.
        SceneObject? coverBelow = situation == "a cover panel under it"
            ? Rect("Cover", canvas.Owner, Vector2.Zero, new Vector2(1280, 720), Anchor.Stretch) : null;
        coverBelow?.AddComponent(new Panel());
        var (button, clicks) = NewButton(canvas.Owner);

        switch (situation)
        {
            case "a cover panel over it":
                // Being half transparent makes no difference; the panel still stops the click.
                Rect("Cover", canvas.Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch).AddComponent(new Panel { Color = Rgba.Black.WithAlpha(0.5f) });
                break;
            case "a cover panel that does not block touches":
                Rect("Cover", canvas.Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch).AddComponent(new Panel { BlocksTouches = false });
                break;
            case "an inactive cover panel":
                var off = Rect("Cover", canvas.Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch);
                off.AddComponent(new Panel());
                off.SetActive(false);
                break;
            case "its canvas with touch input off":
                canvas.TouchInput = false;
                break;
            case "a cover on a canvas sorted above":
                Rect("Cover", NewCanvas("Top", 5).Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch).AddComponent(new Panel());
                break;
            case "a cover on a canvas sorted below":
                // Created after the button, yet it does not cover it: the canvas sort order of -5
                // against 0 outweighs the order of creation.
                Rect("Cover", NewCanvas("Bottom", -5).Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch).AddComponent(new Panel());
                break;
            case "a cover on a canvas above with touch input off":
                var top = NewCanvas("Top", 5);
                top.TouchInput = false;
                Rect("Cover", top.Owner, Vector2.Zero, Vector2.Zero, Anchor.Stretch).AddComponent(new Panel());
                break;
            case "the button not interactable":
                button.Interactable = false;
                break;
            case "the button disabled":
                button.Enabled = false;
                break;
        }
        _host.Frame();

        // A blocked click is reported as false, not as an exception. The listener's counter and
        // the button's own ClickCount must agree with that result.
        Assert.Equal(lands, _host.ClickButton("Play"));
        Assert.Equal(lands ? 1 : 0, clicks());
        Assert.Equal(lands ? 1 : 0, button.ClickCount);
    }

    [Fact]
    public void Hover_and_press_follow_the_pointer_and_a_click_needs_press_and_release_on_the_same_button()
    {
        var canvas = NewCanvas();
        // The centres are 600 apart and the buttons 200 wide, which leaves a gap between them for
        // a point that hits neither.
        var (play, playClicks) = NewButton(canvas.Owner, "Play", new Vector2(-300, 0));
        var (quit, quitClicks) = NewButton(canvas.Owner, "Quit", new Vector2(300, 0));
        var onPlay = _host.ScreenPointOf(play.Owner);
        var onQuit = _host.ScreenPointOf(quit.Owner);
        var onNothing = new Vector2(640, 700);

        _host.PointerMove(onPlay);
        // Pointer calls are followed by a frame before the UI state is read, here and in the steps
        // below.
        _host.Frame();
        Assert.Same(play, Ui.Hovered);
        Assert.Null(Ui.Pressed);
        Assert.True(Ui.PointerOverUi);

        _host.PointerDown(onPlay);
        _host.Frame();
        Assert.Same(play, Ui.Pressed);

        _host.PointerMove(onQuit); // drag off while held
        _host.Frame();
        Assert.Same(quit, Ui.Hovered);
        // Hover moves with the pointer, but the press stays with the button it began on; the
        // release needs both to be the same button to count as a click.
        Assert.Same(play, Ui.Pressed);
        _host.PointerUp();
        _host.Frame();
        Assert.Null(Ui.Pressed);
        Assert.Equal((0, 0), (playClicks(), quitClicks())); // released over another button: no click

        _host.PointerMove(onNothing);
        _host.Frame();
        Assert.Null(Ui.Hovered);
        Assert.False(Ui.PointerOverUi);

        // The count is read straight after this, with no separate Frame call, because Tap covers
        // the whole press and release.
        _host.Tap(onQuit);
        Assert.Equal((0, 1), (playClicks(), quitClicks()));

        // A label inside the button passes the touch to it; a pressed button that goes away is let go.
        Assert.Same(quit, Ui.HitTest(Ui.ScreenToUi(onQuit), out bool blocked));
        Assert.True(blocked);
        _host.PointerDown(onQuit);
        _host.Frame();
        quit.Owner.SetActive(false);
        _host.Frame();
        Assert.Null(Ui.Pressed);
        _host.PointerUp();
        _host.Frame();
        // The 1 is left over from the earlier tap: deactivating the button dropped the press, so
        // the later release adds nothing.
        Assert.Equal(1, quitClicks());
    }

    [Fact]
    public void Nested_layouts_place_widgets_where_the_hit_test_finds_them()
    {
        var canvas = NewCanvas();
        var panel = Rect("Panel", canvas.Owner, new Vector2(-20, -10), new Vector2(600, 400), Anchor.BottomRight);
        var row = Rect("Row", panel, new Vector2(10, 10), new Vector2(300, 100), Anchor.TopLeft);
        var (button, clicks) = NewButton(row, "Deep");
        // The panel's left edge is 1280 - 20 - 600 = 660 and the row's is 670; centring 200 in 300
        // adds 50, giving 720. Vertically, 310 for the panel, 320 for the row and 10 more for
        // centring 80 in 100 give 330.
        var expected = new UiRect(1280 - 20 - 600 + 10 + 50, 720 - 10 - 400 + 10 + 10, 200, 80);
        Assert.Equal(expected, button.Rect);

        _host.Frame();
        Assert.True(_host.ClickButton("Deep"));
        Assert.Equal(1, clicks());
        // This point, at x 718, is still inside the row and the panel, but they carry only
        // layouts, so there is nothing to hit.
        Assert.Null(Ui.HitTest(new Vector2(expected.X - 2, expected.Y + 5), out _));
        Assert.Same(button, Ui.HitTest(new Vector2(expected.X + 2, expected.Y + 5), out _));
    }

    [Fact]
    public void Sliders_follow_a_drag_and_tell_their_listeners_and_toggles_flip_on_click()
    {
        var canvas = NewCanvas();
        var sliderObj = Rect("Volume", canvas.Owner, Vector2.Zero, new Vector2(400, 40));
        var slider = sliderObj.AddComponent(new Slider());
        var heard = new List<float>();
        slider.OnValueChanged(heard.Add);
        var rect = slider.Rect;

        // On a bar 400 wide, x 100 stands for 0.25 and x 300 for 0.75. The first value heard is
        // 0.25, so the press already sets the slider before the pointer moves.
        _host.Drag(Ui.UiToScreen(new Vector2(rect.X + 100, rect.Center.Y)), Ui.UiToScreen(new Vector2(rect.X + 300, rect.Center.Y)), frames: 4);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.25f, heard[0], 3);
        slider.Value = 2;
        Assert.Equal(1f, slider.Value);
        // Listeners get the clamped 1, not the 2 that was assigned.
        Assert.Equal(1f, heard[^1]);
        int count = heard.Count;
        slider.Value = 1; // no change, no call
        Assert.Equal(count, heard.Count);

        var toggleObj = Rect("Sound", canvas.Owner, new Vector2(0, 100), new Vector2(80, 40));
        var toggle = toggleObj.AddComponent(new Toggle());
        var states = new List<bool>();
        toggle.OnValueChanged(states.Add);
        _host.Tap(_host.ScreenPointOf(toggleObj));
        _host.Tap(_host.ScreenPointOf(toggleObj));
        // Two taps give true and then false, so a new toggle starts switched off.
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void A_button_can_activate_or_deactivate_an_object_directly()
    {
        var canvas = NewCanvas();
        // The target is a bare scene object with no canvas or layout, so the action does not
        // depend on it being a widget.
        var panel = Scene.Create("Panel");
        var (button, _) = NewButton(canvas.Owner, "Close");
        button.OnClickSetActive(panel, false);
        _host.Frame();
        Assert.True(_host.ClickButton("Close"));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void ClickButton_takes_the_first_active_object_of_that_name_that_has_a_button()
    {
        var canvas = NewCanvas();
        // Shares the button's name and is created first but has no Button, so the lookup must pass
        // over it. Its offset of -200 keeps it clear of the button in the centre.
        Rect("Back", canvas.Owner, new Vector2(0, -200), new Vector2(100, 40)).AddComponent(new TextWidget { Text = "Back" });
        var (_, clicks) = NewButton(canvas.Owner, "Back");
        _host.Frame();
        Assert.True(_host.ClickButton("Back"));
        Assert.Equal(1, clicks());
        // An unknown name throws, unlike a blocked button, which returns false; a misspelt name in
        // a test cannot pass for a click that was stopped.
        Assert.Throws<ArgumentException>(() => _host.ClickButton("Nowhere"));
    }
}
