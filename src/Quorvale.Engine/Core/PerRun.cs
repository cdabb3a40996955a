using System.Runtime.CompilerServices;

namespace Quorvale.Engine.Core;

/// <summary>
/// A class-wide value of one running game: each runtime has its own, found through <see cref="GameRuntime.Current"/>
/// (the runtime that last started, built or ran a frame on this thread) and made from the initial value on first
/// use. In the game one runtime is the whole process, so the value is class-wide as written and lives across scene
/// loads; hosts running side by side (tests, benchmarks) each start from the initial value and need no reset.
/// </summary>
public sealed class PerRun<T>
{
    private readonly ConditionalWeakTable<GameRuntime, Box> _runs = new();
    private readonly ConditionalWeakTable<GameRuntime, Box>.CreateValueCallback _make;

    /// <summary>Every run starts from the type's default (false, 0, null).</summary>
    public PerRun() : this(default(T)!) { }

    /// <summary>Every run starts from <paramref name="initial"/> (for a reference type: the same object).</summary>
    public PerRun(T initial) => _make = _ => new Box { Value = initial };

    /// <summary>Every run gets a value of its own from <paramref name="make"/>.</summary>
    public PerRun(Func<T> make) => _make = _ => new Box { Value = make() };

    public T Value
    {
        get => Here.Value;
        set => Here.Value = value;
    }

    private Box Here =>
        _runs.GetValue(GameRuntime.Current ?? throw new InvalidOperationException("No game is running on this thread."), _make);

    private sealed class Box
    {
        public T Value = default!;
    }
}
