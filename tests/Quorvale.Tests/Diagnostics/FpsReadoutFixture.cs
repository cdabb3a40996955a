using Quorvale.Engine.Core;
using Quorvale.Engine.Gui;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Diagnostics;

namespace Quorvale.Tests.Diagnostics;

/// <summary>A scene holding only the frame-rate readout, run headless at a chosen frame time.</summary>
internal static class FpsReadoutFixture
{
    public static (HeadlessHost Host, FPSScript Fps) Start(float frameSeconds, Action<FPSScript>? configure = null)
    {
        FPSScript? fps = null;
        var build = new BuildList().Add("Readout", scene =>
        {
            fps = scene.Create("FPS").AddComponent(new FPSScript());
            configure?.Invoke(fps);
        });
        var host = new HeadlessHost(build) { FrameSeconds = frameSeconds };
        host.Start("Readout");
        return (host, fps!);
    }

    /// <summary>The label and window the readout drew in the last GUI pass.</summary>
    public static (GuiCommand Window, GuiCommand Label) Drawn(HeadlessHost host)
    {
        var commands = host.Runtime.Gui.Commands;
        GuiCommand window = default, label = default;
        foreach (var c in commands)
        {
            if (c.Kind == GuiCommandKind.Window) window = c;
            else label = c;
        }
        return (window, label);
    }
}
