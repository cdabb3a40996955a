/*
 * Turns colour texts into Rgba through one strict check, which ContentReport.Colour also uses to
 * validate files.
 */
using Quorvale.Engine.Core;

namespace Quorvale.Game.Scenes.Content;

/// <summary>Colours as the content files write them: "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class ContentColors
{
    public static bool TryParse(string? hex, out Rgba color)
    {
        color = Rgba.White;
        if (string.IsNullOrEmpty(hex) || hex[0] != '#') return false;
        var s = hex[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        // FromHex therefore only ever gets '#' and 6 or 8 hex digits.
        foreach (char ch in s) if (!Uri.IsHexDigit(ch)) return false;
        color = Rgba.FromHex(hex);
        return true;
    }

    /// <summary>
    /// Null or malformed text such as "#12345" gives the fallback, not TryParse's white.
    /// </summary>
    public static Rgba Parse(string? hex, Rgba fallback) => TryParse(hex, out var c) ? c : fallback;
}
