using Quorvale.Engine.Core;
using Quorvale.Engine.Storage;

namespace Quorvale.Game.Saved;

/// <summary>The player's text size ("text_size"): whole percents from 90 to 150 in steps of 10, handed to the UI as a scale.</summary>
public static class TextSize
{
    public const int Min = 90, Max = 150, Step = 10, Default = 100;

    /// <summary>The stored size, brought to the nearest step inside the range.</summary>
    public static int Read(PreferencesStore prefs) => Clean(Keys.TextSize.Read(prefs));

    public static int Clean(int percent) => Math.Clamp((int)MathF.Round(percent / (float)Step) * Step, Min, Max);

    /// <summary>Stores a size (brought into the range) and shows every text at it from the next frame.</summary>
    public static void Write(GameRuntime runtime, int percent)
    {
        percent = Clean(percent);
        Keys.TextSize.Write(runtime.Prefs, percent, flush: true);
        runtime.Ui.TextScale = percent / 100f;
    }

    /// <summary>Shows every text at the stored size (each scene does this as it is built).</summary>
    public static void Apply(GameRuntime runtime) => runtime.Ui.TextScale = Read(runtime.Prefs) / 100f;
}
