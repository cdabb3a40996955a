using System.Globalization;

namespace Quorvale.Game.Gameplay;

/// <summary>The parking aids' readouts, made once, so a moving gauge or sensor formats nothing.</summary>
internal static class GaugeTexts
{
    private const int MaxCentimetres = 1000; // to the centimetre up to 9.99 m, then "10+ m"
    private static readonly string[] Past = Make(" m too far");
    private static readonly string[] Short = Make(" m short");
    private static readonly string[] Right = Make(" m right");
    private static readonly string[] Left = Make(" m left");
    private static readonly string[] Metres = Make(" m");
    private static readonly string[] Degrees = MakeDegrees();

    /// <summary>Makes the tables now (while a scene is built) rather than in the frame the gauge first shows.</summary>
    public static void Warm() => _ = Past.Length + Degrees.Length;

    /// <summary>Along the bay: past its centre (positive) or short of it.</summary>
    public static string Along(float metres) => Pick(metres, Past, Short);
    /// <summary>Across the bay: right of its centre line (positive) or left.</summary>
    public static string Across(float metres) => Pick(metres, Right, Left);
    public static string Angle(float degrees) => Degrees[Math.Min(180, (int)MathF.Round(MathF.Abs(degrees)))];
    /// <summary>A plain distance, to the centimetre.</summary>
    public static string Distance(float metres) => Metres[Centimetres(metres)];

    private static string Pick(float metres, string[] positive, string[] negative)
    {
        int cm = Centimetres(metres);
        return cm == 0 ? Metres[0] : metres >= 0 ? positive[cm] : negative[cm];
    }

    private static int Centimetres(float metres) =>
        float.IsFinite(metres) ? Math.Min(MaxCentimetres, (int)MathF.Round(MathF.Abs(metres) * 100f)) : MaxCentimetres;

    private static string[] Make(string suffix)
    {
        var all = new string[MaxCentimetres + 1];
        for (int n = 0; n < MaxCentimetres; n++) all[n] = (n / 100f).ToString("0.00", CultureInfo.InvariantCulture) + suffix;
        all[MaxCentimetres] = "10+" + suffix; // ten metres and beyond
        return all;
    }

    private static string[] MakeDegrees()
    {
        var all = new string[181];
        for (int n = 0; n <= 180; n++) all[n] = n == 0 ? "straight" : n.ToString(CultureInfo.InvariantCulture) + "° off";
        return all;
    }
}
