/*
 * Follows the play button from the placeholder scene into the city stage, with a build list of
 * just those two scenes, and checks the vehicle number stored on arrival.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Scenes;

public class PlaceholderSceneTests
{
    [Theory]
    [InlineData(0, 1)]  // fresh install: the city gets the first vehicle
    [InlineData(3, 3)]  // a vehicle already chosen stays chosen
    public void Drive_leads_into_the_city_with_a_vehicle(int storedVehicle, int expected)
    {
        var build = new BuildList().Add("Coming soon", PlaceholderScene.Build).Add("Stage_1", s => StageBuilder.Build(s, "stage1"));
        using var host = new HeadlessHost(build);
        // Zero is not written, so that case starts with no stored choice and must end with vehicle
        // 1.
        if (storedVehicle != 0) host.SetInt("truckSelected", storedVehicle);
        host.Start("Coming soon");
        host.Frame();

        Assert.True(host.ClickButton("PlayButton"));
        host.RunFrames(3);

        Assert.Equal("Stage_1", host.Runtime.Scenes.CurrentName);
        Assert.Equal(expected, host.GetInt("truckSelected"));
        Assert.NotNull(host.Scene.FindByTag("Car"));
    }
}
