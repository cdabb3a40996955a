/*
 * Drives the splash scene frame by frame, from the consent panel to the change to the menu, in a
 * host without a window. Most tests build the real SplashScene through Splash, which seeds the
 * stored consent, and find its loading bar with Loader; the last one assembles a small scene
 * around SimpleLoading instead. Consent lives in the preference "privacy", and loading may only
 * advance once it is 1. Quitting and opening addresses go to recording services, so the tests can
 * count them.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Splash;
using Quorvale.Game.Shared;

namespace Quorvale.Tests.Loading;

public class SplashTests
{
    /// <summary>
    /// With null the key is not written at all, as on a fresh install; 0 and 1 are stored before
    /// the scene is built, so its components find them when they start.
    /// </summary>
    private static (HeadlessHost Host, Func<int> MenuBuilds) Splash(int? privacy)
    {
        int menuBuilds = 0;
        var host = LoaderFixture.Host("Splash", s =>
        {
            if (privacy is int p) s.Runtime.Prefs.SetInt("privacy", p);
            SplashScene.Build(s);
        }, mainMenu: _ => menuBuilds++);
        // A function is returned, not the number, because the menu is built long after this method
        // has ended and the caller needs the count as it is then.
        return (host, () => menuBuilds);
    }

    /// <summary>
    /// Searches the scene that is loaded now, so it works only while Splash is up; a test that goes
    /// on to the menu has to fetch the loader first and keep it.
    /// </summary>
    private static SplashLoadingBar Loader(HeadlessHost host) => host.Scene.FindByName("Loadingbar")!.GetComponent<SplashLoadingBar>()!;

    [Fact]
    public void Fresh_install_waits_at_0_until_accept_then_requests_MainMenu_once_when_full()
    {
        var (host, menuBuilds) = Splash(privacy: null);
        // A tuple cannot stand in a using declaration, so the host gets a second name that
        // disposes it when the test ends.
        using var _ = host;
        host.Advance(10f);
        var loader = Loader(host);
        // The fallback of -1 tells a stored 0 from a missing key: the splash itself has written
        // the 0.
        Assert.Equal(0, host.GetInt("privacy", -1));
        Assert.True(loader.pravacy_policy!.ActiveSelf);
        Assert.Equal(0f, loader.loadingBar!.Value);
        Assert.Equal("0%", loader.percent!.Text);

        Assert.True(host.ClickButton("privacy_accept"));
        Assert.Equal(1, host.GetInt("privacy"));
        Assert.False(loader.pravacy_policy.ActiveSelf);

        float before = 0;
        // The condition notes the bar's value as long as Splash is still loaded, so after the
        // change "before" holds the last value seen ahead of it. A full bar that waited a frame
        // before asking for the menu would leave 1 there.
        Assert.True(host.RunUntil(() =>
        {
            if (host.Scene.Name == "Splash") { before = loader.loadingBar.Value; return false; }
            return true;
        }, 400));
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.True(before < 1f); // requested in the frame the bar became full
        Assert.Equal(1, menuBuilds());
    }

    [Theory]
    [InlineData(true)]  // the button, pressed inside a frame
    [InlineData(false)] // the handler called between frames
    public void After_accept_the_bar_starts_filling_in_the_next_frame(bool byButton)
    {
        var (host, _) = Splash(privacy: null);
        using var __ = host;
        host.Advance(1f);
        var loader = Loader(host);

        // Both ways must leave the bar at 0 for now. A press handled inside a frame could
        // otherwise let the bar fill in that same frame, and the two ways would differ by one
        // step.
        if (byButton) Assert.True(host.ClickButton("privacy_accept"));
        else loader.privacy_accept();
        Assert.Equal(0f, loader.loadingBar!.Value);
        Assert.Equal("0%", loader.percent!.Text);

        host.Frame();
        // Exactly one frame's share of the loading time, so neither the wait before consent nor
        // the accepting frame has been counted.
        Assert.Equal(host.FrameSeconds / SplashScene.LoadingSeconds, loader.loadingBar.Value, 5);
    }

    [Theory]
    [InlineData(false)] // Close
    [InlineData(true)]  // Esc
    public void Read_more_shows_the_shipped_policy_over_the_panel_and_closing_it_returns_to_the_panel(bool byKey)
    {
        // Consent is stored as 0 here, not missing, which has to bring up the panel as well.
        var (host, _) = Splash(privacy: 0);
        using var __ = host;
        host.Frame();
        Assert.True(host.ClickButton("read_more"));
        host.Advance(2f);
        // The policy is shown inside the game, so no address may have been opened.
        Assert.Empty(((RecordingUrlOpener)host.Runtime.Services.Urls).Opened);
        var policy = host.Scene.FindAnyByName(PrivacyPolicy.DialogName)!;
        Assert.True(policy.ActiveInHierarchy);
        Assert.Equal(PrivacyPolicy.Text, policy.FindDescendant("PolicyText")!.GetComponent<TextWidget>()!.Text);
        var navigator = host.Scene.FindAnyByName("Focus")!.GetComponent<FocusNavigator>()!;
        Assert.Equal("ClosePolicy", navigator.Focused?.Owner.Name);
        Assert.False(host.ClickButton("privacy_accept")); // the policy keeps touches off the panel

        if (byKey) host.PressKey(Quorvale.Engine.Input.Key.Back);
        else Assert.True(host.ClickButton("ClosePolicy"));
        Assert.False(policy.ActiveInHierarchy);
        // On the consent panel Esc moves the focus to Quit. Finding it there now would mean that
        // one key press had closed the policy and then been handled by the panel too.
        Assert.NotEqual("Quit", navigator.Focused?.Owner.Name); // Esc on the policy is not Esc on the panel
        Assert.True(Loader(host).pravacy_policy!.ActiveSelf);
        Assert.Equal(0, host.GetInt("privacy"));
        Assert.Equal("Splash", host.Scene.Name);
        Assert.Equal(0, ((RecordingQuit)host.Runtime.Services.Quit).Calls);
    }

    [Fact]
    public void Quit_on_the_consent_panel_leaves_without_consent()
    {
        var (host, _) = Splash(privacy: null);
        using var __ = host;
        host.Frame();
        Assert.True(host.ClickButton("Quit"));
        Assert.Equal(1, ((RecordingQuit)host.Runtime.Services.Quit).Calls);
        Assert.Equal(0, host.GetInt("privacy"));
    }

    [Fact]
    public void Esc_on_the_consent_panel_moves_the_focus_to_Quit_and_Enter_then_leaves_without_consent()
    {
        var (host, _) = Splash(privacy: null);
        using var __ = host;
        host.Frame();
        host.PressKey(Quorvale.Engine.Input.Key.Back);
        Assert.Equal("Quit", host.Runtime.Ui.Focused?.Owner.Name);
        Assert.Equal(0, ((RecordingQuit)host.Runtime.Services.Quit).Calls); // Esc alone quits nothing
        // Enter presses whatever has the focus. After Esc that is Quit, while without Esc the same
        // key accepts, as the next test shows.
        host.PressKey(Quorvale.Engine.Input.Key.Enter);
        Assert.Equal(1, ((RecordingQuit)host.Runtime.Services.Quit).Calls);
        Assert.Equal(0, host.GetInt("privacy"));
    }

    [Fact]
    public void Enter_accepts_like_the_button()
    {
        var (host, _) = Splash(privacy: null);
        using var __ = host;
        host.Frame();
        host.PressKey(Quorvale.Engine.Input.Key.Enter);
        Assert.Equal(1, host.GetInt("privacy"));
    }

    [Fact]
    public void Later_launch_hides_the_panel_at_once_and_goes_straight_through()
    {
        var (host, menuBuilds) = Splash(privacy: 1);
        using var _ = host;
        host.Frame();
        Assert.False(Loader(host).pravacy_policy!.ActiveSelf);
        int frames = LoaderFixture.FramesUntilLoad(host);
        // The frame run above is not in the count, so the sum comes out slightly short; the 0.05 s
        // on either side takes that up.
        Assert.InRange(frames * host.FrameSeconds, SplashScene.LoadingSeconds - 0.05f, SplashScene.LoadingSeconds + 0.05f);
        Assert.Equal(1, menuBuilds());
    }

    [Theory]
    [InlineData(false)] // accept
    [InlineData(true)]  // read more counts as consent with the spinner
    public void Spinner_splash_stands_still_until_consent_then_loads_the_plain_menu(bool readMore)
    {
        // Both are set inside the build callback, which has run by the time the asserts read them.
        SimpleLoading loader = null!;
        SceneObject panel = null!;
        using var host = LoaderFixture.Host("Splash", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            panel = s.Create("privacy_policy", canvas);
            loader = s.Create("Spinner", canvas).AddComponent(new SimpleLoading { privacy_policy = panel });
        });
        host.Advance(10f);
        Assert.Equal(0, host.GetInt("privacy", -1));
        // Ten seconds without consent must not have turned the spinner at all.
        Assert.Equal(System.Numerics.Quaternion.Identity, loader.Owner.Rotation);
        Assert.True(panel.ActiveSelf);

        if (readMore) loader.read_more(); else loader.privacy_acept();
        Assert.Equal(1, host.GetInt("privacy"));
        Assert.False(panel.ActiveSelf);
        Assert.Empty(((RecordingUrlOpener)host.Runtime.Services.Urls).Opened);
        // This scene has no policy dialog, so read_more logs that once and still stores consent;
        // accepting logs nothing.
        Assert.Equal(readMore ? 1 : 0, host.Log.CountInTail("SimpleLoading: this scene has no privacy policy dialog to show."));
        int frames = LoaderFixture.FramesUntilLoad(host);
        // 128 / 200 is 0.64 s, or about 38 frames when a frame lasts 1/60 s.
        Assert.InRange(frames, 35, 45); // about 128° at 200°/s, then one frame
        // "Main menu" and "MainMenu" are two separate scenes in the build list; this loader goes
        // to the former, the splash bar to the latter.
        Assert.Equal("Main menu", host.Scene.Name);
    }
}
