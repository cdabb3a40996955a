/*
 * Starts a menu on a record book filled beforehand and reads the stars, times and totals from its
 * scene objects. Menu does the setup, Under finds an object inside one branch of the scene, and
 * Filled counts the gold stars of a record. One test covers the plain menu with its stage panels,
 * the other the animated menu, whose panel has to be switched on first.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Records;

/// <summary>The records on the two level selects: stars and best times on open levels, nothing on locked ones, star totals.</summary>
public sealed class LevelSelectRecordsTests
{
    private static readonly PlaySettings With = PlaySettings.None;

    /// <summary>
    /// Saved keys and records go in before the scene starts, so the menu finds them when it is
    /// built; the three frames let it fill in its widgets. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Menu(string scene, Action<HeadlessHost> keys, Action<RecordBook> records)
    {
        var host = new HeadlessHost(GameBuild.Create());
        keys(host);
        records(GameRecords.Of(host.Runtime).Book);
        host.Start(scene);
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first match or null. Names such as
    /// "Record" and "StarTotal" recur across the menu, so a search of the whole scene could return
    /// another level's object. Inactive objects are found too, which the checks on hidden records
    /// need.
    /// </summary>
    private static SceneObject? Under(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children)
            if (Under(c, name) is { } found) return found;
        return null;
    }

    private static int Filled(SceneObject record)
    {
        int n = 0;
        for (int i = 1; i <= 3; i++) if (Under(record, $"Star {i}")!.GetComponent<Panel>()!.Color == StarRow.Gold) n++;
        return n;
    }

    [Fact]
    public void The_plain_menu_shows_each_open_levels_stars_and_best_time_and_the_stage_totals()
    {
        // The old shared key opens levels 1 to 3 of Stage_1.
        using var host = Menu("Main menu", h => h.SetInt("openLevels", 3), book =>
        {
            book.Finish("Stage_1", 1, true, 30f, 37f, 0, With);         // 3 stars
            // Without a bump but 4.26 s over the par of 37 s, so only one star; the time is shown
            // rounded to tenths, as 0:41.3.
            book.Finish("Stage_1", 2, true, 41.26f, 37f, 0, With);      // 1 star
            book.Finish("Stage_1", 7, true, 20f, 47f, 0, With);         // 3 stars, but level 7 is locked
            book.Finish("Stage_2", 1, true, 30f, 37f, 1, With);         // 2 stars
        });
        var day = host.Scene.FindAnyByName("DayPanal")!;
        var level1 = Under(Under(day, "level_1")!, "Record")!;
        var level2 = Under(Under(day, "level_2")!, "Record")!;
        Assert.True(level1.ActiveSelf && level2.ActiveSelf);
        Assert.Equal((3, 1), (Filled(level1), Filled(level2)));
        Assert.Equal("0:41.3", Under(level2, "BestTime")!.GetComponent<TextWidget>()!.Text);
        Assert.False(Under(Under(day, "level_3")!, "Record")!.ActiveSelf); // open, never played
        Assert.False(Under(Under(day, "level_7")!, "Record")!.ActiveSelf); // locked: its record stays hidden
        // 3 + 1 + 3: the locked level 7 counts in the total although its own record is hidden. Ten
        // levels of three stars make the 30.
        Assert.Equal("7 of 30 stars", Under(day, "StarTotal")!.GetComponent<TextWidget>()!.Text);
        var stages = host.Scene.FindAnyByName("LevelPanal")!;
        Assert.Equal("2 of 30 stars", Under(Under(stages, "ToShopPanel_Night")!, "StarTotal")!.GetComponent<TextWidget>()!.Text);
    }

    [Fact]
    public void The_animated_menus_level_select_shows_the_records_of_its_city_and_none_under_a_cover()
    {
        using var host = Menu("MainMenu", h => h.SetInt("un_lock1", 2), book =>
        {
            book.Finish("Demo2", 2, true, 20f, 23f, 1, With);  // 2 stars
            book.Finish("Demo2", 5, true, 20f, 30f, 0, With);  // level 5 is still covered
            book.Finish("Stage_1", 1, true, 20f, 30f, 0, With); // another stage's: not counted here
        });
        var panel = host.Scene.FindAnyByName("LevelSelectPanel")!;
        // The level select is switched on by hand and given two frames to refresh;
        // ActiveInHierarchy below needs the panel itself to be on.
        panel.SetActive(true);
        host.RunFrames(2);
        var level2 = Under(Under(panel, "level_2")!, "Record")!;
        Assert.True(level2.ActiveInHierarchy);
        Assert.Equal(2, Filled(level2));
        Assert.True(Under(panel, "load_5")!.ActiveSelf);
        Assert.False(Under(Under(panel, "level_5")!, "Record")!.ActiveSelf);
        // 2 for level 2 and 3 for the covered level 5; the three stars of Stage_1 are left out.
        Assert.Equal("5 of 30 stars", Under(panel, "StarTotal")!.GetComponent<TextWidget>()!.Text);
    }
}
