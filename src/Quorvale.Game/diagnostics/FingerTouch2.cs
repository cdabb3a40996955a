using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Game.Diagnostics;

/// <summary>
/// Hides the frame-rate readout when the scene starts. A four-finger hold of 200 frames (F3 on the desktop) shows it,
/// and the next hold hides it again; a hold toggles it once, however long the fingers stay down.
/// </summary>
public class FingerTouch2 : Behaviour
{
    private int count;
    private float time;
    private float time1;
    public SceneObject? fps_text;

    private const float HoldToToggle = 2f;

    protected override void OnFirstRun() => fps_text?.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.F3)) Toggle();

        count = Input.TouchCount;
        if (count != 4)
        {
            time = 0;
            time1 = 0;
            return;
        }
        time += 0.01f;
        // time1 counts towards the toggle and is spent (−1) once it fires, so one hold toggles once.
        if (time1 < 0) return;
        time1 += 0.01f;
        if (time1 >= HoldToToggle - 0.001f)
        {
            Toggle();
            time1 = -1;
        }
    }

    private void Toggle()
    {
        if (fps_text != null) fps_text.SetActive(!fps_text.ActiveSelf);
    }
}
