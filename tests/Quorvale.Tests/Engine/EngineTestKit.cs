using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Scheduling;

namespace Quorvale.Tests.Engine;

/// <summary>A behaviour whose hooks are set by the test; it records every hook it hears in <see cref="Heard"/>.</summary>
public sealed class Probe : Behaviour
{
    public string Label = "";
    public readonly List<string> Heard = new();
    public Action<Probe>? WhenCreated, WhenEnabled, WhenDisabled, FirstRun, Fixed, Frame, After, GuiPass;
    public Action<Probe, Collider>? Enter, Stay, Leave;
    public int Calls;

    protected override void OnCreated() { Note("created"); WhenCreated?.Invoke(this); }
    protected override void OnEnabled() { Note("enabled"); WhenEnabled?.Invoke(this); }
    protected override void OnDisabled() { Note("disabled"); WhenDisabled?.Invoke(this); }
    protected override void OnFirstRun() { Note("first"); FirstRun?.Invoke(this); }
    protected override void OnFixedStep() { Note("fixed"); Fixed?.Invoke(this); }
    protected override void OnFrame() { Note("frame"); Frame?.Invoke(this); }
    protected override void OnAfterFrame() { Note("after"); After?.Invoke(this); }
    protected override void OnGui() { Note("gui"); GuiPass?.Invoke(this); }
    protected override void OnTriggerEnter(Collider other) { Note("enter " + other.Owner.Name); Enter?.Invoke(this, other); }
    protected override void OnTriggerStay(Collider other) { Note("stay " + other.Owner.Name); Stay?.Invoke(this, other); }
    protected override void OnTriggerLeave(Collider other) { Note("leave " + other.Owner.Name); Leave?.Invoke(this, other); }

    private void Note(string hook) => Heard.Add(Label.Length > 0 ? $"{Label}:{hook}" : hook);

    public Routine Run(IEnumerator<float> steps) => StartRoutine(steps);
    public void Later(string operation, float seconds) => CallLater(operation, seconds);

    /// <summary>An operation for delayed calls.</summary>
    public void Bump() { Calls++; Note("bump"); }

    /// <summary>What was heard, less the fixed steps (whether a frame has one depends on the clock).</summary>
    public IEnumerable<string> HeardButFixed => Heard.Where(h => !h.EndsWith("fixed"));

    /// <summary>How often a hook was heard.</summary>
    public int Count(string hook) => Heard.Count(h => h == hook);
}

public static class EngineTestKit
{
    /// <summary>A headless host with one scene, built by <paramref name="build"/>, already started.</summary>
    public static HeadlessHost Host(Action<Scene> build, string name = "Test")
    {
        var host = new HeadlessHost(new BuildList().Add(name, build));
        host.Start(name);
        return host;
    }

    /// <summary>A headless host whose build list holds the given scenes, started on the first.</summary>
    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        var list = new BuildList();
        foreach (var (name, build) in scenes) list.Add(name, build);
        var host = new HeadlessHost(list);
        host.Start(scenes[0].Name);
        return host;
    }
}
