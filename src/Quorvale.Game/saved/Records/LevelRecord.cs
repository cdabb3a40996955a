namespace Quorvale.Game.Saved.Records;

/// <summary>
/// What one level of one stage holds: the best time, the most stars and the fewest bumps of any finished run, each
/// with the settings it was set with, and how many runs were started. Every part only ever improves, so two copies
/// of a record merge into one that keeps the best of both (<see cref="Merge"/>).
/// </summary>
public sealed class LevelRecord
{
    /// <summary>The fastest finished run, seconds; null until one finished.</summary>
    public float? BestSeconds { get; set; }
    public PlaySettings BestSecondsWith { get; set; } = PlaySettings.None;
    /// <summary>The most stars of one run, 0 … 3.</summary>
    public int Stars { get; set; }
    public PlaySettings StarsWith { get; set; } = PlaySettings.None;
    /// <summary>The fewest bumps of a finished run; null until one finished.</summary>
    public int? FewestBumps { get; set; }
    public PlaySettings FewestBumpsWith { get; set; } = PlaySettings.None;
    /// <summary>Runs started, finished or not.</summary>
    public int Attempts { get; set; }

    public bool Completed => BestSeconds.HasValue;

    public LevelRecord Copy() => (LevelRecord)MemberwiseClone();

    /// <summary>Takes the better of each part of <paramref name="other"/> and this one.</summary>
    public void Merge(LevelRecord other)
    {
        if (other.BestSeconds is { } t && !(BestSeconds <= t)) (BestSeconds, BestSecondsWith) = (t, other.BestSecondsWith);
        if (other.Stars > Stars) (Stars, StarsWith) = (other.Stars, other.StarsWith);
        if (other.FewestBumps is { } b && !(FewestBumps <= b)) (FewestBumps, FewestBumpsWith) = (b, other.FewestBumpsWith);
        Attempts = Math.Max(Attempts, other.Attempts);
    }

    /// <summary>True when every part of this record is at least as good as <paramref name="other"/>'s.</summary>
    public bool Covers(LevelRecord other) =>
        (other.BestSeconds is not { } t || BestSeconds <= t) && Stars >= other.Stars &&
        (other.FewestBumps is not { } b || FewestBumps <= b) && Attempts >= other.Attempts;
}
