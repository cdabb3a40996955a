#pragma warning disable CS8981 // the class keeps its lower-case name
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Menu;

/// <summary>One slot of the daily gift: its labels, the claimed mark and the claim button.</summary>
public sealed class dailybonus : Behaviour
{
    public dailygiftcontroller? controller;
    public TextWidget? day;
    public TextWidget? giftinfo;
    public SceneObject? giftedpanel;
    public SceneObject? getgiftbutton;

    /// <summary>Status 1: claim now; 2: claimed; 0: later; any other only writes the labels.</summary>
    public void setinfo(dailygiftcontroller controller, string daytext, string giftinfo, int status)
    {
        this.controller = controller;
        if (day != null) day.Text = daytext;
        if (this.giftinfo != null) this.giftinfo.Text = giftinfo;
        switch (status)
        {
            case 0:
                giftedpanel?.SetActive(false);
                getgiftbutton?.SetActive(false);
                break;
            case 1:
                giftedpanel?.SetActive(false);
                getgiftbutton?.SetActive(true);
                break;
            case 2:
                giftedpanel?.SetActive(true);
                getgiftbutton?.SetActive(false);
                break;
        }
    }

    /// <summary>The claim button.</summary>
    public void onclickgetgift() => controller?.GetGift();
}
