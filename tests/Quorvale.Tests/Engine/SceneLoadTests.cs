/*
 * Checks what a scene load replaces, what it keeps and when it happens. The constructor registers
 * three scenes and runs one frame, so each test starts in a running "Menu" whose probe has had its
 * first hooks. Load only records a request and returns whether the scene is known; the switch
 * comes at the end of a frame, so tests run a frame before they look at the new scene. The
 * builders write their names to _built, which shows which scenes were built and in what order.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;

namespace Quorvale.Tests.Engine;

/// <summary>The build list and scene loads: what a load replaces and what outlives it.</summary>
public sealed class SceneLoadTests : IDisposable
{
    /// <summary>A class-wide value, as the game's bay flags and score are.</summary>
    private static class ClassWide
    {
        public static int Score;
    }

    /// <summary>
    /// Filled by the scene builders. Field initialisers run before the constructor body, so the
    /// list exists when Host builds the first scene.
    /// </summary>
    private readonly List<string> _built = new();
    private readonly HeadlessHost _host;

    public SceneLoadTests()
    {
        // The position in this list is the build index: Menu 0, Stage_1 1, Stage_2 2. The first
        // entry is the scene the host starts in.
        _host = EngineTestKit.Host(
            ("Menu", s => { _built.Add("Menu"); s.Create("MenuOnly").AddComponent(new Probe { Label = "menu" }); }),
            ("Stage_1", s => { _built.Add("Stage_1"); s.Create("StageOnly").AddComponent(new Probe { Label = "stage" }); }),
            ("Stage_2", s => _built.Add("Stage_2")));
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private Scene Scene => _host.Scene;

    [Fact]
    public void Class_wide_values_and_surviving_objects_outlive_a_load_while_the_scene_objects_and_routines_do_not()
    {
        // A static value outlasts the host and the test instance too, so the test sets its own
        // starting value.
        ClassWide.Score = 0;
        var menuProbe = Scene.FindByName("MenuOnly")!.GetComponent<Probe>()!;
        int sceneSteps = 0, survivorSteps = 0, childSteps = 0;
        // Endless on purpose: it steps once per 0.1 s until its owner's routines are ended, so a
        // count that stops growing shows that the routine is gone.
        IEnumerator<float> Count(Action step) { while (true) { step(); yield return 0.1f; } }
        menuProbe.Run(Count(() => sceneSteps++));
        // Due after 0.5 s, while the load comes after little more than 0.3 s, so the call is still
        // pending when its scene goes.
        menuProbe.Later(nameof(Probe.Bump), 0.5f);

        var ads = Scene.Create("AdsManager");
        // Only the root is marked; Banner gets no mark of its own.
        ads.MarkSurvivesLoads();
        var adsProbe = ads.AddComponent(new Probe { Label = "ads" });
        var child = Scene.Create("Banner", ads);
        var childProbe = child.AddComponent(new Probe { Label = "banner" });
        _host.Frame();
        adsProbe.Run(Count(() => survivorSteps++));
        childProbe.Run(Count(() => childSteps++));
        ClassWide.Score = 35;
        _host.Advance(0.3f);

        Assert.True(_host.Runtime.Scenes.Load("Stage_1"));
        _host.Frame();

        Assert.Equal("Stage_1", Scene.Name);
        Assert.Equal(1, _host.Runtime.Scenes.CurrentBuildIndex);
        Assert.Equal(35, ClassWide.Score);
        Assert.Same(ads, Scene.FindByName("AdsManager"));
        Assert.Same(child, Scene.FindByName("Banner"));
        Assert.True(child.SurvivesLoads); // through its root
        Assert.Same(Scene, ads.Scene);
        Assert.NotNull(Scene.FindByName("StageOnly"));
        Assert.Null(Scene.FindByName("MenuOnly"));
        Assert.True(menuProbe.Owner.IsDestroyed); // references held across the load see it gone
        Assert.False(menuProbe.IsActiveAndEnabled);

        // Taken after the load, so the comparisons below cover only the second that follows it.
        int scene = sceneSteps, survivor = survivorSteps, banner = childSteps;
        // Removes the entries from the probe's real start, so a "created" or "first" found later
        // could only come from being started again.
        adsProbe.Heard.Clear();
        _host.Advance(1f);
        Assert.Equal(scene, sceneSteps); // the old scene's routine ended with it
        Assert.Equal(0, menuProbe.Calls); // and so did its delayed call
        // One second at 0.1 s a step gives about 10 steps; 9 allows for where the frames fall.
        Assert.True(survivorSteps >= survivor + 9, $"{survivor} -> {survivorSteps}");
        Assert.True(childSteps >= banner + 9, $"{banner} -> {childSteps}"); // a survivor's child keeps its routines too
        Assert.DoesNotContain("ads:created", adsProbe.Heard); // survivors are not created or started again
        Assert.DoesNotContain("ads:first", adsProbe.Heard);
        Assert.Contains("ads:frame", adsProbe.Heard);

        Assert.True(_host.Runtime.Scenes.Load(0));
        _host.Frame();
        Assert.Same(ads, Scene.FindByName("AdsManager")); // and again
        Assert.Equal(new[] { "Menu", "Stage_1", "Menu" }, _built);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_the_last_request_wins()
    {
        var menuProbe = Scene.FindByName("MenuOnly")!.GetComponent<Probe>()!;
        string? sceneSeenAfter = null;
        // Both requests fall in one frame. Stage_2 is missing from _built below, so the replaced
        // request is dropped and not loaded in passing.
        menuProbe.Frame = _ =>
        {
            _host.Runtime.Scenes.Load("Stage_2");
            _host.Runtime.Scenes.Load("Stage_1");
        };
        menuProbe.After = _ => sceneSeenAfter = Scene.Name;

        _host.Frame();

        Assert.Equal("Menu", sceneSeenAfter); // the rest of the frame still ran in the old scene
        Assert.Equal("Stage_1", Scene.Name);
        Assert.Null(_host.Runtime.Scenes.Requested);
        Assert.Equal(new[] { "Menu", "Stage_1" }, _built);
        var stageProbe = Scene.FindByName("StageOnly")!.GetComponent<Probe>()!;
        // The new scene is already built, but its objects hear no hook until the next frame.
        Assert.Empty(stageProbe.Heard);
        _host.Frame();
        // Fixed steps are left out of this list because a single frame may or may not contain one.
        Assert.Equal(new[] { "stage:created", "stage:enabled", "stage:first", "stage:frame", "stage:after", "stage:gui" }, stageProbe.HeardButFixed);
    }

    [Theory]
    [InlineData("Stage_9", "Scene 'Stage_9' is not in the build list; staying in 'Menu'.")]
    [InlineData("main menu", "Scene 'main menu' is not in the build list; staying in 'Menu'.")]
    [InlineData("", "Scene '' is not in the build list; staying in 'Menu'.")]
    public void An_unknown_scene_name_is_a_clear_log_line_and_the_scene_stays(string name, string line)
    {
        var menu = Scene;
        Assert.False(_host.Runtime.Scenes.Load(name));
        // The refusal is known at once; the frames show that no request was left behind to act
        // later.
        _host.RunFrames(2);
        Assert.Same(menu, Scene);
        Assert.Contains(line, _host.Log.Tail());
        Assert.NotNull(Scene.FindByName("MenuOnly"));
    }

    /// <summary>
    /// The two nearest indices outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_build_index_is_logged_and_the_scene_stays(int index)
    {
        Assert.False(_host.Runtime.Scenes.Load(index));
        _host.Frame();
        Assert.Equal("Menu", Scene.Name);
        Assert.Contains($"Scene index {index} is not in the build list; staying in 'Menu'.", _host.Log.Tail());
    }

    [Fact]
    public void Reloading_the_current_scene_builds_it_afresh()
    {
        var before = Scene.FindByName("MenuOnly");
        Assert.True(_host.Runtime.Scenes.Load(_host.Runtime.Scenes.CurrentBuildIndex));
        _host.Frame();
        var after = Scene.FindByName("MenuOnly");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.IsDestroyed);
        // The first load of Menu counts as well, so one reload makes 2.
        Assert.Equal(2, _host.Runtime.Scenes.LoadCount);
    }
}
