/*
 * Holds a colour as an immutable value; its operations return new values and clamp nothing, so
 * results can leave 0 … 1.
 */
namespace Quorvale.Engine.Core;

/// <summary>A colour with float channels in 0 … 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Green = new(0, 1, 0);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f);

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Without alpha digits the colour is opaque: "#ff8000" gives bytes 255, 128, 0, so G is
        // about 0.502 and A is 1.
        return s.Length >= 8 ? FromBytes(P(0), P(2), P(4), P(6)) : FromBytes(P(0), P(2), P(4));
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Extrapolates when t is outside 0 … 1: from 0 to 1, t = 1.5 gives 1.5.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    /// <summary>
    /// Alpha is left out, so darkening keeps the opacity.
    /// </summary>
    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);
}
