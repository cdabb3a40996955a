using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

public enum RunState
{
    /// <summary>No level is being played (a free drive, or the scene has no levels).</summary>
    None,
    Playing,
    Completed,
    /// <summary>The countdown ran out.</summary>
    TimedOut,
}

/// <summary>
/// A read-only view of the run being played in a stage: which stage and level, how long it has run (scaled game
/// time, so pauses do not count) and how often the vehicle bumped into something. Other features read it; only the
/// run tracker changes it.
/// </summary>
public interface ICurrentRun
{
    /// <summary>The stage's scene name ("Stage_1", "Demo2" …).</summary>
    string Stage { get; }
    /// <summary>The level number, 1 … the stage's count; 0 while no level is played.</summary>
    int Level { get; }
    float ElapsedSeconds { get; }
    int Bumps { get; }
    RunState State { get; }
}

public static class CurrentRun
{
    /// <summary>The run of a stage scene; null in scenes that are not stages.</summary>
    public static ICurrentRun? In(Scene scene) => scene.Service<Holder>().Run;

    internal sealed class Holder
    {
        public ICurrentRun? Run;
    }
}
