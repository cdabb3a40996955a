using System.Numerics;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Traffic;

public class StreetSpaceTests
{
    private static StreetFootprint Car(float x, float z, float headingDeg)
    {
        float r = headingDeg * MathF.PI / 180f;
        return new StreetFootprint { Position = new Vector2(x, z), Forward = new Vector2(MathF.Sin(r), MathF.Cos(r)), Half = new Vector2(0.9f, 2.1f) };
    }

    // A corridor from the origin going north (+z), 20 m long, 1.2 m either side.
    [Theory]
    [InlineData(0f, 10f, 0f, true, 7.9f)]      // in line, ahead: its rear bumper
    [InlineData(0f, 10f, 90f, true, 9.1f)]     // across the lane: its side
    [InlineData(2.0f, 10f, 0f, true, 7.9f)]    // off centre but its side reaches in (2.0 − 0.9 < 1.2)
    [InlineData(2.2f, 10f, 0f, false, 0f)]     // just clear beside
    [InlineData(2.6f, 10f, 45f, true, 0f)]     // turned: its corner reaches in (distance checked only as found)
    [InlineData(0f, 23f, 0f, false, 0f)]       // beyond the end
    [InlineData(0f, 21f, 0f, true, 18.9f)]     // its rear just inside the end
    [InlineData(0f, -1f, 0f, true, 0f)]        // reaching behind the start counts at 0
    [InlineData(0f, -3f, 0f, false, 0f)]       // wholly behind
    public void Corridor_finds_a_vehicle_and_its_distance(float x, float z, float heading, bool found, float distance)
    {
        var space = new StreetSpace();
        int slot = space.AddVehicle();
        space.SetVehicle(slot, Car(x, z, heading));
        Assert.Equal(found, space.FirstIn(Vector2.Zero, new Vector2(0, 1), 20f, 1.2f, StreetThings.All, out var hit));
        if (!found) return;
        Assert.Equal(StreetThings.Vehicles, hit.Kind);
        Assert.Equal(slot, hit.Index);
        if (distance > 0) Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Nearest_wins_the_asker_and_hidden_slots_are_skipped_and_kinds_filter()
    {
        var space = new StreetSpace();
        int me = space.AddVehicle(), far = space.AddVehicle(), gone = space.AddVehicle();
        int walker = space.AddWalker();
        space.SetVehicle(me, Car(0, 1, 0));
        space.SetVehicle(far, Car(0, 15, 0));
        space.SetVehicle(gone, Car(0, 6, 0));
        space.HideVehicle(gone);
        space.SetWalker(walker, new Vector2(0.5f, 9f), 0.3f, Vector2.Zero);
        var north = new Vector2(0, 1);

        Assert.True(space.FirstIn(Vector2.Zero, north, 30f, 1.2f, StreetThings.All, out var hit, StreetThings.Vehicles, me));
        Assert.Equal((StreetThings.Walkers, walker), (hit.Kind, hit.Index));
        Assert.Equal(8.7f, hit.Distance, 3);

        Assert.True(space.FirstIn(Vector2.Zero, north, 30f, 1.2f, StreetThings.Vehicles, out hit, StreetThings.Vehicles, me));
        Assert.Equal(far, hit.Index);

        // A walker beside the corridor is not in it.
        space.SetWalker(walker, new Vector2(1.6f, 9f), 0.3f, Vector2.Zero);
        Assert.True(space.FirstIn(Vector2.Zero, north, 30f, 1.2f, StreetThings.All, out hit, StreetThings.Vehicles, me));
        Assert.Equal(StreetThings.Vehicles, hit.Kind);
        Assert.False(space.AnyIn(new Vector2(0, 9), north, new Vector2(1.2f, 2f), StreetThings.Walkers));
        Assert.True(space.AnyIn(new Vector2(0, 9), north, new Vector2(1.5f, 2f), StreetThings.Walkers));
    }
}
