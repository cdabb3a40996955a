/*
 * Tests the screen flow of the menu at the level of panel states, counters and stored values.
 * Presses go through the fixture's Click, or straight to a method of MenuScreens where the handler
 * itself is under test. Moves happen in two stages: the old panels start out during the press and
 * the new ones start in a frame later, so the tests look both before and after one frame. The
 * stored main1 and option hold the chosen mode and look, while save, save1 and count track the
 * position in the flow. Requests and AllWhole are the shared checks for "nothing moved" and
 * "nothing is covered".
 */
using Quorvale.Engine.Input;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Tests.Gameplay;
using static Quorvale.Tests.Menu.MenuFixture;

namespace Quorvale.Tests.Menu;

/// <summary>The screen flow of the menu: play, modes, looks, back, the back key and the control marks.</summary>
public sealed class MenuScreensTests
{
    /// <summary>
    /// Counts requests to move rather than comparing states, so a panel sent out and straight back
    /// in is still noticed. Tests take the sum before and after a press and expect it unchanged.
    /// </summary>
    private static int Requests(MenuFixture f) =>
        Panels(f).Sum(p => p.MoveInRequests + p.MoveOutRequests);

    /// <summary>
    /// Covers the bars and cards of the main, garage, mode and look screens. The dialogs are not in
    /// the list, so a dialog opening does not change the sum.
    /// </summary>
    private static AnimatedPanel[] Panels(MenuFixture f)
    {
        var s = f.Screens;
        return new[] { s.m_RightBar!, s.m_BottomBar!, s.m_TopBar!, s.m_GarrageBottomBar!, s.m_GarragearrowBar!, s.m_GarragespecBar!,
            s.m_StartLeftBar!, s.m_StartDialogBox!, s.m_StartbackBar!, s.m_careernext! };
    }

