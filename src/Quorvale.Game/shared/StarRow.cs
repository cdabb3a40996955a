using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Shared;

/// <summary>
/// A row of record stars, on the complete cards and the level selects alike: earned stars filled in the palette's star
/// colour (gold as standard) with a darker edge, the rest outlined only, so they read by shape as well as colour.
/// </summary>
public static class StarRow
{
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f);
    public static readonly Rgba Hollow = new(0.62f, 0.66f, 0.74f);

    public static void Fill(Panel[] row, int earned, Rgba filled)
    {
        var edge = filled.Scale(0.7f);
        for (int i = 0; i < row.Length; i++)
        {
            row[i].Color = i < earned ? filled : Rgba.Clear;
            row[i].Outline = i < earned ? edge : Hollow;
        }
    }
}
