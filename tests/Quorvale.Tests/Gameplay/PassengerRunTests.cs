/*
 * Drives the pick-up and drop-off of a passenger through real trigger bays, from parking the car
 * to the completed level. Start builds a stage whose first car carries a body, a collider and a
 * Pointer, Park moves that car into the bays, and Step advances one fixed physics step at a time.
 * The bays raise static flags, and their reports move the fill bars; a full bar starts the
 * boarding or the finish. Both of those wait in game time, so a frozen game holds them.
 */
using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

/// <summary>The trigger-bay run of <see cref="Pointer"/> on vehicle 1, level 1, with real bay triggers.</summary>
public class PassengerRunTests
{
    // Pick-up bays span z 48…52 and 51…55 at x 0; drop-off bays the same at x 100. The car is 2 × 4.
    private static readonly Vector3 InBothPickupBays = new(0, 0, 51.5f);
    /// <summary>
    /// Half the car's length is 2, so here it covers z 45 to 49 and touches the first bay alone; at
    /// 51.5 it covers 49.5 to 53.5 and reaches both.
    /// </summary>
    private static readonly Vector3 InOnePickupBay = new(0, 0, 47f);
    private static readonly Vector3 InBothDropBays = new(100, 0, 51.5f);
    private static readonly Vector3 Nowhere = new(-100, 0, -100);
    private static readonly Vector3 GetOutSpot = new(104, 0, 50);

    private sealed class Run
    {
        public StageFixture F = null!;
        public Pointer Pointer = null!;
        public FillImage Pickup = null!, DropOff = null!;
        public RigidBody Body = null!;
        public VehicleController Controller = null!;
        public SceneObject Canvas = null!, Man = null!;
        public SceneObject Car => F.Cars[0];

        /// <summary>One frame of exactly one physics step.</summary>
        public void Step(int count = 1) => F.Host.RunFrames(count, GameTime.FixedStep);
    }

    /// <summary>
    /// The stage is built when F.Start runs, not when the fixture is created. That is why the
    /// callback can fill the run's fields and the preferences can still be stored in between.
    /// </summary>
    private static Run Start(float allowance = 100f)
    {
        var run = new Run();
        run.F = new StageFixture(c =>
        {
            c.TimeAllowance = allowance;
            c.Extra = (s, f) =>
            {
                StageFixture.Trigger<parking>(s, "Bay A", new Vector3(0, 0, 50), new Vector3(4, 2, 4));
                StageFixture.Trigger<parking_2>(s, "Bay B", new Vector3(0, 0, 53), new Vector3(4, 2, 4));
                StageFixture.Trigger<EndParking>(s, "End bay A", new Vector3(100, 0, 50), new Vector3(4, 2, 4));
                StageFixture.Trigger<EndParking_2>(s, "End bay B", new Vector3(100, 0, 53), new Vector3(4, 2, 4));

                var car = f.Cars[0];
                run.Body = car.AddComponent<RigidBody>();
                car.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
                run.Controller = car.AddComponent(new VehicleController { IsPlayer = false });
                run.Pickup = s.Create("PickupBar", f.PlayPanel).AddComponent<FillImage>();
                run.DropOff = s.Create("DropBar", f.PlayPanel).AddComponent<FillImage>();
                run.Canvas = s.Create("DriveCanvas");
                run.Man = s.Create("Man", new Vector3(0, 0, 60));
                run.Man.Tag = "Man";
                run.Man.AddComponent(new LegacyAnimation { DefaultClip = "walk", Enabled = false });
                run.Man.AddComponent(new AnimPlay { speed = 2 });
                s.Create("Target", new Vector3(0, 0, 52));
                // Kept far below the ground as the pattern for the passenger who gets out; the
                // finish places a copy at GetOutSpot.
                var mens = s.Create("PassengerOut", new Vector3(0, -50, 0));
                run.Pointer = car.AddComponent(new Pointer
                {
                    FillImage = run.Pickup,
                    FillImage2 = run.DropOff,
                    canvas = run.Canvas,
                    panal = f.Manager,
                    steering_controls = f.Steering,
                    arrow_controls = f.ArrowControls,
                    mens = mens,
                    positionend = s.Create("GetOut", GetOutSpot),
                });
            };
        });
        run.F.Host.SetInt("truckSelected", 1);
        run.F.Host.SetInt("level", 1);
        run.F.Start();
        run.F.Host.Frame(); // the car, switched on by the set-up, starts
        return run;
    }

    /// <summary>
    /// Teleports the car instead of driving it. The one step lets the triggers notice the overlap,
    /// so a bar's starting value has to be read after this call.
    /// </summary>
    private static void Park(Run r, Vector3 at)
    {
        r.Car.Position = at;
        r.Step(); // entering step: the bays' flags go up in turn
    }

    [Fact]
    public void Bar_rises_only_in_both_bays_and_drains_at_the_same_rate_never_below_zero()
    {
        var r = Start();
        using var f = r.F;
        Park(r, InBothPickupBays);
        float before = r.Pickup.FillAmount;
        r.Step();
        // One report moves the bar by 0.003. In both bays that makes 0.006 a step; with one flag
        // down, the single report takes 0.003 away, so 0.5 becomes 0.497 below.
        Assert.Equal(0.006f, r.Pickup.FillAmount - before, 4); // two bays, two reports

        Park(r, InOnePickupBay);
        Assert.True(parking.Check);
        Assert.False(parking_2.Check);
        r.Pickup.FillAmount = 0.5f;
        r.Step();
        Assert.Equal(0.497f, r.Pickup.FillAmount, 5);
        r.Pickup.FillAmount = 0.001f;
        // Three steps would take 0.009 from 0.001; the bar stops at 0 instead of going negative.
        r.Step(3);
        Assert.Equal(0f, r.Pickup.FillAmount);

        // No report at all: the bars keep their value.
        r.Car.Position = Nowhere;
        r.Step();
        r.Pickup.FillAmount = 0.3f;
        r.Step(5);
        Assert.Equal(0.3f, r.Pickup.FillAmount);
    }

