using Quorvale.Engine.Services;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The vehicle number a scene drives: the stored "truckSelected" when the scene's vehicle list holds it, otherwise
/// vehicle 1, with one log line saying so (a hand-edited preferences file can hold any number).
/// </summary>
public static class ChosenVehicle
{
    /// <param name="stored">The stored vehicle number (1 is the list's first entry).</param>
    /// <param name="count">How many vehicles the scene's list holds.</param>
    /// <param name="who">The controller named at the start of the log line.</param>
    public static int Number(int stored, int count, ILogSink log, string who)
    {
        if (InList(stored, count)) return stored;
        log.Write($"{who}: vehicle {stored} is not in this scene's list of {count}; vehicle 1 drives instead.");
        return 1;
    }

    /// <summary>The same choice without the log line, for readers that ask every frame.</summary>
    public static int Quietly(int stored, int count) => InList(stored, count) ? stored : 1;

    private static bool InList(int stored, int count) => stored >= 1 && stored <= count;
}
