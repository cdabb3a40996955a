using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Controls;

public sealed class AnalogTests
{
    [Theory]
    //          dead zone, sensitivity, curve, travel → output
    [InlineData(0.1f, 1f, 1f, 0.05f, 0f)]     // inside the dead zone
    [InlineData(0.1f, 1f, 1f, 0.1f, 0f)]      // on its edge
    [InlineData(0.1f, 1f, 1f, 0.55f, 0.5f)]   // the rest is stretched back over 0 … 1
    [InlineData(0.1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 2f, 1f, 0.25f, 0.5f)]     // sensitive: twice the output …
    [InlineData(0f, 2f, 1f, 0.6f, 1f)]        // … and full output before full travel
    [InlineData(0f, 0.5f, 1f, 1f, 0.5f)]      // dull: never full
    [InlineData(0f, 1f, 2f, 0.5f, 0.25f)]     // curve above 1: gentle round the centre
    [InlineData(0f, 1f, 0.5f, 0.25f, 0.5f)]   // curve below 1: quick off it
    [InlineData(0.2f, 1f, 2f, 0.6f, 0.25f)]   // dead zone first, then the curve
    [InlineData(0.1f, 1f, 1f, -0.55f, -0.5f)] // steering keeps its side
    [InlineData(0.1f, 1f, 1f, float.NaN, 0f)] // a driver's bad reading is no input
    public void The_response_takes_travel_to_output(float deadZone, float sensitivity, float curve, float travel, float output) =>
        Assert.Equal(output, new AnalogResponse(deadZone, sensitivity, curve).Apply(travel), 4);

    [Fact]
    public void The_stick_trigger_and_keys_drive_through_the_players_tuning()
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            var canvas = scene.Create("VelmorCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<DrivingControls>();
        });
        var h = f.Host;
        var s = h.Runtime.Input.Settings;
        var controls = DrivingControls.CurrentIn(h.Scene)!;
        s.Steer = new AnalogResponse(0.2f, 1f, 2f);
        s.Throttle = new AnalogResponse(0f, 2f, 1f);
        h.SetPad(PadInput.LeftStickLeft, 0.6f);
        h.SetPad(PadInput.RightTrigger, 0.3f);
        h.Frame();
        Assert.Equal(-0.25f, controls.LastSteer, 3);
        Assert.Equal(0.6f, controls.LastThrottle, 3);

        // Keys: a slow turn-in and a quick return, at the player's speeds.
        h.SetPad(PadInput.LeftStickLeft, 0);
        s.KeySteerSpeed = 1f;
        s.KeyReturnSpeed = 4f;
        h.KeyDown(Key.Right);
        h.RunFrames(30);
        Assert.Equal(0.5f, controls.LastSteer, 2);
        h.KeyUp(Key.Right);
        h.RunFrames(6);
        Assert.Equal(0.1f, controls.LastSteer, 2);
    }
}
