/*
 * Drives off with a stored speed_units value and checks the speedometer's unit and number against
 * the car's real speed.
 */
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Controls;

public sealed class UnitsTests
{
    [Theory]
    [InlineData(0, "km/h", 1f)]
    [InlineData(1, "mph", Speedometer.KmPerMile)]
    [InlineData(7, "km/h", 1f)] // a hand-edited value: km/h, logged
    public void The_speedometer_shows_the_chosen_units(int stored, string unit, float kmPerUnit)
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("speed_units", stored));
        f.Host.KeyDown(Key.Up);
        f.Host.Advance(3);
        var v = f.Car.GetComponent<VehicleController>()!;
        string Text(string name) => f.Scene.FindAnyByName(name)!.GetComponent<TextWidget>()!.Text;
        Assert.Equal(unit, Text("SpeedUnit"));
        // The speed in km/h is divided by the unit's length and rounded, so 32.2 km/h reads 20 in
        // mph.
        Assert.Equal(((int)MathF.Round(MathF.Abs(v.SpeedKmh) / kmPerUnit)).ToString(), Text("SpeedText"));
        // Rules out a standing car, whose 0 would match in either unit.
        Assert.True(v.SpeedKmh > 15);
    }
}
