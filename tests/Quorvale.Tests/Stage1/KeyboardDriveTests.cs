/*
 * Plays a level in two legs, to the pick-up and then to the drop-off, with KeyboardDriver choosing
 * the keys before each frame. Either leg can also end on time running out, so success is checked
 * again after the wait. The saved unlock and the analytics events are checked last.
 */
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Vehicles;
using Xunit.Abstractions;

namespace Quorvale.Tests.Stage1;

/// <summary>Whole passenger runs of Stage_1 played on the keyboard alone, the way a player without a touch screen drives.</summary>
public sealed class KeyboardDriveTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(StageLevelNumbers.All), MemberType = typeof(StageLevelNumbers))]
    public void Every_level_can_be_completed_with_the_arrow_keys_within_its_time(string stage, int level)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var parts = f.Parts;
        var data = parts.LevelData!;
        var car = f.Car;
        var body = car.GetComponent<RigidBody>()!;
        var start = parts.ActiveStartPoint!;
        float allowance = data.TimeSeconds;
        float Used() => allowance - parts.Timer!.gameTimer;
        bool TimeUp() => parts.Manager!.TimeUp!.ActiveSelf;
        var driver = new KeyboardDriver(f.Host, car, data.Obstacles);

        // Follow has to come before DriveUntil: a new driver is parked with an empty route and
        // would only let go of the keys.
        driver.Follow(data.ToPickup, data.Pickup);
        bool picked = driver.DriveUntil(() => start.IsDestroyed || TimeUp(), allowance + 5) && start.IsDestroyed;
        Assert.True(picked, $"{stage} level {level}: no pick-up after {Used():0.0} s; vehicle at {car.Position}, parked {driver.Parked}");
        float pickedAt = Used();

        // RunFor advances frames without asking the driver, so a key still held from the first leg
        // would stay down during boarding.
        driver.Release();
        Assert.True(f.RunFor(10, () => !body.IsKinematic), $"{stage} level {level}: the vehicle was never released after boarding");

        // Naming the bay being left puts a point straight out of it ahead of the road points, so
        // the car clears it before turning.
        driver.Follow(data.ToDropoff, data.Dropoff, leaving: data.Pickup);
        bool ended = driver.DriveUntil(() => parts.LevelCompletePanel.ActiveSelf || TimeUp(), allowance + 5);
        output.WriteLine($"{stage} level {level}: picked up at {pickedAt:0.0} s, done at {Used():0.0} s of {allowance:0} s " +
                         $"({driver.Bumps} bumps, {driver.Reversals} back-ups, {driver.Unsticks} times worked free)");
        foreach (var note in driver.Notes) output.WriteLine("  " + note);

        Assert.True(ended && parts.LevelCompletePanel.ActiveSelf,
            $"{stage} level {level} not completed: vehicle at {car.Position}, parked {driver.Parked}, {parts.Timer!.gameTimer:0.0} s left");
        Assert.Null(car.GetComponent<Autopilot>()); // the keys did the driving
        Assert.True(parts.Timer!.gameTimer > 0);
        // Completing level 3, for example, must leave un_lock at 4.
        Assert.Equal(level + 1, f.Host.GetInt("un_lock"));
        Assert.Equal(1, f.EventCount($"Level_{level}_Completed"));
        Assert.Equal(0, f.EventCount($"Level_{level}_Failed"));
    }
}
