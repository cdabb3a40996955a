/*
 * Checks that the gear buttons, the R and F keys and the automatic reverse all lead to the right
 * gear and the matching set of gear images. Rig builds a scene with one vehicle, six image
 * objects, the my_gears component and GearKeys. A test makes that vehicle the active player,
 * triggers a shift, then advances time before reading the gear, since a shift takes time to
 * finish.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Saved;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

// The package's active player vehicle is class-wide: run with the other tests that make vehicles.
public class GearButtonTests
{
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host = null!;
        public my_gears Gears = null!;
        public VehicleController Vehicle = null!;
        public SceneObject[] Images = new SceneObject[6]; // g1 g2 g3 g4 r1 r2

        public Rig()
        {
            // Qualified because the field Host hides the method of the same name that comes from
            // the static import.
            Host = CameraFixture.Host(s =>
            {
                Vehicle = s.Create("Player").AddComponent<VehicleController>();
                for (int i = 0; i < 6; i++) Images[i] = s.Create("Image" + i);
                var btn = s.Create("Velmor").AddComponent<DashboardButton>();
                Gears = s.Create("Gears").AddComponent(new my_gears
                {
                    g1 = Images[0], g2 = Images[1], g3 = Images[2], g4 = Images[3], r1 = Images[4], r2 = Images[5],
                    velmor_btn = btn,
                });
                s.Create("Keys").AddComponent(new GearKeys { gears = Gears });
            });
            Host.Frame();
        }

        /// <summary>
        /// Makes this rig's vehicle the active player right before calling the handler directly, as
        /// the handlers take no vehicle of their own.
        /// </summary>
        public void Press(Action handler)
        {
            VehicleController.SetActivePlayer(Vehicle.Owner.Scene, Vehicle);
            handler();
        }

        /// <summary>
        /// Gives the images' own active flags in the order g1, g2, g3, g4, r1, r2, which the
        /// expected arrays below follow.
        /// </summary>
        public bool[] Shown() => Array.ConvertAll(Images, o => o.ActiveSelf);
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Reverse_twice_starts_two_shifts_to_minus_one_and_the_images_stay()
    {
        using var rig = new Rig();
        rig.Press(rig.Gears.Gear1);
        var afterFirst = rig.Shown();
        rig.Press(rig.Gears.Gear1);
        // Reverse shows g2, g3 and r2; drive shows exactly the other three.
        Assert.Equal(new[] { false, true, true, false, false, true }, rig.Shown());
        Assert.Equal(afterFirst, rig.Shown());
        // The second press counts as a shift of its own, although it asks for the same gear.
        Assert.Equal(2, rig.Vehicle.GearChangesStarted);
        rig.Host.Advance(1f);
        Assert.Equal(-1, rig.Vehicle.Gear);
    }

    [Fact]
    public void Drive_in_neutral_clears_neutral_and_shifts_to_first()
    {
        using var rig = new Rig();
        rig.Press(rig.Gears.Gear1);
        rig.Host.Advance(1f);
        rig.Vehicle.Neutral = true;
        rig.Press(rig.Gears.Gear2);
        Assert.False(rig.Vehicle.Neutral);
        Assert.Equal(new[] { true, false, false, true, true, false }, rig.Shown());
        rig.Host.Advance(1f);
        // First gear is number 0, and reverse is −1.
        Assert.Equal(0, rig.Vehicle.Gear);
        // One shift came from the reverse press and one from the drive press; clearing neutral
        // adds none.
        Assert.Equal(2, rig.Vehicle.GearChangesStarted);
    }

    [Fact]
    public void Images_follow_the_automatic_reverse_and_the_way_back_to_drive()
    {
        using var rig = new Rig();
        VehicleController.SetActivePlayer(rig.Vehicle.Owner.Scene, rig.Vehicle);
        rig.Vehicle.Back = 1; // held at a standstill
        // The pedal has to be held for longer than ReversePause before the gear changes by itself,
        // hence the extra tenth of a second.
        rig.Host.Advance(VehicleController.ReversePause + 0.1f);
        Assert.Equal(-1, rig.Vehicle.Gear);
        Assert.Equal(new[] { false, true, true, false, false, true }, rig.Shown());
        rig.Vehicle.Back = 0;
        rig.Host.Advance(1f);
        rig.Vehicle.Ahead = 1;
        rig.Host.Advance(VehicleController.ReversePause + 0.1f);
        Assert.Equal(0, rig.Vehicle.Gear);
        Assert.Equal(new[] { true, false, false, true, true, false }, rig.Shown());
    }

    [Theory]
    [InlineData(Key.R, -1)]
    [InlineData(Key.F, 0)]
    public void Keys_choose_reverse_and_drive(Key key, int gear)
    {
        using var rig = new Rig();
        // The drive case starts from reverse, so that the key has to bring the gear back from −1
        // to 0.
        if (gear == 0) { rig.Press(rig.Gears.Gear1); rig.Host.Advance(1f); }
        VehicleController.SetActivePlayer(rig.Vehicle.Owner.Scene, rig.Vehicle);
        rig.Host.PressKey(key);
        rig.Host.Advance(1f);
        Assert.Equal(gear, rig.Vehicle.Gear);
        // Image 4 is r1, which is shown in drive and hidden in reverse.
        Assert.Equal(gear == 0, rig.Images[4].ActiveSelf);
    }
}
