using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.SimpleTown;

/// <summary>The small town's bays fit the vehicle as the city stages' do: standing inside the paint fills the bar.</summary>
public sealed class SimpleTownBayTests
{
    // Vehicle, and where its middle stands along the bay and across it (in units of the room the paint leaves), turned.
    [Theory]
    [InlineData(1, 0f, 0f, 0f)]
    [InlineData(1, 0.9f, 0.6f, 3f)]
    [InlineData(1, -0.9f, -0.6f, -3f)]
    [InlineData(2, 0.85f, 0f, 0f)]
    [InlineData(4, -0.85f, 0.5f, 2f)]
    [InlineData(5, 0f, 0f, 0f)]
    [InlineData(5, 0.9f, 0f, 1f)]
    [InlineData(5, -0.9f, 0f, 180f)]
    public void Standing_inside_the_paint_fills_the_pick_up_bar(int vehicle, float along, float across, float turn)
    {
        using var f = new CityStageFixture(0, vehicle, stage: "SimpleTown");
        var parts = f.Parts;
        var bay = parts.Levels[0].Pickup;
        var handling = f.Car.GetComponent<VehicleController>()!.Handling;
        var spot = bay.Spot;
        float sideRoom = MathF.Max(0, (bay.Width - handling.Width) / 2 - 0.1f);
        f.Car.Position = spot.Position + spot.Forward * (along * bay.StopTolerance) + spot.Right * (across * sideRoom);
        f.Car.EulerAngles = new Vector3(0, bay.Heading + turn, 0);
        f.Car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        Assert.True(f.RunFor(4, () => parts.EndPoints[0].ActiveSelf), $"{handling.Name}: the pick-up bar never filled");
    }
}
