/*
 * Checks that Esc always has one clear effect in the menu: it closes the topmost dialog, steps
 * back one screen, or asks whether to quit. Further tests check that Enter alone is enough where a
 * screen or dialog takes the focus on its best button. The steps are automation lines run by the
 * fixture's RunScriptOnceSettled, which first waits for the main bars to slide in. Waits of 0.6 s
 * between steps let panels finish moving, because a panel stays active until it is fully out.
 */
using System.Globalization;
using Quorvale.Tests.Gameplay;

namespace Quorvale.Tests.Menu;

/// <summary>Esc as the back key on every menu screen and dialog, and the focus a dialog takes when it appears.</summary>
public sealed class MenuKeyboardTests
{
    [Theory]
    // screen reached by the clicks, an object shown only there, an object of the screen Esc leads back to
    [InlineData("GarrageButton", "m_GarrageBottomBar", "m_RightBar")]
    [InlineData("HideAllGUIs", "m_StartDialogBox", "m_BottomBar")]
    [InlineData("HideAllGUIs onclickselecttime", "m_careernext", "m_StartDialogBox")]
    [InlineData("GarrageButton garragestartbutton", "m_StartDialogBox", "m_GarrageBottomBar")] // back where it came from
    [InlineData("OpenLevelSelect", "LevelSelectPanel", "m_RightBar")]
    public void Esc_goes_back_one_screen_as_the_visible_back_button_does(string clicks, string shown, string backTo)
    {
        using var f = new MenuFixture();
        var lines = new List<string>();
        // Each name becomes a click and a wait, so "HideAllGUIs onclickselecttime" gives four
        // lines that open the modes and then the looks.
        foreach (var name in clicks.Split(' ')) { lines.Add("click " + name); lines.Add("wait 0.6s"); }
        // The check that the screen is up comes before Esc; without it, "inactive" afterwards
        // would also pass for a screen that never opened.
        lines.AddRange(new[]
        {
            "expect active " + shown,
            "press Esc", "wait 0.6s",
            "expect inactive " + shown,
            "expect active " + backTo,
            "expect inactive ExitPanel",
        });
        f.RunScriptOnceSettled(lines.ToArray());
    }

    [Fact]
    public void Esc_walks_back_from_the_career_screen_to_the_exit_question()
    {
        using var f = new MenuFixture();
        // Three presses walk from looks to modes, from modes to the main screen, and then to the
        // exit question. The last one needs no wait, since ExitPanel is active at once.
        f.RunScriptOnceSettled("click HideAllGUIs", "wait 0.6s",
            "click onclickselecttime", "wait 0.6s",
            "press Esc", "wait 0.6s",
            "expect active m_StartDialogBox",
            "press Esc", "wait 0.6s",
            "expect active HideAllGUIs",
            "expect inactive ExitPanel",
            "press Esc",
            "expect active ExitPanel");
    }

    [Theory]
    // opener, the dialog
    [InlineData("OnButton_UpperEdge", "m_Dialog")]        // About
    [InlineData("OnButton_UpperEdge4", "m_Dialog4")]      // Privacy
    [InlineData("OnButton_UpperEdge5", "m_Dialog5")]      // More games
    public void Esc_closes_a_dialog_that_keeps_the_exit_question_away(string open, string dialog)
    {
        using var f = new MenuFixture();
        // The first Esc must only close the dialog. The second, pressed on the bare main screen,
        // shows that the exit question is available again.
        f.RunScriptOnceSettled("click " + open, "wait 0.6s",
            "press Esc", "wait 0.6s",
            "expect inactive " + dialog,
            "expect inactive ExitPanel",
            "expect active m_TopBar",
            "press Esc",
            "expect active ExitPanel");
        // Closing by Esc must not count as pressing one of the dialog's links.
        Assert.Empty(f.Urls.Opened);
    }

    [Fact]
    public void Esc_takes_the_topmost_first_privacy_question_then_the_privacy_dialog()
    {
        using var f = new MenuFixture();
        // Privacy starts at 1 so the last line can tell an answered question from a dismissed one:
        // Esc on the withdraw question must leave the value as it was.
        f.RunScriptOnceSettled("set privacy 1",
            "click OnButton_UpperEdge4", "wait 0.6s",
            "click withdraw", "wait 0.6s",
            "press Esc", "wait 0.6s",
            "expect inactive m_Dialogwithdraw",
            "expect active m_Dialog4",
            "press Esc", "wait 0.6s",
            "expect inactive m_Dialog4",
            "expect privacy = 1");
        Assert.Equal(0, f.Quit.Calls);
    }

