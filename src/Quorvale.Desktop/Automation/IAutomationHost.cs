using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Desktop.Automation;

/// <summary>What an automation script needs from a host: run frames and feed input. The headless host and the window both offer it.</summary>
public interface IAutomationHost
{
    GameRuntime Runtime { get; }
    /// <summary>Nominal seconds per frame: a headless frame's length, and the unit of "wait N frames".</summary>
    float FrameSeconds { get; }
    bool CanScreenshot { get; }

    /// <summary>Runs frames; false if the host stopped (the window was closed).</summary>
    bool RunFrames(int count);
    void KeyDown(Key key);
    void KeyUp(Key key);
    /// <summary>Pointer in screen pixels, origin bottom left.</summary>
    void PointerDown(Vector2 screen);
    void PointerMove(Vector2 screen);
    void PointerUp();
    /// <summary>Saves the next drawn frame as a PNG; false where there is nothing to capture.</summary>
    bool Screenshot(string path);
}
