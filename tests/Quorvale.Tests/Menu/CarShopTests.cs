/*
 * Plays the car garage of the main menu through its buttons and handlers and checks the stored
 * preferences against what is on show. InGarage starts a menu on prepared preferences and opens
 * the garage; tests of the menu's start use MenuFixture directly. Cars are counted from 1 in
 * "truckSelected" but from 0 in cars and in the browse index i. The last test runs on a real
 * preference file to see when a purchase reaches the disk.
 */
using Quorvale.Engine.PanelAnimation;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Menu;

namespace Quorvale.Tests.Menu;

/// <summary>The car garage: purchases, the short-of-cash dialog, browsing and the chosen vehicle.</summary>
public sealed class CarShopTests
{
    /// <summary>
    /// The before callback seeds balance and ownership ahead of the menu, since parts of the garage
    /// take them up when it starts.
    /// </summary>
    private static MenuFixture InGarage(Action<Quorvale.Engine.Hosting.HeadlessHost>? before = null)
    {
        var f = new MenuFixture(before);
        f.Click("GarrageButton");
        f.Settle();
        return f;
    }

    /// <summary>
    /// Each row holds a balance one below the price and the price itself, which pins the
    /// comparison: 1499 leaves "bye1" unbought, while 1500 buys it and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("bye1", 1499, 1500, "truck1")]
    [InlineData("bye2", 2499, 2500, "truck2")]
    [InlineData("btnsunset", 199, 200, "sunset")]
    [InlineData("freerain", 499, 500, "freeRain")]
    public void A_balance_below_the_price_opens_the_short_of_cash_dialog_and_an_equal_one_buys(string button, int short_, int exact, string key)
    {
        using (var f = InGarage(h => h.SetInt("totalCash", short_)))
        {
            f.Click(button);
            Assert.Equal(short_, f.Host.GetInt("totalCash"));
            // The key must be missing altogether; a refused purchase does not even store a 0.
            Assert.False(f.Host.Prefs.HasKey(key));
            Assert.True(f.Active("background"));
            Assert.True(MenuFixture.IsIn(f.Screens.m_Dialog7));
            f.Settle();
            f.Click("OnDialogButton7");
            // The backdrop outlasts the click that closes the dialog: it is still active right
            // after it and gone 0.55 s later.
            Assert.True(f.Active("background"));
            f.Host.Advance(0.55f);
            Assert.False(f.Active("background"));
        }
        using (var f = InGarage(h => h.SetInt("totalCash", exact)))
        {
            f.Click(button);
            Assert.Equal(0, f.Host.GetInt("totalCash"));
            Assert.Equal(1, f.Host.GetInt(key));
            Assert.False(MenuFixture.IsIn(f.Screens.m_Dialog7));
            Assert.Equal("0", f.Shop.CashText!.Text);
        }
    }

    [Fact]
    public void Buying_a_car_hides_its_button_and_marks_it_owned_for_selection()
    {
        using var f = InGarage(h => h.SetInt("totalCash", 1500));
        f.Click("bye1");
        Assert.Equal(1, f.Host.GetInt("checking"));
        Assert.False(f.Active("bye1"));
        Assert.True(f.Active("bye2"));
    }

