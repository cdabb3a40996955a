using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Shared;

/// <summary>
/// A row of record stars, on the complete cards and the level selects alike: earned stars filled gold, the rest
/// outlined only, so they read by shape as well as colour.
/// </summary>
public static class StarRow
{
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f);
    public static readonly Rgba GoldEdge = new(0.7f, 0.56f, 0.14f);
    public static readonly Rgba Hollow = new(0.62f, 0.66f, 0.74f);

    public static void Fill(Panel[] row, int earned)
    {
        for (int i = 0; i < row.Length; i++)
        {
            row[i].Color = i < earned ? Gold : Rgba.Clear;
            row[i].Outline = i < earned ? GoldEdge : Hollow;
        }
    }
}
