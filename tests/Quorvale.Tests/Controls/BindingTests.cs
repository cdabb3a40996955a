/*
 * Checks key and pad bindings at two levels: directly on ActionBindings, for clashes, swaps and
 * prompt texts, and through the controls page of a headless menu, where a click on a binding
 * button starts a capture and the next press ends it. The page tests get their fixture from
 * OpenControls, which leaves the controls panel open, and then compare the widgets, the live
 * bindings and the stored preference strings. Others check the panel's layout and title, and the
 * key mask that a replay records.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Menu;

namespace Quorvale.Tests.Controls;

public sealed class BindingTests
{
    /// <summary>
    /// A row holds the action, slot and wanted input, then the holder, its slot and what the holder
    /// is left with. The values rest on the default bindings: Throttle has Up in slot 0, so taking
    /// S from Brake's slot 1 puts Up there.
    /// </summary>
    public static TheoryData<string, GameAction, int, object, GameAction, int, object> Clashes => new()
    {
        // binding …, taken by …, which gets in exchange …
        { "a driving key held by another driving action", GameAction.Throttle, 0, Key.S, GameAction.Brake, 1, Key.Up },
        { "the action's own other slot", GameAction.Throttle, 1, Key.Up, GameAction.Throttle, 0, Key.W },
        { "the pad's Back (it also pauses a drive)", GameAction.Handbrake, 0, PadInput.FaceRight, GameAction.MenuBack, 0, PadInput.FaceLeft },
        { "an empty slot swaps in nothing", GameAction.Retry, 1, Key.C, GameAction.Camera, 0, Key.None },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_taken_input_names_its_holder_and_a_swap_gives_the_holder_the_old_binding(
        string why, GameAction action, int slot, object input, GameAction holder, int holderSlot, object holderGets)
    {
        var b = new ActionBindings();
        // The input is boxed, so its runtime type picks the key half or the pad half of the
        // bindings. Both branches fill h and hs, which lets the asserts below serve either kind.
        bool clash = input is Key k ? b.FindKeyClash(action, slot, k, out var h, out int hs) : b.FindPadClash(action, slot, (PadInput)input, out h, out hs);
        Assert.True(clash, why);
        Assert.Equal((holder, holderSlot), (h, hs));
        if (input is Key key) b.SwapKey(action, slot, key); else b.SwapPad(action, slot, (PadInput)input);
        Assert.Equal(input, input is Key ? b.KeyAt(action, slot) : b.PadAt(action, slot));
        // In the last row Retry's slot 1 was empty, so Camera's slot 0 ends as Key.None.
        Assert.Equal(holderGets, input is Key ? b.KeyAt(holder, holderSlot) : b.PadAt(holder, holderSlot));
    }

    /// <summary>
    /// A key bound elsewhere is a clash only if both actions can listen at the same time. W is
    /// Throttle's second key, yet MenuUp may take it.
    /// </summary>
    [Theory]
    [InlineData(GameAction.MenuUp, Key.W)]         // menus and drives never run at once
    [InlineData(GameAction.Pause, Key.Enter)]      // Enter presses menu buttons only
    [InlineData(GameAction.Handbrake, Key.Kp0)]    // a free key
    public void Inputs_that_cannot_meet_are_free(GameAction action, Key k) =>
        Assert.False(new ActionBindings().FindKeyClash(action, 1, k, out _, out _));

    [Fact]
    public void Rebinding_on_the_controls_page_drives_with_the_new_key_and_offers_a_swap_for_a_taken_one()
    {
        using var f = OpenControls();
        var h = f.Host;
        // This is the bindings object the running game uses, so it shows a change made on the page
        // without a reload.
        var b = h.Runtime.Input.Settings.Bindings;
        f.Click("KeyThrottle0");
        h.Frame();
        Assert.Equal(BindingsPage.Waiting, LabelOf(f, "KeyThrottle0"));
        h.PressKey(Key.I);
        Assert.Equal(("I", "I W"), (LabelOf(f, "KeyThrottle0"), h.GetString("keys_throttle")));
        // Held over a frame, because ActionHeld asks about a key that is down. It is let go before
        // the next capture starts.
        h.KeyDown(Key.I);
        h.Frame();
        Assert.True(h.Runtime.Input.ActionHeld(GameAction.Throttle));
        Assert.False(h.Runtime.Input.ActionHeld(GameAction.MenuUp)); // the arrow still moves the menu focus, not I
        h.KeyUp(Key.I);

        // The first capture replaced slot 0 only, so W still sits in Throttle's slot 1 and this
        // press meets a taken key.
        f.Click("KeyBrake1");
        h.PressKey(Key.W);
        Assert.True(f.Active("KeySwapQuestion"));
        string question = f.Host.Scene.FindAnyByName("KeySwapQuestion")!.FindChild("SwapText")!.GetComponent<TextWidget>()!.Text;
        Assert.Contains("W is already Accelerate (secondary)", question);
        Assert.Equal(Key.S, b.KeyAt(GameAction.Brake, 1)); // nothing changes before the answer
        h.PressKey(Key.Back); // Esc answers Cancel, and the panel stays
        Assert.False(f.Active("KeySwapQuestion"));
        Assert.True(f.Active("ControlsPanel"));
        Assert.Equal((Key.S, Key.W), (b.KeyAt(GameAction.Brake, 1), b.KeyAt(GameAction.Throttle, 1)));
        // Cancelling also ended the capture, so it has to be started again from the button.
        f.Click("KeyBrake1");
        h.PressKey(Key.W);
        f.Click("KeySwapBindings");
        Assert.Equal((Key.W, Key.S), (b.KeyAt(GameAction.Brake, 1), b.KeyAt(GameAction.Throttle, 1)));
        // The swap stores the strings of both actions, not just the one being edited: Throttle
        // gave up W for S, and Brake gave up S for W.
        Assert.Equal(("I S", "Down W"), (h.GetString("keys_throttle"), h.GetString("keys_brake")));
        Assert.False(f.Active("KeySwapQuestion"));

        // The pad's page the same way: a button pressed on the pad.
        f.Click("TabGamepad");
        f.Click("PadCamera0");
        h.PressPad(PadInput.RightStickPress);
        // An empty slot is written as a dash, so the string keeps its two entries.
        Assert.Equal((PadInput.RightStickPress, "RightStickPress -"), (b.PadAt(GameAction.Camera, 0), h.GetString("pad_camera")));
    }

    [Theory]
    [InlineData("TabKeyboard", true)]
    [InlineData("TabGamepad", true)]
    [InlineData("TabWheel", true)]
    [InlineData("TabAnalog", false)]
    [InlineData("TabFeel", false)]
    [InlineData("TabGraphics", false)]
    [InlineData("TabAssists", false)]
    public void The_status_line_shows_only_on_the_pages_with_bindings(string tab, bool shown)
    {
        using var f = OpenControls();
        // Another page first, so the tab's click is what shows or hides the line.
        f.Click(shown ? "TabAssists" : "TabKeyboard");
        f.Click(tab);
        f.Host.Frame();
        // Read through the hierarchy, so a line hidden by way of its parent counts as hidden too.
        Assert.Equal(shown, f.Host.Scene.FindAnyByName("ControlsStatus")!.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_cancels_a_capture_and_goes_no_further()
    {
        using var f = OpenControls();
        f.Click("KeyThrottle0");
        f.Host.PressKey(Key.Back);
        f.Host.Frame();
        Assert.Equal("Up", LabelOf(f, "KeyThrottle0"));
        // The key must be absent, not merely equal to the default: a cancelled capture writes
        // nothing to the store.
        Assert.False(f.Host.Prefs.HasKey("keys_throttle"));
        Assert.False(f.Host.Runtime.Input.Capture.Active);
        Assert.True(f.Active("ControlsPanel")); // the Esc ended the capture only
        Assert.StartsWith("Cancelled", f.Host.Scene.FindAnyByName("ControlsStatus")!.GetComponent<TextWidget>()!.Text);

        f.Host.PressKey(Key.Back); // now it is the back key again
        f.Settle();
        Assert.False(f.Active("ControlsPanel"));
        Assert.True(f.Active("SettingsPanel"));
    }

    /// <summary>
    /// Two stores opened one after the other on the same temporary file stand for two runs of the
    /// game.
    /// </summary>
    [Fact]
    public void A_game_that_quits_mid_capture_binds_nothing_at_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-capture-").FullName;
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            var log = new Quorvale.Engine.Services.DebugLog();
            using (var prefs = new PreferencesStore(file, log))
            {
                // Declared inside the block of prefs, so the fixture is disposed first and the
                // store is still open while the menu shuts down.
                using var f = OpenControls(prefs);
                f.Click("KeyThrottle0");
                f.Host.Frame();
                Assert.True(f.Host.Runtime.Input.Capture.Active);
                prefs.SetInt("bind_capture", 5); // what an earlier version left behind in this state
                // The write has to be confirmed here. If bind_capture never reached the file, the
                // second run would pass without testing anything.
                Assert.True(prefs.FlushAndWait());
            }
            using (var prefs = new PreferencesStore(file, log))
            {
                using var f = OpenControls(prefs);
                f.Host.PressKey(Key.I);
                f.Host.PressKey(Key.Enter);
                Assert.False(f.Host.Runtime.Input.Capture.Active);
                var b = f.Host.Runtime.Input.Settings.Bindings;
                Assert.Equal((Key.Up, Key.W), (b.KeyAt(GameAction.Throttle, 0), b.KeyAt(GameAction.Throttle, 1)));
                Assert.False(prefs.HasKey("keys_throttle"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_key_that_ends_a_capture_does_not_also_press_the_focused_button()
    {
        using var f = OpenControls();
        var close = f.Host.Scene.FindAnyByName("CloseControls")!.GetComponent<Button>()!;
        f.Click("KeyPause1");
        // Focus goes to the close button once the capture is running, so Enter has two possible
        // receivers: the capture and the button.
        FindNavigator(f).Focus(close);
        f.Host.KeyDown(Key.Enter);
        // Held for three frames and then released for two, so a button that reacts late or on
        // release would be caught as well.
        f.Host.RunFrames(3);
        f.Host.KeyUp(Key.Enter);
        f.Host.RunFrames(2);
        Assert.Equal("Enter", LabelOf(f, "KeyPause1"));
        Assert.Equal(0, close.ClickCount);
        Assert.True(f.Active("ControlsPanel"));
    }

    [Fact]
    public void Prompts_name_the_players_bindings_for_the_device_last_used()
    {
        var b = new ActionBindings();
        b.SetKey(GameAction.Throttle, 0, Key.I);
        // {Nothing} matches no action and must come through unchanged, braces included.
        const string template = "{Throttle} accelerates, {Pause} pauses, {Nothing} stays";
        Assert.Equal("I/W accelerates, Esc/P pauses, {Nothing} stays", BindingPrompt.Fill(template, b, InputDevice.Keyboard));
        // The pad's text comes from the pad bindings, so the key changed above does not show in
        // it.
        Assert.Equal("RT accelerates, Start pauses, {Nothing} stays", BindingPrompt.Fill(template, b, InputDevice.Pad));

        using var f = OpenControls();
        f.Click("CloseControls");
        f.Settle();
        f.Click("OnButton_BottomLeft"); // the driving tip's drawer
        f.Settle();
        var tip = f.Host.Scene.FindAnyByName("m_BottomLeft_A1")!.FindChild("Tip")!.GetComponent<TextWidget>()!;
        // The menu has bindings of its own, apart from b, so the tip says Up/W and not I/W.
        Assert.StartsWith("Up/W drives", tip.Text);
        // One press on the pad is enough to change the tip already on show.
        f.Host.PressPad(PadInput.LeftBumper);
        Assert.StartsWith("RT drives", tip.Text);
    }

    [Fact]
    public void A_recorded_frame_keeps_actions_as_their_default_keys_so_a_replay_with_the_defaults_does_the_same()
    {
        var input = new InputState();
        input.Settings.Bindings.SetKey(GameAction.Camera, 0, Key.Kp8); // past the 64 keys a frame's word holds
        input.Settings.Bindings.SetPad(GameAction.Pause, 1, PadInput.FaceUp);
        input.SetKey(Key.Kp8, true);
        input.SetKey(Key.Tab, true); // bound to nothing: itself
        input.SetPad(PadInput.FaceUp, 1);
        long keys = Quorvale.Game.Gameplay.ReplayKeys.HeldAsDefaults(input);
        // The mask has a bit at each key's number. Kp8 counts as C, Camera's default, Tab counts
        // as itself, and the pad button adds the Back and Backspace bits. The shifts start from 1L
        // because an int shift would wrap at 32.
        Assert.Equal((1L << (int)Key.C) | (1L << (int)Key.Tab) | (1L << (int)Key.Back) | (1L << (int)Key.Backspace), keys);
    }

    /// <summary>
    /// Searches below each root of the scene and returns the first navigator found. A scene without
    /// one throws here on the empty list.
    /// </summary>
    private static FocusNavigator FindNavigator(MenuFixture f)
    {
        var found = new List<FocusNavigator>();
        foreach (var o in f.Host.Scene.Roots) o.GetComponentsInChildren(found);
        return found[0];
    }

    /// <summary>
    /// Reads the text of the button's child named Label. A missing button, child or widget throws,
    /// so a renamed object ends the test here.
    /// </summary>
    private static string LabelOf(MenuFixture f, string button) =>
        f.Host.Scene.FindAnyByName(button)!.FindChild("Label")!.GetComponent<TextWidget>()!.Text;

    /// <summary>The menu scene with the settings and the controls panel open.</summary>
    [Theory]
    [InlineData("Keyboard")]
    [InlineData("Gamepad")]
    [InlineData("Analog")]
    [InlineData("Wheel")]
    [InlineData("Feel")]
    [InlineData("Graphics")]
    [InlineData("Assists")]
    public void Each_page_of_the_panel_stays_inside_it_with_its_widgets_apart(string tab)
    {
        using var f = OpenControls();
        f.Click("Tab" + tab);
        f.Host.Frame();
        var panel = f.Host.Scene.FindByName("ControlsPanel")!;
        var page = panel.FindChild("Page" + tab)!;
        // Joins what the panel shows around its pages with the contents of the page under test.
        // The pages themselves are left out, or the open page's box would count as overlapping its
        // own widgets.
        var widgets = panel.Children.Where(c => !c.Name.StartsWith("Page", StringComparison.Ordinal)).Concat(page.Children);
        PanelLayout.AssertInsideAndApart(panel, widgets, margin: 10);
    }

    [Fact]
    public void The_panels_title_names_the_page_in_view_and_comes_back_with_the_controls()
    {
        using var f = OpenControls();
        string Title() => f.Host.Scene.FindAnyByName("ControlsTitle")!.GetComponent<TextWidget>()!.Text;
        Assert.Equal("Controls", Title());
        // Graphics comes twice with a return to Controls after each, so a title that changes only
        // once would be caught.
        foreach (var (tab, title) in new[] { ("Graphics", "Graphics"), ("Wheel", "Controls"), ("Graphics", "Graphics"), ("Keyboard", "Controls") })
        {
            f.Click("Tab" + tab);
            f.Host.Frame();
            Assert.True(title == Title(), $"{tab}: {Title()}");
        }
    }

    /// <summary>
    /// Goes in by clicks and settles after each one, because the controls are reached through the
    /// settings panel. The caller disposes the fixture, and a store passed in must stay open for as
    /// long as the fixture lives.
    /// </summary>
    internal static MenuFixture OpenControls(PreferencesStore? prefs = null)
    {
        var f = new MenuFixture(prefs: prefs);
        f.Click("OpenSettings");
        f.Settle();
        f.Click("OpenControls");
        f.Settle();
        return f;
    }
}
