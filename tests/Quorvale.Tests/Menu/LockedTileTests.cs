/*
 * Checks the mode and look tiles of the menu in their locked and bought states. ToTiles brings the
 * fixture to the screen that holds the wanted tile, and Caption reads the text a visible badge
 * shows. The first test compares the scene and the stored choice before and after a press; the
 * second opens a tile by storing its key as 1 before the menu starts.
 */
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Menu;

/// <summary>
/// A locked mode or look says on its own tile what opens it (a padlock with the price, and where it is bought), and a
/// press on it does nothing at all.
/// </summary>
public sealed class LockedTileTests
{
    private static void ToTiles(MenuFixture f, string button)
    {
        f.Settle();
        f.Click("HideAllGUIs");
        f.Settle();
        // Mode tiles come right after Play. Looks, named "loadingBar...", are one screen further
        // on, so a mode must be chosen first.
        if (!button.StartsWith("loadingBar")) return;
        f.Click("onclickselecttime");
        f.Settle();
    }

    private static string? Caption(MenuFixture f, string button, string child, string text)
    {
        var o = f.Host.Scene.FindAnyByName(button)!.FindDescendant(child);
        // A missing and a hidden badge both give null, which the bought test relies on. Without a
        // child of the given name, the badge's own text is read.
        return o is { ActiveInHierarchy: true } ? (o.FindDescendant(text) ?? o).GetComponent<TextWidget>()?.Text : null;
    }

    [Theory]
    [InlineData("onclickselect", "500 cash")]
    [InlineData("onclickselectrain", "500 cash")]
    [InlineData("loadingBar2", "200 cash")]
    [InlineData("loadingBar3", "500 cash")]
    public void A_locked_tile_shows_its_price_and_where_to_buy_it_and_a_press_on_it_does_nothing(string button, string price)
    {
        using var f = new MenuFixture();
        ToTiles(f, button);
        Assert.Equal(price, Caption(f, button, "Lock", "Price"));
        Assert.Equal("Buy in the garage", Caption(f, button, "Where", "Where"));
        int main1 = f.Host.GetInt("main1"), option = f.Host.GetInt("option");

        var before = WhatAPlayerNotices.Of(f.Host.Scene);
        f.Click(button);
        f.Host.Advance(0.5f);
        WhatAPlayerNotices.AssertSame(before, WhatAPlayerNotices.Of(f.Host.Scene));
        Assert.Equal((main1, option), (f.Host.GetInt("main1"), f.Host.GetInt("option")));
    }

    [Theory]
    [InlineData("onclickselect", "freeRide")]
    [InlineData("loadingBar3", "night")]
    public void A_bought_tile_drops_its_padlock_and_goes_on(string button, string key)
    {
        using var f = new MenuFixture(h => h.SetInt(key, 1));
        ToTiles(f, button);
        Assert.Null(Caption(f, button, "Lock", "Price"));
        Assert.Null(Caption(f, button, "Where", "Where"));
        Assert.Equal("Owned", Caption(f, button, "Owned", "Owned"));
        f.Click(button);
        f.Host.RunFrames(2);
        Assert.True(f.Active(button.StartsWith("loadingBar") ? "trackimage" : "m_careernext"));
    }
}
