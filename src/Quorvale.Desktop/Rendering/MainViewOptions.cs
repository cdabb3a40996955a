using Quorvale.Game.Saved;

namespace Quorvale.Desktop.Rendering;

/// <summary>What the graphics settings change in the main view (maps and other views into textures keep theirs).</summary>
/// <param name="DrawDistance">Metres; the camera's own far plane when that is nearer.</param>
/// <param name="ErrorPixels">How far a coarse mesh may stray on screen where it stands in for the fine one.</param>
/// <param name="Shadows">As <see cref="GraphicsOptions.Shadows"/>.</param>
/// <param name="TriangleBudget">Static triangles the view holds at most before its reach is pulled in (<see cref="ReachBudget"/>); 0: no budget.</param>
internal readonly record struct MainViewOptions(float DrawDistance, bool Fog, float ErrorPixels, int Shadows, int TriangleBudget = 0)
{
    /// <summary>Everything the scene asks for, no shadows: the view as it is without settings (tools, benchmarks).</summary>
    public static readonly MainViewOptions Full = new(float.MaxValue, true, StaticScenery.MaxErrorPixels, 0);

    /// <summary>
    /// The static triangles the main view holds at most: above the most any view of the shipped stages was measured
    /// to hold at High (53,400, Stage_1 at a level's start), so only a larger city's view is pulled in.
    /// </summary>
    public const int TriangleBudgetOfStages = 60_000;

    public static MainViewOptions Of(in GraphicsOptions o) =>
        new(o.DrawDistance, o.Fog, StaticScenery.ErrorPixelsByDetail[Math.Clamp(o.Detail, 0, GraphicsSettings.MaxDetail)], o.Shadows, TriangleBudgetOfStages);
}
