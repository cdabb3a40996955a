namespace Quorvale.Engine.PanelAnimation;

/// <summary>How a panel animation's progress (0 … 1 of its duration) maps to the distance covered.</summary>
public enum Easing { Linear, QuadOut, CubicOut, CubicIn, CubicInOut, BackOut }

public static class Ease
{
    /// <summary>The eased value of <paramref name="t"/> (clamped to 0 … 1); 0 gives 0 and 1 gives 1 for every curve.</summary>
    public static float Apply(Easing easing, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.QuadOut: return 1f - (1f - t) * (1f - t);
            case Easing.CubicOut: { float u = 1f - t; return 1f - u * u * u; }
            case Easing.CubicIn: return t * t * t;
            case Easing.CubicInOut: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Easing.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}
