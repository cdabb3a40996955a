/*
 * Checks what the manager's set-up makes of the stored keys when a gameplay scene starts: which
 * level and vehicle come on, where the vehicle stands, and which controls, look and click volume
 * apply. A test writes its preferences first and then calls Start, since set-up reads them there.
 * Absent or out-of-range values are tested beside valid ones, so the fallbacks are part of what
 * has to be kept.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

public class PanalManagerSetupTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 0)]
    public void Level_key_is_a_level_number_from_1_to_10(int stored, int expectedLevel)
    {
        using var f = new StageFixture();
        f.Host.SetInt("truckSelected", 1);
        f.Host.SetInt("level", stored);
        f.Start();

        // The fixture builds all ten levels switched off, so the one found on was switched on by
        // set-up; for 0 and 11 none is.
        for (int n = 1; n <= 10; n++) Assert.Equal(n == expectedLevel, f.Levels[n - 1].ActiveSelf);
        var car = f.Cars[0];
        Assert.True(car.ActiveSelf);
        if (expectedLevel == 0)
        {
            Assert.Equal(StageFixture.SceneCarPosition, car.Position);
        }
        else
        {
            var marker = f.Markers[expectedLevel - 1];
            Assert.Equal(marker.Position, car.Position);
            // A quaternion and its negative describe the same rotation, so the absolute dot
            // product is compared: close to 1 means equal up to rounding.
            Assert.True(MathF.Abs(Quaternion.Dot(marker.Rotation, car.Rotation)) > 0.9999f);
            Assert.Null(car.Parent); // placed, not parented
        }
    }

    /// <summary>
    /// The key counts from 1 and the index from 0, so 4 means Cars[3]. With five cars, 0, negatives
    /// and anything from 6 up fall back to index 0 and leave one log line with the rejected number.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(4, 3, false)] // trucks 4 and 5 drive too
    [InlineData(5, 4, false)]
    [InlineData(0, 0, true)]  // absent or hand-edited numbers the list lacks: vehicle 1 drives
    [InlineData(6, 0, true)]
    [InlineData(9, 0, true)]
    [InlineData(-3, 0, true)]
    public void The_chosen_vehicle_or_else_vehicle_1_is_switched_on_and_moved_to_the_start(int stored, int index, bool fallback)
    {
        using var f = new StageFixture();
        if (stored != 0) f.Host.SetInt("truckSelected", stored);
        f.Host.SetInt("level", 2);
        f.Start();

        Assert.Equal(index, f.Manager.i);
        for (int k = 0; k < f.Cars.Length; k++)
        {
            Assert.Equal(k == index, f.Cars[k].ActiveSelf);
            var expected = k == index ? f.Markers[1].Position : StageFixture.SceneCarPosition;
            Assert.Equal(expected, f.Cars[k].Position);
        }
        Assert.Equal(fallback ? 1 : 0, f.Host.Log.Tail(50).Count(l => l.Contains($"vehicle {stored} is not in this scene's list") && l.Contains("vehicle 1 drives")));
        Assert.True(f.Levels[1].ActiveSelf); // the rest of the set-up still ran
        // The fixture assigns gameTime but not time, so set-up found this reference itself.
        Assert.True(f.Manager.time == f.Timer);
    }

    /// <summary>
    /// Value 1 hides the steering group, 2 the arrow group and the wheel; 3 or an absent key leaves
    /// the scene's groups and tilt mode alone. Set-up does not write the key back: an absent one
    /// still reads 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, true, ControlMode.SteeringWheel, 1)]
    [InlineData(2, false, true, false, ControlMode.TouchButtons, 2)]
    [InlineData(3, true, true, true, ControlMode.Tilt, 3)]
    [InlineData(0, true, true, true, ControlMode.Tilt, 0)]
    public void Control_key_1_is_steering_wheel_and_2_touch_buttons(int control, bool arrowGroup, bool steeringGroup, bool wheel, ControlMode mode, int storedAfter)
    {
        using var f = new StageFixture();
        if (control != 0) f.Host.SetInt("control", control);
        f.Start();
        Assert.Equal(mode, f.Controls.Mode); // the fixture scene starts in tilt mode
        Assert.Equal(arrowGroup, f.ArrowControls.ActiveSelf);
        Assert.Equal(steeringGroup, f.Steering.ActiveSelf);
        Assert.Equal(wheel, f.Wheel.ActiveSelf);
        Assert.Equal(storedAfter, f.Host.GetInt("control"));
    }

    [Fact]
    public void Steering_wheel_choice_comes_back_after_a_restart()
    {
        using var f = new StageFixture();
        f.Host.SetInt("control", 2);
        f.Start();
        f.Manager.stering_on();
        // The rebuild puts the new scene in tilt mode again, so the steering wheel found after the
        // reload has to come from the stored key.
        f.Host.Runtime.Scenes.Load(f.Scene.BuildIndex);
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(ControlMode.SteeringWheel, f.Controls.Mode);
        Assert.False(f.Steering.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(4)]
    public void Option_dresses_sky_lights_rain_and_fog(int option)
    {
        using var f = new StageFixture();
        if (option != 0) f.Host.SetInt("option", option);
        f.Start();
        var render = f.Scene.Render;
        var sceneAmbient = new Quorvale.Engine.Rendering.RenderSettings().AmbientLight;

        // Looks 1 to 3 map to Skies[0] to Skies[2]; 0 (key absent) and 4 keep the sky the scene
        // was built with.
        var expectedSky = option is >= 1 and <= 3 ? f.Skies[option - 1] : f.SceneSky;
        Assert.Same(expectedSky, render.Sky);
        if (option == 1) Assert.Equal(new Rgba(150f / 255f, 150f / 255f, 150f / 255f, 0f), render.AmbientLight);
        else Assert.Equal(sceneAmbient, render.AmbientLight);
        // The scene starts with the sun on, night lights off, no rain and no fog.
        Assert.Equal(option != 1, f.Sun.ActiveSelf);
        Assert.Equal(option == 1, f.LightOn.ActiveSelf);
        Assert.Equal(option == 3, f.Rain.ActiveSelf);
        Assert.Equal(option == 3, render.Fog);
    }

    [Fact]
    public void Looks_2_and_3_switch_the_sun_back_on_and_the_night_lights_off()
    {
        // Extra runs at the end of the build and before set-up, and turns both lights the other
        // way round; with the fixture's defaults, a switch that did nothing would go unnoticed.
        using var f = new StageFixture(c => c.Extra = (_, x) => { x.Sun.SetActive(false); x.LightOn.SetActive(true); });
        f.Host.SetInt("option", 2);
        f.Start();
        Assert.True(f.Sun.ActiveSelf);
        Assert.False(f.LightOn.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0.8f, 0.8f)]
    public void Click_sound_plays_once_at_CurVol(float? stored, float volume)
    {
        using var f = new StageFixture();
        if (stored.HasValue) f.Host.SetFloat("CurVol", stored.Value);
        f.Start();
        Assert.Same(f.Click, f.Manager.source);
        Assert.Equal(volume, f.Click.Volume);
        Assert.Equal(1, f.Click.PlayCount);
    }
}
