using System.Numerics;
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Game.Diagnostics;
using Scene = Quorvale.Engine.Core.Scene;

namespace Quorvale.Game.Scenes.Tools;

/// <summary>
/// A tool scene for the ads: the start-up behaviour with the game's ad identifiers, buttons for an interstitial and
/// a rewarded video, the cash balance, and room for the banner at the bottom edge.
/// </summary>
public static class AdsCheckScene
{
    public const string Name = "AdsCheck";

    public static void Build(Scene scene)
    {
        scene.LeavesRoomForBanner = true;
        GameAds.AddStartUp(scene, BannerPos.Bottom);
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new CameraView());

        var canvas = UiFactory.Canvas(scene, "Canvas", 0);
        UiFactory.Backdrop(scene, canvas, "Backdrop", new Quorvale.Engine.Core.Rgba(0.13f, 0.16f, 0.22f));
        var panel = canvas.AddComponent(new AdsCheckPanel());
        UiFactory.Text(scene, canvas, "Title", "Ads check", Anchor.Top, new Vector2(0, 30), new Vector2(600, 60), 44, bold: true);
        panel.cash_text = UiFactory.Text(scene, canvas, "CashText", "Cash: 0", Anchor.Top, new Vector2(0, 110), new Vector2(600, 40), 30);
        panel.status_text = UiFactory.Text(scene, canvas, "StatusText", "", Anchor.Top, new Vector2(0, 160), new Vector2(900, 40), 24);
        UiFactory.Button(scene, canvas, "ShowInterstitial", "Show interstitial", Anchor.Center, new Vector2(0, -40),
            new Vector2(380, 72), UiFactory.Orange, panel.ShowInterstitial);
        panel.video_button = UiFactory.Button(scene, canvas, "ShowRewardBasedVideo", "Watch a video: +" + AdsManager.RewardCash,
            Anchor.Center, new Vector2(0, 60), new Vector2(380, 72), UiFactory.Green, panel.ShowRewardBasedVideo);
        var runtime = scene.Runtime;
        UiFactory.Button(scene, canvas, "BackButton", "Back", Anchor.TopLeft, new Vector2(20, 20), new Vector2(140, 56),
            UiFactory.Grey, () => runtime.Scenes.Load(0));
        // The banner strip at the bottom stays clear: nothing sits lower than this hint.
        UiFactory.Text(scene, canvas, "BannerHint", "The banner shows in the strip below", Anchor.Bottom,
            new Vector2(0, -(AdCardLayout.BannerHeight + 16)), new Vector2(700, 30), 20);
        FrameRateReadout.AddTo(scene);
    }
}
