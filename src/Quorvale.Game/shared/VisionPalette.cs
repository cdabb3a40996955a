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
/// The colours the game tells things apart by, per colour-vision setting ("colour_vision"). Every pair that must stay
/// apart differs in luminance by at least <see cref="MinLuminanceGap"/> (so it holds in greyscale too), and each also
/// carries a shape: the bays a P or a D and a solid or a dashed outline, a lit strip its stripes.
/// </summary>
public sealed record VisionPalette(string Name, Rgba Pickup, Rgba Dropoff, Rgba StripLit, Rgba OutlineLit)
{
    /// <summary>The least relative luminance (0 … 1) between the pick-up and drop-off bays, and between a strip idle and lit.</summary>
    public const float MinLuminanceGap = 0.15f;

    public static readonly VisionPalette Standard = new("Standard",
        new Rgba(0.25f, 0.8f, 0.4f), new Rgba(0.25f, 0.55f, 0.95f), new Rgba(1f, 0.95f, 0.55f), new Rgba(1f, 0.92f, 0.35f));
    /// <summary>Orange against blue, which red-green colour blindness keeps apart.</summary>
    public static readonly VisionPalette RedGreenSafe = new("Red-green safe",
        new Rgba(1f, 0.6f, 0.1f), new Rgba(0.15f, 0.35f, 0.9f), new Rgba(1f, 1f, 1f), new Rgba(1f, 1f, 1f));
    /// <summary>Rose against teal, which blue-yellow colour blindness keeps apart.</summary>
    public static readonly VisionPalette BlueYellowSafe = new("Blue-yellow safe",
        new Rgba(0.95f, 0.3f, 0.45f), new Rgba(0.1f, 0.75f, 0.75f), new Rgba(1f, 1f, 1f), new Rgba(1f, 1f, 1f));

    public static readonly VisionPalette[] All = { Standard, RedGreenSafe, BlueYellowSafe };

    /// <summary>The palette the player chose ("colour_vision").</summary>
    public static VisionPalette For(Quorvale.Engine.Storage.PreferencesStore prefs) => Of(Saved.Keys.ColourVision.Read(prefs));

    /// <summary>The palette of a stored setting; anything out of range is the standard one.</summary>
    public static VisionPalette Of(int mode) => mode is >= 0 and < 3 ? All[mode] : Standard;

    /// <summary>Relative luminance of an sRGB colour, 0 (black) … 1 (white): what a greyscale picture shows.</summary>
    public static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
