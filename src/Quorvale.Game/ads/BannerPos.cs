namespace Quorvale.Game.Ads;

/// <summary>The screen edge of the banner.</summary>
public enum BannerPos
{
    Top = 0,
    Bottom = 1,
}
