/*
 * Checks the settings widgets: the control scheme choosers, the toggles that share one flag, the
 * volume sliders and the button click sound. Each test builds a small scene holding only the
 * components it needs and runs a first frame, so that their start-up code has read the preferences
 * before anything is asserted. The audio tests share SoundPanel, which builds one scene and hands
 * its components back through a Sliders object. Slider values travel from the widget to the audio
 * source and then to the preferences, and one test follows them as far as the file on disk.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Game.Menu;
using Quorvale.Tests.Engine;

namespace Quorvale.Tests.Menu;

public class SettingsTests
{
    /// <summary>
    /// The layout gives the object a rectangle of 300 by 40 around its offset, which pointer tests
    /// need to aim at. Callers space the offsets 50 or more apart, so that the widgets do not
    /// overlap.
    /// </summary>
    private static SceneObject Widget(Scene s, SceneObject parent, string name, Vector2 offset)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = offset, Size = new Vector2(300, 40) });
        return o;
    }

    /// <summary>
    /// Without an interstitial the loading object appears during the call itself. With one it is
    /// still hidden after 0.25 seconds and visible after 0.35, so the level start is held back for
    /// a moment between those two times.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Choosing_a_scheme_stores_it_and_starts_the_level_after_any_interstitial(bool interstitial)
    {
        ControlPanel panel = null!;
        SceneObject loading = null!;
        using var host = EngineTestKit.Host(s =>
        {
            loading = s.Create("Loadingbar");
            loading.SetActive(false);
            panel = s.Create("Controls").AddComponent(new ControlPanel
            {
                arrowselect = s.Create("arrowselect"), steeringselect = s.Create("steeringselect"), tiltselect = s.Create("tiltselect"),
                Loadingbar = loading,
            });
        });
        // Scheme 2 is stored before the first frame, so the panel starts with the steering mark on
        // and the later switch to tilt has a mark to clear.
        host.SetInt("control", 2);
        host.Frame();
        Assert.Equal((false, true, false), (panel.arrowselect!.ActiveSelf, panel.steeringselect!.ActiveSelf, panel.tiltselect!.ActiveSelf));

        if (interstitial) Quorvale.Tests.Ads.AdsTestKit.LoadInterstitial(host);
        panel.tilttrue();
        Assert.Equal(interstitial, AdsManager.Int_IsAwailable);
        Assert.Equal(3, host.GetInt("control"));
        Assert.Equal((false, false, true), (panel.arrowselect.ActiveSelf, panel.steeringselect.ActiveSelf, panel.tiltselect.ActiveSelf));
        Assert.Equal(!interstitial, loading.ActiveSelf);
        host.Advance(0.25f);
        Assert.Equal(!interstitial, loading.ActiveSelf);
        host.Advance(0.1f);
        Assert.True(loading.ActiveSelf);
    }

    /// <summary>
    /// Only 1 selects the buttons. Any other number, including 0, is replaced by 2 in the
    /// preferences and shows the arrow image, so a stored 3 is lost once this selector starts.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, false)] // any other value becomes 2
    [InlineData(0, 2, false)]
    public void Two_way_selector_applies_the_stored_choice_at_start(int stored, int after, bool buttons)
    {
        tiltdropdown td = null!;
        using var host = EngineTestKit.Host(s => td = s.Create("Selector").AddComponent(new tiltdropdown
        {
            buttonimage = s.Create("buttonimage"), arrowimage = s.Create("arrowimage"),
        }));
        host.SetInt("control", stored);
        host.Frame();
        Assert.Equal(after, host.GetInt("control"));
        Assert.Equal((buttons, !buttons), (td.buttonimage!.ActiveSelf, td.arrowimage!.ActiveSelf));
    }

    /// <summary>
    /// Each press flips the one flag and moves only its own panel in the direction of the new
    /// value. The first press turns the flag on and brings A0 in. The second turns it off, so A1 is
    /// sent out although it was never in. The third turns it on again and brings A3 in.
    /// </summary>
    [Fact]
    public void The_four_toggles_share_one_flag()
    {
        dropdown dd = null!;
        var panels = new AnimatedPanel[4];
        using var host = EngineTestKit.Host(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            for (int k = 0; k < 4; k++) panels[k] = Widget(s, canvas, "A" + k, default).AddComponent(new AnimatedPanel());
            dd = canvas.AddComponent(new dropdown
            {
                m_BottomLeft_A1 = panels[0], m_BottomLeft_A2 = panels[1], m_BottomLeft_A3 = panels[2], m_BottomLeft_A4 = panels[3],
            });
        });
        // Start-up may already have asked the panels to move, so the counts are taken after this
        // frame and only the differences are compared.
        host.Frame();
        (int In, int Out)[] before = panels.Select(p => (p.MoveInRequests, p.MoveOutRequests)).ToArray();
        (int, int) Moves(int k) => (panels[k].MoveInRequests - before[k].In, panels[k].MoveOutRequests - before[k].Out);
        dd.OnButton_BottomLeft();
        dd.OnButton_BottomLeft1();
        Assert.Equal((1, 0), Moves(0));
        Assert.Equal((0, 1), Moves(1));
        dd.OnButton_BottomLeft3();
        Assert.Equal((1, 0), Moves(3));
        Assert.True(dd.m_BottomLeft_IsOn);
    }

    /// <summary>
    /// The fields stay null until the scene builder in SoundPanel has run, so they can be used only
    /// after that method returns.
    /// </summary>
    private sealed class Sliders
    {
        public musiccontrol Music = null!;
        public soundcontrol Sound = null!;
        public AudioSource MenuMusic = null!;
        public ButtonScript Clicks = null!;
        public SceneObject ClickButton = null!;
    }

    /// <summary>
    /// Passing a store lets a test keep its preferences in a file and examine them later, and
    /// leaving it out gives the host null for its store.
    /// </summary>
    private static HeadlessHost SoundPanel(Sliders s, PreferencesStore? prefs = null)
    {
        var build = new Quorvale.Engine.Scenes.BuildList().Add("Settings", sc =>
        {
            var canvas = sc.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var m = Widget(sc, canvas, "Music", new Vector2(0, -100));
            // The audio source goes on the same object as its control and is added first. The
            // control's src is not assigned here, yet the tests read it after the first frame.
            m.AddComponent(new AudioSource { Clip = new SoundClip("menu_music", 10f, Loops: true) });
            s.Music = m.AddComponent(new musiccontrol { sliderr = Widget(sc, canvas, "sliderr", new Vector2(0, -50)).AddComponent<Slider>() });
            var e = Widget(sc, canvas, "Effects", new Vector2(0, 0));
            e.AddComponent(new AudioSource { Clip = new SoundClip("click") });
            s.Sound = e.AddComponent(new soundcontrol { slider = Widget(sc, canvas, "slider", new Vector2(0, 50)).AddComponent<Slider>() });
            s.MenuMusic = sc.Create("MenuMusic").AddComponent(new AudioSource());
            sc.Create("Audio").AddComponent(new audiomanager { music = s.MenuMusic });
            s.ClickButton = Widget(sc, canvas, "Button", new Vector2(0, 150));
            s.ClickButton.AddComponent<Button>();
            s.Clicks = canvas.AddComponent(new ButtonScript { myFx = canvas.AddComponent(new AudioSource { Clip = new SoundClip("click") }) });
        });
        var host = new HeadlessHost(build, prefs).Start("Settings");
        host.Frame();
        return host;
    }

    /// <summary>
    /// With nothing stored, the start writes 1 for music and 0.5 for effects, and both sliders show
    /// those values.
    /// </summary>
    [Fact]
    public void First_launch_creates_the_volumes_and_the_sliders_follow_them()
    {
        var s = new Sliders();
        using var host = SoundPanel(s);
        Assert.Equal((1f, 0.5f), (host.GetFloat("musicVol"), host.GetFloat("CurVol")));
        Assert.Equal((1f, 0.5f), (s.Music.sliderr!.Value, s.Sound.slider!.Value));
        Assert.Equal(0f, s.MenuMusic.Volume); // "musicvolume" has no writer
        Assert.False(host.Prefs.HasKey("musicvolume"));

        // Changing the slider alters the source's volume immediately, while the stored value is
        // checked only after a frame has passed.
        s.Music.sliderr.Value = 0.3f;
        Assert.Equal(0.3f, s.Music.src!.Volume);
        host.Frame();
        Assert.Equal(0.3f, host.GetFloat("musicVol"));
    }

    /// <summary>
    /// Saving on every change would mean hundreds of writes for 600 frames of dragging, so the test
    /// limits the completed writes to between 1 and 5. It also requires the final position to reach
    /// the file, so writes may be merged but the last value may not be lost.
    /// </summary>
    [Fact]
    public void Dragging_the_sliders_for_600_frames_takes_a_handful_of_disk_writes_and_is_saved_once_let_go()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-sliders-");
        try
        {
            var prefs = new PreferencesStore(Path.Combine(dir.FullName, "prefs.json"), new RecordingLogSink());
            var s = new Sliders();
            using var host = SoundPanel(s, prefs);
            // The volumes created at first launch are written out before counting starts, so they
            // do not use up part of the allowance.
            prefs.FlushAndWait();
            long before = prefs.WritesCompleted;
            foreach (var bar in new[] { s.Music.sliderr!, s.Sound.slider! })
            {
                var r = bar.Rect;
                // Both ends lie 2 units inside the bar, which keeps the press within its rectangle
                // after the conversion to screen coordinates.
                var from = host.Runtime.Ui.UiToScreen(new Vector2(r.X + 2, r.Center.Y));
                var to = host.Runtime.Ui.UiToScreen(new Vector2(r.Right - 2, r.Center.Y));
                host.PointerDown(from);
                host.Frame();
                for (int f = 0; f < 300; f++)
                {
                    // The remainder makes three sweeps of 100 frames, each from 0 to 0.99 of the
                    // way and then jumping back, so the value keeps changing throughout the drag.
                    host.PointerMove(Vector2.Lerp(from, to, (f % 100) / 100f));
                    host.Frame();
                }
                // The drag ends at a known spot, 0.7 of the way along, which is why the saved
                // effects volume must lie between 0.6 and 0.8.
                host.PointerMove(Vector2.Lerp(from, to, 0.7f));
                host.Frame();
                host.PointerUp();
                host.Frame();
            }
            Assert.True(prefs.FlushAndWait());
            Assert.InRange(prefs.WritesCompleted - before, 1, 5);
            // A second store opened on the same path reads what is on disk, not the values the
            // first one holds in memory.
            using var reopened = new PreferencesStore(Path.Combine(dir.FullName, "prefs.json"), new RecordingLogSink());
            Assert.Equal(s.Music.src!.Volume, reopened.GetFloat("musicVol"));
            Assert.Equal(s.Sound.src!.Volume, reopened.GetFloat("CurVol"));
            Assert.InRange(reopened.GetFloat("CurVol"), 0.6f, 0.8f);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Press and release each need a frame before their effect is checked. The play count of 1 at
    /// the end shows that the release only stopped the sound and did not start it again.
    /// </summary>
    [Fact]
    public void The_click_plays_on_press_and_stops_on_release()
    {
        var s = new Sliders();
        using var host = SoundPanel(s);
        var at = host.ScreenPointOf(s.ClickButton);
        host.PointerDown(at);
        host.Frame();
        Assert.True(s.Clicks.myFx!.IsPlaying);
        host.PointerUp();
        host.Frame();
        Assert.False(s.Clicks.myFx.IsPlaying);
        Assert.Equal(1, s.Clicks.myFx.PlayCount);
    }

    [Fact]
    public void Play_music_button_starts_the_music_from_the_start()
    {
        var s = new Sliders();
        using var host = SoundPanel(s);
        s.Music.PlaySoundButton1();
        // A count of exactly 1 also shows that the scene's first frame had not already started
        // this source.
        Assert.Equal(1, s.Music.src!.PlayCount);
    }
}