    /// <summary>
    /// Unlike a car's button, the one for night stays usable after buying. Each click takes 500, so
    /// 1200 goes to 700 and then 200, while "night" stays 1 because it is a mark and not a count.
    /// </summary>
    [Fact]
    public void Buying_night_twice_charges_twice()
    {
        using var f = InGarage(h => h.SetInt("totalCash", 1200));
        f.Click("btnnight");
        f.Click("btnnight");
        Assert.Equal(200, f.Host.GetInt("totalCash"));
        Assert.Equal(1, f.Host.GetInt("night"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)] // trucks chosen in "Main menu"
    [InlineData(5)]
    public void A_shown_owned_car_becomes_the_chosen_vehicle_and_an_unowned_one_leaves_the_choice(int chosenBefore)
    {
        // The ownership keys run one behind the cars: "truck1" belongs to car 2 and "truck2" to
        // car 3. So cars 1 and 3 are owned here and car 2 is not.
        using var f = InGarage(h => { h.SetInt("truck2", 1); h.SetInt("truckSelected", chosenBefore); });
        Assert.Equal(2, f.Host.GetInt("checking1"));
        f.Click("btnNext");
        Assert.Equal(1, f.Host.GetInt("truckSelected")); // car 1 was on show before it; car 2 is not owned
        f.Host.SetInt("truckSelected", chosenBefore); // written meanwhile, as another screen would
        f.Host.Frame();
        // If the shown car were stored without asking who owns it, this frame would have
        // overwritten the value.
        Assert.Equal(chosenBefore, f.Host.GetInt("truckSelected")); // an unowned car on show writes nothing
        f.Click("btnNext");
        Assert.Equal(3, f.Host.GetInt("truckSelected")); // owned car 3, at once
        Assert.False(f.Active("btnNext"));
        f.Shop.select4();
        f.Host.Frame();
        // The fourth car is on show, yet the stored choice is 1, not 4.
        Assert.Equal(1, f.Host.GetInt("truckSelected"));
        Assert.True(f.Shop.cars[3].ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)] // unowned car 3 on display gives way to car 1
    [InlineData(1, 2)] // an owned one stays
    public void Leaving_the_garage_keeps_an_owned_car_on_show_and_starts_browsing_again(int owned, int shown)
    {
        using var f = InGarage(h => h.SetInt("truck2", owned));
        f.Shop.select3();
        f.Click("backgarrage");
        Assert.True(f.Shop.cars[shown].ActiveSelf);
        Assert.Equal(1, f.Shop.cars.Count(c => c.ActiveSelf));
        // Browsing restarts at 0 in both rows, so with car 3 owned the index no longer matches the
        // car on show, cars[2].
        Assert.Equal(0, f.Shop.i);
        // The browse buttons follow the index in the next frame, not in the click itself.
        f.Host.Frame();
        Assert.False(f.Shop.btnPre!.ActiveSelf);
    }

    [Fact]
    public void The_browse_buttons_stop_at_both_ends()
    {
        using var f = InGarage();
        Assert.False(f.Active("btnPre"));
        // The button is hidden at this end, so the handler is called directly; it must hold the
        // index at 0 by itself.
        f.Shop.preTruck();
        Assert.Equal(0, f.Shop.i);
        f.Click("btnNext");
        f.Click("btnNext");
        Assert.False(f.Active("btnNext"));
        // Browsing ends at index 2 although cars has an entry 3, which select4 reaches.
        f.Shop.nextTruck();
        Assert.Equal(2, f.Shop.i);
        Assert.Equal("2500", f.Shop.priz_1!.Text);
    }

    [Fact]
    public void The_cash_and_statistics_texts_show_the_stored_values_and_follow_the_cash()
    {
        using var f = new MenuFixture(h => { h.SetFloat("totaldistance", 12.5f); h.SetFloat("totaltime", 3f); h.SetInt("totalCash", 42); });
        var s = f.Shop;
        Assert.Equal(("12.5", "12.5", "3", "3"), (s.distancetext!.Text, s.distancetext2!.Text, s.timetext!.Text, s.timetext2!.Text));
        Assert.Equal(("42", "42", "42"), (s.CashText!.Text, s.CashText1!.Text, s.CashText2!.Text));
        // The balance changes behind the shop's back, without a purchase, so the texts can only
        // follow by reading the store again in the frame.
        f.Host.SetInt("totalCash", 7);
        f.Host.Frame();
        Assert.Equal(("7", "7", "7"), (s.CashText.Text, s.CashText1.Text, s.CashText2.Text));
    }

    [Fact]
    public void A_saved_choice_is_on_show_when_the_garage_opens()
    {
        using var f = new MenuFixture(h => { h.SetInt("truckSelected", 3); h.SetInt("truck2", 1); });
        // The stored 3 is car 3, so it maps to cars[2] and index 2.
        Assert.True(f.Shop.cars[2].ActiveSelf);
        Assert.Equal(2, f.Shop.i);
    }

    [Fact]
    public void A_purchase_is_on_disk_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-shop");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            var log = new Quorvale.Engine.Services.DebugLog();
            // This block closes the store before the finally below deletes the directory holding
            // its file.
            using (var prefs = new Quorvale.Engine.Storage.PreferencesStore(path, log))
            {
                prefs.SetInt("totalCash", 600);
                var host = new Quorvale.Engine.Hosting.HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create(), prefs);
                host.Start("MainMenu");
                host.RunFrames(4);
                prefs.FlushAndWait(); // the menu's own start-up saves (volumes created) are out of the way
                // The count is taken after the flush, so a rise above it comes from the purchase
                // and not from a start-up save still under way.
                long before = prefs.WritesCompleted;
                Quorvale.Game.Scenes.Menu.MenuScene.PartsOf(host.Scene)!.Garage.btnfreride();
                // No quit and no explicit flush: the purchase itself asks for the write.
                Assert.True(SpinWait.SpinUntil(() => prefs.WritesCompleted > before, 5000));
                // A second store opened while the first is still alive can know only what is in
                // the file: 600 less the price of 500, and the free ride owned.
                using var early = new Quorvale.Engine.Storage.PreferencesStore(path, log);
                Assert.Equal((100, 1), (early.GetInt("totalCash"), early.GetInt("freeRide")));
            }
        }
        finally { dir.Delete(true); }
    }
}
