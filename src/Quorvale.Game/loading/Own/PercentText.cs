using System.Globalization;

namespace Quorvale.Game.Loading;

/// <summary>A bar's fill as a whole percentage, "0%" … "100%", from a table made once (no text made per frame).</summary>
public static class PercentText
{
    private static readonly string[] Texts = Make();

    /// <summary>The fill 0 … 1 times 100, rounded half away from zero, with a percent sign.</summary>
    public static string Of(float fill)
    {
        int p = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f, MidpointRounding.AwayFromZero);
        return Texts[p];
    }

    private static string[] Make()
    {
        var texts = new string[101];
        for (int p = 0; p <= 100; p++) texts[p] = p.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