    [Fact]
    public void Esc_on_the_short_of_cash_dialog_in_the_garage_closes_it_and_stays_in_the_garage()
    {
        using var f = new MenuFixture();
        // With no cash the 200 sunset look cannot be bought, and the press opens m_Dialog7
        // instead. Esc then works in two steps: dialog first, garage second.
        f.RunScriptOnceSettled("set totalCash 0",
            "click GarrageButton", "wait 0.6s",
            "click btnsunset", "wait 0.6s",
            "expect active m_Dialog7",
            "press Esc", "wait 0.6s",
            "expect inactive m_Dialog7",
            "expect active m_GarrageBottomBar",
            "press Esc", "wait 0.6s",
            "expect active m_RightBar");
    }

    [Fact]
    public void Dialogs_that_leave_the_back_key_alone_still_get_the_exit_question_over_them()
    {
        using var f = new MenuFixture();
        // This dialog does not hold back the exit question, so Esc opens and closes the question
        // while the dialog stays up beneath it.
        f.RunScriptOnceSettled("click OnButton_UpperEdge6", "wait 0.6s",
            "press Esc",
            "expect active ExitPanel",
            "expect active m_Dialog6",
            "press Esc",
            "expect inactive ExitPanel",
            "expect active m_Dialog6");
    }

    [Fact]
    public void Esc_on_the_exit_question_stays_and_the_next_esc_asks_again()
    {
        using var f = new MenuFixture();
        // The three presses show that Esc toggles the question: open, closed, open again. Neither
        // answer is given, so no quit call may be recorded.
        f.RunScriptOnceSettled("press Esc",
            "expect active ExitPanel",
            "press Esc",
            "expect inactive ExitPanel",
            "expect active m_RightBar",
            "press Esc",
            "expect active ExitPanel");
        Assert.Equal(0, f.Quit.Calls);
    }

    [Fact]
    public void The_daily_gift_and_its_reward_dialog_take_the_focus_so_enter_claims_and_closes()
    {
        using var f = new MenuFixture(h =>
        {
            h.SetString("lastgiftdatetime", new DateTime(2026, 3, 9).ToString("D", CultureInfo.CurrentCulture));
            h.SetInt("dayscount", 1);
        });
        // The gift appears about a second after the start, and this 1.5 s wait comes on top of the
        // 0.6 s the fixture adds. The first Enter claims 200; the second closes the reward, and
        // the gift dialog must be gone with it.
        f.RunScriptOnceSettled("wait 1.5s",
            "expect active m_Dialog1",
            "press Enter",
            "expect totalCash = 200",
            "wait 1s",
            "expect active m_Dialog2",
            "press Enter", "wait 0.6s",
            "expect inactive m_Dialog2",
            "expect inactive m_Dialog1");
    }

    [Fact]
    public void The_mode_and_look_screens_start_on_time_and_night_so_enter_goes_on()
    {
        using var f = new MenuFixture();
        // The first arrow key only puts the focus on Play. After that Enter is pressed three times
        // without moving the focus: Play, Time, and Night, which stores look 1.
        f.RunScriptOnceSettled("press Down", "press Enter", "wait 1s",
            "expect active m_StartDialogBox",
            "press Enter", "wait 1s",
            "expect active m_careernext",
            "press Enter", "wait 0.5s",
            "expect active trackimage",
            "expect option = 1");
    }

    [Fact]
    public void The_exit_question_starts_on_stay_so_enter_keeps_the_game()
    {
        using var f = new MenuFixture();
        // The focus must be on Stay here, because the same Enter on the other button would end the
        // game.
        f.RunScriptOnceSettled("press Esc",
            "expect active ExitPanel",
            "press Enter",
            "expect inactive ExitPanel");
        Assert.Equal(0, f.Quit.Calls);
    }

    [Fact]
    public void Settings_opened_from_the_garage_give_esc_back_to_the_garage_when_they_close()
    {
        using var f = new MenuFixture();
        // The settings button works from the garage too, so closing the panel must leave the
        // garage screen in place and give it the next Esc.
        f.RunScriptOnceSettled(
            "click GarrageButton", "wait 0.6s",
            "click OpenSettings", "wait 0.6s",
            "press Esc", "wait 0.6s",
            "expect inactive SettingsPanel",
            "expect active m_GarrageBottomBar",
            "press Esc", "wait 0.6s",
            "expect inactive ExitPanel",
            "expect active m_RightBar");
    }
}
