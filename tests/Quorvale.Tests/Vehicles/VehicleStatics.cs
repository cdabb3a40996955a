namespace Quorvale.Tests.Vehicles;

/// <summary>The active player vehicle and the current controls are class-wide, so these tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class VehicleStatics
{
    public const string Name = "Vehicle statics";
}
