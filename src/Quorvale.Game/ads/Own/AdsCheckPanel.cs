using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Ads;

/// <summary>
/// The ads check scene's panel: shows the cash balance and what the last interstitial request did, and makes the
/// watch-video button usable only while the manager says a rewarded video is ready.
/// </summary>
public sealed class AdsCheckPanel : Behaviour
{
    public TextWidget? cash_text;
    public TextWidget? status_text;
    public Button? video_button;

    private int _shownCash = int.MinValue;

    protected override void OnFrame()
    {
        int cash = Keys.TotalCash.Read(Prefs);
        if (cash != _shownCash && cash_text != null)
        {
            _shownCash = cash;
            cash_text.Text = "Cash: " + cash.ToString(CultureInfo.InvariantCulture);
        }
        if (video_button != null) video_button.Interactable = AdsManager.Instance.RewardIsAwailable;
    }

    public void ShowInterstitial()
    {
        AdsManager.Instance.ShowInterstitial();
        if (status_text != null)
            status_text.Text = AdsManager.Int_IsAwailable ? "Interstitial shown" : "No interstitial loaded yet: asked for one";
    }

    public void ShowRewardBasedVideo()
    {
        var ads = AdsManager.Instance;
        bool ready = ads.RewardIsAwailable;
        ads.ShowRewardBasedVideo();
        if (status_text != null) status_text.Text = ready ? "Rewarded video shown" : "No rewarded video ready yet";
    }
}
