using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Diagnostics;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Scenes;

public class FrameRateReadoutTests
{
    public static TheoryData<string> Scenes()
    {
        var all = new TheoryData<string>();
        foreach (var name in GameBuild.GameSceneNames) all.Add(name);
        foreach (var name in SceneCatalog.ToolScenes) all.Add(name);
        return all;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void F3_shows_and_hides_the_readout_in_every_scene(string scene)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start(scene);
        host.Frame();
        var readout = host.Scene.FindAnyByName(FrameRateReadout.ReadoutName)!;
        Assert.NotNull(readout.GetComponent<FPSScript>());
        Assert.False(readout.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.True(readout.ActiveSelf);
        host.PressKey(Key.F3);
        Assert.False(readout.ActiveSelf);
    }
}
