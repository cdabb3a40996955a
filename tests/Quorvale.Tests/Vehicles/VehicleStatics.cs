namespace Quorvale.Tests.Vehicles;

/// <summary>
/// Tests that run gameplay scenes share the class-wide values of the game (bay flags, the arrow flag, the score),
/// so they run one at a time in this collection. The vehicle package keeps its player vehicle and controls per scene,
/// so tests of the package alone run in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VehicleStatics
{
    public const string Name = "Vehicle statics";
}
