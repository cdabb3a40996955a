using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Window;

/// <summary>The game's quit: the window loop ends after the frame that asked for it.</summary>
public sealed class QuitRequest : IAppQuit
{
    public bool Requested { get; private set; }
    public void Quit() => Requested = true;
}
