using Quorvale.Engine.Core;
using Quorvale.Game.Menu;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// The mode screen opens from the main screen (Play) or from the garage (Start). Its Back button, and so Esc, runs
/// the screens' own back, which always ends on the main screen; opened from the garage, this then opens the garage
/// again once the main screen's bars have started back in, so the player lands where they came from.
/// </summary>
public sealed class ModeScreenOrigin : Behaviour
{
    public MenuScreens? screens;

    /// <summary>True while the mode screen up was opened from the garage.</summary>
    public bool OpenedFromGarage { get; private set; }

    private bool _modeScreenUp;

    public void FromGarage() => OpenedFromGarage = true;
    public void FromMainScreen() => OpenedFromGarage = false;

    /// <summary>After the screens' back: from the mode screen (not the look screen) to the garage it came from.</summary>
    public void Back()
    {
        if (screens == null || !_modeScreenUp || !OpenedFromGarage || screens.start) return;
        OpenedFromGarage = false;
        StartRoutine(ToGarage());
    }

    // Read before this frame's clicks run: the mode screen is up while the screens say "start" and not "option".
    protected override void OnAfterFrame() => _modeScreenUp = screens is { start: true, option: false };

    private IEnumerator<float> ToGarage()
    {
        // The screens' back brings the main bars in on its next frame; the garage takes them out again after that.
        yield return 0f;
        yield return 0f;
        screens?.GarrageButton();
    }
}
