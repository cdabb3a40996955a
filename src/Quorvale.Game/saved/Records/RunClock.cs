using System.Globalization;

namespace Quorvale.Game.Saved.Records;

/// <summary>Run times as the cards and menus show them: minutes, seconds and tenths ("1:23.4").</summary>
public static class RunClock
{
    /// <summary>The time in whole tenths of a second, rounded; never below 0.</summary>
    public static int Tenths(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)MathF.Min(int.MaxValue / 2, MathF.Round(seconds * 10f)) : 0;

    public static string Format(float seconds)
    {
        int t = Tenths(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{t / 600}:{t / 10 % 60:00}.{t % 10}");
    }

    /// <summary>A par time, which is set in whole seconds: "1:30".</summary>
    public static string FormatWhole(float seconds)
    {
        int s = (int)MathF.Round(MathF.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
