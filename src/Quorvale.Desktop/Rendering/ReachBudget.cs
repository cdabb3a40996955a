namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Keeps the main view's static scenery within a number of triangles, whatever the size of the city: each frame it
/// counts the triangles of the clusters in view by their distance, out to the reach the settings allow, and pulls the
/// reach in to where the count meets the budget (never nearer than <see cref="NearestReach"/>). The reach follows
/// that goal gently, in quickly and out slowly, so the haze at its end drifts rather than jumps as the camera turns.
/// A city the size of the shipped stages stays within the budget, so its view is the settings' own.
/// </summary>
internal sealed class ReachBudget
{
    /// <summary>Distance bands the count is kept in, over the settings' reach.</summary>
    public const int Bands = 32;
    /// <summary>The reach is never pulled in nearer than this (metres).</summary>
    public const float NearestReach = 120f;
    /// <summary>The share of the way to a nearer goal, and of a farther one, the reach moves each frame.</summary>
    public const float InRate = 0.15f, OutRate = 0.03f;

    /// <summary>The least the reach moves in a frame while it is off its goal (metres).</summary>
    public const float LeastStep = 2f;

    private readonly int[] _bands = new int[Bands];
    private float _reach = float.MaxValue;
    private int _bakes = -1;
    private StaticScenery? _scenery;

    /// <summary>Triangles in view out to the settings' reach at the last frame (for benchmarks).</summary>
    public int InView { get; private set; }
    /// <summary>Where the budget ends the view (metres; <see cref="float.MaxValue"/> while it does not).</summary>
    public float Reach => _reach;
    /// <summary>Frames whose view the budget pulled in (for benchmarks).</summary>
    public int PulledIn { get; set; }

    /// <summary>
    /// The reach within which the triangles in <paramref name="bands"/> (over <paramref name="far"/>) stay within
    /// <paramref name="budget"/>; <see cref="float.MaxValue"/> when all of them do.
    /// </summary>
    public static float Goal(ReadOnlySpan<int> bands, float far, int budget, out int total)
    {
        total = 0;
        foreach (int b in bands) total += b;
        if (total <= budget) return float.MaxValue;
        float width = far / bands.Length;
        int sum = 0;
        for (int i = 0; i < bands.Length; i++)
        {
            if (sum + bands[i] > budget) return MathF.Max(NearestReach, width * (i + (budget - sum) / (float)bands[i]));
            sum += bands[i];
        }
        return float.MaxValue;
    }

    /// <summary>How far the main view reaches this frame: <paramref name="full"/>'s far plane, or nearer where the scenery in view holds more than the budget.</summary>
    public float Limit(in ViewPass full, StaticScenery scenery, int budget)
    {
        Array.Clear(_bands);
        scenery.Census(full, _bands);
        float goal = Goal(_bands, full.Far, budget, out int total);
        InView = total;
        // New scenery (another scene) starts free, and comes in from there: its first frames may see it from a camera
        // still being placed. Once the view is no longer pulled in it is free again (so a camera with a nearer far
        // plane for a while does not leave the reach to grow back afterwards).
        if (_bakes != scenery.Bakes || _scenery != scenery) { _bakes = scenery.Bakes; _scenery = scenery; _reach = float.MaxValue; }
        if (goal == float.MaxValue && _reach >= full.Far) _reach = float.MaxValue;
        else
        {
            float target = MathF.Min(goal, full.Far), current = MathF.Min(_reach, full.Far), gap = target - current;
            float step = MathF.Max(LeastStep, MathF.Abs(gap) * (gap < 0 ? InRate : OutRate));
            _reach = MathF.Abs(gap) <= step ? target : current + MathF.CopySign(step, gap);
        }
        if (_reach < full.Far - 0.5f) PulledIn++;
        return MathF.Min(_reach, full.Far);
    }
}
