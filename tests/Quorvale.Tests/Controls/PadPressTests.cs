/*
 * Presses pad buttons in a headless game and checks what they do with no button focused by the
 * test: one starts level 1 from a free drive, and two close a full-screen ad.
 */
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Tools;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Controls;

/// <summary>What Enter and Esc press outside the focus ring, the pad's press and back press too.</summary>
public sealed class PadPressTests
{
    [Fact]
    public void The_pads_press_starts_level_1_from_a_free_drive()
    {
        using var f = new CityStageFixture(0);
        f.Host.RunFrames(5);
        f.Host.PressPad(PadInput.FaceDown);
        // The stored level and the stage's own must both become 1.
        Assert.True(f.RunFor(3, () => f.Host.GetInt("level") == 1 && f.Parts.Level == 1));
    }

    [Theory]
    [InlineData(PadInput.FaceRight)]
    [InlineData(PadInput.FaceDown)]
    public void The_pads_back_or_press_closes_a_full_screen_ad(PadInput button)
    {
        var network = new AdService(AdNetworkSettings.For(AdNetworkMode.Instant));
        // The game gets the same AdService that the test keeps, so network.FullScreen shows what
        // the game has open.
        using var host = new HeadlessHost(GameBuild.Create(), services: new AppServices { Ads = network });
        host.Start(AdsCheckScene.Name);
        host.RunFrames(3);
        Assert.True(host.ClickButton("ShowInterstitial"));
        host.Advance(2f);
        host.PressPad(button);
        Assert.Null(network.FullScreen);
        Assert.Equal(AdsCheckScene.Name, host.Scene.Name);
    }
}
