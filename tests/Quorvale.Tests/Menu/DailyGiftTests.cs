/*
 * Checks the daily gift's streak: which slot is offered, what a claim pays, and how the stored
 * date is read on a later launch. Open builds a small scene around dailygiftcontroller with a
 * ManualClock, and ClaimOn repeats launch and claim for a list of dates. The PreferencesStore is
 * the one thing the launches share, so whatever one launch learns about an earlier one has passed
 * through its keys. The culture tests wrap these same helpers in CultureScope, because the date is
 * stored as text in the current culture.
 */
using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Tests.Engine;

namespace Quorvale.Tests.Menu;

/// <summary>A dialog with five gift slots on a manual clock; each "launch" is a new host over the same store.</summary>
[Collection(CultureCollection.Name)]
public class DailyGiftTests
{
    /// <summary>
    /// Filled in by Open, so Host and Gift are not usable before it returns. Disposing a launch
    /// ends its host, while the tests go on using the store for the next one.
    /// </summary>
    private sealed class Launch : IDisposable
    {
        public HeadlessHost Host = null!;
        public dailygiftcontroller Gift = null!;
        public readonly List<dailybonus> Slots = new();
        public void Dispose() => Host.Dispose();
        /// <summary>
        /// Gives the 0-based slot whose claim button is showing, or -1 when there is none; slot 0
        /// therefore means a streak at its start.
        /// </summary>
        public int Offered => Slots.FindIndex(s => s.getgiftbutton!.ActiveSelf);
        public int Claimed => Slots.Count(s => s.giftedpanel!.ActiveSelf);
    }

