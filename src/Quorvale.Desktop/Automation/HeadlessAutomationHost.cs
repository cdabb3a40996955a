using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;

namespace Quorvale.Desktop.Automation;

/// <summary>Scripts on the headless host: a manual clock of 1/60 s a frame and scripted input only.</summary>
public sealed class HeadlessAutomationHost : IAutomationHost
{
    private readonly HeadlessHost _host;

    public HeadlessAutomationHost(HeadlessHost host) => _host = host;

    public GameRuntime Runtime => _host.Runtime;
    public float FrameSeconds => _host.FrameSeconds;
    public bool CanScreenshot => false;

    /// <summary>Stops early, returning false, once the game has asked to quit.</summary>
    public bool RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (Runtime.Services.Quit is Window.QuitRequest { Requested: true }) return false;
            _host.Frame();
        }
        return true;
    }

    public void KeyDown(Key key) => _host.KeyDown(key);
    public void KeyUp(Key key) => _host.KeyUp(key);
    public void PointerDown(Vector2 screen) => _host.PointerDown(screen);
    public void PointerMove(Vector2 screen) => _host.PointerMove(screen);
    public void PointerUp() => _host.PointerUp();
    public bool Screenshot(string path) => false;
}
