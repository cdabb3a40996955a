/*
 * Seeds the progress keys before the menu is built and then reads the outcome from the level
 * covers, the stored numbers and the recorded analytics events. OpenLevels turns the covers into a
 * list that can be compared with the expected one. The tests for the level buttons look at what is
 * stored and sent on the press and do not wait for a drive.
 */
using Quorvale.Tests.Gameplay;

namespace Quorvale.Tests.Menu;

/// <summary>Which levels the progress keys open, "levelnext" taken over, and what a level button stores and sends.</summary>
public sealed class LevelSelectTests
{
    /// <summary>
    /// An inactive cover means an open level. Level 1 goes into the list without a cover being
    /// asked for.
    /// </summary>
    private static int[] OpenLevels(MenuFixture f)
    {
        var open = new List<int> { 1 };
        for (int n = 2; n <= 10; n++)
            if (!f.Parts.Levels.Cover(n)!.ActiveSelf) open.Add(n);
        return open.ToArray();
    }

    [Theory]
    [InlineData("", new[] { 1 })]                                   // first launch
    [InlineData("un_lock=1", new[] { 1, 2 })]
    [InlineData("un_lock=2", new[] { 1 })]                          // exact equality only
    [InlineData("un_lock3=4", new[] { 1, 2, 3, 4, 5 })]
    [InlineData("un_lock2=5", new[] { 1 })]                          // a larger value does not count
    [InlineData("un_lock8=9", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("un_lock1=2,un_lock5=6", new[] { 1, 2, 3, 4, 5, 6, 7 })] // the union of the rows that hold
    [InlineData("un_lock9=10", new[] { 1 })]                         // the ninth row is not read
    public void The_progress_rows_open_levels_by_exact_equality(string keys, int[] expected)
    {
        // The rows follow one pattern: un_lock with suffix k must hold k + 1 and opens levels up
        // to k + 2, so un_lock3=4 opens 1 to 5. Empty input gives no pairs and leaves the store
        // unseeded, yet "un_lock" must exist once the menu is up.
        using var f = new MenuFixture(h =>
        {
            foreach (var pair in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=');
                h.SetInt(kv[0], int.Parse(kv[1]));
            }
        });
        Assert.Equal(expected, OpenLevels(f));
        Assert.True(f.Host.Prefs.HasKey("un_lock"));
    }

    /// <summary>
    /// A value from 2 to 4 moves into LEVEL_NEXT and its key goes back to 0; a 5 stays where it is
    /// and LEVEL_NEXT remains 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(0, 0, 0)]
    public void Levelnext_2_3_or_4_is_taken_over_and_cleared(int stored, int taken, int left)
    {
        using var f = new MenuFixture(h => h.SetInt("levelnext", stored));
        Assert.Equal(taken, f.Parts.Levels.LEVEL_NEXT);
        Assert.Equal(left, f.Host.GetInt("levelnext"));
    }

    [Fact]
    public void Level_buttons_store_the_0_based_level_send_their_event_and_seed_the_vehicle_except_level_1()
    {
        using (var f = new MenuFixture())
        {
            f.Parts.Levels.level_1();
            Assert.Equal(0, f.Host.GetInt("level"));
            // A 0 alone might be the answer for an absent key, so the key's presence is checked as
            // well.
            Assert.True(f.Host.Prefs.HasKey("level"));
            Assert.Equal(new[] { "Level1_Enter" }, f.Analytics.Events);
            Assert.True(f.Parts.Levels.Loadingbar!.ActiveSelf);
        }
        using (var f = new MenuFixture(h => { h.SetInt("un_lock6", 7); h.SetInt("truckSelected", 3); }))
        {
            f.Click("OpenLevelSelect");
            f.Settle();
            f.Click("level_7");
            Assert.Equal(6, f.Host.GetInt("level"));
            Assert.Equal(new[] { "Level7_Enter" }, f.Analytics.Events);
            Assert.Equal(3, f.Host.GetInt("truckSelected")); // an existing choice is never changed here
            Assert.Equal(1, f.Host.Log.CountInTail("3"));
        }
    }
}
