using Quorvale.Engine.Core;

namespace Quorvale.Game.Shared;

/// <summary>The colour-vision settings: the game's own colours for bays and lit strips, chosen for each kind of sight.</summary>
public enum VisionMode
{
    Standard = 0,
    RedGreenSafe = 1,
    BlueYellowSafe = 2,
}

/// <summary>
/// The colours the game tells things apart by, per colour-vision setting ("colour_vision"): the two bays (their
/// signs, map markers, guide arrow and run bars), a lit strip and outline, earned stars and the focus ring. Every pair
/// that must stay apart differs in luminance by at least <see cref="MinLuminanceGap"/> (so it holds in greyscale too),
/// and each also carries a shape: the bays a P or a D and a solid or a dashed outline, their markers a circle or a
/// square, a lit strip its stripes, a star filled or hollow, the focus ring its corner brackets.
/// </summary>
/// <param name="PickupWord">The pick-up colour's name in hints ("the green bay").</param>
/// <param name="DropoffWord">The drop-off colour's name in hints.</param>
public sealed record VisionPalette(string Name, Rgba Pickup, Rgba Dropoff, Rgba StripLit, Rgba OutlineLit,
    Rgba Star, Rgba Focus, string PickupWord, string DropoffWord)
{
    /// <summary>The least relative luminance (0 … 1) between the pick-up and drop-off bays, and between a strip idle and lit.</summary>
    public const float MinLuminanceGap = 0.2f;

    public static readonly VisionPalette Standard = new("Standard",
        new Rgba(0.25f, 0.8f, 0.4f), new Rgba(0.2f, 0.5f, 0.95f), new Rgba(1f, 0.95f, 0.55f), new Rgba(1f, 0.92f, 0.35f),
        new Rgba(1f, 0.8f, 0.2f), new Rgba(1f, 0.85f, 0.2f), "green", "blue");
    /// <summary>Orange against blue, which red-green colour blindness keeps apart; the focus ring white, never near the green buttons.</summary>
    public static readonly VisionPalette RedGreenSafe = new("Red-green safe",
        new Rgba(1f, 0.6f, 0.1f), new Rgba(0.15f, 0.35f, 0.9f), new Rgba(1f, 1f, 1f), new Rgba(1f, 1f, 1f),
        new Rgba(1f, 0.86f, 0.3f), new Rgba(1f, 1f, 1f), "orange", "blue");
    /// <summary>Rose against teal, which blue-yellow colour blindness keeps apart; stars and the focus ring white, not yellow on blue.</summary>
    public static readonly VisionPalette BlueYellowSafe = new("Blue-yellow safe",
        new Rgba(0.95f, 0.3f, 0.45f), new Rgba(0.25f, 0.85f, 0.85f), new Rgba(1f, 1f, 1f), new Rgba(1f, 1f, 1f),
        new Rgba(1f, 1f, 1f), new Rgba(1f, 1f, 1f), "rose", "teal");

    public static readonly VisionPalette[] All = { Standard, RedGreenSafe, BlueYellowSafe };

    /// <summary>The palette the player chose ("colour_vision").</summary>
    public static VisionPalette For(Quorvale.Engine.Storage.PreferencesStore prefs) => Of(Saved.Keys.ColourVision.Read(prefs));

    /// <summary>The palette of a stored setting; anything out of range is the standard one.</summary>
    public static VisionPalette Of(int mode) => mode is >= 0 and < 3 ? All[mode] : Standard;

    /// <summary>Puts the chosen palette's focus colour on the runtime's widgets; called as each scene is built and when the setting changes.</summary>
    public static void ApplyTo(GameRuntime runtime) => runtime.Ui.FocusColor = For(runtime.Prefs).Focus;

    /// <summary>
    /// A hint written with the standard colours ("the green bay", "the blue one") in this palette's words; the same
    /// text when nothing in it names a bay's colour, or under the standard palette.
    /// </summary>
    public string Recolour(string text)
    {
        // Most lines (the stage's forward, back and hold hints) name no colour: those are passed through without allocating.
        if (ReferenceEquals(this, Standard) || string.IsNullOrEmpty(text) || !BayColourWord.IsMatch(text)) return text;
        return BayColourWord.Replace(text, m =>
        {
            string word = m.Value.Equals("green", StringComparison.OrdinalIgnoreCase) ? PickupWord : DropoffWord;
            return char.IsUpper(m.Value[0]) ? char.ToUpperInvariant(word[0]) + word[1..] : word;
        });
    }

    // A standard colour naming a bay: "green bay", "blue bays", "blue bay's", "the blue one".
    private static readonly System.Text.RegularExpressions.Regex BayColourWord = new(@"\b(green|blue)(?=\s+(bays?|bay's|ones?)\b)",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The dark ink or the white that reads best on <paramref name="c"/>: a letter on a marker or a bay's badge.</summary>
    public static Rgba InkOn(Rgba c) => Luminance(c) >= 0.2f ? new Rgba(0.08f, 0.09f, 0.12f) : Rgba.White;

    /// <summary>Relative luminance of an sRGB colour, 0 (black) … 1 (white): what a greyscale picture shows.</summary>
    public static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
