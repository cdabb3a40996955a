/*
 * Covers what surrounds the menu's main route: the daily gift, the settings panel, the share
 * button and the desktop switches. Each test starts its own fixture, and any stored value that the
 * menu reads on starting is passed in through the fixture's callback. Results are read from the
 * scene, from stored preferences and from the recording services, so nothing is shared or opened
 * for real.
 */
using System.Globalization;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Menu;

/// <summary>
/// Classes in one collection do not run in parallel with each other. The gift date is formatted
/// with the current culture, so a change of culture in mid-test could alter the result.
/// </summary>
[Collection(CultureCollection.Name)]
public class MenuFrontEndTests
{
    [Fact]
    public void A_due_gift_opens_its_dialog_a_second_after_the_menu_starts_and_pays_into_the_shown_cash()
    {
        using var f = new MenuFixture(h =>
        {
            // The callback runs after the fixture has marked today's gift as taken and before the
            // scene starts, so this date replaces it. The ninth is one day before the fixture's
            // clock, which makes a gift due.
            h.SetString("lastgiftdatetime", new DateTime(2026, 3, 9).ToString("D", CultureInfo.CurrentCulture));
            h.SetInt("dayscount", 1);
        });
        Assert.False(MenuFixture.IsIn(f.Screens.m_Dialog1)); // 4 frames in
        // The two steps, 0.85 s and then 0.1 s, bracket the opening moment: with the four start-up
        // frames added they end just past one second.
        f.Host.Advance(0.85f);
        Assert.False(MenuFixture.IsIn(f.Screens.m_Dialog1));
        f.Host.Advance(0.1f);
        Assert.True(MenuFixture.IsIn(f.Screens.m_Dialog1));
        f.Settle();
        Assert.True(f.Host.ClickButton("getgiftbutton"));
        Assert.Equal(200, f.Host.GetInt("totalCash"));
        Assert.Equal(2, f.Host.GetInt("dayscount"));
        Assert.True(MenuFixture.IsIn(f.Screens.m_Dialog2));
        Assert.Contains("200", f.Shop.CashText!.Text);
        // The reward dialog hides the gift dialog under it whole: nothing of it, its Close button least of all, peeks out.
        f.Settle();
        UiRect gift = f.Screens.m_Dialog1!.Owner.Layout!.WorldRect, reward = f.Screens.m_Dialog2!.Owner.Layout!.WorldRect;
        // All four edges of the reward dialog must reach at least as far as those of the gift
        // dialog.
        Assert.True(reward.X <= gift.X && reward.Y <= gift.Y && reward.Right >= gift.Right && reward.Bottom >= gift.Bottom, $"{gift} peeks out of {reward}");
        var close = f.Host.Scene.FindAnyByName("OnDialogButton1")!.GetComponent<Button>()!;
        // Covering the picture is not enough; a touch at the old Close button's centre must not
        // reach it either.
        Assert.NotSame(close, f.Host.Runtime.Ui.HitTest(close.Rect.Center, out _));
    }

    [Fact]
    public void No_gift_due_leaves_the_dialog_closed()
    {
        using var f = new MenuFixture();
        f.Host.Advance(2f);
        Assert.False(MenuFixture.IsIn(f.Screens.m_Dialog1));
    }

    [Fact]
    public void Settings_open_over_the_menu_and_the_back_key_closes_them_without_the_exit_question()
    {
        using var f = new MenuFixture();
        f.Click("OpenSettings");
        f.Settle();
        Assert.True(f.Active("SettingsPanel"));
        // Nothing was stored beforehand, so these are the defaults: music at 1 and CurVol at 0.5.
        Assert.Equal((1f, 0.5f), (f.Host.GetFloat("musicVol"), f.Host.GetFloat("CurVol")));
        f.Host.PressKey(Key.Back);
        f.Settle();
        Assert.False(f.Active("SettingsPanel"));
        Assert.False(f.Active("ExitPanel"));
        f.Host.PressKey(Key.Back); // back on the main screen: the exit question
        Assert.True(f.Active("ExitPanel"));
    }

    [Fact]
    public void The_share_button_hands_the_subject_and_link_to_the_platform()
    {
        using var f = new MenuFixture();
        f.Click("shareText");
        Assert.Equal(new[] { ("Quorvale", OutsideLinks.ShareBody) }, ((RecordingShare)f.Services.Share).Shared);
    }

    [Fact]
    public void Desktop_settings_store_at_once_and_reset_to_defaults_with_the_controls()
    {
        using var f = new MenuFixture();
        f.Click("OpenSettings");
        f.Settle();
        var settings = f.Host.Scene.FindByName("SettingsPanel")!.GetComponent<DesktopSettings>()!;
        f.Host.Tap(f.Host.ScreenPointOf(settings.fullscreen!.Owner));
        f.Host.Tap(f.Host.ScreenPointOf(settings.multisampling!.Owner)); // on by default: now off
        // Both values are read straight after the taps, with no closing of the panel, which shows
        // that a switch stores its value at once.
        Assert.Equal((1, 0), (f.Host.GetInt("fullscreen"), f.Host.GetInt("multisampling")));
        var input = f.Host.Runtime.Input.Settings;
        // These two are changed on the live input settings rather than through the panel, so the
        // reset has to restore them in memory as well as in the preferences.
        input.Bindings.SetKey(GameAction.Throttle, 0, Key.I);
        input.KeySteerSpeed = 9f;

        Assert.True(f.Host.ClickButton("ResetDefaults"));
        f.Host.Frame();
        Assert.Equal((0, 0, 1), (f.Host.GetInt("fullscreen"), f.Host.GetInt("vsync"), f.Host.GetInt("multisampling")));
        Assert.Equal((Key.Up, InputSettings.DefaultKeySteerSpeed), (input.Bindings.KeyAt(GameAction.Throttle, 0), input.KeySteerSpeed));
        // The stored text holds both keys of the action, separated by a space, with the first slot
        // in front.
        Assert.Equal("Up W", f.Host.Prefs.GetString("keys_throttle"));
        Assert.False(settings.fullscreen!.IsOn);
        Assert.True(settings.multisampling!.IsOn);
    }

    [Theory]
    [InlineData(0, "Anti-aliasing (next start)")]
    [InlineData(1, DesktopSettings.SoftwareRendererLabel)] // the window stays single-sampled there: the switch says so
    public void The_anti_aliasing_switch_says_when_the_renderer_keeps_it_off(int softwareRenderer, string label)
    {
        using var f = new MenuFixture(h => h.SetInt("software_renderer", softwareRenderer));
        f.Click("OpenSettings");
        f.Settle();
        var settings = f.Host.Scene.FindByName("SettingsPanel")!.GetComponent<DesktopSettings>()!;
        Assert.Equal(label, settings.multisampling!.Label);
        // The switch stays on in both rows: the software renderer changes what the label says, not
        // the player's stored choice.
        Assert.True(settings.multisampling.IsOn);
    }
}
