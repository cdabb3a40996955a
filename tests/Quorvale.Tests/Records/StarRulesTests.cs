using Quorvale.Game.Saved.Records;

namespace Quorvale.Tests.Records;

public sealed class StarRulesTests
{
    [Theory]
    // completed, seconds, par, bumps, stars
    [InlineData(true, 61.0f, 60f, 0, 1)]    // over par
    [InlineData(true, 60.06f, 60f, 0, 1)]   // over par by a tenth, as the card shows it
    [InlineData(true, 60.04f, 60f, 0, 3)]   // shown as 1:00.0: at par
    [InlineData(true, 60.0f, 60f, 0, 3)]    // at par, no bump
    [InlineData(true, 60.0f, 60f, 1, 2)]    // at par, one bump
    [InlineData(true, 45.5f, 60f, 0, 3)]    // under par, no bump
    [InlineData(true, 45.5f, 60f, 1, 2)]    // under par, one bump
    [InlineData(true, 75.0f, 60f, 1, 1)]    // over par and a bump
    [InlineData(false, 45.5f, 60f, 0, 0)]   // the countdown ran out
    [InlineData(false, 120f, 60f, 3, 0)]
    [InlineData(true, 30f, 0f, 0, 1)]       // a level without a par time gives only the star for finishing
    public void Stars_for_a_run(bool completed, float seconds, float par, int bumps, int stars) =>
        Assert.Equal(stars, StarRules.Stars(completed, seconds, par, bumps));

    [Fact]
    public void A_run_never_lowers_a_record_and_the_best_time_keeps_the_settings_it_was_set_with()
    {
        var book = new RecordBook();
        var keyboard = new PlaySettings(new SortedDictionary<string, int> { ["control"] = 1 });
        var wheel = new PlaySettings(new SortedDictionary<string, int> { ["control"] = 2 });

        var first = book.Finish("Stage_1", 3, true, 50f, 40f, 2, keyboard);
        Assert.Equal((1, true, null), (first.Stars, first.NewBest, first.PreviousBest));
        var faster = book.Finish("Stage_1", 3, true, 39f, 40f, 1, wheel);
        Assert.Equal((2, true, 50f), (faster.Stars, faster.NewBest, faster.PreviousBest));
        var slowClean = book.Finish("Stage_1", 3, true, 45f, 40f, 0, keyboard);
        Assert.Equal((1, false), (slowClean.Stars, slowClean.NewBest));
        book.Finish("Stage_1", 3, false, 40f, 40f, 0, keyboard); // a time-up changes no best

        var r = book.Get("Stage_1", 3)!;
        Assert.Equal((39f, 2, 0), (r.BestSeconds, r.Stars, r.FewestBumps));
        Assert.Equal(wheel, r.BestSecondsWith);
        Assert.Equal(keyboard, r.FewestBumpsWith);
        Assert.Equal(2, book.StageStars("Stage_1"));
        Assert.Null(book.Get("Stage_1", 4));
    }

    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(63.44f, "1:03.4")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(-3f, "0:00.0")]
    [InlineData(float.NaN, "0:00.0")]
    public void Run_times_show_minutes_seconds_and_tenths(float seconds, string shown) => Assert.Equal(shown, RunClock.Format(seconds));
}
