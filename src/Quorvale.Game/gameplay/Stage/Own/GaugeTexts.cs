using System.Globalization;

namespace Quorvale.Game.Gameplay;

/// <summary>The parking aids' readouts, made once, so a moving gauge or sensor formats nothing.</summary>
internal static class GaugeTexts
{
    // To the centimetre below 3 m, where a parking correction is judged; to the decimetre on to 10 m; then "10+ m".
    private const int FineCentimetres = 300, CoarseDecimetres = 100;
    private const int Slots = FineCentimetres + (CoarseDecimetres - FineCentimetres / 10) + 1;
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
    /// <summary>A plain distance.</summary>
    public static string Distance(float metres) => Metres[Slot(metres)];

    private static string Pick(float metres, string[] positive, string[] negative)
    {
        int slot = Slot(metres);
        return slot == 0 ? Metres[0] : metres >= 0 ? positive[slot] : negative[slot];
    }

    private static int Slot(float metres)
    {
        float m = MathF.Abs(metres);
        if (!float.IsFinite(m)) return Slots - 1;
        int cm = (int)MathF.Round(m * 100f);
        if (cm < FineCentimetres) return cm;
        int dm = (int)MathF.Round(m * 10f);
        return Math.Min(Slots - 1, FineCentimetres + dm - FineCentimetres / 10);
    }

    private static string[] Make(string suffix)
    {
        var all = new string[Slots];
        for (int n = 0; n < FineCentimetres; n++) all[n] = (n / 100f).ToString("0.00", CultureInfo.InvariantCulture) + suffix;
        for (int dm = FineCentimetres / 10; dm < CoarseDecimetres; dm++)
            all[FineCentimetres + dm - FineCentimetres / 10] = (dm / 10f).ToString("0.0", CultureInfo.InvariantCulture) + suffix;
        all[Slots - 1] = "10+" + suffix;
        return all;
    }

    private static string[] MakeDegrees()
    {
        var all = new string[181];
        for (int n = 0; n <= 180; n++) all[n] = n == 0 ? "straight" : n.ToString(CultureInfo.InvariantCulture) + "° off";
        return all;
    }
}
