using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Loading;
using Quorvale.Game.Saved;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Menu;

/// <summary>
/// The plain panel menu: play, stage, day, night and snow panels, the garage and its loading screen, sound on and
/// off on the master volume, the exit question and the store links. Panels change only by switching objects on and
/// off; the back key walks back through them.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? play_panal;
    public SceneObject? ExitPanel;
    public SceneObject? SoundOff;
    public SceneObject? SoundOn;
    /// <summary>The title; replaced at start by the active object named "Title".</summary>
    public SceneObject? Image;
    public SceneObject? LevelPanal;
    public SceneObject? backbutton;
    public SceneObject? DayPanal;
    public SceneObject? NightPanal;
    public SceneObject? SnowPanal;
    public SceneObject? garage;
    public SceneObject? garage1;
    public SceneObject? garage2;
    public SceneObject? garageBackButton;
    public SceneObject? loadingscreenbg;
    public Slider? progbar;
    public TextWidget? sliderText;
    /// <summary>The loading bar into a stage; kept disabled until <see cref="PlayShop"/>.</summary>
    public PlayLoadingBar? bar;
    public SceneObject? Cam;
    /// <summary>The click sound, from this behaviour's own object.</summary>
    public AudioSource? source;
    /// <summary>Back-key presses that reached the exit question.</summary>
    public int exitcount;

    protected override void OnFirstRun()
    {
        source = Owner.GetComponent<AudioSource>();
        SoundOn?.SetActive(false);
        int sound = Keys.SoundValue.Read(Prefs);
        if (sound == 0)
        {
            Audio.MasterVolume = 0;
            SoundOff?.SetActive(false);
            SoundOn?.SetActive(true);
        }
        else if (sound == 1)
        {
            Audio.MasterVolume = 1;
            SoundOff?.SetActive(true);
            SoundOn?.SetActive(false);
        }
        Image = Owner.Scene.FindByName("Title");
        if (Keys.BackFromGame.Read(Prefs) == 1)
        {
            Play();
            Keys.BackFromGame.Write(Prefs, 0);
        }
        Time.Scale = 1;
        if (Keys.Just.Read(Prefs) == 1) Image?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Input.BackReleased) Back();
        if (exitcount == 2)
        {
            ExitPanel?.SetActive(false);
            exitcount = 0;
        }
    }

    /// <summary>One back-key press: the first panel of the table that is up steps back; on none, the exit question.</summary>
    private void Back()
    {
        if (Up(LevelPanal)) { LevelPanal!.SetActive(false); play_panal?.SetActive(true); }
        else if (Up(DayPanal)) { DayPanal!.SetActive(false); LevelPanal?.SetActive(true); }
        else if (Up(NightPanal)) { NightPanal!.SetActive(false); LevelPanal?.SetActive(true); }
        else if (Up(SnowPanal)) { SnowPanal!.SetActive(false); LevelPanal?.SetActive(true); }
        else if (Up(garage)) { garage!.SetActive(false); NightPanal?.SetActive(true); }
        else if (Up(garage1)) { garage1!.SetActive(false); NightPanal?.SetActive(true); DayPanal?.SetActive(true); }
        else if (Up(garage2)) { garage2!.SetActive(false); SnowPanal?.SetActive(true); }
        else
        {
            exitcount++;
            ExitPanel?.SetActive(true);
        }
    }

    private static bool Up(SceneObject? panel) => panel != null && panel.ActiveSelf;

    private void Click()
    {
        if (source == null) return;
        source.Enabled = true;
        source.Play();
    }

    private void Swap(SceneObject? on, SceneObject? off, bool click = true)
    {
        if (click) Click();
        on?.SetActive(true);
        off?.SetActive(false);
    }

    public void Play() { Swap(LevelPanal, play_panal); backbutton?.SetActive(true); }
    public void BackToMainMenu() { Swap(play_panal, LevelPanal); backbutton?.SetActive(false); }
    public void ToShopPanel_Day() => Swap(DayPanal, LevelPanal);
    public void BackToStageButton_Day() => Swap(LevelPanal, DayPanal);
    public void ToShopPanel_Night() => Swap(NightPanal, LevelPanal);
    public void BackToStageButton_Night() => Swap(LevelPanal, NightPanal);
    public void ToShopPanel_Snow() => Swap(SnowPanal, LevelPanal);
    public void BackToStageButton_Snow() => Swap(LevelPanal, SnowPanal);
    public void Shop() { Swap(garage, play_panal); garageBackButton?.SetActive(true); }
    public void BacktoMenu1() { Swap(Cam, garage); DayPanal?.SetActive(true); }
    public void BacktoMenu2() { Swap(Cam, garage); NightPanal?.SetActive(true); }
    public void BacktoMenu3() { Swap(Cam, garage); SnowPanal?.SetActive(true); }

    /// <summary>Leaves the garage for the loading screen; the enabled bar fills and loads its stage.</summary>
    public void PlayShop()
    {
        Swap(loadingscreenbg, garage);
        progbar?.Owner.SetActive(true);
        sliderText?.Owner.SetActive(true);
        if (bar != null) bar.Enabled = true;
        Cam?.SetActive(true);
    }

    /// <summary>The town run, at once: no loading screen, no click.</summary>
    public void LevelPlay() => Runtime.Scenes.Load("SimpleTown");

    public void OnSoundOff()
    {
        Swap(SoundOn, SoundOff);
        Keys.SoundValue.Write(Prefs, 0, flush: true);
        Audio.MasterVolume = 0;
    }

    public void OnSoundOn()
    {
        Swap(SoundOff, SoundOn);
        Keys.SoundValue.Write(Prefs, 1, flush: true);
        Audio.MasterVolume = 1;
    }

    /// <summary>Quits once everything stored so far is on disk.</summary>
    public void OnYes()
    {
        Click();
        SafeQuit.Now(Runtime, "MainMenu");
    }

    public void OnNo() => Swap(play_panal, ExitPanel);

    public void OnBack()
    {
        Click();
        Image?.SetActive(true);
        Keys.Just.Write(Prefs, 0);
    }

    /// <summary>The exit button: no click, the exit question.</summary>
    public void FaceBookButton()
    {
        if (source != null) source.Enabled = false;
        ExitPanel?.SetActive(true);
    }

    public void MoreGames()
    {
        Click();
        Runtime.Services.Urls.Open(OutsideLinks.StoreDeveloperByName);
    }

    public void RateUs()
    {
        Click();
        Runtime.Services.Urls.Open(OutsideLinks.StoreGamePage);
    }

    public void OnHelp() { }
    public void OnTouch() { }
}