    [Fact]
    public void Full_pickup_bar_boards_the_passenger_and_turns_the_arrow()
    {
        var r = Start();
        using var f = r.F;
        Park(r, InBothPickupBays);
        // Taken before the step, because boarding destroys the object the arrow points at.
        var startPoint = f.Arrow.target!;
        // One report is enough from here: 0.9975 + 0.003 passes 1. Boarding then empties the bar
        // within the same step.
        r.Pickup.FillAmount = 0.9975f;
        r.Step();

        Assert.False(parking.Check);
        Assert.True(parking_2.Check); // only the first bay's flag is cleared
        Assert.Equal(0f, r.Pickup.FillAmount);
        Assert.False(ArrowDirection.collide);
        Assert.False(r.Canvas.ActiveSelf);
        Assert.True(r.Body.IsKinematic);
        Assert.True(startPoint.IsDestroyed);
        Assert.True(r.Man.GetComponent<LegacyAnimation>()!.Enabled);
        Assert.Equal("walk", r.Man.GetComponent<LegacyAnimation>()!.Playing);
        Assert.True(r.Man.GetComponent<AnimPlay>()!.move);
        Assert.True(r.Pointer.pickup);

        // Still in the bays, the bar cannot rise again until the car leaves and re-enters bay A.
        r.Step(20);
        Assert.Equal(0f, r.Pickup.FillAmount);
    }

    [Fact]
    public void Boarding_hold_is_5_s_of_game_time_and_stands_still_while_frozen()
    {
        var r = Start();
        using var f = r.F;
        Park(r, InBothPickupBays);
        r.Pickup.FillAmount = 0.9975f;
        r.Step();
        Assert.True(r.Body.IsKinematic);

        f.Host.Runtime.Time.Scale = 0;
        // Ten seconds of frames at scale 0 do not count towards the hold; afterwards 4.8 s is
        // still short of 5, and 4.8 + 0.3 = 5.1 is past it.
        f.Host.Advance(10f);
        Assert.True(r.Body.IsKinematic);
        Assert.False(r.Canvas.ActiveSelf);

        f.Host.Runtime.Time.Scale = 1;
        f.Host.Advance(4.8f);
        Assert.True(r.Body.IsKinematic);
        f.Host.Advance(0.3f);
        Assert.False(r.Body.IsKinematic);
        Assert.True(r.Controller.Enabled);
        Assert.True(r.Canvas.ActiveSelf);
    }

    [Fact]
    public void Full_drop_off_bar_lets_the_passenger_out_and_completes_2_s_later()
    {
        var r = Start();
        using var f = r.F;
        // Set to false so that finding it true below is the work of the drop-off. No pick-up comes
        // first: the bar fills and the level completes without it here.
        ArrowDirection.collide = false;
        Park(r, InBothDropBays);
        var endPoint = f.Arrow.target_1!;
        r.DropOff.FillAmount = 0.9975f;
        r.Step();

        Assert.False(EndParking.Check2);
        Assert.True(EndParking_2.Check2);
        Assert.Equal(0f, r.DropOff.FillAmount);
        Assert.True(r.Body.IsKinematic);
        Assert.False(r.Controller.Enabled);
        Assert.True(endPoint.IsDestroyed);
        Assert.False(f.Steering.ActiveSelf);
        Assert.False(f.ArrowControls.ActiveSelf);
        Assert.True(ArrowDirection.collide);
        var copies = new List<SceneObject>();
        // The copy keeps the name of its pattern, so position is what tells the two apart: the
        // pattern stays at y −50.
        foreach (var o in f.Scene.Roots) if (o.Name == "PassengerOut" && o.Position == GetOutSpot) copies.Add(o);
        Assert.Single(copies);

        f.Host.Advance(1.9f);
        Assert.False(f.LevelComplete.ActiveSelf);
        f.Host.Advance(0.2f);
        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.Equal(new[] { "Level_1_Completed" }, f.Analytics.Events);
    }

    [Fact]
    public void Time_running_out_during_the_finish_fails_the_level_and_the_finish_waits()
    {
        var r = Start();
        using var f = r.F;
        Park(r, InBothDropBays);
        r.DropOff.FillAmount = 0.9975f;
        r.Step();
        // One second is left while the finish needs two, so the countdown wins. It sets the time
        // scale to 0, which stops the finish's wait, and five more seconds do not bring the panel.
        f.Timer.gameTimer = 1f;

        f.Host.Advance(1.2f);
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.Equal(new[] { "Level_1_Failed" }, f.Analytics.Events);
        f.Host.Advance(5f);
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.True(f.TimeUp.ActiveSelf);
    }

    [Fact]
    public void While_frozen_the_bars_stand_still()
    {
        var r = Start();
        using var f = r.F;
        Park(r, InBothPickupBays);
        float before = r.Pickup.FillAmount;
        // The car stands in both bays, where a running game would raise the bar by 0.006 a step.
        f.Host.Runtime.Time.Scale = 0;
        f.Host.Advance(2f);
        Assert.Equal(before, r.Pickup.FillAmount);
    }
}
