using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Menu;

/// <summary>
/// The menu's numbered dialogs, the reward dialog after a daily gift, more games, the privacy questions, the exit
/// question and the two one-time social rewards.
/// </summary>
public sealed partial class MenuScreens
{
    public AnimatedPanel? m_Dialog, m_Dialog1, m_Dialog2, m_Dialog4, m_Dialog5, m_Dialog6, m_Dialog9, m_Dialog10;
    public AnimatedPanel? m_Dialogwithdraw, m_Dialogwithnodraw;
    /// <summary>The privacy backdrop, behind the two privacy questions.</summary>
    public SceneObject? bbg;
    public SceneObject? btnn, btnn2;
    public TextWidget? taken, taken2;

    // ---- numbered dialogs ----

    public void OnButton_UpperEdge() { Open(m_Dialog); exit = false; }
    public void OnDialogButton() { Close(m_Dialog); exit = true; }

    /// <summary>The daily gift dialog; the gift controller opens it.</summary>
    public void OnButton_UpperEdge1() => Open(m_Dialog1);
    public void OnDialogButton1() => Close(m_Dialog1);

    public void OnButton_UpperEdge2() => Open(m_Dialog2);

    /// <summary>Closes the reward dialog and the daily gift dialog with it.</summary>
    public void OnDialogButton2()
    {
        Out(m_Dialog2);
        Out(m_Dialog1);
        BackdropOffLater();
    }

    /// <summary>The privacy dialog.</summary>
    public void OnButton_UpperEdge4()
    {
        Open(m_Dialog4);
        Out(m_TopBar);
        exit = false;
    }

    public void OnDialogButton4()
    {
        In(m_TopBar);
        Close(m_Dialog4);
        exit = true;
    }

    /// <summary>The more-games dialog.</summary>
    public void OnButton_UpperEdge5()
    {
        Open(m_Dialog5);
        Out(m_TopBar);
        exit = false;
    }

    public void OnDialogButton5()
    {
        Out(m_Dialog5);
        In(m_TopBar);
        BackdropOffLater();
        exit = true;
    }

    public void OnButton_UpperEdge6() => Open(m_Dialog6);
    public void OnDialogButton6() => Close(m_Dialog6);

    /// <summary>Opens without the backdrop; closing still takes away whatever backdrop is up.</summary>
    public void OnButton_UpperEdge9() => In(m_Dialog9);
    public void OnDialogButton9() => Close(m_Dialog9);

    public void OnButton_UpperEdge10() => Open(m_Dialog10);
    public void OnDialogButton10() => Close(m_Dialog10);

    public void OnDialogButton8() => BackdropOffLater();

    private void Open(AnimatedPanel? dialog)
    {
        background?.SetActive(true);
        In(dialog);
    }

    private void Close(AnimatedPanel? dialog)
    {
        Out(dialog);
        BackdropOffLater();
    }

    // ---- daily reward ----

    public void rewarddaily() => StartRoutine(rewardd());

    private IEnumerator<float> rewardd()
    {
        yield return 0.5f;
        In(m_Dialog2);
    }

    // ---- more games ----

    public void onMOREGAMEYES()
    {
        Runtime.Services.Urls.Open(OutsideLinks.StoreDeveloperById);
        Out(m_Dialog5);
        In(m_TopBar);
        BackdropOffLater();
        exit = true;
    }

    // ---- privacy questions ----

    public void withdraw()
    {
        bbg?.SetActive(true);
        In(m_Dialogwithdraw);
        Log("dialog withdraw");
    }

    /// <summary>Withdraws the consent: stores it on disk before the game ends, so the next launch asks again.</summary>
    public void onyes()
    {
        bbg?.SetActive(false);
        Keys.Privacy.Write(Prefs, 0);
        if (!Prefs.FlushAndWait()) Log("The withdrawn privacy consent could not be saved before quitting.");
        Runtime.Services.Quit.Quit();
    }

    public void onno()
    {
        bbg?.SetActive(false);
        Out(m_Dialogwithdraw);
        Log("dialog withdraw out");
    }

    public void withnodraw()
    {
        bbg?.SetActive(true);
        In(m_Dialogwithnodraw);
        Log("dialog withnodraw");
    }

    public void onyess()
    {
        bbg?.SetActive(false);
        PrivacyPolicy.Show(Runtime, nameof(MenuScreens));
        Out(m_Dialogwithnodraw);
        Out(m_Dialog4);
        In(m_TopBar);
        BackdropOffLater();
        exit = true;
    }

    public void onnoo()
    {
        bbg?.SetActive(false);
        Out(m_Dialogwithnodraw);
        Log("dialog withnodraw out");
    }

    // ---- exit question ----

    public void OnNoexit() => ExitPanel?.SetActive(false);

    public void OnYesexit()
    {
        Prefs.FlushAndWait();
        Runtime.Services.Quit.Quit();
    }

    // ---- one-time social rewards ----

    public void facetwitter()
    {
        if (Keys.FacebookSelect.Read(Prefs) != 1) return;
        if (taken != null) taken.Text = "Taken";
        btnn?.SetActive(false);
    }

    public void twitter()
    {
        if (Keys.TwitterSelect.Read(Prefs) != 1) return;
        if (taken2 != null) taken2.Text = "Taken";
        btnn2?.SetActive(false);
    }

    public void facebookpage()
    {
        Runtime.Services.Urls.Open(OutsideLinks.FacebookPage);
        SocialReward(Keys.FacebookSelect, taken);
        facetwitter();
    }

    public void twitterpage()
    {
        Runtime.Services.Urls.Open(OutsideLinks.TwitterPage);
        SocialReward(Keys.TwitterSelect, taken2);
        twitter();
    }

    /// <summary>Pays 200 once and marks it taken, durably, so a reload cannot pay it again.</summary>
    private void SocialReward(IntKey takenKey, TextWidget? label)
    {
        Keys.TotalCash.Add(Prefs, 200);
        takenKey.Write(Prefs, 1, flush: true);
        if (label != null) label.Text = "Taken";
        carselection?.UI_text();
    }
}