    /// <summary>
    /// The slots go into the list in row order, which is what lets Offered and Claimed speak of
    /// positions. maxdaycount is set in the initializer, before the controller joins the scene, and
    /// one frame is run so that the tests read a menu that has started.
    /// </summary>
    private static Launch Open(Quorvale.Engine.Storage.PreferencesStore prefs, DateTime now, int maxdaycount = 5)
    {
        var l = new Launch();
        var services = new AppServices { Clock = new ManualClock(now) };
        var build = new Quorvale.Engine.Scenes.BuildList().Add("Menu", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var dialog = s.Create("Gift", canvas);
            for (int j = 0; j < 5; j++)
            {
                var slot = s.Create("Slot " + (j + 1), dialog);
                var bonus = slot.AddComponent(new dailybonus
                {
                    day = s.Create("Day", slot).AddComponent<TextWidget>(),
                    giftinfo = s.Create("Info", slot).AddComponent<TextWidget>(),
                    giftedpanel = s.Create("Claimed", slot),
                    getgiftbutton = s.Create("Claim", slot),
                });
                l.Slots.Add(bonus);
            }
            l.Gift = dialog.AddComponent(new dailygiftcontroller { maxdaycount = maxdaycount });
        });
        l.Host = new HeadlessHost(build, prefs, services).Start("Menu");
        l.Host.Frame();
        return l;
    }

    private static Quorvale.Engine.Storage.PreferencesStore Store() => Quorvale.Engine.Storage.PreferencesStore.InMemory(new RecordingLogSink());

    /// <summary>
    /// The time is 10:30 and not midnight, so a comparison of stored dates has to go through .Date.
    /// </summary>
    private static DateTime Day(int month, int day, int year = 2026) => new(year, month, day, 10, 30, 0);

    /// <summary>Claims on each date in turn (a launch per date) and returns the cash each launch paid.</summary>
    private static int[] ClaimOn(Quorvale.Engine.Storage.PreferencesStore prefs, params DateTime[] days)
    {
        // GetGift is called whether or not a gift is on offer, and the payment is measured as the
        // change in "totalCash". A refused claim would therefore show up as 0 in the array.
        var paid = new int[days.Length];
        for (int k = 0; k < days.Length; k++)
        {
            using var l = Open(prefs, days[k]);
            int before = prefs.GetInt("totalCash");
            l.Gift.GetGift();
            paid[k] = prefs.GetInt("totalCash") - before;
        }
        return paid;
    }

    [Fact]
    public void Consecutive_days_walk_the_row_and_a_missed_day_starts_again()
    {
        var prefs = Store();
        Assert.Equal(new[] { 100, 200 }, ClaimOn(prefs, Day(3, 10), Day(3, 11)));
        using (var l = Open(prefs, Day(3, 11))) // the same day again: nothing offered, two slots marked
        {
            Assert.False(l.Gift.canusergetgift);
            Assert.Equal(-1, l.Offered);
            Assert.Equal(2, l.Claimed);
            // Calls the claim directly although no button offers it: the cash stays at 100 + 200 =
            // 300, so the refusal lies in GetGift and not just in the hidden button.
            l.Gift.GetGift();
            Assert.Equal(300, prefs.GetInt("totalCash"));
        }
        Assert.Equal(new[] { 100 }, ClaimOn(prefs, Day(3, 13))); // 12 March missed
        Assert.Equal(1, prefs.GetInt("dayscount"));
    }

    [Theory]
    [InlineData(12, 31, 2025, 1, 1, 2026, true, 1)]  // over the new year the streak goes on
    [InlineData(3, 10, 2020, 3, 10, 2026, false, -1)] // same day and month, earlier year: claimed today
    [InlineData(3, 9, 2020, 3, 10, 2026, true, 1)]  // the day before, earlier year: the streak goes on
    public void Only_day_and_month_are_compared(int m0, int d0, int y0, int m1, int d1, int y1, bool offered, int slot)
    {
        // The first claim fills slot 0, so a streak that goes on offers slot 1, while one that had
        // restarted would offer slot 0 again.
        var prefs = Store();
        ClaimOn(prefs, Day(m0, d0, y0));
        using var l = Open(prefs, Day(m1, d1, y1));
        Assert.Equal(offered, l.Gift.canusergetgift);
        Assert.Equal(slot, l.Offered);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(6, 15, true)]
    public void With_no_stored_date_1_January_offers_nothing(int month, int day, bool offered)
    {
        // The result agrees with a default DateTime, which is 1 January of year 1, being compared
        // by day and month alone. The slot texts are checked for both dates, so they do not depend
        // on a gift being on offer.
        using var l = Open(Store(), Day(month, day));
        Assert.Equal(offered ? 0 : -1, l.Offered);
        Assert.Equal(new[] { "1 DAY 1", "100 " }, new[] { l.Slots[0].day!.Text, l.Slots[0].giftinfo!.Text });
        Assert.Equal("5 DAY 1", l.Slots[4].day!.Text);
    }

    [Fact]
    public void The_fifth_claim_wraps_the_row_at_maxdaycount_5()
    {
        var prefs = Store();
        // Six days in a row: the fifth claim pays 500 and takes the count back to 0, so the sixth
        // pays 100 and leaves dayscount at 1.
        var days = Enumerable.Range(1, 6).Select(d => Day(4, d)).ToArray();
        Assert.Equal(new[] { 100, 200, 300, 400, 500, 100 }, ClaimOn(prefs, days));
        using var l = Open(prefs, Day(4, 6));
        Assert.Equal(1, l.Gift.dayscount);
    }

    [Fact]
    public void Right_after_the_fifth_claim_every_slot_is_plain()
    {
        var prefs = Store();
        ClaimOn(prefs, Day(4, 1), Day(4, 2), Day(4, 3), Day(4, 4));
        // The fifth claim is made and inspected within one launch, without a reload. With the
        // count back at 0 and today's gift taken, no slot is offered and none is marked as
        // claimed.
        using var l = Open(prefs, Day(4, 5));
        l.Gift.GetGift();
        Assert.Equal(0, l.Gift.dayscount);
        Assert.Equal((-1, 0), (l.Offered, l.Claimed));
    }

    [Fact]
    public void With_maxdaycount_0_the_streak_grows_past_the_row_and_pays_nothing_more_but_keeps_the_date()
    {
        // A maxdaycount of 0 turns the wrap off. The first five claims pay 100 + 200 + 300 + 400 +
        // 500 = 1500, and the sixth and seventh add nothing but still raise the count to 7. They
        // also store their date, which is why another launch on the seventh day refuses a gift.
        var prefs = Store();
        for (int d = 1; d <= 7; d++)
        {
            using var l = Open(prefs, Day(5, d), maxdaycount: 0);
            l.Gift.GetGift();
        }
        Assert.Equal(7, prefs.GetInt("dayscount"));
        Assert.Equal(1500, prefs.GetInt("totalCash"));
        using var next = Open(prefs, Day(5, 7), maxdaycount: 0);
        Assert.False(next.Gift.canusergetgift);
    }

    [Fact]
    public void Payout_log_lines_and_the_claim_line()
    {
        var prefs = Store();
        using var l = Open(prefs, Day(3, 10));
        l.Gift.GetGift();
        // The last line logged must be the stored date itself, so a message added after it in the
        // claim would break this test.
        var tail = l.Host.Log.Tail(10);
        Assert.Contains("50 gold", tail);
        Assert.Contains(tail, x => x.EndsWith("yeh ha last"));
        Assert.Equal(prefs.GetString("lastgiftdatetime"), tail.Last());
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void The_stored_date_reads_back_in_its_culture_and_after_a_change_of_language(string culture)
    {
        // These cultures differ in more than month names: th-TH, for one, counts years in the
        // Buddhist calendar and writes 2026 as 2569. The stored text must match the culture's own
        // long date and still read back as 10 March 2026.
        var prefs = Store();
        using (new CultureScope(culture))
        {
            ClaimOn(prefs, Day(3, 10));
            Assert.Equal(Day(3, 10).ToString("D", CultureInfo.GetCultureInfo(culture)), prefs.GetString("lastgiftdatetime"));
            using var same = Open(prefs, Day(3, 10));
            Assert.False(same.Gift.canusergetgift);
            Assert.Equal(new DateTime(2026, 3, 10), same.Gift.lastgiftdatetime.Date);
        }
        // The last culture is picked to differ from the one that wrote the date, so a text in one
        // calendar is also met by a reader using another. Neither launch in the loop claims, so
        // each round starts from the single claim of 10 March and expects slot 1 on the 11th.
        foreach (var other in new[] { "en-US", "de-DE", culture == "th-TH" ? "fa-IR" : "th-TH" })
        {
            using var _ = new CultureScope(other);
            using (var later = Open(prefs, Day(3, 10)))
                Assert.False(later.Gift.canusergetgift); // no second gift on the same day
            using (var next = Open(prefs, Day(3, 11)))
                Assert.Equal(1, next.Offered); // the streak goes on
        }
    }

    [Theory]
    [InlineData("en-US", null, "cannot be read in en-US and there is no copy;")]
    [InlineData("", null, "cannot be read in the invariant culture and there is no copy;")]
    [InlineData("", "31/31/31", "cannot be read in the invariant culture and its copy \"31/31/31\" cannot be read either;")]
    public void A_hand_edited_date_with_no_usable_copy_starts_the_streak_again_and_says_what_it_tried(string culture, string? copy, string said)
    {
        // The stored count of 3 would point further along the row, so slot 0 shows that the streak
        // was dropped. Leaving the copy's key unset and filling it with unreadable text are
        // separate cases, because the log has to say which was met.
        using var _ = new CultureScope(culture);
        var prefs = Store();
        prefs.SetString("lastgiftdatetime", "not a date");
        if (copy != null) prefs.SetString("lastgiftdate_invariant", copy);
        prefs.SetInt("dayscount", 3);
        using var l = Open(prefs, Day(3, 10));
        Assert.Equal(0, l.Offered);
        Assert.Contains(l.Host.Log.Tail(20), x => x.Contains(said));
    }

    [Fact]
    public void A_stored_text_that_reads_as_another_day_gives_way_to_the_copy()
    {
        // The culture is fixed because the meaning of the text depends on it. With two days
        // counted and 5 March following the copy's 4 March, the third slot, index 2, comes up.
        using var _ = new CultureScope("en-US");
        var prefs = Store();
        prefs.SetString("lastgiftdatetime", "04/03/2026"); // 4 March as a day-first hand wrote it: 3 April in en-US
        prefs.SetString("lastgiftdate_invariant", "2026-03-04");
        prefs.SetInt("dayscount", 2);
        using var l = Open(prefs, Day(3, 5));
        Assert.Equal(new DateTime(2026, 3, 4), l.Gift.lastgiftdatetime.Date);
        Assert.Equal(2, l.Offered); // the streak goes on from the copy's day; from 3 April it would start again
        Assert.Contains(l.Host.Log.Tail(20), x => x.Contains("\"04/03/2026\" does not read as 2026-03-04 in en-US; using the saved copy."));
    }
}

/// <summary>Tests that switch the current culture run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class CultureCollection { public const string Name = "Current culture"; }

/// <summary>
/// Switches both current cultures for the length of a using block, so they are put back even when
/// an assertion throws. Nested scopes must end in reverse order, since each restores what it found.
/// </summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the cultures from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture, _ui = CultureInfo.CurrentUICulture;
    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    public void Dispose() { CultureInfo.CurrentCulture = _culture; CultureInfo.CurrentUICulture = _ui; }
}
