using System.Numerics;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Traffic;

/// <summary>
/// The street space keeps its slots by ground cell: a corridor query over a crowded street answers exactly what a look
/// at each thing on its own would, the nearest and, at the same distance, the first in slot order, however the
/// things have moved between cells, been hidden or shown again.
/// </summary>
public sealed class StreetSpaceCellsTests
{
    [Theory]
    [InlineData(1, 120, 150)] // crowded
    [InlineData(2, 120, 150)]
    [InlineData(3, 12, 8)] // sparse: a thing a query misses is more often the answer
    [InlineData(4, 12, 8)]
    public void A_query_answers_what_each_thing_alone_would(int seed, int vehicleCount, int walkerCount)
    {
        var rng = new Random(seed);
        var space = new StreetSpace();
        var vehicles = new StreetFootprint?[vehicleCount];
        var walkers = new (Vector2 At, float Radius)?[walkerCount];
        for (int i = 0; i < vehicleCount; i++) space.AddVehicle();
        for (int i = 0; i < walkerCount; i++) space.AddWalker();
        // Crowded round the middle, some far out, some on the cells' edges (multiples of 16 m) and on one spot twice.
        Vector2 Spot() => rng.Next(5) switch
        {
            0 => new Vector2(rng.Next(-6, 7) * 16f, rng.Next(-6, 7) * 16f),
            1 => new Vector2(rng.NextSingle() * 600 - 300, rng.NextSingle() * 600 - 300),
            2 => new Vector2(8, 8),
            _ => new Vector2(rng.NextSingle() * 60 - 30, rng.NextSingle() * 60 - 30),
        };
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < vehicleCount; i++)
            {
                if (rng.Next(8) == 0) { space.HideVehicle(i); vehicles[i] = null; continue; }
                float heading = rng.Next(4) * MathF.PI / 2 + (rng.Next(3) == 0 ? rng.NextSingle() : 0);
                var f = new StreetFootprint
                {
                    Position = Spot(), Forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading)),
                    Half = rng.Next(4) == 0 ? new Vector2(1.3f, 5.5f) : new Vector2(0.9f, 2.1f),
                };
                space.SetVehicle(i, f);
                vehicles[i] = f;
            }
            for (int i = 0; i < walkerCount; i++)
            {
                if (rng.Next(8) == 0) { space.HideWalker(i); walkers[i] = null; continue; }
                var at = Spot();
                space.SetWalker(i, at, 0.35f, Vector2.Zero);
                walkers[i] = (at, 0.35f);
            }
            for (int q = 0; q < 400; q++)
            {
                float heading = rng.NextSingle() * MathF.Tau;
                // Half the corridors are short ones beside a vehicle, where its footprint may reach over from the next cell.
                bool near = rng.Next(2) == 0 && vehicles[rng.Next(vehicleCount)] is not null;
                var from = near ? vehicles[rng.Next(vehicleCount)] is { } beside ? beside.Position + new Vector2(rng.NextSingle() * 14 - 7, rng.NextSingle() * 14 - 7) : Spot() : Spot();
                var dir = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
                float length = rng.NextSingle() * (near ? 3 : 60), half = rng.NextSingle() * (near ? 1 : 3);
                int skip = rng.Next(vehicleCount);
                bool found = space.FirstIn(from, dir, length, half, StreetThings.Vehicles | StreetThings.Walkers, out var hit, StreetThings.Vehicles, skip);

                var expected = new StreetHit { Kind = StreetThings.None, Index = -1, Distance = float.PositiveInfinity };
                for (int i = 0; i < vehicleCount; i++)
                    if (i != skip && vehicles[i] is { } f && Alone(f, from, dir, length, half, out var h) && h.Distance < expected.Distance)
                        expected = h with { Index = i };
                for (int i = 0; i < walkerCount; i++)
                    if (walkers[i] is { } w && AloneWalker(w.At, w.Radius, from, dir, length, half, out var h) && h.Distance < expected.Distance)
                        expected = h with { Index = i };
                Assert.Equal(expected.Kind != StreetThings.None, found);
                Assert.Equal((expected.Kind, expected.Index, expected.Distance), (hit.Kind, hit.Index, hit.Distance));
            }
        }
    }

    [Fact]
    public void A_vehicle_reaching_over_from_the_next_cell_is_found()
    {
        // Its centre 1 m into the next 16-m cell, its nose back over the line into the corridor's.
        var space = new StreetSpace();
        space.SetVehicle(space.AddVehicle(), new StreetFootprint { Position = new Vector2(17, 0), Forward = new Vector2(1, 0), Half = new Vector2(0.9f, 2.1f) });
        Assert.True(space.FirstIn(new Vector2(15.2f, -0.5f), new Vector2(0, 1), 1f, 0.2f, StreetThings.Vehicles, out var hit));
        Assert.Equal(0, hit.Index);
    }

    private static bool Alone(in StreetFootprint f, Vector2 from, Vector2 dir, float length, float half, out StreetHit hit)
    {
        var one = new StreetSpace();
        one.SetVehicle(one.AddVehicle(), f);
        return one.FirstIn(from, dir, length, half, StreetThings.Vehicles, out hit);
    }

    private static bool AloneWalker(Vector2 at, float radius, Vector2 from, Vector2 dir, float length, float half, out StreetHit hit)
    {
        var one = new StreetSpace();
        one.SetWalker(one.AddWalker(), at, radius, Vector2.Zero);
        return one.FirstIn(from, dir, length, half, StreetThings.Walkers, out hit);
    }
}
