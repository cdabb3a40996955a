/*
 * Drives a headless host frame by frame and checks what the engine's services report after each
 * step. A new host with one empty scene is started for each test case and disposed afterwards.
 * Input is queued on the host first and becomes visible in the next frame, so several tests hang a
 * Probe in the scene and sample the state from inside its frame hook. Audio and app services are
 * observed through recording implementations, while the analytics and log tests at the end build
 * their own objects and leave the host alone.
 */
using System.Numerics;
using System.Text.Json;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Gui;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Engine;

/// <summary>The headless host (frames, clock, keys, touches, preferences), audio, animation, the GUI and app services.</summary>
public sealed class HostAndServicesTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    /// <summary>
    /// Looked up at each access, not stored, so a test works with the scene the host holds at that
    /// moment.
    /// </summary>
    private Scene Scene => _host.Scene;
    private InputState Input => _host.Runtime.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last row shows the rounding up: two frames of 0.1 s reach only 0.2 s, so a third is run
    /// and the clock ends at 0.3 s for a requested 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f, 60)]
    [InlineData(1 / 60f, 0.5f, 30)]
    [InlineData(1 / 30f, 2f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    public void Advance_runs_whole_frames_until_the_time_has_passed(float frame, float seconds, int frames)
    {
        _host.FrameSeconds = frame;
        int before = _host.Runtime.Time.FrameCount;
        Assert.Equal(frames, _host.Advance(seconds));
        Assert.Equal(before + frames, _host.Runtime.Time.FrameCount);
        // Summing sixty float values of 1/60 may end a hair under 1, so the clock is allowed to be
        // 0.0001 s short without an extra frame being expected.
        Assert.True(_host.Runtime.Time.UnscaledTimeSinceStart >= seconds - 1e-4f);
    }

    [Fact]
    public void RunFrames_runs_that_many_frames_of_the_chosen_length()
    {
        _host.RunFrames(7, 0.05f);
        Assert.Equal(7, _host.Runtime.Time.FrameCount);
        Assert.Equal(0.35f, _host.Runtime.Time.UnscaledTimeSinceStart, 4);
        // Seven frames have been run, so the condition turns true after three more. The next line
        // covers the other way out: a condition that stays false ends at maxFrames and returns
        // false.
        Assert.True(_host.RunUntil(() => _host.Runtime.Time.FrameCount == 10));
        Assert.False(_host.RunUntil(() => false, maxFrames: 3));
    }

    [Fact]
    public void Keys_are_held_pressed_and_released_frame_by_frame()
    {
        var seen = new List<string>();
        var p = Scene.Create("Keys").AddComponent(new Probe());
        // Sampled inside the frame, because pressed and released hold for a single frame and would
        // be missed by looking afterwards. The order in the text is pressed, held, released, back
        // released.
        p.Frame = _ => seen.Add($"{Input.KeyPressed(Key.Space)}/{Input.KeyHeld(Key.Space)}/{Input.KeyReleased(Key.Space)}/{Input.BackReleased}");
        _host.Frame();
        // Drops the entry of the idle warm-up frame, so the list starts with the first frame that
        // sees the key.
        seen.Clear();

        _host.KeyDown(Key.Space);
        _host.RunFrames(2);
        _host.KeyUp(Key.Space);
        _host.RunFrames(2);
        // PressKey runs frames itself: the four explicit frames above give four entries and the
        // expected list has six. Back is reported on release, thus only in the last one.
        _host.PressKey(Key.Back);

        Assert.Equal(new[]
        {
            "True/True/False/False", "False/True/False/False", "False/False/True/False", "False/False/False/False",
            "False/False/False/False", "False/False/False/True",
        }, seen);
    }

    [Fact]
    public void Touches_follow_the_pointer_and_extra_fingers()
    {
        var phases = new List<string>();
        var p = Scene.Create("Touch").AddComponent(new Probe());
        // Builds one line per frame: the number of touches, then phase and horizontal movement of
        // each, then the primary flags. One finger moved by 30 gives "1 Moved30".
        p.Frame = _ =>
        {
            var parts = new List<string> { Input.TouchCount.ToString() };
            for (int i = 0; i < Input.TouchCount; i++) parts.Add($"{Input.GetTouch(i).Phase}{Input.GetTouch(i).Delta.X}");
            if (Input.PrimaryDown) parts.Add("down");
            if (Input.PrimaryUp) parts.Add("up");
            phases.Add(string.Join(" ", parts));
        };
        _host.Frame();
        phases.Clear();

        _host.PointerDown(new Vector2(100, 100));
        _host.Frame();
        _host.PointerMove(new Vector2(130, 100));
        _host.Frame();
        // A second frame without a new move: the finger turns Stationary and its movement falls
        // back to 0 instead of repeating 30.
        _host.Frame();
        _host.SetExtraTouches(new Touch { FingerId = 1, Phase = TouchPhase.Stationary, Position = new Vector2(900, 300) });
        _host.Frame();
        // Called without arguments it clears the extra fingers, which otherwise stay from frame to
        // frame.
        _host.SetExtraTouches();
        _host.PointerUp();
        // The lifted finger still counts as a touch in this frame, with phase Ended; only the
        // frame after it reports 0.
        _host.Frame();
        _host.Frame();

        Assert.Equal(new[] { "1 Began0 down", "1 Moved30", "1 Stationary0", "2 Stationary0 Stationary0", "1 Ended0 up", "0" }, phases);
    }

    [Fact]
    public void Preference_keys_are_read_and_written_through_the_host()
    {
        // Nothing is stored yet, so the given fallback comes back; without one the result is 0.
        Assert.Equal(1, _host.GetInt("SoundValue", 1));
        Assert.Equal(0, _host.GetInt("level"));
        _host.SetInt("level", 3);
        _host.SetFloat("CurVol", 0.5f);
        _host.SetString("lastgiftdatetime", "Friday");
        Assert.Equal(3, _host.GetInt("level"));
        Assert.Equal(0.5f, _host.GetFloat("CurVol"));
        Assert.Equal("Friday", _host.GetString("lastgiftdatetime"));
        // Reads past the host's shortcut to show that both go to the same store.
        Assert.Equal(3, _host.Prefs.GetInt("level"));
    }

    /// <summary>
    /// Notes backend calls in order and plays nothing, so a test can compare texts. The volume is
    /// formatted in the invariant culture, since a decimal comma would break the comparison with
    /// "0.25".
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source) => Calls.Add("play " + source.Owner.Name);
        public void PlayOneShot(AudioSource source, SoundClip clip, float volume) => Calls.Add(FormattableString.Invariant($"once {clip.Name} {volume}"));
        public void Stop(AudioSource source) => Calls.Add("stop " + source.Owner.Name);
    }

    [Fact]
    public void Audio_sources_play_stop_play_once_and_play_on_start_when_first_active()
    {
        var audio = new RecordingAudio();
        // Set before the first frame, because sources that play on start begin in that frame and
        // their calls would go to the previous backend.
        _host.Runtime.Audio.Backend = audio;
        var clip = new SoundClip("click", 0.2f);
        var music = Scene.Create("Music").AddComponent(new AudioSource { Clip = new SoundClip("theme", 60, true), Loop = true, PlayOnStart = true });
        var panel = Scene.Create("Panel");
        panel.SetActive(false);
        // The source itself is enabled but sits under an inactive parent, so the first frame must
        // pass it over; it starts once the panel is switched on.
        var panelMusic = Scene.Create("PanelMusic", panel).AddComponent(new AudioSource { Clip = clip, PlayOnStart = true });
        var click = Scene.Create("Click").AddComponent(new AudioSource { Clip = clip, Volume = 0.5f });

        _host.Frame();
        Assert.Equal(new[] { "play Music" }, audio.Calls);
        Assert.True(music.IsPlaying);
        _host.RunFrames(3);
        Assert.Single(audio.Calls); // once, not every frame

        panel.SetActive(true);
        _host.Frame();
        Assert.Equal("play PanelMusic", audio.Calls[^1]);
        Assert.Equal(1, panelMusic.PlayCount);

        int calls = audio.Calls.Count;
        click.PlayOneShot(null, 0.5f);
        Assert.Equal(calls, audio.Calls.Count); // no clip plays nothing, not the source's own clip
        click.PlayOneShot(clip, 0.5f);
        // The volume handed to the backend is the source's 0.5 times the argument's 0.5.
        Assert.Equal("once click 0.25", audio.Calls[^1]);
        click.Play();
        Assert.True(click.IsPlaying);
        _host.Advance(0.3f);
        Assert.False(click.IsPlaying); // a 0.2 s clip is over
        click.Enabled = false;
        click.Play();
        // The count of 1 comes from the Play call above: the one-shot was not counted, and neither
        // is the call on the disabled source.
        Assert.Equal(1, click.PlayCount); // a disabled source stays silent
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal("stop Music", audio.Calls[^1]);

        // Volumes are clamped to the range 0 to 1, not rejected: 7 becomes 1, and a master volume
        // of -1 becomes 0.
        click.Volume = 7;
        Assert.Equal(1f, click.Volume);
        _host.Runtime.Audio.MasterVolume = -1;
        Assert.Equal(0f, _host.Runtime.Audio.MasterVolume);

        // Playing on start happens within a frame, so the copy needs one before its count is read.
        var copy = Scene.Instantiate(music.Owner, Vector3.Zero, Quaternion.Identity);
        _host.Frame();
        Assert.Equal(1, copy.GetComponent<AudioSource>()!.PlayCount); // a copy plays on start too
    }

    [Fact]
    public void Legacy_animation_plays_its_default_clip_and_the_animator_switches()
    {
        var o = Scene.Create("Man");
        var anim = o.AddComponent(new LegacyAnimation { DefaultClip = "walk" });
        var animator = o.AddComponent(new AnimatorComponent());
        // Moves the clock off zero, so that StartedAt can be told from a field that was never set.
        _host.Advance(0.5f);
        Assert.True(anim.Play());
        Assert.Equal("walk", anim.Playing);
        Assert.Equal(_host.Runtime.Time.TimeSinceStart, anim.StartedAt);
        Assert.False(anim.Play(""));
        // The refused call returned false and left the count at 1.
        Assert.Equal(1, anim.PlayCount);
        animator.Enabled = false;
        Assert.False(animator.IsActiveAndEnabled);
    }

    [Fact]
    public void The_gui_pass_records_a_draggable_window_with_a_label()
    {
        var rect = new UiRect(20, 20, 200, 80);
        var p = Scene.Create("Fps").AddComponent(new Probe());
        var gui = _host.Runtime.Gui;
        // The window keeps no position of its own here: the pass returns the rectangle after any
        // drag, and the test feeds it back in on the next frame.
        p.GuiPass = _ => rect = gui.Window(7, rect, "FPS", _ =>
        {
            gui.Label(new UiRect(10, 30, 180, 20), "60 FPS");
            // The handle is given in window coordinates: the top 20 units, and far wider than the
            // window so that its whole width is covered. It adds no command, hence the count of 2
            // below.
            gui.DragWindow(new UiRect(0, 0, 10_000, 20));
        });
        _host.Frame();
        var commands = gui.Commands.ToArray();
        Assert.Equal(2, commands.Length);
        Assert.Equal(GuiCommandKind.Window, commands[0].Kind);
        Assert.Equal(new UiRect(30, 50, 180, 20), commands[1].Rect); // label placed inside the window
        Assert.Equal("60 FPS", commands[1].Text);

        // Drag the title bar 50 px right and 30 px down (screen origin bottom left; GUI origin top left).
        var screenHeight = _host.Runtime.Input.ScreenHeight;
        // Flipped to GUI coordinates the drag starts at (30, 25), inside the title bar that spans
        // 20 to 40 vertically, and ends at (80, 55). That moves the window from (20, 20) to (70,
        // 50).
        _host.Drag(new Vector2(30, screenHeight - 25), new Vector2(80, screenHeight - 55), frames: 5);
        Assert.Equal(new UiRect(70, 50, 200, 80), rect);
    }

    [Fact]
    public void App_services_have_recording_implementations()
    {
        // The headless host comes with recorders, as the casts below rely on: nothing is really
        // quit, opened or shared.
        var s = _host.Runtime.Services;
        s.Quit.Quit();
        s.Urls.Open("https://example.com/store");
        s.Analytics.Send("Level1_Enter");
        s.Share.Share("Quorvale", "Play with me");
        Assert.Equal(1, ((RecordingQuit)s.Quit).Calls);
        Assert.Equal(new[] { "https://example.com/store" }, ((RecordingUrlOpener)s.Urls).Opened);
        Assert.Equal(new[] { "Level1_Enter" }, ((RecordingAnalytics)s.Analytics).Events);
        Assert.Equal(new[] { ("Quorvale", "Play with me") }, ((RecordingShare)s.Share).Shared);
        var clock = new ManualClock(new DateTime(2024, 5, 1));
        // Services can be replaced on a running host; the next read of s.Clock goes to the new
        // clock, which moves only when the test sets it.
        s.Clock = clock;
        clock.Now = clock.Now.AddDays(1);
        Assert.Equal(2, s.Clock.Now.Day);
    }

    [Fact]
    public void File_analytics_appends_json_lines_and_logs_each_event()
    {
        var dir = Directory.CreateTempSubdirectory("quorvale-analytics-").FullName;
        try
        {
            var log = new DebugLog();
            var sink = new RecordingLogSink();
            log.AddSink(sink);
            var path = Path.Combine(dir, "analytics.jsonl");
            var analytics = new FileAnalytics(path, log);
            analytics.Send("Level_1_Completed");
            analytics.Send("Say \"hi\"");
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Parsed instead of compared as text, because the quotes are escaped in the file. The
            // log lines below carry them as they are.
            Assert.Equal("Say \"hi\"", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
            Assert.Equal(new[] { "Analytics event: Level_1_Completed", "Analytics event: Say \"hi\"" }, sink.Lines);
            Assert.Equal(1, log.CountInTail("Analytics event: Level_1_Completed"));

            // The parent directories do not exist, so the write fails. Send must not throw: it
            // reports the failure to the log, where the event name survives.
            var unwritable = new FileAnalytics(Path.Combine(dir, "missing", "dir", "a.jsonl"), log);
            unwritable.Send("Lost");
            Assert.Contains(log.Tail(), l => l.Contains("could not be written") && l.Contains("event kept in the log only"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_debug_log_keeps_a_tail_of_the_last_lines()
    {
        var log = new DebugLog();
        for (int i = 0; i < 300; i++) log.Write($"line {i}");
        Assert.Equal(300, log.LineCount);
        Assert.Equal(new[] { "line 297", "line 298", "line 299" }, log.Tail(3));
        Assert.Equal(256, log.Tail(1000).Count);
        Assert.Equal("line 44", log.Tail(1000)[0]);
    }
}
