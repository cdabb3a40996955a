using Quorvale.Engine.Core;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// While the privacy policy is up, the back key closes it rather than ask to quit: the screens' "exit" flag is held
/// false after each frame's steps (the read handler sets it true as it opens the policy) and given back when the
/// policy closes.
/// </summary>
public sealed class PrivacyPolicyGlue : Behaviour
{
    public PrivacyPolicyDialog? dialog;
    public MenuScreens? screens;
    private bool _exitHeld;

    protected override void OnAfterFrame()
    {
        if (dialog == null || screens == null) return;
        if (dialog.IsOpen)
        {
            if (!screens.exit) return;
            screens.exit = false;
            _exitHeld = true;
        }
        else if (_exitHeld)
        {
            screens.exit = true;
            _exitHeld = false;
        }
    }
}
