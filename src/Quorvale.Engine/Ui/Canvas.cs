using Quorvale.Engine.Core;

namespace Quorvale.Engine.Ui;

/// <summary>
/// The root of a UI. Everything below it is laid out in reference pixels: 720 high, and as wide as the
/// window's shape makes it (1280 at 16:9). Canvases with a higher sort order draw on top and take touches first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 720f;

    /// <summary>Whether widgets below this canvas receive touches.</summary>
    public bool TouchInput { get; set; } = true;
    public int SortOrder { get; set; }

    public UiRect Area => new(0, 0, ReferenceWidth(Runtime), ReferenceHeight);

    public static float ReferenceWidth(GameRuntime runtime) =>
        ReferenceHeight * runtime.Input.ScreenWidth / runtime.Input.ScreenHeight;
}
