/*
 * Moves groups of animated panels in and out as the menu's buttons are pressed. A button method
 * usually sends the old panels out at once and starts a routine that brings the next ones in after
 * a zero-second wait. The flags start and option tell back() which screen it is leaving, and exit,
 * which the dialog methods also set, gates the exit question. The chosen mode is stored in Main1
 * and the look in Option; HideAllGUIs and nextnext read them back to decide where a press of play
 * leads. The path to gameplay ends in selectnew2, which shows the loading screen.
 */
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Ads;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The animated screens of the menu scene: main screen, garage, start screen (driving mode) and career screen
/// (track look), and the hand-over to the gameplay scene through <see cref="Loadingbar"/>. The dialogs live in
/// MenuScreens.Dialogs.cs, the backdrop and the short-of-cash dialog in MenuScreens.Backdrop.cs.
/// Touches are ignored from start-up until three zero-second waits have passed one after the other.
/// </summary>
public sealed partial class MenuScreens : Behaviour
{
    public Canvas? m_Canvas;
    public AnimatedPanel? m_RightBar, m_BottomBar, m_TopBar;
    public AnimatedPanel? m_GarrageBottomBar, m_GarragearrowBar, m_GarragespecBar;
    public AnimatedPanel? m_StartLeftBar, m_StartDialogBox, m_StartbackBar;
    public AnimatedPanel? m_careernext;
    public SceneObject? trackimage;
    public SceneObject? Loadingbar;
    public carselection? carselection;
    public AudioSource? music;
    public SceneObject? Giftanimation;
    public Button? Videobtn1, Videobtn2;
    public SceneObject? arrowselect, steeringselect, tiltselect;
    public SceneObject? ExitPanel;

    /// <summary>True while the start screen is in.</summary>
    public bool start;
    /// <summary>True while the career screen is in (not the preference key of the same name).</summary>
    public bool option;
    /// <summary>Whether the back key may open the exit question.</summary>
    public bool exit;
    /// <summary>
    /// How far play has gone: 0 on the main screen, 4 once the start screen is opened, 1 after mode
    /// 2, 2 after mode 3 or 4. HideAllGUIs only tests whether it is above 0.
    /// </summary>
    public int save;
    /// <summary>
    /// The look last picked (1 to 3), or that look plus 1 after nextnext has run. Above 0 it lets
    /// play skip the career screen, provided count is at least 1.
    /// </summary>
    public int save1;
    /// <summary>
    /// Stays 0 until a look is picked on the career screen; the tests here ask only whether it is
    /// at least 1.
    /// </summary>
    public int count;

    private AnimatorComponent? _giftAnimator;

    /// <summary>
    /// With automatic move-in off for the scene, panels wait for an explicit MoveIn, such as those
    /// sent through In.
    /// </summary>
    protected override void OnCreated()
    {
        if (Enabled) PanelAnimationSettings.SetAutoMoveIn(Owner.Scene, false);
    }

    protected override void OnFirstRun()
    {
        if (music != null) music.Volume = Keys.MusicVolume.Read(Prefs);
        In(m_RightBar); In(m_BottomBar); In(m_TopBar);
        // Forgets the mode of an earlier visit, so the switch in HideAllGUIs falls to its default
        // until a mode is chosen again.
        Keys.Main1.Write(Prefs, 0);
        StartRoutine(MoveInTitleGameObjects());
        save = 0;
        exit = true;
        // EnableAllDemoButtons, the last link of the chain started above, turns touches back on;
        // breaking that chain would leave the canvas dead.
        if (m_Canvas != null) PanelAnimationSettings.SetTouchInput(m_Canvas, false);
        facetwitter();
        twitter();
        _giftAnimator = Giftanimation?.GetComponent<AnimatorComponent>();
    }

    protected override void OnFrame()
    {
        if (Input.BackReleased && exit) ExitPanel?.SetActive(true);

        // Polled every frame, so the two video buttons and the gift animation follow the ad's
        // availability as it comes and goes.
        bool reward = AdsManager.Instance.RewardIsAwailable;
        if (Videobtn1 != null) Videobtn1.Interactable = reward;
        if (Videobtn2 != null) Videobtn2.Interactable = reward;
        if (_giftAnimator != null) _giftAnimator.Enabled = reward;

        // The marks follow the stored key, so a scheme stored by ControlPanel shows here too. A
        // value outside 1 to 3 leaves the marks as they are.
        if (Keys.Control.Read(Prefs) == 1) ShowMarks(true, false, false);
        if (Keys.Control.Read(Prefs) == 2) ShowMarks(false, true, false);
        if (Keys.Control.Read(Prefs) == 3) ShowMarks(false, false, true);
    }

