/*
 * Compares the parking gauge with the bay triggers it reports on. A sweep sets the vehicle down at
 * many offsets and headings and checks the gauge's state and readings against the BayPair and the
 * known placement. The other tests follow the gauge through a delivery: its target moves from the
 * start point to the end point after the pick-up, and it stays away while a card is up.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Stage1;

/// <summary>The bay-fit gauge against the bay's own triggers, over positions and headings, for a car and a big truck.</summary>
public sealed class BayFitGaugeTests
{
    private const int Car = 1, BigTruck = 5;

    /// <summary>
    /// The component sits on the Parking Aids object, not on the BayFitGauge object whose active
    /// state is checked further down.
    /// </summary>
    private static BayFitGauge GaugeOf(CityStageFixture f) => f.Scene.FindAnyByName("Parking Aids")!.GetComponent<BayFitGauge>()!;

    [Theory]
    [InlineData(Car, 1)]
    [InlineData(Car, 7)]
    [InlineData(BigTruck, 1)]
    [InlineData(BigTruck, 10)]
    public void The_gauge_says_in_exactly_when_both_triggers_count_the_vehicle(int vehicle, int level)
    {
        using var f = new CityStageFixture(level, vehicle);
        var bay = f.Parts.LevelData!.Pickup;
        var pair = f.Parts.ActiveStartPoint!.GetComponent<BayPair>()!;
        var gauge = GaugeOf(f);
        var car = f.Car;
        var body = car.GetComponent<RigidBody>()!;
        var spot = bay.Spot;
        float tol = bay.StopTolerance;
        int ins = 0, outs = 0;
        // The first three offsets lie within the stop tolerance and the last three beyond it. With
        // 3 sideways offsets and 4 headings that makes 72 placements.
        foreach (float along in new[] { 0f, 0.5f * tol, -0.9f * tol, 1.2f * tol, -1.6f * tol, 2.5f * tol })
            foreach (float across in new[] { 0f, 0.4f, -0.9f })
                foreach (float turn in new[] { 0f, 4f, -9f, 180f })
                {
                    car.Position = spot.Position + spot.Forward * along + spot.Right * across;
                    car.EulerAngles = new Vector3(0, bay.Heading + turn, 0);
                    body.Velocity = Vector3.Zero;
                    // The vehicle was moved by hand, so the triggers and the gauge get a few
                    // frames to take in the new place before they are read.
                    f.Host.RunFrames(3);
                    var at = $"along {along:0.00} across {across:0.00} turned {turn}";
                    Assert.True(gauge.Shown, at);
                    Assert.Same(pair, gauge.Target);
                    bool counted = pair.Now == BayPair.State.Both;
                    // Compared at every placement, with no margin at the limit such as the
                    // geometry check below allows.
                    Assert.Equal(counted, gauge.In);
                    // The gauge's green zones come from the triggers' own geometry (skip the hair's breadth at its edge).
                    if (MathF.Abs(MathF.Abs(gauge.Along) - gauge.AlongLimit) > 0.01f) Assert.True(counted == gauge.FitsByGeometry, at);
                    // The readings are the placement, seen the way the vehicle faces.
                    bool turnedRound = turn == 180f;
                    // Facing the other way swaps the signs: 0.4 across reads as -0.4 at 180
                    // degrees, and the angle reads 0 and not 180.
                    Assert.True(MathF.Abs((turnedRound ? -along : along) - gauge.Along) < 0.01f, $"{at}: along read {gauge.Along:0.000}");
                    Assert.True(MathF.Abs((turnedRound ? -across : across) - gauge.Across) < 0.01f, $"{at}: across read {gauge.Across:0.000}");
                    Assert.True(MathF.Abs((turnedRound ? 0f : turn) - gauge.Angle) < 0.5f, $"{at}: angle read {gauge.Angle:0.0}");
                    if (counted) ins++; else outs++;
                }
        // A sweep that fell all on one side would pass the comparisons without testing the change
        // between in and out.
        Assert.True(ins > 5 && outs > 5, $"{ins} in, {outs} out: the sweep must cover both");
    }

    [Fact]
    public void After_the_pick_up_the_gauge_turns_to_the_drop_off_and_far_from_both_it_hides()
    {
        using var f = new CityStageFixture(1);
        var gauge = GaugeOf(f);
        var bay = f.Parts.LevelData!.Pickup;
        f.Car.Position = bay.Spot.Position;
        f.Car.EulerAngles = new Vector3(0, bay.Heading, 0);
        var start = f.Parts.ActiveStartPoint!;
        // The start point is destroyed once the pick-up is done, which frees the gauge to take the
        // end point as its target.
        Assert.True(f.RunFor(6, () => start.IsDestroyed));
        f.Host.RunFrames(2);
        Assert.Same(f.Parts.ActiveEndPoint!.GetComponent<BayPair>(), gauge.Target);
        Assert.False(gauge.Shown); // the drop-off is far away
        Assert.False(f.Scene.FindAnyByName("BayFitGauge")!.ActiveSelf);
    }

    /// <summary>
    /// The small town's fare-complete and all-done cards leave the vehicle standing in the bay it finished in: the
    /// gauge goes all the same, over every fare.
    /// </summary>
    [Fact]
    public void Under_the_small_town_s_cards_the_gauge_is_gone()
    {
        using var f = new CityStageFixture(1, stage: "SimpleTown");
        var gauge = GaugeOf(f);
        var next = f.Parts.LevelCompletePanel;
        var done = f.Parts.LastLevelDonePanel!;
        int fares = f.Parts.Levels.Length, underCards = 0;
        var seen = new List<string>();
        for (int fare = 1; fare <= fares; fare++)
        {
            // Each fare needs the autopilot engaged again after the next button has opened it.
            Quorvale.Game.Scenes.Stage.StageAutodrive.Engage(f.Scene);
            var card = fare == fares ? done : next;
            Assert.True(f.RunFor(200, () => card.ActiveInHierarchy), $"fare {fare} was not delivered");
            // Watches 180 frames under each card, so a gauge that comes back late is caught too.
            for (int i = 0; i < 180; i++)
            {
                f.Host.Frame();
                underCards++;
                // Keeps at most four sightings, enough to say where it happened without flooding
                // the message.
                if (gauge.Shown && seen.Count < 4) seen.Add($"fare {fare}, {i} frames after the card");
            }
            if (fare < fares)
            {
                Assert.True(f.Host.ClickButton("NextLevelOpen"));
                f.Host.Frame();
            }
        }
        Assert.True(seen.Count == 0, "the gauge showed under a card: " + string.Join("; ", seen));
        // With no fares the list of sightings would be empty as well, so this proves that frames
        // were really watched.
        Assert.True(underCards > 0);
    }
}
