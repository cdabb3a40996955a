/*
 * Drives keyboard focus on a headless host and checks which button holds it after each key. Build
 * lays out the same four buttons, a hidden cover and a navigator for each test, and records clicks
 * by button name. The tests then show or hide objects, press keys and read the focused widget from
 * the runtime's UI. Changes made directly to objects are followed by a frame or a key press before
 * the focus is read, and each test disposes the host it was given.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>Keyboard and gamepad focus: moving among reachable widgets, pressing, and what keeps the focus away.</summary>
public sealed class FocusNavigatorTests
{
    // Three buttons in a row and one below the middle; a cover over the right one.
    private static (HeadlessHost Host, Dictionary<string, Button> Buttons, SceneObject Cover, List<string> Clicks) Build()
    {
        var buttons = new Dictionary<string, Button>();
        var clicks = new List<string>();
        // Assigned inside the build callback, which has run by the time Host returns, so callers
        // get a real object.
        SceneObject cover = null!;
        var host = EngineTestKit.Host(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent(new Canvas());
            // Both the click handler and the dictionary use the name, so a test can compare clicks
            // with the buttons it looks up.
            void Add(string name, Vector2 at)
            {
                var o = scene.Create(name, canvas);
                o.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = at, Size = new Vector2(100, 60) });
                var b = o.AddComponent(new Button());
                b.OnClick(() => clicks.Add(name));
                buttons[name] = b;
            }
            Add("Left", new Vector2(100, 100));
            Add("Middle", new Vector2(300, 100));
            Add("Right", new Vector2(500, 100));
            Add("Below", new Vector2(300, 300));
            cover = scene.Create("Cover", canvas);
            // Reaches 10 past Right on each side: 490 to 610 across and 90 to 170 down.
            cover.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new Vector2(490, 90), Size = new Vector2(120, 80) });
            cover.AddComponent(new Panel());
            cover.SetActive(false);
            scene.Create("Focus").AddComponent(new FocusNavigator());
        });
        host.Frame();
        return (host, buttons, cover, clicks);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_Enter_presses_it()
    {
        var (host, b, _, clicks) = Build();
        using (host)
        {
            Assert.Null(host.Runtime.Ui.Focused); // no ring until a navigation key is used
            host.PressKey(Key.Right);
            // The first key only places the focus, here on the first button in reading order; the
            // direction counts from the second key on.
            Assert.Same(b["Left"], host.Runtime.Ui.Focused);
            host.PressKey(Key.Right);
            Assert.Same(b["Middle"], host.Runtime.Ui.Focused);
            host.PressKey(Key.Down);
            Assert.Same(b["Below"], host.Runtime.Ui.Focused);
            host.PressKey(Key.Down); // nothing further down: stays
            Assert.Same(b["Below"], host.Runtime.Ui.Focused);
            host.PressKey(Key.Enter);
            // Middle lies straight above Below, so Up goes there and Space then adds the second
            // click.
            host.PressKey(Key.Up);
            host.PressKey(Key.Space);
            Assert.Equal(new[] { "Below", "Middle" }, clicks);
        }
    }

    [Fact]
    public void The_first_key_goes_to_the_preferred_widget_when_it_is_reachable()
    {
        foreach (bool covered in new[] { false, true })
        {
            var (host, b, cover, _) = Build();
            using (host)
            {
                host.Scene.FindByName("Focus")!.GetComponent<FocusNavigator>()!.Preferred = b["Right"];
                // With the cover on, the preferred button cannot be reached, so the same key falls
                // back to Left.
                cover.SetActive(covered);
                host.PressKey(Key.Down);
                Assert.Same(covered ? b["Left"] : b["Right"], host.Runtime.Ui.Focused); // out of reach: reading order
            }
        }
    }

    [Fact]
    public void A_panel_that_appears_gives_the_focus_to_its_first_reachable_choice_as_soon_as_one_is_reachable()
    {
        var (host, b, cover, _) = Build();
        using (host)
        {
            var ui = host.Runtime.Ui;
            var dialog = b["Below"].Owner;
            // The dialog is hidden before it is registered, so that showing it later counts as an
            // appearance. Below is both the dialog and its own button.
            dialog.SetActive(false);
            host.Frame();
            host.Scene.FindByName("Focus")!.GetComponent<FocusNavigator>()!.FocusWhenShown(dialog, b["Right"], b["Below"]);
            cover.SetActive(true);
            dialog.SetActive(true);
            host.Frame();
            Assert.Same(b["Below"], ui.Focused); // Right is covered: the next choice
            // Left is the only button to the left of Below, since Middle has the same x.
            // Uncovering Right afterwards must not pull the focus over to the earlier choice.
            host.PressKey(Key.Left);
            cover.SetActive(false);
            host.Frame();
            Assert.Same(b["Left"], ui.Focused); // once placed, the player's keys rule until it appears again
            // Hiding and showing each get a frame, so the dialog is seen to go before it comes
            // back. Right is uncovered by now and wins as the first choice.
            dialog.SetActive(false);
            host.Frame();
            dialog.SetActive(true);
            host.Frame();
            Assert.Same(b["Right"], ui.Focused);
        }
    }

    [Fact]
    public void A_dialog_that_goes_away_with_the_focus_hands_the_next_key_to_the_preferred_widget()
    {
        var (host, b, _, clicks) = Build();
        using (host)
        {
            var ui = host.Runtime.Ui;
            var navigator = host.Scene.FindByName("Focus")!.GetComponent<FocusNavigator>()!;
            navigator.Preferred = b["Left"];
            var dialog = b["Below"].Owner; // a dialog's only button, nearest to Middle
            dialog.SetActive(false);
            host.Frame();
            navigator.FocusWhenShown(dialog, b["Below"]);
            dialog.SetActive(true);
            host.Frame();
            Assert.Same(b["Below"], ui.Focused);
            host.PressKey(Key.Enter);
            // The click handler only records the name, so the test hides the dialog itself.
            dialog.SetActive(false); // the dialog's button closes it
            host.Frame();
            Assert.Null(ui.Focused);
            host.PressKey(Key.Down);
            Assert.Same(b["Left"], ui.Focused); // not Middle, the nearest to where the dialog's button was
            Assert.Equal(new[] { "Below" }, clicks);
        }
    }

    [Fact]
    public void Tab_goes_round_in_reading_order()
    {
        var (host, b, _, _) = Build();
        using (host)
        {
            var seen = new List<Button?>();
            // Five presses for four buttons show the wrap back to Left. The cast gives null when
            // no button is focused, which would make the comparison fail.
            for (int i = 0; i < 5; i++) { host.PressKey(Key.Tab); seen.Add(host.Runtime.Ui.Focused as Button); }
            Assert.Equal(new[] { b["Left"], b["Middle"], b["Right"], b["Below"], b["Left"] }, seen);
        }
    }

    [Fact]
    public void Covered_hidden_and_not_interactable_buttons_are_skipped_and_a_lost_focus_drops()
    {
        var (host, b, cover, clicks) = Build();
        using (host)
        {
            cover.SetActive(true);
            // Left is not interactable and Right is covered, which leaves Middle as the first in
            // reading order.
            b["Left"].Interactable = false;
            host.PressKey(Key.Tab);
            Assert.Same(b["Middle"], host.Runtime.Ui.Focused);
            host.PressKey(Key.Right);
            Assert.Same(b["Middle"], host.Runtime.Ui.Focused); // the covered one is out of reach
            b["Middle"].Owner.SetActive(false);
            host.Frame();
            Assert.Null(host.Runtime.Ui.Focused);
            // With the focus dropped, Enter has nothing to press, not even the button that last
            // held it.
            host.PressKey(Key.Enter);
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void A_canvas_ignoring_touches_keeps_the_focus_away_too()
    {
        var (host, _, _, _) = Build();
        using (host)
        {
            // The buttons themselves are unchanged and reachable; only the canvas setting stops
            // Tab from placing the focus.
            host.Scene.FindByName("Canvas")!.GetComponent<Canvas>()!.TouchInput = false;
            host.PressKey(Key.Tab);
            Assert.Null(host.Runtime.Ui.Focused);
        }
    }
}