    // ---- routines: each takes one zero-second wait before its second step ----

    private IEnumerator<float> MoveInTitleGameObjects()
    {
        yield return 0f;
        StartRoutine(ShowDialog());
    }

    private IEnumerator<float> ShowDialog()
    {
        yield return 0f;
        StartRoutine(EnableAllDemoButtons());
    }

    private IEnumerator<float> EnableAllDemoButtons()
    {
        yield return 0f;
        if (m_Canvas != null) PanelAnimationSettings.SetTouchInput(m_Canvas, true);
    }

    private IEnumerator<float> garragepanelstart()
    {
        yield return 0f;
        In(m_GarrageBottomBar); In(m_GarragearrowBar); In(m_GarragespecBar);
    }

    private IEnumerator<float> onnewpanelstart()
    {
        yield return 0f;
        In(m_StartLeftBar); In(m_StartDialogBox); In(m_StartbackBar);
        start = true;
    }

    /// <summary>
    /// Hands back the other routine's iterator itself, so the garage route adds no second wait.
    /// </summary>
    private IEnumerator<float> onnewgarragepanelstart() => onnewpanelstart();

    private IEnumerator<float> EnableAllDemoButtons1()
    {
        yield return 0f;
        In(m_RightBar); In(m_BottomBar);
    }

    private IEnumerator<float> EnableAllDemoButtons2()
    {
        // Runs when the routine is first advanced, not when the method is called. Back at 0, the
        // next press of play opens the start screen again.
        save = 0;
        yield return 0f;
        In(m_RightBar); In(m_BottomBar);
    }

    private IEnumerator<float> startdialogboxback1()
    {
        yield return 0f;
        In(m_StartDialogBox);
        start = true;
    }

    private IEnumerator<float> selectnew()
    {
        yield return 0f;
        In(m_careernext);
        // The flags change together with the panel's arrival, so from here back() takes its career
        // branch.
        option = true;
        start = false;
    }

    private IEnumerator<float> selectnew2()
    {
        yield return 0f;
        Loadingbar?.SetActive(true);
        Log(Keys.TruckSelected.Read(Prefs).ToString());
        Keys.TruckSelected.Seed(Prefs);
    }

    /// <summary>
    /// Repeats the hand-over with the stored look, without a new pick. With Option at 2 it sends
    /// the career panel out, starts selectnew2 and leaves save1 at 3; a value outside 1 to 3 ends
    /// the routine before any of that.
    /// </summary>
    private IEnumerator<float> nextnext()
    {
        Log(save1 + "save 1");
        yield return 0f;
        Log("yaha aa gyea ha");
        int o = Keys.Option.Read(Prefs);
        Log(o + " case 2");
        switch (o)
        {
            case 3: Log("yeh 3 chal rha ha"); break;
            case 2: Log("yeh 2 chal rha ha"); break;
            case 1: Log("yeh 1 chal rha ha"); break;
            default: Log("2nd switch ka default ha"); yield break;
        }
        Out(m_careernext);
        StartRoutine(selectnew2());
        save1 = o + 1;
    }

    // ---- main screen and garage ----

    public void GarrageButton()
    {
        exit = false;
        Out(m_RightBar); Out(m_BottomBar);
        StartRoutine(garragepanelstart());
    }

    /// <summary>
    /// The top bar is not brought in here because GarrageButton leaves it in place;
    /// garragestartbutton does send it out, and back() returns it.
    /// </summary>
    public void backgarrage()
    {
        Out(m_GarrageBottomBar); Out(m_GarragearrowBar); Out(m_GarragespecBar);
        StartRoutine(EnableAllDemoButtons1());
        carselection?.back();
        exit = true;
    }

    public void garragestartbutton()
    {
        Out(m_GarrageBottomBar); Out(m_TopBar); Out(m_GarragearrowBar); Out(m_GarragespecBar);
        StartRoutine(onnewgarragepanelstart());
        carselection?.back();
    }

