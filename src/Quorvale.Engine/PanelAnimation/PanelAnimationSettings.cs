using System.Runtime.CompilerServices;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.PanelAnimation;

/// <summary>
/// Scene-wide switches of the panel animations: whether animated panels move in by themselves when their scene starts
/// (on unless switched off; a new scene starts with it on again), and a canvas's touch input.
/// </summary>
public static class PanelAnimationSettings
{
    private sealed class Switches { public bool AutoMoveIn = true; }

    private static readonly ConditionalWeakTable<Scene, Switches> PerScene = new();

    /// <summary>Whether animated panels of <paramref name="scene"/> that nobody moved yet move in on their first frame.</summary>
    public static bool AutoMoveIn(Scene scene) => !PerScene.TryGetValue(scene, out var s) || s.AutoMoveIn;

    public static void SetAutoMoveIn(Scene scene, bool on) => PerScene.GetOrCreateValue(scene).AutoMoveIn = on;

    /// <summary>Lets the widgets below <paramref name="canvas"/> take touches, or makes the canvas transparent to them.</summary>
    public static void SetTouchInput(Canvas canvas, bool on) => canvas.TouchInput = on;
}
