/*
 * Drives a headless scene frame by frame and checks the order and timing in which scene objects
 * and their behaviours react. xUnit makes a new instance of the class for each test, so every test
 * gets its own host, released in Dispose. The tests build objects through Scene, attach a Probe or
 * a small local behaviour that records its hooks, step the host, and compare the record with an
 * exact expected list. Creation and first-run hooks wait for a frame, so several tests run one
 * frame and clear the record before the part they measure. Moving a Frame or Clear call therefore
 * changes what is being asserted.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>Scene objects: lookups, hierarchy order, behaviour hooks, template copies and destruction.</summary>
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    private static string Names(IEnumerable<SceneObject> objects) => string.Join(",", objects.Select(o => o.Name));

    // ---- lookups ----

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void Lookups_miss_an_inactive_object_and_anything_under_an_inactive_parent(string whichIsOff)
    {
        var grand = Scene.Create("Grand");
        var parent = Scene.Create("Parent", grand);
        var hidden = Scene.Create("Car", parent);
        hidden.Tag = "Car";
        var visible = Scene.Create("Car");
        visible.Tag = "Car";
        // Baseline: with all objects active the nested car wins, since Grand was created before
        // the second root. Without it, the later checks could pass merely because the visible car
        // came first.
        Assert.Same(hidden, Scene.FindByTag("Car"));

        (whichIsOff switch { "self" => hidden, "parent" => parent, _ => grand }).SetActive(false);

        Assert.False(hidden.ActiveInHierarchy);
        // Only the "self" case clears the object's own flag. For "parent" and "grandparent"
        // ActiveSelf stays true while ActiveInHierarchy is false.
        Assert.Equal(whichIsOff == "self", !hidden.ActiveSelf);
        Assert.Same(visible, Scene.FindByTag("Car"));
        Assert.Same(visible, Scene.FindByName("Car"));
        Assert.Equal(new[] { visible }, Scene.FindAllByTag("Car"));
        Assert.Equal(new[] { visible }, Scene.FindAllByName("Car"));
        Assert.Same(hidden, Scene.FindAnyByName("Car")); // set-up lookup sees inactive objects

        // With both cars off, the single lookup gives null and the list lookup gives an empty list
        // rather than null.
        visible.SetActive(false);
        Assert.Null(Scene.FindByTag("Car"));
        Assert.Empty(Scene.FindAllByTag("Car"));
    }

    [Fact]
    public void Lookups_go_in_hierarchy_order_not_creation_order()
    {
        var r1 = Scene.Create("R1");
        var r2 = Scene.Create("R2");
        var c2 = Scene.Create("C2", r2);
        var c1 = Scene.Create("C1", r1); // created last, but sits under the first root
        var c1a = Scene.Create("C1a", c1);
        foreach (var o in new[] { r1, r2, c1, c2, c1a }) o.Tag = "point";

        // Depth first, parent before children: R1, its child C1, grandchild C1a, then R2 and C2.
        // Creation order would have given R1,R2,C2,C1,C1a.
        Assert.Equal("R1,C1,C1a,R2,C2", Names(Scene.FindAllByTag("point")));
        var into = new List<SceneObject>();
        Scene.FindAllByTag("point", into);
        Assert.Equal("R1,C1,C1a,R2,C2", Names(into));

        // Retagging R1 removes only R1 from the results; its children are still searched, so C1
        // becomes the first match.
        r1.Tag = "x";
        Assert.Same(c1, Scene.FindByTag("point"));
        c2.SetParent(r1); // moves to the end of R1's children
        Assert.Equal("C1,C1a,C2,R2", Names(Scene.FindAllByTag("point")));
        // Switching C1 off takes C1a out with it, which leaves C2 as the first active match under
        // R1.
        c1.SetActive(false);
        Assert.Same(c2, Scene.FindByTag("point"));

        // The twin created first goes under the later root, so name lookups must return the second
        // one first.
        var first = Scene.Create("Twin", r2);
        var second = Scene.Create("Twin", r1);
        Assert.Same(second, Scene.FindByName("Twin"));
        Assert.Equal(new[] { second, first }, Scene.FindAllByName("Twin"));
    }

    // ---- hooks ----

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        _host.FrameSeconds = GameTime.FixedStep; // one fixed step a frame
        var o = Scene.Create("O");
        var p = o.AddComponent(new Probe());
        // Run advances the routine to its first yield at once, which is why "routine" directly
        // follows "first" in the first frame's list.
        p.FirstRun = self => self.Run(Steps(self));
        // Even with a delay of zero, the call isn't heard in the first frame; "bump" shows up in
        // the second, after the resumed routine.
        p.Frame = self => { if (self.Count("frame") == 1) self.Later(nameof(Probe.Bump), 0); };

        // Yielding 0 suspends until the next frame, so the two entries land in two different
        // frames.
        static IEnumerator<float> Steps(Probe self)
        {
            self.Heard.Add("routine");
            yield return 0;
            self.Heard.Add("routine");
        }

        _host.Frame();
        Assert.Equal(new[] { "created", "enabled", "first", "routine", "fixed", "frame", "after", "gui" }, p.Heard);
        p.Heard.Clear();
        _host.Frame();
        Assert.Equal(new[] { "fixed", "frame", "routine", "bump", "after", "gui" }, p.Heard); // routines, then delayed calls
        Assert.Equal(1, p.Calls);
    }

    // Behaviours that take only some of the hooks, each noting "name:hook" in a shared log.
    private abstract class Noting : Behaviour
    {
        /// <summary>
        /// Set in the object initialiser before the behaviour is attached, so it is filled in by
        /// the time a hook runs. Instantiate carries the reference over, so a copy writes to the
        /// same list as its source.
        /// </summary>
        public new List<string> Log = null!;
        /// <summary>
        /// Reads the owner's name when the hook runs, so a copy renamed after Instantiate is logged
        /// under its new name.
        /// </summary>
        protected void Note(string hook) => Log.Add($"{Owner.Name}:{hook}");
    }
    private sealed class FramesOnly : Noting { protected override void OnFrame() => Note("frame"); }
    private class StepsAndGui : Noting
    {
        protected override void OnBeforeFixedSteps() => Note("before");
        protected override void OnFixedStep() => Note("fixed");
        protected override void OnGui() => Note("gui");
    }
    /// <summary>
    /// Overrides nothing itself: its hooks come from the base class, so the engine has to notice
    /// inherited overrides as well as those declared on the concrete type.
    /// </summary>
    private sealed class InheritsStepsAndGui : StepsAndGui { }
    private sealed class AfterAndHiddenFrame : Noting
    {
        protected override void OnAfterFrame() => Note("after");
        // Hides the hook instead of overriding it: the frame loop never calls it.
        private new void OnFrame() => Note("hidden frame");
    }

    [Fact]
    public void Behaviours_taking_only_some_hooks_hear_exactly_those_in_scene_order()
    {
        _host.FrameSeconds = GameTime.FixedStep; // one fixed step a frame
        var log = new List<string>();
        T Add<T>(string name) where T : Noting, new() => Scene.Create(name).AddComponent(new T { Log = log });
        Add<FramesOnly>("A");
        Add<InheritsStepsAndGui>("B");
        Add<AfterAndHiddenFrame>("C");
        var d = Add<FramesOnly>("D");
        Add<StepsAndGui>("E");
        // Gets the five behaviours created and started, so that the frame measured below holds
        // only their recurring hooks.
        _host.Frame();
        // Copied between frames and before the log is cleared; the copy must join the frame hooks
        // on the very next frame.
        var copy = Scene.Instantiate(d.Owner, Vector3.Zero, Quaternion.Identity);
        copy.Name = "F";
        log.Clear();

        _host.Frame();

        // Grouped by phase first and by scene order within a phase: all "before" entries precede
        // any "fixed", and A, D and F share the frame phase although B and C stand between A and
        // D.
        Assert.Equal(new[]
        {
            "B:before", "E:before", "B:fixed", "E:fixed", "A:frame", "D:frame", "F:frame", "C:after", "B:gui", "E:gui",
        }, log);
    }

    [Fact]
    public void Creation_waits_for_an_active_object_and_first_run_for_an_enabled_behaviour()
    {
        var parent = Scene.Create("Parent");
        // Two gates are closed here: the inactive parent holds back creation, and the disabled
        // flag set below holds back the enabled hook and first run. Each is then opened
        // separately.
        parent.SetActive(false);
        var o = Scene.Create("O", parent);
        var p = o.AddComponent(new Probe());
        p.Enabled = false;

        _host.RunFrames(2);
        Assert.Empty(p.Heard);

        parent.SetActive(true);
        _host.Frame();
        Assert.Equal(new[] { "created" }, p.Heard); // disabled: no enabled hook, no first run, no frames

        p.Enabled = true;
        Assert.Equal("enabled", p.Heard[^1]); // at once
        _host.Frame();
        // The frame length isn't set in this test, so the comparison uses the list without fixed
        // steps instead of relying on how many fall into a frame.
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after", "gui" }, p.HeardButFixed);
    }

    [Fact]
    public void Enabled_and_disabled_hooks_follow_the_flag_the_object_and_its_parents()
    {
        var grand = Scene.Create("Grand");
        var o = Scene.Create("O", grand);
        var p = o.AddComponent(new Probe());
        var inactive = Scene.Create("Inactive");
        inactive.SetActive(false);
        // Lets the start-up hooks pass and clears them, so the list below holds only reactions to
        // the changes that follow.
        _host.Frame();
        p.Heard.Clear();

        // No frame runs between these changes; the hooks are heard as soon as a flag or parent
        // changes.
        p.Enabled = false;
        p.Enabled = true;
        o.SetActive(false);
        o.SetActive(true);
        grand.SetActive(false);
        p.Enabled = false; // while inactive: no hook
        p.Enabled = true;
        grand.SetActive(true);
        o.SetParent(inactive); // moving under an inactive parent deactivates it
        o.SetParent(null);
        // Four pairs: the behaviour's flag, the object's flag, the grandparent's flag and the move
        // under an inactive parent. Toggling the behaviour while Grand is off adds nothing, or
        // there would be a fifth pair.
        Assert.Equal(new[] { "disabled", "enabled", "disabled", "enabled", "disabled", "enabled", "disabled", "enabled" }, p.Heard);

        p.Heard.Clear();
        p.Enabled = false;
        _host.Frame();
        Assert.Equal(new[] { "disabled" }, p.Heard); // no frame hooks while disabled
    }

    [Fact]
    public void Objects_placed_during_a_frame_start_on_the_next_one()
    {
        var spawner = Scene.Create("Spawner").AddComponent(new Probe());
        Probe? spawned = null;
        spawner.Frame = self =>
        {
            // Spawns once only; the hook runs again in the second frame and would otherwise
            // replace the probe being checked.
            if (spawned != null) return;
            spawned = Scene.Create("Spawned").AddComponent(new Probe());
        };
        _host.Frame();
        Assert.NotNull(spawned);
        // Not even "created" has run, although the object was added in the middle of a running
        // frame.
        Assert.Empty(spawned!.Heard);
        _host.Frame();
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after", "gui" }, spawned.HeardButFixed);
    }

    // ---- template copies ----

    private sealed class Holder : Behaviour
    {
        public SceneObject? Part;
        public Probe? PartProbe;
        /// <summary>
        /// Lies outside the template's hierarchy, so a copy must keep pointing at the same object.
        /// </summary>
        public SceneObject? Outside;
        public SceneObject[] PartArray = Array.Empty<SceneObject>();
        public List<SceneObject> PartList = new();
        /// <summary>
        /// Holds no scene references, so a copy shares this very list, unlike PartList, which has
        /// to be rebuilt to point at the copied part.
        /// </summary>
        public List<int> Numbers = new();
    }

    [Fact]
    public void A_copy_of_a_template_is_independent_of_the_original()
    {
        var outside = Scene.Create("Outside");
        var template = Scene.Create("Template", new Vector3(1, 2, 3));
        template.Tag = "Man";
        template.LocalScale = new Vector3(2, 2, 2);
        var part = Scene.Create("Part", new Vector3(0, 1, 0), template);
        var partProbe = part.AddComponent(new Probe());
        var button = template.AddComponent(new Button());
        int clicks = 0;
        button.OnClick(() => clicks++);
        var holder = template.AddComponent(new Holder { Part = part, PartProbe = partProbe, Outside = outside });
        // Mixes an inner and an outer object, so redirection has to be decided per element and not
        // for the array as a whole.
        holder.PartArray = new[] { part, outside };
        holder.PartList.Add(part);
        template.SetActive(false);

        // Position and rotation come from the arguments and replace the template's own; scale,
        // name, tag and active flag are carried over.
        var copy = Scene.Instantiate(template, new Vector3(10, 0, 5), Rotations.FromEuler(0, 90, 0));

        Assert.NotSame(template, copy);
        Assert.Equal("Template", copy.Name);
        Assert.Equal("Man", copy.Tag);
        Assert.False(copy.ActiveSelf); // copies the template's own flag
        Assert.Equal(new Vector3(10, 0, 5), copy.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), template.Position);
        var copyPart = Assert.Single(copy.Children);
        Assert.NotSame(part, copyPart);
        // The part's offset (0,1,0) doubles to (0,2,0), the 90 degree turn about the vertical axis
        // leaves it unchanged, and adding (10,0,5) gives (10,2,5). The tolerance absorbs rounding
        // in the rotation.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 5), copyPart.Position) < 1e-4f, $"{copyPart.Position}"); // (0,1,0) scaled by 2

        // Moving the copy leaves the template alone.
        copy.Position = new Vector3(-5, 0, 0);
        Assert.Equal(new Vector3(1, 2, 3), template.Position);

        // Buttons keep their own handler lists.
        var copyButton = copy.GetComponent<Button>()!;
        Assert.NotSame(button, copyButton);
        int copyClicks = 0;
        copyButton.OnClick(() => copyClicks++);
        button.Owner.SetActive(true);
        copy.SetActive(true);
        button.Click();
        Assert.Equal((1, 0), (clicks, copyClicks));
        copyButton.Click();
        // The copy's list began with the template's handler and then gained its own, so one click
        // on it raises both counts: 1 to 2 and 0 to 1. The template never received the copy's
        // handler.
        Assert.Equal((2, 1), (clicks, copyClicks));

        // References into the template point into the copy; references outside stay; collections are the copy's own.
        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.Same(copyPart, copyHolder.Part);
        Assert.Same(copyPart.GetComponent<Probe>(), copyHolder.PartProbe);
        Assert.NotSame(partProbe, copyHolder.PartProbe);
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal(new[] { copyPart, outside }, copyHolder.PartArray);
        // Redirecting the copy's elements must not write through to the template's array.
        Assert.Equal(new[] { part, outside }, holder.PartArray);
        Assert.Equal(new[] { copyPart }, copyHolder.PartList);
        Assert.NotSame(holder.PartList, copyHolder.PartList);
        Assert.Same(holder.Numbers, copyHolder.Numbers); // other state is copied as is
    }

    /// <summary>
    /// Keeps its counts in plain fields, which Instantiate copies. A copy's totals therefore show
    /// both the inherited values and the hooks it has run itself.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Created, First, Frames;
        protected override void OnCreated() => Created++;
        protected override void OnFirstRun() => First++;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_copy_runs_its_own_hooks_from_the_start()
    {
        var template = Scene.Create("Walker");
        var counter = template.AddComponent(new Counter());
        _host.RunFrames(3);
        var copy = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copyCounter = copy.GetComponent<Counter>()!;
        Assert.NotSame(counter, copyCounter);
        Assert.Equal((1, 1, 3), (copyCounter.Created, copyCounter.First, copyCounter.Frames)); // values copied as they were

        _host.RunFrames(2);
        // The copy starts from (1,1,3); its own creation and first run add one each, and both new
        // frames reach its frame hook, giving (2,2,5).
        Assert.Equal((2, 2, 5), (copyCounter.Created, copyCounter.First, copyCounter.Frames)); // created and started anew
        Assert.Equal((1, 1, 5), (counter.Created, counter.First, counter.Frames));
    }

    // ---- destruction ----

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_the_object_is_then_gone()
    {
        var victim = Scene.Create("Victim");
        victim.Tag = "Timer";
        var child = Scene.Create("Child", victim);
        var victimProbe = victim.AddComponent(new Probe());
        var watcher = Scene.Create("Watcher").AddComponent(new Probe());
        _host.Frame();

        bool foundAfterDestroyCall = false;
        int routineSteps = 0;
        victimProbe.Run(Count());
        // Never ends by itself, so only the destruction of its owner can stop the count.
        IEnumerator<float> Count() { while (true) { routineSteps++; yield return 0; } }

        // Called from a frame hook, with the after and gui phases still to come, so the test can
        // see whether the victim lives through them.
        watcher.Frame = _ => Scene.Destroy(victim);
        watcher.After = _ => foundAfterDestroyCall = Scene.FindByTag("Timer") == victim;
        _host.Frame();

        Assert.True(foundAfterDestroyCall); // still there for the rest of the frame
        Assert.Contains("after", victimProbe.Heard.TakeLast(2)); // and it ran its own hooks that frame
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(Scene.FindByTag("Timer"));
        Assert.Null(Scene.FindAnyByName("Child"));
        Assert.False(victimProbe.IsActiveAndEnabled);

        // Stops the watcher from asking for the destruction again in the frames below.
        watcher.Frame = null;
        watcher.After = null;
        // Taken after the frame that destroyed the victim; any later step would make the two
        // counts differ.
        int stepsThen = routineSteps;
        victimProbe.Heard.Clear();
        _host.RunFrames(3);
        Assert.Empty(victimProbe.Heard);
        Assert.Equal(stepsThen, routineSteps); // its routine ended with it
    }
}
