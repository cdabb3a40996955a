/*
 * Tests the truck shop of the plain menu and the score that pays for it. Garage starts the menu
 * with a chosen balance and opens the shop, BrowseTo steps forward to an entry, and the tests then
 * press buttons or call handlers and read the saved keys back. Balance, ownership and selection
 * are all checked through those keys, and the widgets only for what they show. The last test needs
 * no scene: it runs level rewards against an in-memory store.
 */
using Quorvale.Game.Saved;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Loading;
using Quorvale.Game.Scenes.PlainMenu;

namespace Quorvale.Tests.Menu;

public class TruckGarageTests
{
    /// <summary>The score each of <c>btnBuy1</c> … <c>btnBuy5</c> takes, as the garage lists them.</summary>
    private static readonly int[] ListedPrices = { 100, 200, 25000, 30000, 50000 };

    /// <summary>
    /// Sets the balance before the first frame and the Shop click, so the shop opens with it. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, truck_selection Shop) Garage(int score)
    {
        var host = LoaderFixture.Host(PlainMenuScene.Name, PlainMenuScene.Build);
        host.SetInt("totalScore", score);
        host.Frame();
        Assert.True(host.ClickButton("Shop"));
        return (host, host.Scene.FindByName("garage")!.GetComponent<truck_selection>()!);
    }

    /// <summary>
    /// Only moves forward, and does nothing if the shop is already at or past the entry. Asserting
    /// the click ends the loop with a failure when btnNext cannot be pressed.
    /// </summary>
    private static void BrowseTo(HeadlessHost host, truck_selection shop, int i)
    {
        while (shop.i < i) Assert.True(host.ClickButton("btnNext"));
    }

    [Theory]
    [InlineData(1, 99, false)]
    [InlineData(1, 100, true)]   // an equal balance buys and leaves 0
    [InlineData(2, 199, false)]
    [InlineData(2, 200, true)]
    [InlineData(3, 24999, false)]
    [InlineData(3, 25000, true)]
    [InlineData(4, 30001, true)]
    [InlineData(5, 49999, false)] // btnBuy5 has no entry on show, so its handler is called
    [InlineData(5, 50000, true)]
    public void A_truck_is_bought_only_with_enough_score(int buy, int score, bool bought)
    {
        var (host, shop) = Garage(score);
        using var _ = host;
        var click = host.Scene.FindByName("garage")!.GetComponent<AudioSource>()!;
        int clicks = 0;
        if (buy <= 4)
        {
            // Entry 0 is the truck without a price, so the truck that button n buys is shown at
            // entry n.
            BrowseTo(host, shop, buy);
            // Counted after browsing, so that only a sound from the buy press itself makes a
            // difference.
            clicks = click.PlayCount;
            Assert.True(host.ClickButton("bye" + buy));
        }
        else shop.btnBuy5();

        int price = ListedPrices[buy - 1];
        // With 30001 points truck 4 leaves 1; with 99 points truck 1 is refused and the 99 stay.
        Assert.Equal(bought ? score - price : score, host.GetInt("totalScore"));
        Assert.Equal(bought ? 1 : 0, host.GetInt("truck" + buy));
        if (buy > 4) return;
        Assert.Equal(bought ? 1 : 0, click.PlayCount - clicks);
        Assert.Equal(!bought, host.Scene.FindAnyByName("bye" + buy)!.ActiveSelf);
        // The price objects are numbered one behind the buttons, and the first has no number:
        // truck 1 has "money", truck 2 "money_1", truck 4 "money_3".
        if (buy <= 4) Assert.Equal(!bought, host.Scene.FindAnyByName(buy == 1 ? "money" : "money_" + (buy - 1))!.ActiveSelf);
        Assert.Equal(host.GetInt("totalScore").ToString(), shop.ScoreText!.Text);
        if (bought)
        {
            // Owned: the select button under it chooses the vehicle for the stages.
            Assert.True(host.ClickButton("select" + (buy + 1)));
            // Selections count from 1 and include the free truck, so buying truck 1 is followed by
            // select2 and stores 2 under both keys.
            Assert.Equal(buy + 1, host.GetInt("truckSelected"));
            Assert.Equal(buy + 1, host.GetInt("car"));
        }
    }

    [Fact]
    public void Every_shown_price_is_the_price_its_buy_button_takes()
    {
        var (host, shop) = Garage(0);
        using var _ = host;
        // Indexed by entry. Entries 0 and 1 share the label priz, which is blank for the first and
        // shows 100 for the second.
        TextWidget?[] labels = { shop.priz, shop.priz, shop.priz_1, shop.priz_2, shop.priz_3 };
        for (int i = 0; i < 5; i++)
        {
            BrowseTo(host, shop, i);
            host.Frame();
            Assert.Equal(i == 0 ? " " : "Price:" + ListedPrices[i - 1], labels[i]!.Text);
            Assert.Equal(i != 0, shop.btnPre!.ActiveSelf);
            Assert.Equal(i != 4, shop.btnNext!.ActiveSelf);
            Assert.True(shop.trucks[i]!.ActiveSelf);
            Assert.Equal(1, shop.trucks.Count(t => t!.ActiveSelf));
        }
        shop.i = 5; // the dearest purchase, should a sixth entry be shown
        host.Frame();
        Assert.Equal("Price:50000", shop.priz!.Text);
    }

    [Fact]
    public void Select_buttons_need_no_ownership_and_browsing_stops_at_the_ends()
    {
        var (host, shop) = Garage(0);
        using var _ = host;
        // The balance is 0 and nothing has been bought, yet the choice is stored.
        shop.select4();
        Assert.Equal(4, host.GetInt("truckSelected"));
        shop.preTruck();
        Assert.Equal(0, shop.i);
        BrowseTo(host, shop, 4);
        shop.nextTruck();
        Assert.Equal(4, shop.i);
    }

    [Fact]
    public void Completed_levels_pay_score_and_open_the_next_level()
    {
        var prefs = PreferencesStore.InMemory(new Quorvale.Engine.Services.RecordingLogSink());
        int runs = 0;
        while (prefs.GetInt("totalScore") < truck_selection.Prices[0]) { RunRewards.Completed(prefs, "Stage_1", 1); runs++; }
        Assert.True(runs <= 10, "the first truck is within ten completed levels");
        for (int level = 1; level <= 10; level++) RunRewards.Completed(prefs, "Stage_1", level);
        // Levels 1 to 10 pay 5500 together, which is 100 × (1 + … + 10). The sum holds only if the
        // loop above stopped at exactly 100.
        Assert.Equal(100 + 5500, prefs.GetInt("totalScore"));
        Assert.Equal(10, StageProgress.OpenLevelCount(prefs, "Stage_1"));
        RunRewards.Completed(prefs, "Stage_1", 2); // replaying an early level keeps what is open
        RunRewards.Completed(prefs, "Stage_1", 0); // free drives earn nothing
        RunRewards.Completed(prefs, "Stage_1", 11);
        Assert.Equal(10, StageProgress.OpenLevelCount(prefs, "Stage_1"));
        // The 5600 from before plus 200 for replaying level 2; levels 0 and 11 lie outside 1 to 10
        // and add nothing.
        Assert.Equal(5800, prefs.GetInt("totalScore"));
    }
}
