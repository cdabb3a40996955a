using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Window;

/// <summary>The game's quit: the window loop ends after the frame that asked for it. May be asked from any thread (signals).</summary>
public sealed class QuitRequest : IAppQuit
{
    private volatile bool _requested;
    public bool Requested => _requested;
    public void Quit() => _requested = true;
}