    [Fact]
    public void First_play_press_swaps_the_main_bars_for_the_start_screen_one_wait_later()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        // The press takes effect at once for the counter and the two outgoing bars, while the
        // right bar stays in and the start screen has not been asked in yet.
        f.Click("HideAllGUIs");
        Assert.Equal(4, s.save);
        Assert.Equal(0, f.Host.GetInt("main1"));
        Assert.Equal(PanelState.MovingOut, s.m_BottomBar!.State);
        Assert.Equal(PanelState.MovingOut, s.m_TopBar!.State);
        Assert.True(IsIn(s.m_RightBar));
        Assert.False(s.exit);
        Assert.False(IsIn(s.m_StartDialogBox));
        // One frame is enough for the zero-second wait, after which the three start panels are on
        // their way in and the start flag is set.
        f.Host.Frame();
        Assert.True(IsIn(s.m_StartDialogBox) && IsIn(s.m_StartLeftBar) && IsIn(s.m_StartbackBar));
        Assert.True(s.start);
    }

    [Fact]
    public void A_second_play_press_with_no_mode_chosen_moves_nothing()
    {
        using var f = new MenuFixture();
        f.Click("HideAllGUIs");
        f.Settle();
        // Taken after the first press has settled, so its own requests are already in the sum.
        int before = Requests(f);
        f.Screens.HideAllGUIs();
        f.Host.RunFrames(3);
        Assert.Equal(before, Requests(f));
        // Two presses have been made but each line was logged once, so only the press with no mode
        // stored took this branch. The leading space in the second text is part of the match.
        Assert.Equal(1, f.Host.Log.CountInTail("0 case"));
        Assert.Equal(1, f.Host.Log.CountInTail(" default case ha"));
    }

    [Theory]
    [InlineData("onclickselect", "freeRide")]
    [InlineData("onclickselectrain", "freeRain")]
    public void A_locked_mode_button_does_nothing_at_all(string button, string lockKey)
    {
        using var f = new MenuFixture(h => { h.SetInt("main1", 7); h.SetInt("option", 9); });
        f.Click("HideAllGUIs");
        f.Settle();
        // Stored again after the play press, so the check below does not depend on what starting
        // the menu and pressing Play do with the value. Seven is none of the values the modes
        // store, so any write would show.
        f.Host.SetInt("main1", 7);
        int before = Requests(f);
        Assert.True(f.Host.ClickButton(button)); // the button takes the click; the handler does nothing
        f.Host.RunFrames(3);
        Assert.Equal(before, Requests(f));
        Assert.Equal(7, f.Host.GetInt("main1"));
        Assert.Equal(9, f.Host.GetInt("option"));
        // The lock key must also stay at 0: a press here is not a purchase.
        Assert.Equal(0, f.Host.GetInt(lockKey));
    }

    [Theory]
    [InlineData("loadingBar2", "sunset")]
    [InlineData("loadingBar3", "night")]
    public void A_locked_look_button_does_nothing_at_all(string button, string lockKey)
    {
        using var f = new MenuFixture();
        f.Click("HideAllGUIs"); f.Settle();
        f.Click("onclickselecttime"); f.Settle();
        // Taken on the settled look screen, after the moves caused by Play and the mode, so any
        // increase comes from the locked look.
        int before = Requests(f);
        f.Click(button);
        f.Host.RunFrames(3);
        Assert.Equal(before, Requests(f));
        // The 2 was stored by choosing the time mode and must survive the press.
        Assert.Equal(2, f.Host.GetInt("option"));
        Assert.False(f.Active("trackimage"));
        Assert.Equal(0, f.Host.GetInt(lockKey));
    }

    [Theory]
    [InlineData("onclickselect", 2, 1, 1, "loadingBar", 1, 1)]
    [InlineData("onclickselecttime", 3, 2, 2, "loadingBar", 1, 1)]
    [InlineData("onclickselectrain", 4, 3, 2, "loadingBar3", 3, 3)]
    [InlineData("onclickselecttime", 3, 2, 2, "loadingBar2", 2, 2)]
    public void Mode_then_look_store_the_look_the_city_will_see(string mode, int main1, int modeOption, int save,
        string look, int finalOption, int count)
    {
        // All four locks are opened before the start so that every row can go through its mode and
        // its look.
        using var f = new MenuFixture(h => { h.SetInt("freeRide", 1); h.SetInt("freeRain", 1); h.SetInt("sunset", 1); h.SetInt("night", 1); });
        f.Click("HideAllGUIs"); f.Settle();
        f.Click(mode);
        Assert.Equal(main1, f.Host.GetInt("main1"));
        // The mode stores a look of its own first, and the look pressed later overwrites it. Time
        // mode stores 2, for example, and the first look then turns it into 1, while main1 stays
        // at 3.
        Assert.Equal(modeOption, f.Host.GetInt("option"));
        Assert.Equal(save, f.Screens.save);
        f.Settle();
        // The flags swap once the look screen is in: option marks the looks and start marks the
        // modes, and back() depends on them to know which screen to leave.
        Assert.True(f.Screens.option);
        Assert.False(f.Screens.start);
        f.Click(look);
        Assert.Equal(finalOption, f.Host.GetInt("option"));
        Assert.Equal(main1, f.Host.GetInt("main1"));
        Assert.Equal(count, f.Screens.count);
        Assert.Equal(count, f.Screens.save1);
        Assert.True(f.Active("trackimage"));
        // The track picture is up at once but the loading bar follows a frame later, so this has
        // to be checked before the next frame runs.
        Assert.False(f.Screens.Loadingbar!.ActiveSelf);
        f.Host.Frame();
        Assert.True(f.Screens.Loadingbar.ActiveSelf); // one zero-second wait later
    }

    [Fact]
    public void Play_again_after_a_look_goes_straight_on_to_the_hand_over_with_the_stored_look()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        f.Click("HideAllGUIs"); f.Settle();
        f.Click("onclickselecttime"); f.Settle();
        f.Click("loadingBar");
        f.Host.Frame();
        // Switching the bar off stops the hand-over to the city, which would otherwise take the
        // menu scene away. It also lets the last check prove that the second press switched it on
        // again.
        s.Loadingbar!.SetActive(false); // stay in the menu for the second press
        // A marker in the log separates the two presses; the lines before it are skipped below.
        f.Host.Log.Write("--");
        s.HideAllGUIs();
        f.Host.RunFrames(2);
        var lines = f.Host.Log.Tail(40);
        // The order of the lines is the path through the handler for mode 3 with look 1 stored.
        // Lines reading "Ad" are dropped because they are not part of that path, and only the
        // first eight of the rest are compared.
        Assert.Equal(new[] { "3 case", "1 save1 case 3", "2 case 3:", "1save 1", "yaha aa gyea ha", "1 case 2", "yeh 1 chal rha ha", "1" },
            lines.SkipWhile(l => l != "--").Skip(1).Where(l => l != "Ad").Take(8));
        // The first look left save1 at 1 and this press moves it on to 2, while save keeps the 2
        // that time mode gave it.
        Assert.Equal(2, s.save1);
        Assert.Equal(2, s.save);
        Assert.True(s.Loadingbar.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_career_screen_returns_to_the_modes_and_keeps_the_look_counters()
    {
        using var f = new MenuFixture(h => h.SetInt("sunset", 1));
        var s = f.Screens;
        f.Click("HideAllGUIs"); f.Settle();
        f.Click("onclickselecttime"); f.Settle();
        // The counters and the picture are set by hand, as a chosen look would leave them, so that
        // no loading starts while Back is tested.
        s.save1 = 2; s.count = 2;
        s.trackimage!.SetActive(true);
        s.back();
        Assert.False(s.option);
        Assert.False(s.trackimage.ActiveSelf);
        Assert.Equal(PanelState.MovingOut, s.m_careernext!.State);
        // The modes must not come in during the press itself; they follow in the next frame, once
        // the looks have begun to leave.
        Assert.False(IsIn(s.m_StartDialogBox));
        f.Host.Frame();
        Assert.True(IsIn(s.m_StartDialogBox));
        Assert.True(s.start);
        // Back changes the screen only. The counters survive, so Play still knows that a look was
        // chosen.
        Assert.Equal((2, 2), (s.save1, s.count));
        Assert.Equal(1, f.Host.Log.CountInTail("2 option back"));
    }

    [Fact]
    public void Back_on_the_start_screen_returns_to_the_main_screen()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        f.Click("HideAllGUIs"); f.Settle();
        // The handler is called directly and the states are read before any frame passes: the top
        // bar starts in during the call, the bottom bar a frame later.
        s.back();
        Assert.Equal(0, s.save);
        Assert.True(IsIn(s.m_TopBar));
        Assert.False(IsIn(s.m_BottomBar));
        Assert.True(s.exit);
        Assert.False(s.start);
        f.Host.Frame();
        Assert.True(IsIn(s.m_RightBar) && IsIn(s.m_BottomBar));
        // The dialog turns inactive only when its move out has ended, so the animation has to run
        // to its end first.
        f.Settle();
        Assert.False(f.Active("m_StartDialogBox"));
        Assert.Equal(1, f.Host.Log.CountInTail("start back"));
    }

    [Fact]
    public void Back_in_the_garage_returns_to_the_main_screen_and_resets_the_shop()
    {
        using var f = new MenuFixture();
        f.Click("GarrageButton"); f.Settle();
        f.Click("btnNext");
        // The shop's index starts at 0, so one press on Next shows the second car at index 1.
        Assert.Equal(1, f.Shop.i);
        f.Click("backgarrage");
        f.Settle();
        Assert.True(f.Active("HideAllGUIs"));
        Assert.False(f.Active("m_GarrageBottomBar"));
        Assert.Equal(0, f.Shop.i);
        Assert.True(f.Shop.cars[0].ActiveSelf); // the unowned car 2 gives way to car 1
        Assert.True(f.Screens.exit);
    }

    /// <summary>Fails unless a touch anywhere on each button (its centre and near its four corners) reaches it.</summary>
    private static void AllWhole(MenuFixture f, string where, params string[] buttons)
    {
        var ui = f.Host.Runtime.Ui;
        foreach (var name in buttons)
        {
            var b = f.Host.Scene.FindAnyByName(name)!.GetComponent<Quorvale.Engine.Ui.Button>()!;
            var r = b.Rect;
            // The corner points lie 4 units inside the edges, so a rounded hit area or an edge
            // shared with a neighbour does not decide the result.
            float left = r.X + 4, right = r.Right - 4, top = r.Y + 4, bottom = r.Bottom - 4;
            // Five points are tried per button, and the topmost control at each must be that very
            // button. A card that overlaps just one corner is caught although the centre is free.
            foreach (var p in new System.Numerics.Vector2[] { r.Center, new(left, top), new(right, top), new(left, bottom), new(right, bottom) })
                Assert.True(ui.HitTest(p, out _) == b, $"{where}: '{name}' is covered at {p}");
        }
    }

    /// <summary>
    /// The buttons of the main screen's right bar, used as the common part of the three checks
    /// below. Append makes a new sequence each time, so the shared array keeps its contents.
    /// </summary>
    private static readonly string[] RightBar =
        { "HideAllGUIs", "GarrageButton", "OpenLevelSelect", "TruckGarage", "OnButton_UpperEdge", "OnButton_UpperEdge6", "OnButton_UpperEdge10", "OnButton_UpperEdge9", "AskToQuit" };

    [Fact]
    public void The_right_bar_stays_in_whole_beside_the_mode_and_look_cards_and_the_loading_card()
    {
        // Only the two extra modes are opened. The sunset and night looks stay locked and are
        // still checked, because a locked tile takes the touch as well.
        using var f = new MenuFixture(h => { h.SetInt("freeRide", 1); h.SetInt("freeRain", 1); });
        f.Settle();
        f.Click("HideAllGUIs"); f.Settle();
        AllWhole(f, "modes", RightBar.Append("onclickselect").Append("onclickselecttime").Append("onclickselectrain").Append("back").ToArray());
        f.Click("onclickselecttime"); f.Settle();
        AllWhole(f, "looks", RightBar.Append("loadingBar").Append("loadingBar2").Append("loadingBar3").Append("back").ToArray());
        f.Click("loadingBar");
        f.Host.RunFrames(2);
        Assert.True(f.Screens.Loadingbar!.ActiveInHierarchy);
        // The cards come to rest before the last check, and the 0.6 s has to be shorter than the
        // load, or the menu would already be gone.
        f.Settle();
        AllWhole(f, "loading", RightBar.Append("OnButton_UpperEdge8").Append("back").ToArray());
    }

    [Fact]
    public void Play_on_the_right_bar_reopens_the_looks_of_the_stored_mode_and_after_a_look_goes_on_with_it()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        f.Settle();
        f.Click("HideAllGUIs"); f.Settle();
        f.Click("HideAllGUIs"); f.Settle(); // no mode yet ("main1" 0): nothing moves
        Assert.True(IsIn(s.m_StartDialogBox));
        Assert.False(IsIn(s.m_careernext));
        f.Click("onclickselecttime"); f.Settle();
        // Back leaves the stored mode alone, so main1 still holds 3 and the next Play has
        // something to go on with.
        f.Click("back"); f.Settle();
        Assert.True(IsIn(s.m_StartDialogBox));
        f.Click("HideAllGUIs"); f.Settle(); // the looks of the stored mode, without choosing it again
        Assert.True(IsIn(s.m_careernext));
        Assert.False(IsIn(s.m_StartDialogBox));

        f.Click("loadingBar");
        f.Host.RunFrames(2);
        Assert.True(s.Loadingbar!.ActiveSelf);
        // The loading bar is already running, so this press must neither reopen the looks nor stop
        // the load: it moves save1 from 1 to 2 and the city still arrives.
        f.Click("HideAllGUIs"); // while the city loads: straight on with the stored look
        f.Host.RunFrames(2);
        Assert.Equal(2, s.save1);
        Assert.Equal(1, f.Host.Log.CountInTail("yeh 1 chal rha ha"));
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == "Stage_1", 400));
    }

    [Fact]
    public void The_track_pictures_Hide_can_be_pressed_while_the_city_loads_by_mouse_and_by_Esc()
    {
        // Each pass builds its own fixture, since a pass ends in Stage_1 and leaves no menu for
        // the next one.
        foreach (bool byKey in new[] { false, true })
        {
            using var f = new MenuFixture();
            f.Settle();
            f.Click("HideAllGUIs"); f.Settle();
            f.Click("onclickselecttime"); f.Settle();
            f.Click("loadingBar");
            f.Host.RunFrames(2);
            Assert.True(f.Screens.Loadingbar!.ActiveSelf && f.Active("trackimage"));
            if (byKey) f.Host.PressKey(Key.Back);
            else f.Click("OnButton_UpperEdge8");
            Assert.False(f.Active("trackimage"));
            // Hide stores 5 over the 3 that time mode left, so this value shows that the button's
            // handler ran and not merely that the picture vanished.
            Assert.Equal(5, f.Host.GetInt("main1"));
            Assert.True(f.Screens.option); // Esc pressed Hide, not the screen's Back (which leaves the looks)
            // Hiding the picture does not cancel the load.
            Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == "Stage_1", 400));
        }
    }

    [Fact]
    public void The_back_key_opens_the_exit_question_only_on_the_main_screen()
    {
        using var f = new MenuFixture();
        // With the glue on, Esc would press the visible back button and change the screen.
        // Switching it off leaves just the screens' own rule, so each press below either opens the
        // question or does nothing.
        f.ScreensRuleOnly();
        f.Click("GarrageButton"); f.Settle();
        f.Host.PressKey(Key.Back);
        Assert.False(f.Active("ExitPanel"));
        f.Click("garragestartbutton"); f.Settle();
        f.Host.PressKey(Key.Back);
        Assert.False(f.Active("ExitPanel"));
        f.Click("onclickselecttime"); f.Settle();
        f.Host.PressKey(Key.Back);
        Assert.False(f.Active("ExitPanel"));
        f.Click("back"); f.Settle();
        // Two presses lead from the looks to the modes and from there to the garage, because that
        // is where the modes were opened from. A third, on backgarrage, reaches the main screen.
        f.Click("back"); f.Settle(); // the mode screen opened from the garage leads back there
        f.Host.PressKey(Key.Back);
        Assert.False(f.Active("ExitPanel"));
        f.Click("backgarrage"); f.Settle();
        f.Host.PressKey(Key.Back);
        Assert.True(f.Active("ExitPanel"));
        f.Click("OnNoexit");
        Assert.False(f.Active("ExitPanel"));
        f.Click("AskToQuit"); // the visible way to the same question
        Assert.True(f.Active("ExitPanel"));
        f.Click("OnYesexit");
        // The recording service counts the request instead of ending the process, so the test can
        // check that exactly one was made.
        Assert.Equal(1, f.Quit.Calls);
    }

    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData(7, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    public void The_control_marks_follow_the_stored_scheme_and_other_values_leave_them(int? control, bool arrows, bool wheel, bool tilt)
    {
        // With null the key is left unset, so that row tests a fresh player's start, where no mark
        // is shown.
        using var f = new MenuFixture(h => { if (control is int c) h.SetInt("control", c); });
        var s = f.Screens;
        Assert.Equal((arrows, wheel, tilt), (s.arrowselect!.ActiveSelf, s.steeringselect!.ActiveSelf, s.tiltselect!.ActiveSelf));
        // Puts the marks in a known state, wheel on, so the next step can tell "left alone" from
        // "switched off".
        f.Click("steeringtrue");
        Assert.Equal(2, f.Host.GetInt("control"));
        // The null row stores 0 here, which is also outside the known schemes.
        f.Host.SetInt("control", control ?? 0);
        f.Host.Frame();
        // Null, 0 and 7 match none of the three schemes, so the wheel mark from the click stays.
        // With 1 stored the marks move on to the arrows after a single frame.
        bool kept = control is not (1 or 2 or 3);
        Assert.Equal(kept ? (false, true, false) : (arrows, wheel, tilt),
            (s.arrowselect.ActiveSelf, s.steeringselect.ActiveSelf, s.tiltselect.ActiveSelf));
    }

    [Fact]
    public void The_video_buttons_and_gift_animation_follow_the_rewarded_video_every_frame()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        var anim = s.Giftanimation!.GetComponent<Quorvale.Engine.Animation.AnimatorComponent>()!;
        // Negating the whole "or" demands that both buttons and the animator are off, since no
        // video is ready yet.
        Assert.False(s.Videobtn1!.Interactable || s.Videobtn2!.Interactable || anim.Enabled);
        Assert.False(f.Host.ClickButton("Videobtn1"));
        // The flag is set on the ads manager and read by the menu in its next frame; no press or
        // event is needed.
        Quorvale.Game.Ads.AdsManager.Instance.RewardIsAwailable = true;
        f.Host.Frame();
        Assert.True(s.Videobtn1.Interactable && s.Videobtn2!.Interactable && anim.Enabled);
        // The animator needs some frames of its own to turn the gift away from its resting
        // rotation.
        f.Host.RunFrames(10);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, s.Giftanimation.LocalRotation); // the gift rocks
        Assert.True(f.Host.ClickButton("Videobtn1"));
    }

    [Fact]
    public void A_paused_clock_still_animates_the_menu_panels()
    {
        using var f = new MenuFixture();
        // With a scale of 0 game time stands still, so the panels must run on real time or the
        // menu would freeze on a paused game.
        f.Host.Runtime.Time.Scale = 0;
        f.Screens.GarrageButton();
        f.Host.Advance(0.6f);
        // Out is the end state, not MovingOut, and the object is inactive too: the whole move ran
        // within the 0.6 s.
        Assert.Equal(PanelState.Out, f.Screens.m_RightBar!.State);
        Assert.False(f.Active("m_RightBar"));
    }
}
