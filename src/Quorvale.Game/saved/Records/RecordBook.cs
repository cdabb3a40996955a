namespace Quorvale.Game.Saved.Records;

/// <summary>What one finished or failed run did to its level's record.</summary>
public readonly record struct RunOutcome(int Stars, bool NewBest, float? PreviousBest, LevelRecord Record);

/// <summary>
/// Every level's record, by stage (the scene name: "Stage_1", "Demo2" …) and level number (1 … the stage's count).
/// Not thread-safe: the frame thread owns it.
/// </summary>
public sealed class RecordBook
{
    private readonly SortedDictionary<string, SortedDictionary<int, LevelRecord>> _stages = new(StringComparer.Ordinal);

    public IEnumerable<string> Stages => _stages.Keys;

    public IEnumerable<KeyValuePair<int, LevelRecord>> LevelsOf(string stage) =>
        _stages.TryGetValue(stage, out var levels) ? levels : Enumerable.Empty<KeyValuePair<int, LevelRecord>>();

    public LevelRecord? Get(string stage, int level) =>
        _stages.TryGetValue(stage, out var levels) && levels.TryGetValue(level, out var r) ? r : null;

    /// <summary>The stars of every level of the stage, added up.</summary>
    public int StageStars(string stage)
    {
        int sum = 0;
        foreach (var (_, r) in LevelsOf(stage)) sum += r.Stars;
        return sum;
    }

    public LevelRecord GetOrAdd(string stage, int level)
    {
        if (!_stages.TryGetValue(stage, out var levels)) _stages[stage] = levels = new SortedDictionary<int, LevelRecord>();
        if (!levels.TryGetValue(level, out var r)) levels[level] = r = new LevelRecord();
        return r;
    }

    /// <summary>A run of the level has started.</summary>
    public void CountAttempt(string stage, int level)
    {
        var r = GetOrAdd(stage, level);
        if (r.Attempts < int.MaxValue) r.Attempts++;
    }

    /// <summary>A run has ended: finished in <paramref name="seconds"/> with <paramref name="bumps"/> bumps, or not finished.</summary>
    public RunOutcome Finish(string stage, int level, bool completed, float seconds, float parSeconds, int bumps, PlaySettings with)
    {
        var r = GetOrAdd(stage, level);
        int stars = StarRules.Stars(completed, seconds, parSeconds, bumps);
        float? previous = r.BestSeconds;
        bool newBest = false;
        if (completed && float.IsFinite(seconds) && seconds >= 0)
        {
            if (!(previous <= seconds))
            {
                r.BestSeconds = seconds;
                r.BestSecondsWith = with;
                newBest = true;
            }
            if (!(r.FewestBumps <= bumps)) (r.FewestBumps, r.FewestBumpsWith) = (bumps, with);
        }
        if (stars > r.Stars) (r.Stars, r.StarsWith) = (stars, with);
        return new RunOutcome(stars, newBest, previous, r);
    }

    /// <summary>Takes the better of every record in <paramref name="other"/> and this book.</summary>
    public void Merge(RecordBook other)
    {
        foreach (var stage in other.Stages)
            foreach (var (level, r) in other.LevelsOf(stage))
                GetOrAdd(stage, level).Merge(r);
    }

    /// <summary>True when this book holds every record of <paramref name="other"/> at least as good.</summary>
    public bool Covers(RecordBook other)
    {
        foreach (var stage in other.Stages)
            foreach (var (level, r) in other.LevelsOf(stage))
                if (Get(stage, level) is not { } mine || !mine.Covers(r)) return false;
        return true;
    }
}
