/*
 * Runs short menu scripts that press a mode or look with and without its purchase key set, and
 * checks whether LockedNotice appears and what it says. ToItem supplies the steps that bring the
 * button on screen.
 */
using Quorvale.Tests.Gameplay;

namespace Quorvale.Tests.Menu;

/// <summary>A press on a locked mode or look says why it did nothing; a bought one goes on without a notice.</summary>
public sealed class LockedNoticeTests
{
    /// <summary>
    /// The loadingBar buttons lie one card further on, behind onclickselecttime, so they need a
    /// second click and wait.
    /// </summary>
    private static string[] ToItem(string button) => button.StartsWith("loadingBar")
        ? new[] { "click HideAllGUIs", "wait 0.6s", "click onclickselecttime", "wait 0.6s" }
        : new[] { "click HideAllGUIs", "wait 0.6s" };

    [Theory]
    [InlineData("onclickselect", "Locked: buy Free Ride in the garage (500)")]
    [InlineData("onclickselectrain", "Locked: buy Free Rain in the garage (500)")]
    [InlineData("loadingBar2", "Locked: buy Sunset in the garage (200)")]
    [InlineData("loadingBar3", "Locked: buy Storm in the garage (500)")]
    public void A_locked_item_shows_what_to_buy_and_where_for_a_few_seconds(string button, string notice)
    {
        // The notice is checked as inactive just before the click, so its appearance must come
        // from that click. Three seconds later it has to be gone by itself.
        using var f = new MenuFixture();
        f.RunScriptOnceSettled(ToItem(button).Concat(new[]
        {
            "expect inactive LockedNotice",
            "click " + button,
            "expect active LockedNotice",
            $"expect text NoticeText = \"{notice}\"",
            "wait 3s",
            "expect inactive LockedNotice",
        }).ToArray());
    }

    [Theory]
    [InlineData("onclickselect", "freeRide")]
    [InlineData("loadingBar3", "night")]
    public void A_bought_item_goes_on_without_a_notice(string button, string key)
    {
        using var f = new MenuFixture(h => h.SetInt(key, 1));
        f.RunScriptOnceSettled(ToItem(button).Concat(new[] { "click " + button, "expect inactive LockedNotice" }).ToArray());
    }

    /// <summary>
    /// Moving on to the next card must take the notice along: 0.6 s after the click the new card is
    /// active and the notice is not.
    /// </summary>
    [Fact]
    public void The_notice_goes_with_its_card()
    {
        using var f = new MenuFixture();
        f.RunScriptOnceSettled("click HideAllGUIs", "wait 0.6s", "click onclickselect", "click onclickselecttime", "wait 0.6s",
            "expect active m_careernext", "expect inactive LockedNotice");
    }
}
