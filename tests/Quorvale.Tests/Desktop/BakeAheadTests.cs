using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Desktop;

/// <summary>The static scenery baked while the window opens is still the scenery of the first frame, so it is used.</summary>
[Collection(VehicleStatics.Name)]
public sealed class BakeAheadTests
{
    [Theory]
    [InlineData("Stage_1")]
    [InlineData("Splash")]
    public void The_scenery_baked_after_the_build_matches_the_first_frames(string scene)
    {
        GameplayStatics.Reset();
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start(scene);
        var ahead = PreparedScenery.Bake(host.Scene);

        host.Frame(); // the creation and first-run hooks may switch scenery on or off
        var first = new SceneCollector();
        first.Collect(host.Scene);

        Assert.Equal((first.Statics.Count, first.Statics.Signature), (ahead.Count, ahead.Signature));
        Assert.Equal(first.Statics.Count > 0, ahead.Chunks.Count > 0);
    }
}
