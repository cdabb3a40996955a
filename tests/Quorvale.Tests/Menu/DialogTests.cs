/*
 * Checks how the menu's dialogs share a backdrop, the top bar and the back key, and how the
 * one-time rewards are kept. The tests either call the handlers on Screens directly, where exact
 * timing matters, or click buttons by name, then move time on with Advance or Settle and look at
 * which objects are active. Closing a dialog takes the backdrop away through a delayed call, so
 * the order and spacing of the steps decide the result. The consent test builds its own host over
 * a real file, because it has to see what is on disk at the moment of quitting.
 */
using Quorvale.Engine.Input;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Shared;
using static Quorvale.Tests.Menu.MenuFixture;

namespace Quorvale.Tests.Menu;

/// <summary>The menu's dialogs, their backdrop, the privacy questions and the one-time social rewards.</summary>
public sealed class DialogTests
{
    /// <summary>
    /// Closing dialog 7 starts the delay, and opening dialog 6 at 0.2 s does not cancel it. At 0.2
    /// + 0.35 = 0.55 s the call has run and the backdrop is gone, although dialog 6 is in.
    /// </summary>
    [Fact]
    public void A_dialog_opened_within_the_backdrop_delay_loses_its_backdrop_when_the_pending_call_runs()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        s.OnButton_UpperEdge7();
        f.Settle();
        s.OnDialogButton7();
        f.Host.Advance(0.2f);
        s.OnButton_UpperEdge6();
        Assert.True(f.Active("background"));
        f.Host.Advance(0.35f);
        Assert.False(f.Active("background"));
        Assert.True(IsIn(s.m_Dialog6));
    }

    /// <summary>
    /// The delay counts scaled game time: two seconds at scale 0 change nothing, and 0.55 s at
    /// scale 1 then completes it. A menu shown while the game is paused would keep its backdrop.
    /// </summary>
    [Fact]
    public void The_backdrop_removal_waits_while_game_time_stands_still()
    {
        using var f = new MenuFixture();
        f.Screens.OnButton_UpperEdge10();
        f.Screens.OnDialogButton10();
        f.Host.Runtime.Time.Scale = 0;
        f.Host.Advance(2f);
        Assert.True(f.Active("background"));
        f.Host.Runtime.Time.Scale = 1;
        f.Host.Advance(0.55f);
        Assert.False(f.Active("background"));
    }

    [Fact]
    public void Closing_the_backdropless_dialog_still_takes_away_a_backdrop_left_by_another()
    {
        using var f = new MenuFixture();
        // Switched on by hand to play the part of a backdrop left by another dialog.
        f.Screens.background!.SetActive(true);
        f.Screens.OnButton_UpperEdge9();
        Assert.True(f.Active("background"));
        f.Screens.OnDialogButton9();
        f.Host.Advance(0.55f);
        Assert.False(f.Active("background"));
    }

    /// <summary>
    /// The rows fix which dialogs clear the exit flag while they are open. In every row, closing
    /// the dialog must leave the flag true, or the back key would stay dead for the rest of the
    /// menu.
    /// </summary>
    [Theory]
    [InlineData("OnButton_UpperEdge", "OnDialogButton", false)]   // blocks the exit question while open
    [InlineData("OnButton_UpperEdge6", "OnDialogButton6", true)]  // leaves it
    [InlineData("OnButton_UpperEdge5", "OnDialogButton5", false)]
    [InlineData("OnButton_UpperEdge4", "OnDialogButton4", false)]
    public void Some_dialogs_keep_the_back_key_from_the_exit_question_while_open(string open, string close, bool exitWhileOpen)
    {
        using var f = new MenuFixture();
        f.ScreensRuleOnly();
        f.Click(open);
        f.Settle();
        f.Host.PressKey(Key.Back);
        Assert.Equal(exitWhileOpen, f.Active("ExitPanel"));
        // Called in each row, so that the close button is clicked with no exit question in the
        // way, whether or not one came up.
        f.Screens.OnNoexit();
        f.Click(close);
        f.Settle();
        Assert.True(f.Screens.exit);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Active("ExitPanel"));
    }

    /// <summary>
    /// Follows the whole path through the privacy questions. The bbg object goes off at once on the
    /// answer, while the top bar is checked after the dialogs have settled. The policy opens inside
    /// the game, so no address may have been handed to the opener.
    /// </summary>
    [Fact]
    public void The_privacy_dialog_takes_the_top_bar_away_and_brings_it_back()
    {
        using var f = new MenuFixture();
        f.Click("OnButton_UpperEdge4");
        f.Settle();
        Assert.False(f.Active("m_TopBar"));
        f.Click("withnodraw");
        Assert.True(f.Active("bbg"));
        f.Settle();
        f.Click("onyess");
        Assert.Empty(f.Urls.Opened);
        Assert.False(f.Active("bbg"));
        f.Settle();
        Assert.True(f.Active("m_TopBar"));
        Assert.False(f.Active("m_Dialog4"));
        Assert.True(f.Active(PrivacyPolicy.DialogName));
    }

    [Theory]
    [InlineData(false)] // Close
    [InlineData(true)]  // Esc
    public void Read_shows_the_shipped_policy_and_closing_it_gives_the_back_key_its_exit_question_again(bool byKey)
    {
        using var f = new MenuFixture();
        f.Click("OnButton_UpperEdge4"); f.Settle();
        f.Click("withnodraw"); f.Settle();
        f.Click("onyess"); f.Settle();
        var text = f.Host.Scene.FindAnyByName("PolicyText")!.GetComponent<Quorvale.Engine.Ui.TextWidget>()!;
        Assert.Equal(PrivacyPolicy.Text, text.Text);
        // While the policy is open, focus sits on its close button and a click on a menu button
        // beneath returns false.
        var navigator = f.Host.Scene.FindAnyByName("Focus")!.GetComponent<Quorvale.Engine.Ui.FocusNavigator>()!;
        Assert.Equal("ClosePolicy", navigator.Focused?.Owner.Name);
        Assert.False(f.Host.ClickButton("HideAllGUIs")); // nothing beneath takes a touch

        // One key press may do one thing: the press that closes the policy must not also raise the
        // exit question, which comes with the next press.
        if (byKey) f.Host.PressKey(Key.Back);
        else f.Click("ClosePolicy");
        Assert.False(f.Active(PrivacyPolicy.DialogName));
        Assert.False(f.Active("ExitPanel")); // the Esc that closed it asked nothing more
        Assert.True(f.Screens.exit);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Active("ExitPanel"));
    }

    /// <summary>
    /// The file is read by a second store from inside the quit call, so a value still waiting in
    /// memory would not pass. Reading it after the using block would prove less, because disposing
    /// the store might have written it by then.
    /// </summary>
    [Fact]
    public void Withdrawing_consent_stores_privacy_0_on_disk_before_quitting()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-privacy");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            var log = new Quorvale.Engine.Services.DebugLog();
            var quit = new Quorvale.Engine.Services.RecordingQuit();
            // Stays -1 if Quit is never reached, and ReadPrivacy gives -1 for a missing key, so a
            // final 0 can come from neither.
            int privacyAtQuit = -1;
            using (var prefs = new Quorvale.Engine.Storage.PreferencesStore(path, log))
            {
                // Put on disk first, so that the file really has to change from 1 to 0.
                prefs.SetInt("privacy", 1);
                prefs.FlushAndWait();
                var services = new Quorvale.Engine.Services.AppServices { Quit = new QuitProbe(() => privacyAtQuit = ReadPrivacy(path, log)) };
                var host = new Quorvale.Engine.Hosting.HeadlessHost(GameBuild.Create(), prefs, services);
                host.Start(MenuScene.Name);
                host.RunFrames(4);
                var s = MenuScene.PartsOf(host.Scene)!.Screens;
                s.OnButton_UpperEdge4();
                s.withdraw();
                host.Advance(0.5f);
                Assert.True(host.ClickButton("onyes"));
            }
            Assert.Equal(0, privacyAtQuit);
        }
        finally { dir.Delete(true); }
    }

    private static int ReadPrivacy(string path, Quorvale.Engine.Services.DebugLog log)
    {
        using var store = new Quorvale.Engine.Storage.PreferencesStore(path, log);
        return store.GetInt("privacy", -1);
    }

    /// <summary>
    /// Runs the callback in place of ending the process, at the very point where the game asks to
    /// quit.
    /// </summary>
    private sealed class QuitProbe(Action onQuit) : Quorvale.Engine.Services.IAppQuit
    {
        public void Quit() => onQuit();
    }

    /// <summary>
    /// Cash goes from 50 to 250 to 450. The reload between the two claims shows that the first is
    /// remembered outside the scene, and that taking one reward leaves the other on offer.
    /// </summary>
    [Fact]
    public void Each_social_reward_pays_200_once_across_reloads()
    {
        using var f = new MenuFixture(h => h.SetInt("totalCash", 50));
        f.Click("btnn");
        Assert.Equal(250, f.Host.GetInt("totalCash"));
        Assert.Equal("Taken", f.Screens.taken!.Text);
        Assert.False(f.Active("btnn"));
        Assert.True(f.Active("taken")); // the player still sees why the button went
        Assert.Equal("250", f.Shop.CashText!.Text);
        Assert.Equal(new[] { OutsideLinks.FacebookPage }, f.Urls.Opened);

        f.Host.Runtime.Scenes.Load(MenuScene.Name);
        f.Settle();
        Assert.False(f.Active("btnn"));
        Assert.Equal("Taken", f.Screens.taken!.Text);
        Assert.True(f.Active("btnn2"));
        f.Click("btnn2");
        Assert.Equal(450, f.Host.GetInt("totalCash"));
        Assert.False(f.Active("btnn2"));
    }

    /// <summary>
    /// Each request has its own timer and neither replaces the other. With requests at 0 and 0.2 s,
    /// the first move comes at 0.5 s and is seen at 0.55 s; the second comes at 0.7 s and is seen
    /// at 0.75 s.
    /// </summary>
    [Fact]
    public void The_reward_dialog_moves_in_half_a_second_after_each_request_and_closes_the_gift_dialog_with_it()
    {
        using var f = new MenuFixture();
        var s = f.Screens;
        s.rewarddaily();
        f.Host.Advance(0.2f);
        s.rewarddaily();
        f.Host.Advance(0.35f);
        Assert.Equal(1, s.m_Dialog2!.MoveInRequests);
        f.Host.Advance(0.2f);
        Assert.Equal(2, s.m_Dialog2.MoveInRequests);
        s.OnDialogButton2();
        Assert.Equal(1, s.m_Dialog1!.MoveOutRequests); // even though it was never opened
    }
}
