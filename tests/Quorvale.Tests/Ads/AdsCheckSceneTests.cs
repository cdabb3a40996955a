/*
 * Runs the ad check scene headlessly and works it through its own buttons, once for an
 * interstitial and once for a rewarded video. The first test hands its own ad service to the host
 * and keeps hold of it, so it can look at the full-screen ad directly. The second leaves the host
 * its default services and judges by the scene's button, the stored cash and the text on screen.
 */
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Ads;

public sealed class AdsCheckSceneTests
{
    [Fact]
    public void A_full_screen_ad_takes_the_input_and_ducks_the_sound_until_it_closes()
    {
        var network = new AdService(AdNetworkSettings.For(AdNetworkMode.Instant));
        using var host = new HeadlessHost(GameBuild.Create(), services: new AppServices { Ads = network });
        host.Start(AdsCheckScene.Name);
        host.RunFrames(3);
        Assert.True(host.ClickButton("ShowInterstitial"));
        Assert.NotNull(network.FullScreen);
        Assert.Equal("Interstitial shown", host.Scene.FindByName("StatusText")!.GetComponent<TextWidget>()!.Text);

        // W goes down here and is not released in the test, so the same held key reads as up while
        // the ad is open and as down once it has closed.
        host.KeyDown(Key.W);
        host.Frame();
        Assert.False(host.Runtime.Input.KeyHeld(Key.W));
        Assert.True(host.Runtime.Audio.Ducked);
        Assert.False(host.ClickButton("ShowInterstitial")); // the card lies over it

        // An interstitial ignores the back key until its close button is there, hence the two
        // seconds before the press.
        host.Advance(2f);
        host.PressKey(Key.Back);
        Assert.Null(network.FullScreen);
        Assert.Equal(AdsCheckScene.Name, host.Scene.Name); // the back key closed the ad, it did not leave the scene
        host.Frame();
        Assert.True(host.Runtime.Input.KeyHeld(Key.W));
        Assert.False(host.Runtime.Audio.Ducked);
    }

    [Fact]
    public void The_watch_video_button_waits_for_a_ready_video_and_pays_for_it()
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.Start(AdsCheckScene.Name);
        host.Frame();
        var button = host.Scene.FindByName("ShowRewardBasedVideo")!.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.True(host.RunUntil(() => button.Interactable, 120));

        Assert.True(host.ClickButton("ShowRewardBasedVideo"));
        // Long enough for the video to play out and close with no key pressed; cash starts at 0,
        // so one reward makes it 150.
        host.Advance(7f);
        Assert.Equal(150, host.GetInt("totalCash"));
        Assert.Equal("Cash: 150", host.Scene.FindByName("CashText")!.GetComponent<TextWidget>()!.Text);
    }
}
