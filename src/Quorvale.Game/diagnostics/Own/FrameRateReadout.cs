using Quorvale.Engine.Core;

namespace Quorvale.Game.Diagnostics;

/// <summary>
/// Gives a scene the frame-rate readout and its toggle (F3, or the four-finger hold), hidden as the scene starts.
/// Every scene of the game gets one when it is built, unless the scene brings its own toggle. It keeps off the
/// scene's buttons (<see cref="ReadoutPlacement"/>).
/// </summary>
public static class FrameRateReadout
{
    public const string ReadoutName = "FPS";
    public const string ToggleName = "FPSToggle";

    public static void AddTo(Scene scene)
    {
        if (scene.FindAnyByName(ToggleName) != null) return;
        var fps = scene.Create(ReadoutName);
        var script = fps.AddComponent(new FPSScript());
        fps.AddComponent(new ReadoutPlacement { readout = script });
        scene.Create(ToggleName).AddComponent(new FingerTouch2 { fps_text = fps });
    }
}
