/*
 * Opens the controls panel through BindingTests.OpenControls, turns to the Assists page and works
 * its widgets, then compares the stored preference with what the interface shows. The last test
 * skips the panel and starts the menu on a text size stored beforehand.
 */
using Quorvale.Engine.Ui;
using Quorvale.Tests.Controls;

namespace Quorvale.Tests.Menu;

/// <summary>The controls panel's Assists page: its switches store their keys, the text size steps within its range and takes effect at once.</summary>
public sealed class AssistsPageTests
{
    [Theory]
    [InlineData("throttle_toggle")]
    [InlineData("auto_hold")]
    public void An_assist_s_switch_starts_off_and_a_click_turns_it_on(string key)
    {
        using var f = BindingTests.OpenControls();
        f.Click("TabAssists");
        f.Host.Frame();
        var toggle = f.Host.Scene.FindAnyByName(key)!.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);
        // Taps the switch's place on the screen instead of setting IsOn, so the touch has to find
        // its way to the widget.
        f.Host.Tap(f.Host.ScreenPointOf(toggle.Owner));
        f.Host.Frame();
        Assert.Equal(1, f.Host.GetInt(key, -1));
        // The page says what the assist does, in the player's keys.
        Assert.Contains("Down/S", f.Host.Scene.FindAnyByName(key + "Says")!.GetComponent<TextWidget>()!.Text);
    }

    [Fact]
    public void The_text_size_steps_by_ten_between_90_and_150_and_reset_brings_back_100()
    {
        using var f = BindingTests.OpenControls();
        f.Click("TabAssists");
        f.Host.Frame();
        var value = f.Host.Scene.FindAnyByName("TextSizeValue")!.GetComponent<TextWidget>()!;
        var larger = f.Host.Scene.FindAnyByName("TextLarger")!.GetComponent<Button>()!;
        // Five clicks lead from 100 to 150; the other three must change nothing.
        for (int i = 0; i < 8; i++) { larger.Click(); f.Host.Frame(); }
        Assert.Equal(150, f.Host.GetInt("text_size"));
        Assert.Equal(1.5f, f.Host.Runtime.Ui.TextScale);
        Assert.Equal("150 %", value.Text);
        Assert.False(larger.Interactable);
        var smaller = f.Host.Scene.FindAnyByName("TextSmaller")!.GetComponent<Button>()!;
        // Six clicks lead from 150 down to 90, and three more test the lower end.
        for (int i = 0; i < 9; i++) { smaller.Click(); f.Host.Frame(); }
        Assert.Equal(90, f.Host.GetInt("text_size"));
        Assert.Equal(0.9f, f.Host.Runtime.Ui.TextScale, 3);
        Assert.False(smaller.Interactable);
        // Reset starts from 90, so a reset that did nothing would show.
        f.Click("ResetControls");
        f.Host.Frame();
        Assert.Equal(100, f.Host.GetInt("text_size"));
        Assert.Equal("100 %", value.Text);
    }

    /// <summary>
    /// The limits apply first and then the steps of ten: 400 becomes 150, -5 becomes 90 and 127
    /// rounds to 130.
    /// </summary>
    [Theory]
    [InlineData(400, 1.5f)]
    [InlineData(-5, 0.9f)]
    [InlineData(127, 1.3f)]
    public void A_stored_size_out_of_range_or_between_steps_reads_as_the_nearest_allowed(int stored, float scale)
    {
        using var f = new MenuFixture(before: h => h.SetInt("text_size", stored));
        Assert.Equal(scale, f.Host.Runtime.Ui.TextScale, 3);
        // Only the value in use is corrected; reading does not write back.
        Assert.Equal(stored, f.Host.GetInt("text_size")); // what was stored stays as it was
    }
}
