/*
 * Exercises the loaders that fill a slider over loadingTime and then change scene. Start builds a
 * loading screen around the loader type under test and hands back the host with a Screen that
 * holds the live widgets. Tests advance simulated time and check the bar, the percent text, the
 * log and the current scene. The build delegate runs again when the same scene is reloaded, so
 * Screen then points at the new widgets.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;

namespace Quorvale.Tests.Loading;

public class ProgressBarLoaderTests
{
    private sealed class Screen
    {
        public Slider Bar = null!;
        public TextWidget Percent = null!;
        public ProgressBarLoader Loader = null!;
    }

    /// <summary>
    /// Builds the screen in the named scene with a loader of type T. The set callback runs before
    /// the loader is attached, so its fields are in place when the component starts. The mainMenu
    /// callback is used when scene is not "MainMenu"; for that name the fixture picks the loading
    /// screen's own build.
    /// </summary>
    private static (HeadlessHost host, Screen screen) Start<T>(string scene, float loadingTime, Action<T>? set = null, Action<Scene>? mainMenu = null)
        where T : ProgressBarLoader, new()
    {
        var screen = new Screen();
        var host = LoaderFixture.Host(scene, s =>
        {
            var ui = s.Create("Canvas");
            ui.AddComponent<Canvas>();
            var loading = s.Create("Loadingbar", ui);
            screen.Bar = s.Create("Slider", loading).AddComponent<Slider>();
            screen.Bar.Value = 0.3f; // the start step empties it
            screen.Percent = s.Create("Percent", loading).AddComponent<TextWidget>();
            var loader = new T { loadingTime = loadingTime, loadingBar = screen.Bar, percent = screen.Percent };
            set?.Invoke(loader);
            screen.Loader = loading.AddComponent(loader);
        }, mainMenu);
        return (host, screen);
    }

    [Fact]
    public void Bar_fills_in_loadingTime_and_loads_in_the_frame_it_becomes_full()
    {
        var (host, screen) = Start<PlayLoadingBar>("MainMenu", 2f, l => l.stageno = 1);
        using var _ = host;
        host.Advance(1f);
        Assert.Equal("50%", screen.Percent.Text);
        var shown = screen.Percent.Text;
        // One millisecond of a 2 s load adds 0.05%, so the text stays at 50%. Assert.Same compares
        // references, so it also fails if an equal string is created anew.
        host.Frame(0.001f); // the bar moves, the whole percent does not
        Assert.Same(shown, screen.Percent.Text);

        // Holds the bar's value from before the latest frame. When the loop ends, that is the last
        // value ahead of the loading frame, while screen.Bar still refers to the old scene's
        // slider, now at 1.
        float before = screen.Bar.Value;
        while (host.Runtime.Scenes.CurrentName == "MainMenu")
        {
            before = screen.Bar.Value;
            host.Frame();
            Assert.True(host.Runtime.Scenes.CurrentName == "MainMenu" ? screen.Bar.Value < 1f : screen.Bar.Value == 1f);
        }
        Assert.True(before < 1f);
        Assert.Equal("Stage_1", host.Runtime.Scenes.CurrentName);
        Assert.InRange(host.Runtime.Time.TimeSinceStart, 1.99f, 2.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ad_lines_are_written_once_each(bool oneBigFrame)
    {
        // Stage 9 is not in the build list, so the scene is not replaced by a stage and the whole
        // log of one loader is counted. In the big-frame case 1.5 s of 2 s puts the bar at 0.75,
        // beyond both marks, and each line must still appear.
        var (host, _) = Start<PlayLoadingBar>("MainMenu", 2f, l => l.stageno = 9);
        using var __ = host;
        if (oneBigFrame) host.Frame(1.5f); // jumps from 0 past 0.05 and 0.4 at once
        host.Advance(3f);
        Assert.Equal(2, host.Log.CountInTail("Ad"));
    }

    [Fact]
    public void Frozen_bar_never_moves_or_loads()
    {
        var (host, screen) = Start<PlayLoadingBar>("MainMenu", 0.5f, l => l.stageno = 1);
        using var _ = host;
        // With the time scale at 0, six times the loading time passes without moving the bar.
        host.Runtime.Time.Scale = 0;
        host.Advance(3f);
        Assert.Equal(0f, screen.Bar.Value);
        Assert.Equal("0%", screen.Percent.Text);
        Assert.Equal("MainMenu", host.Runtime.Scenes.CurrentName);
    }

    [Theory]
    [InlineData(1, "Stage_1")]
    [InlineData(2, "Stage_2")]
    [InlineData(3, "Stage_3")]
    [InlineData(0, "MainMenu")]
    [InlineData(4, "MainMenu")]
    public void PlayLoadingBar_loads_the_stage_its_number_names(int stageno, string expected)
    {
        var (host, screen) = Start<PlayLoadingBar>("MainMenu", 0.5f, l => l.stageno = stageno);
        using var _ = host;
        host.Advance(1.5f);
        Assert.Equal(expected, host.Runtime.Scenes.CurrentName);
        // Numbers 0 and 4 name no stage: the bar stays full, the scene stays, and the message
        // appears once although frames go on for about a second after filling.
        if (expected == "MainMenu")
        {
            Assert.Equal(1f, screen.Bar.Value);
            Assert.Equal("100%", screen.Percent.Text);
            Assert.Equal(1, host.Log.Tail(50).Count(l => l.Contains("names no stage")));
        }
    }

    [Fact]
    public void NextLoadingBar_stores_the_scene_left_before_loading_the_menu()
    {
        // Stays -1 if the menu is never built. The lambda reads host when the menu is built,
        // during Advance, by which time the variable is assigned. Stage_2 has index 3 in the
        // fixture's list, so seeing 3 there proves the value was stored before the load.
        int seenByMenu = -1;
        HeadlessHost host = null!;
        (host, _) = Start<NextLoadingBar>("Stage_2", 0.5f, mainMenu: _ => seenByMenu = host.GetInt("levelnext"));
        using var __ = host;
        host.Advance(1f);
        Assert.Equal("MainMenu", host.Runtime.Scenes.CurrentName);
        Assert.Equal(3, seenByMenu);
    }

    [Fact]
    public void RestartLoadingBar_reloads_its_own_scene_by_index()
    {
        var (host, screen) = Start<RestartLoadingBar>("SimpleTown", 0.5f);
        using var _ = host;
        var first = screen.Loader;
        // The name is the same before and after, so the reload is detected by the load count. Half
        // a second is 30 frames at 60 a second, with two spare for rounding.
        int frames = LoaderFixture.FramesUntilLoad(host);
        Assert.InRange(frames, 30, 32);
        Assert.Equal("SimpleTown", host.Runtime.Scenes.CurrentName);
        Assert.NotSame(first, screen.Loader); // a fresh visit of the same scene
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Unusable_loadingTime_is_logged_and_the_screen_still_loads(float loadingTime)
    {
        var (host, _) = Start<PlayLoadingBar>("MainMenu", loadingTime, l => l.stageno = 2);
        using var __ = host;
        // 1.2 s must be enough for whatever time replaces 0, a negative value or NaN.
        host.Advance(1.2f);
        Assert.Equal("Stage_2", host.Runtime.Scenes.CurrentName);
        Assert.Contains(host.Log.Tail(20), l => l.Contains("loadingTime"));
    }
}