    /// <summary>The play button.</summary>
    public void HideAllGUIs()
    {
        exit = false;
        int m = Keys.Main1.Read(Prefs);
        // First press from the main screen: only the start screen opens, and save becomes 4 so
        // that later presses reach the switch.
        if (save <= 0)
        {
            Out(m_BottomBar); Out(m_TopBar);
            StartRoutine(onnewpanelstart());
            save = 4;
            return;
        }
        Log(m + " case");
        switch (m)
        {
            case 2:
                if (count >= 1) Log(save1 + " save1 case 2");
                Out(m_StartDialogBox);
                StartRoutine(selectnew());
                save = 1;
                break;
            case 3:
            case 4:
                if (count >= 1) Log(save1 + " save1 case 3");
                Log(save + " case 3:");
                Out(m_StartDialogBox);
                StartRoutine(selectnew());
                save = 2;
                break;
            default:
                Log(" default case ha");
                // Returns rather than breaks, so without a mode of 2 to 4 the shortcut below
                // cannot start.
                return;
        }
        // A look was already picked in this visit, so the career panel called in by selectnew is
        // sent out again and loading starts.
        if (count >= 1 && save1 > 0) StartRoutine(nextnext());
    }

    // ---- start screen: driving modes ----

    public void onclickselect()
    {
        // This mode needs FreeRide to hold exactly 1, and the rain mode needs FreeRain likewise;
        // the time mode has no such condition.
        if (Keys.FreeRide.Read(Prefs) != 1) return;
        ChooseMode(mode: 2, look: 1, newSave: 1);
    }

    public void onclickselecttime() => ChooseMode(mode: 3, look: 2, newSave: 2);

    public void onclickselectrain()
    {
        if (Keys.FreeRain.Read(Prefs) != 1) return;
        ChooseMode(mode: 4, look: 3, newSave: 2);
    }

    /// <summary>
    /// Stores the mode together with a starting look, one less than the mode (mode 3 gives look 2),
    /// which a pick on the career screen then overwrites.
    /// </summary>
    private void ChooseMode(int mode, int look, int newSave)
    {
        Out(m_StartDialogBox);
        StartRoutine(selectnew());
        Keys.Main1.Write(Prefs, mode);
        Keys.Option.Write(Prefs, look);
        save = newSave;
    }

    // ---- career screen: track looks ----

    public void loadingBar()
    {
        trackimage?.SetActive(true);
        Keys.Option.Write(Prefs, 1);
        save1 = 1;
        count = 1;
        Log(count + " count");
        HandOver();
    }

    public void loadingBar2()
    {
        if (Keys.Sunset.Read(Prefs) != 1) return;
        ChooseLook(2);
    }

    public void loadingBar3()
    {
        if (Keys.Night.Read(Prefs) != 1) return;
        ChooseLook(3);
    }

    private void ChooseLook(int look)
    {
        trackimage?.SetActive(true);
        Keys.Option.Write(Prefs, look);
        save1 = look;
        count = look;
        HandOver();
    }

    private void HandOver()
    {
        Out(m_careernext);
        StartRoutine(selectnew2());
    }

    /// <summary>Back on the start and career screens.</summary>
    public void back()
    {
        // Leaving the start screen ends on the main screen, so the top bar and the exit question
        // come back; leaving the career screen returns only to the start dialog, whose side panels
        // were never sent out.
        if (start)
        {
            Out(m_StartLeftBar); Out(m_StartDialogBox); Out(m_StartbackBar);
            StartRoutine(EnableAllDemoButtons2());
            In(m_TopBar);
            start = false;
            Log("start back");
            exit = true;
        }
        else if (option)
        {
            Out(m_careernext);
            StartRoutine(startdialogboxback1());
            option = false;
            trackimage?.SetActive(false);
            Log(save1 + " option back");
        }
    }

    public void OnButton_UpperEdge8()
    {
        trackimage?.SetActive(false);
        // 5 matches no case in HideAllGUIs, so play then only logs until a mode is chosen, unless
        // save is 0.
        Keys.Main1.Write(Prefs, 5);
    }

    // ---- control scheme and rewarded video ----

    public void arrowtrue() => ChooseControl(1, true, false, false);
    public void steeringtrue() => ChooseControl(2, false, true, false);
    public void tilttrue() => ChooseControl(3, false, false, true);

    private void ChooseControl(int scheme, bool arrows, bool steering, bool tilt)
    {
        Keys.Control.Write(Prefs, scheme);
        ShowMarks(arrows, steering, tilt);
    }

    private void ShowMarks(bool arrows, bool steering, bool tilt)
    {
        arrowselect?.SetActive(arrows);
        steeringselect?.SetActive(steering);
        tiltselect?.SetActive(tilt);
    }

    public void WatchVideo() => AdsManager.Instance.ShowRewardBasedVideo();

    /// <summary>
    /// A panel not assigned in the scene is skipped, so callers need no null checks.
    /// </summary>
    private static void In(AnimatedPanel? panel) => panel?.MoveIn();
    private static void Out(AnimatedPanel? panel) => panel?.MoveOut();
}
