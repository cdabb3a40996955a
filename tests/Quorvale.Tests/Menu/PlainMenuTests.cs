/*
 * Drives the plain menu scene without a window, through named button clicks and key presses, and
 * checks the result in active objects, stored preferences and the loaded scene. Most tests get a
 * fresh host from a shared helper, which lets them store preferences before the first frame, and
 * then follow a path such as play panel, stage, level, garage and loading bar. Object names and
 * preference keys are the contract between these tests and the scene, so renaming either breaks
 * them. The last class repeats the path on the full game build to look at the truck that arrives
 * in a stage.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Loading;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Menu;

public class PlainMenuTests
{
    /// <summary>
    /// Returns a host that has run one frame; the caller disposes it. Preferences that the menu
    /// must see on that first frame have to be set in the callback, since setting them on the
    /// returned host is too late for it.
    /// </summary>
    private static HeadlessHost Menu(Action<HeadlessHost>? before = null)
    {
        var host = LoaderFixture.Host(PlainMenuScene.Name, PlainMenuScene.Build);
        before?.Invoke(host);
        host.Frame();
        return host;
    }

    private static MainMenu M(HeadlessHost host) => host.Scene.FindByName("MainMenu")!.GetComponent<MainMenu>()!;
    /// <summary>
    /// Also finds inactive objects, which the tests need in order to check that a panel or button
    /// is hidden.
    /// </summary>
    private static SceneObject O(HeadlessHost host, string name) => host.Scene.FindAnyByName(name)!;

    /// <summary>
    /// The Back key test sets each of these on or off, so a panel missing from the list would keep
    /// its scene state and go unchecked.
    /// </summary>
    private static readonly string[] Panels =
        { "play_panal", "LevelPanal", "DayPanal", "NightPanal", "SnowPanal", "garage", "garage1", "garage2", "ExitPanel" };

    /// <summary>
    /// Both columns are space-separated lists of active panels. In the last row LevelPanal and
    /// DayPanal are up: Back swaps LevelPanal for play_panal and leaves DayPanal showing, so one
    /// press never takes two steps.
    /// </summary>
    [Theory]
    [InlineData("LevelPanal", "play_panal")]
    [InlineData("DayPanal", "LevelPanal")]
    [InlineData("NightPanal", "LevelPanal")]
    [InlineData("SnowPanal", "LevelPanal")]
    [InlineData("garage", "NightPanal")]
    [InlineData("garage1", "NightPanal DayPanal")]
    [InlineData("garage2", "SnowPanal")]
    [InlineData("LevelPanal DayPanal", "play_panal DayPanal")] // only the first row up is carried out
    public void Back_key_steps_back_by_the_first_panel_up(string up, string expected)
    {
        using var host = Menu();
        // Splitting first makes the match one of whole names; a plain text search for "garage"
        // would also hit "garage1".
        foreach (var p in Panels) O(host, p).SetActive(up.Split(' ').Contains(p));
        host.PressKey(Key.Back);
        var active = Panels.Where(p => O(host, p).ActiveSelf);
        Assert.Equal(expected.Split(' ').OrderBy(x => x), active.OrderBy(x => x));
        // Stepping back from a panel must not count towards the exit question.
        Assert.Equal(0, M(host).exitcount);
    }

    /// <summary>
    /// The count decides what Back does: going to 1 shows the question, going to 2 hides it and
    /// returns to 0. OnNo hides the question but leaves the count at 1, so the next Back only
    /// brings it round to 0 and the one after that shows the question again.
    /// </summary>
    [Fact]
    public void Back_key_on_the_play_panel_toggles_the_exit_question_and_OnNo_keeps_the_count()
    {
        using var host = Menu();
        var menu = M(host);
        var exit = O(host, "ExitPanel");

        host.PressKey(Key.Back);
        Assert.True(exit.ActiveSelf);
        Assert.Equal(1, menu.exitcount);
        host.PressKey(Key.Back); // counts to 2: shown and hidden in the same frame
        Assert.False(exit.ActiveSelf);
        Assert.Equal(0, menu.exitcount);

        host.PressKey(Key.Back);
        Assert.True(host.ClickButton("OnNo"));
        Assert.False(exit.ActiveSelf);
        Assert.True(O(host, "play_panal").ActiveSelf);
        Assert.Equal(1, menu.exitcount);
        host.PressKey(Key.Back); // nothing seen
        Assert.False(exit.ActiveSelf);
        host.PressKey(Key.Back);
        Assert.True(exit.ActiveSelf);

        // From the keyboard the question starts on Stay: Enter keeps the player in, and the next key lands on Play.
        var ui = host.Runtime.Ui;
        Assert.Equal("OnNo", ui.Focused?.Owner.Name);
        host.PressKey(Key.Enter);
        Assert.False(exit.ActiveSelf);
        Assert.True(O(host, "play_panal").ActiveSelf);
        host.PressKey(Key.Down);
        Assert.Equal("Play", ui.Focused?.Owner.Name);
    }

    /// <summary>
    /// The columns are the stored value, the resulting volume, and whether SoundOff and SoundOn are
    /// active. A missing value acts like 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true, false)]
    [InlineData(0, 0f, false, true)]
    [InlineData(1, 1f, true, false)]
    [InlineData(5, 0.3f, true, false)] // neither: SoundOff keeps its scene state, the volume is not touched
    public void SoundValue_sets_the_master_volume_and_the_buttons(int? stored, float master, bool soundOff, bool soundOn)
    {
        using var host = Menu(h =>
        {
            if (stored is int v) h.SetInt("SoundValue", v);
            // A starting volume other than 0 and 1 shows whether the menu set the volume or left
            // it alone.
            h.Runtime.Audio.MasterVolume = 0.3f;
        });
        Assert.Equal(master, host.Runtime.Audio.MasterVolume);
        Assert.Equal(soundOff, O(host, "SoundOff").ActiveSelf);
        Assert.Equal(soundOn, O(host, "SoundOn").ActiveSelf);
        // Starting the menu without a stored choice must not write the default.
        Assert.Equal(stored.HasValue, host.Prefs.HasKey("SoundValue"));
    }

    [Fact]
    public void Sound_buttons_mute_and_unmute_and_store_the_choice()
    {
        using var host = Menu();
        Assert.True(host.ClickButton("SoundOff"));
        Assert.Equal((0f, 0), (host.Runtime.Audio.MasterVolume, host.GetInt("SoundValue")));
        Assert.True(O(host, "SoundOn").ActiveSelf);
        Assert.True(host.ClickButton("SoundOn"));
        Assert.Equal((1f, 1), (host.Runtime.Audio.MasterVolume, host.GetInt("SoundValue")));
    }

    [Theory]
    [InlineData(1, "Stage_1")]
    [InlineData(2, "Stage_2")]
    [InlineData(3, "Stage_3")]
    public void A_stage_panel_leads_through_the_garage_and_the_loading_bar_to_its_stage(int stage, string sceneName)
    {
        // Four open levels make level_4 the last one that can be clicked and level_5 the first
        // that is refused.
        using var host = Menu(h => h.SetInt($"open_levels_stage{stage}", 4));
        string[] open = { "ToShopPanel_Day", "ToShopPanel_Night", "ToShopPanel_Snow" };
        Assert.True(host.ClickButton("Play"));
        Assert.True(host.ClickButton(open[stage - 1]));
        Assert.False(host.ClickButton("level_5")); // not open yet
        Assert.True(host.ClickButton("level_4"));
        Assert.True(host.ClickButton("ToGarage"));
        Assert.True(O(host, "garage").ActiveSelf);
        Assert.True(host.ClickButton("PlayShop"));
        Assert.True(O(host, "loadingscreenbg").ActiveSelf);
        Assert.Equal(stage, M(host).bar!.stageno);
        // The stage loads behind the loading bar, so the host runs on until the scene changes; the
        // limit keeps a stuck load from hanging the test.
        Assert.True(host.RunUntil(() => host.Scene.Name != PlainMenuScene.Name, 200));
        Assert.Equal(sceneName, host.Scene.Name);
        Assert.Equal(4, host.GetInt("level"));
        // No truck is picked on this path, so 1 is the selection a new player drives with.
        Assert.Equal(1, host.GetInt("truckSelected"));
    }

    [Fact]
    public void Garage_from_the_play_panel_goes_back_to_it_and_asks_for_a_stage_before_driving()
    {
        using var host = Menu();
        Assert.True(host.ClickButton("Shop"));
        // Coming from the play panel no stage has been chosen, so there is nothing to drive to and
        // PlayShop stays hidden; ChooseStage leads to the stage list instead.
        Assert.False(O(host, "PlayShop").ActiveSelf);
        Assert.True(host.ClickButton("garageBackButton"));
        Assert.True(O(host, "play_panal").ActiveSelf);
        Assert.False(O(host, "garage").ActiveSelf);
        Assert.True(host.ClickButton("Shop"));
        Assert.True(host.ClickButton("ChooseStage"));
        Assert.True(O(host, "LevelPanal").ActiveSelf);
    }

    /// <summary>
    /// The scene name is read straight after each click with no frame in between, so a load delayed
    /// by a loading bar would fail here. Each click leaves the menu, which is why the second one
    /// needs a new host.
    /// </summary>
    [Fact]
    public void Town_run_loads_SimpleTown_at_once_and_the_animated_menu_is_a_click_away()
    {
        using (var host = Menu())
        {
            Assert.True(host.ClickButton("LevelPlay"));
            Assert.Equal("SimpleTown", host.Scene.Name);
        }
        using (var host = Menu())
        {
            Assert.True(host.ClickButton("ToAnimatedMenu"));
            Assert.Equal("MainMenu", host.Scene.Name);
        }
    }

    [Fact]
    public void Quitting_from_the_exit_question_saves_first()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-menu-");
        try
        {
            var log = new DebugLog();
            var path = Path.Combine(dir.FullName, "prefs.json");
            // A store backed by a real file is needed here, because the test reads back what
            // quitting wrote to disk.
            var prefs = new PreferencesStore(path, log);
            var list = new Quorvale.Engine.Scenes.BuildList();
            // Only the menu is built for real; the other names are listed with empty scenes.
            foreach (var name in LoaderFixture.Names) list.Add(name, name == PlainMenuScene.Name ? PlainMenuScene.Build : _ => { });
            using var host = new HeadlessHost(list, prefs, log: log).Start(PlainMenuScene.Name);
            host.Frame();
            host.SetInt("totalCash", 1234);
            Assert.True(host.ClickButton("FaceBookButton"));
            Assert.True(host.ClickButton("OnYes"));
            // The quit service only records the call, so the test process lives on to read the
            // file. The host is disposed at the end of the try block, before the directory is
            // deleted.
            Assert.Equal(1, ((RecordingQuit)host.Runtime.Services.Quit).Calls);
            Assert.Contains("\"totalCash\": 1234", File.ReadAllText(path));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Store_links_open_the_developer_and_game_pages()
    {
        using var host = Menu();
        Assert.True(host.ClickButton("MoreGames"));
        Assert.True(host.ClickButton("RateUs"));
        // The comparison includes the order, so each button is tied to its own page.
        Assert.Equal(new[] { OutsideLinks.StoreDeveloperByName, OutsideLinks.StoreGamePage }, ((RecordingUrlOpener)host.Runtime.Services.Urls).Opened);
    }

    [Theory]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 720)]  // 16:9
    [InlineData(2560, 1080)] // 21:9
    public void Every_button_and_label_stays_on_screen_and_buttons_stay_clickable_in_each_window_shape(int width, int height)
    {
        using var host = Menu();
        host.Runtime.Input.SetScreenSize(width, height);
        // The layout is read only after a frame has run with the new screen size.
        host.Frame();
        float canvasWidth = Quorvale.Engine.Ui.Canvas.ReferenceWidth(host.Runtime);
        void AllOnScreen(string screen)
        {
            var buttons = new List<Quorvale.Engine.Ui.Button>();
            O(host, "Canvas").GetComponentsInChildren(buttons);
            var shown = buttons.Where(b => b.IsActiveAndEnabled).ToList();
            // Without this, a screen with no buttons at all would pass the loop below.
            Assert.NotEmpty(shown);
            foreach (var b in shown)
            {
                var r = b.Rect;
                Assert.True(r.X >= 0 && r.Right <= canvasWidth && r.Y >= 0 && r.Bottom <= 720, $"{screen}: {b.Owner.Name} at {r} leaves a {canvasWidth}-wide canvas");
                if (!b.Interactable) continue; // a locked level
                // The hit test probes only the centre, so a widget covering just a button's edge
                // is not noticed.
                var hit = host.Runtime.Ui.HitTest(r.Center, out _);
                Assert.True(hit == b, $"{screen}: {b.Owner.Name} at {r} is covered by {hit?.Owner.Name ?? "nothing"}");
            }
            var texts = new List<Quorvale.Engine.Ui.TextWidget>();
            O(host, "Canvas").GetComponentsInChildren(texts);
            foreach (var t in texts.Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Text)))
            {
                var r = t.Rect;
                // Texts are checked sideways only; blank ones are left out because they show
                // nothing.
                Assert.True(r.X >= 0 && r.Right <= canvasWidth, $"{screen}: \"{t.Text}\" at {r} leaves a {canvasWidth}-wide canvas");
            }
        }
        AllOnScreen("play panel");
        Assert.True(host.ClickButton("Play"));
        AllOnScreen("stages");
        Assert.True(host.ClickButton("ToShopPanel_Day"));
        AllOnScreen("levels");
        Assert.True(host.ClickButton("ToGarage"));
        AllOnScreen("garage");
    }

    /// <summary>
    /// The buy column is the number of steps to the right of the first truck. With 3, three clicks
    /// on btnNext lead to "truckinfo 4", while the buy button is bye3 and the stored key truck3. A
    /// score of 24999 is one short of the 25000 price, and 100 against 100 checks that an equal
    /// score is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "100 score", false)]
    [InlineData(24999, 3, "25000 score", false)]
    [InlineData(100, 1, "100 score", true)] // exactly enough
    public void A_garage_truck_shows_its_price_in_score_until_bought_and_a_buy_the_score_does_not_cover_does_nothing(int score, int buy, string price, bool bought)
    {
        using var host = Menu(h => h.SetInt("totalScore", score));
        Assert.True(host.ClickButton("Shop"));
        for (int k = 0; k < buy; k++) Assert.True(host.ClickButton("btnNext"));
        var entry = O(host, "truckinfo " + (buy + 1));
        // Gives null both for a missing label and for a hidden one, so the checks after a purchase
        // accept either.
        string? Shown(string name) => entry.FindDescendant(name) is { ActiveInHierarchy: true } o ? o.GetComponent<Quorvale.Engine.Ui.TextWidget>()!.Text : null;
        Assert.Equal(price, Shown("Price"));
        Assert.Equal("Score comes from completed levels", Shown("EarnScore"));

        var before = WhatAPlayerNotices.Of(host.Scene);
        Assert.True(host.ClickButton("bye" + buy));
        host.Frame();
        Assert.Equal(bought ? 1 : 0, host.GetInt("truck" + buy));
        // In the bought row the score equals the price, so the purchase leaves exactly 0.
        Assert.Equal(bought ? 0 : score, host.GetInt("totalScore"));
        if (!bought)
        {
            // A refused purchase is compared over the whole scene, not just the price, after one
            // frame in which a message could have appeared.
            WhatAPlayerNotices.AssertSame(before, WhatAPlayerNotices.Of(host.Scene));
            return;
        }
        Assert.Null(Shown("Price"));
        Assert.Null(Shown("EarnScore"));
    }

    [Fact]
    public void First_arrow_key_focuses_Play_and_the_sound_pair_keeps_the_focus_across_its_swap()
    {
        using var host = Menu();
        var navigator = host.Scene.FindByName("Focus")!.GetComponent<Quorvale.Engine.Ui.FocusNavigator>()!;
        host.PressKey(Key.Down);
        Assert.Equal("Play", navigator.Focused?.Owner.Name);

        // Pressing the focused sound button hides it, which would leave the keyboard focus on an
        // inactive object; the focus has to move to the button that takes its place, in both
        // directions.
        navigator.Focus(O(host, "SoundOff").GetComponent<Quorvale.Engine.Ui.Button>());
        host.PressKey(Key.Enter);
        Assert.False(O(host, "SoundOff").ActiveSelf);
        Assert.Equal("SoundOn", navigator.Focused?.Owner.Name);
        // The fallback 1 is the opposite of the expected 0, so a choice that was never stored
        // fails.
        Assert.Equal(0, host.GetInt("SoundValue", 1));
        host.PressKey(Key.Enter);
        Assert.Equal("SoundOff", navigator.Focused?.Owner.Name);
        Assert.Equal(1, host.GetInt("SoundValue"));

        navigator.Focus(null);
        Assert.True(host.ClickButton("SoundOff")); // a click with no focus gives none
        Assert.Null(navigator.Focused);
    }
}

/// <summary>
/// Plays the whole way from the menu into a stage on the full game build and checks that the bought
/// truck is the one found there.
/// </summary>
public class PlainMenuIntoTheStagesTests
{
    [Theory]
    [InlineData("ToShopPanel_Day", "Stage_1")]
    [InlineData("ToShopPanel_Night", "Stage_2")]
    [InlineData("ToShopPanel_Snow", "Stage_3")]
    public void A_truck_bought_in_the_garage_is_the_one_driven_in_each_stage(string stagePanel, string stage)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        // Stored before the scene starts, so the garage opens with the score already there.
        host.SetInt("totalScore", 30000);
        host.Start(PlainMenuScene.Name);
        host.Frame();
        Assert.True(host.ClickButton("Play"));
        Assert.True(host.ClickButton(stagePanel));
        Assert.True(host.ClickButton("level_1"));
        Assert.True(host.ClickButton("ToGarage"));
        // Four steps lead to the fifth truck. Its buy button counts from the first truck for sale
        // and its select button from the first truck, hence bye4 and select5.
        for (int i = 0; i < 4; i++) Assert.True(host.ClickButton("btnNext"));
        Assert.True(host.ClickButton("bye4"));
        Assert.True(host.ClickButton("select5"));
        Assert.True(host.ClickButton("PlayShop"));
        Assert.True(host.RunUntil(() => host.Scene.Name == stage, 300));
        host.RunFrames(3);
        var car = host.Scene.FindByTag("Car");
        Assert.NotNull(car);
        Assert.Equal("Big Truck", car!.Name);
        // The whole 30000 went on the truck, so it was paid for exactly once.
        Assert.Equal(0, host.GetInt("totalScore"));
    }
}
