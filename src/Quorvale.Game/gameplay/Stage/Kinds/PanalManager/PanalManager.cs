using System.Globalization;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The gameplay controller on "GamePanelManager": switches on the chosen vehicle and level, aims the arrow,
/// dresses the scene for the chosen look, applies the control scheme; then runs the level's outcome (complete,
/// time up), the coin score, pause, restart and next level.
/// </summary>
public sealed class PanalManager : Behaviour
{
    public SceneObject? Play_panal;
    public SceneObject? pausemenu_panal;
    public SceneObject? TimeUp;
    public SceneObject? LevelFailed;
    public SceneObject? LevelComplete;
    public SceneObject? LoadingImage;
    public SceneObject? LoadingImagerestart;
    public Timer? gameTime;
    /// <summary>The level number read from "level" at start (1 … 10 select a level).</summary>
    public int level_loaded;
    /// <summary>Completion is processed only when this is 1.</summary>
    public int stage;
    public SceneObject? level_1;
    public SceneObject? level_2;
    public SceneObject? level_3;
    public SceneObject? level_4;
    public SceneObject? level_5;
    public SceneObject? level_6;
    public SceneObject? level_7;
    public SceneObject? level_8;
    public SceneObject? level_9;
    public SceneObject? level_10;
    /// <summary>The countdown found by the tag "Timer" at start.</summary>
    public Timer? time;
    public SceneObject? steering_controls;
    public SceneObject? arrow_controls;
    /// <summary>Coin score, shared and kept for the whole run of the game; never stored.</summary>
    public static int scorepoint { get => s_scorepoint.Value; set => s_scorepoint.Value = value; }
    private static readonly PerRun<int> s_scorepoint = new(0);
    public TextWidget? ScoreText;
    /// <summary>The click sound: the audio source of "VelmorCanvas".</summary>
    public AudioSource? source;
    public SceneObject? wheel;
    /// <summary>Skies of looks 1, 2 and 3.</summary>
    public SkyMaterial[] otherskybox = Array.Empty<SkyMaterial>();
    public ArrowDirection? Arrow;
    public SceneObject? light_on;
    public SceneObject? directionallight;
    public SceneObject? rain;
    /// <summary>Start markers: entry N − 1 belongs to level N.</summary>
    public SceneObject[] position_1 = Array.Empty<SceneObject>();
    /// <summary>Vehicles: entry K − 1 is vehicle number K.</summary>
    public SceneObject[] mainCar = Array.Empty<SceneObject>();
    /// <summary>Vehicle index: the stored vehicle number minus one.</summary>
    public int i;

    private static readonly string[] CompletedEvents = Events("_Completed");
    private static readonly string[] FailedEvents = Events("_Failed");

    private static string[] Events(string suffix)
    {
        var names = new string[11];
        for (int n = 1; n <= 10; n++) names[n] = "Level_" + n.ToString(CultureInfo.InvariantCulture) + suffix;
        return names;
    }

    // ---- set-up ----

    protected override void OnFirstRun()
    {
        OpenCar();
        level_loaded = Keys.Level.Read(Prefs);

        source = Owner.Scene.FindByName("VelmorCanvas")?.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Volume = Keys.CurVol.Read(Prefs);
            source.Play();
        }
        else Log("PanalManager: no audio source on \"VelmorCanvas\"; buttons click silently.");

        open_level();

        if (Arrow != null)
        {
            Arrow.target = Owner.Scene.FindByTag("StartPoint");
            Arrow.target_1 = Owner.Scene.FindByTag("EndPoint");
        }

        time = Owner.Scene.FindByTag("Timer")?.GetComponent<Timer>();
        if (time == null) Log("PanalManager: no Timer on an object tagged \"Timer\".");

        skybox_selection();

        int control = Keys.Control.Read(Prefs);
        if (control == 1) stering_on();
        else if (control == 2) arrow_on();
    }

    /// <summary>
    /// Switches on the vehicle numbered "truckSelected" and sets the vehicle index. Numbers 1 to 3 switch on entries
    /// 0 to 2 as they always did; any further number the vehicle list holds (trucks 4 and 5) is switched on too; a
    /// number the list lacks drives vehicle 1.
    /// </summary>
    public void OpenCar()
    {
        int chosen = ChosenVehicle.Number(Keys.TruckSelected.Read(Prefs), mainCar.Length, Runtime.Log, "PanalManager");
        if (chosen <= mainCar.Length) mainCar[chosen - 1]?.SetActive(true);
        i = chosen - 1;
    }

    /// <summary>Switches on the level numbered <see cref="level_loaded"/> and puts the vehicle on its start marker.</summary>
    public void open_level()
    {
        int n = level_loaded;
        if (n < 1 || n > 10) return;
        LevelObject(n)?.SetActive(true);

        if (i < 0 || i >= mainCar.Length || mainCar[i] == null)
        {
            Log($"PanalManager: vehicle index {i} is outside mainCar ({mainCar.Length} entries); no vehicle placed.");
            return;
        }
        if (n > position_1.Length || position_1[n - 1] == null)
        {
            Log($"PanalManager: no start marker for level {n}; the vehicle stays where it is.");
            return;
        }
        var marker = position_1[n - 1];
        var car = mainCar[i];
        car.Position = marker.Position;
        car.EulerAngles = marker.EulerAngles;
    }

    /// <summary>Sky, lights, rain and fog by the track look "option" (1, 2 or 3; anything else changes nothing).</summary>
    public void skybox_selection()
    {
        int look = Keys.Option.Read(Prefs);
        if (look < 1 || look > 3) return;
        if (look <= otherskybox.Length && otherskybox[look - 1] != null) Owner.Scene.Render.Sky = otherskybox[look - 1];
        else Log($"PanalManager: no sky for look {look}; the scene's sky stays.");

        switch (look)
        {
            case 1:
                Owner.Scene.Render.AmbientLight = new Rgba(150f / 255f, 150f / 255f, 150f / 255f, 0f);
                directionallight?.SetActive(false);
                light_on?.SetActive(true);
                break;
            case 2:
                directionallight?.SetActive(true);
                light_on?.SetActive(false);
                break;
            case 3:
                directionallight?.SetActive(true);
                light_on?.SetActive(false);
                rain?.SetActive(true);
                Owner.Scene.Render.Fog = true;
                break;
        }
    }

    /// <summary>Steering-wheel driving; stores "control" = 1.</summary>
    public void stering_on()
    {
        arrow_controls?.SetActive(true);
        steering_controls?.SetActive(false);
        DrivingControls.CurrentIn(Owner.Scene)?.SetMode(ControlMode.SteeringWheel);
        wheel?.SetActive(true);
        Keys.Control.Write(Prefs, 1);
    }

    /// <summary>Touch-button driving; stores "control" = 2.</summary>
    public void arrow_on()
    {
        arrow_controls?.SetActive(false);
        DrivingControls.CurrentIn(Owner.Scene)?.SetMode(ControlMode.TouchButtons);
        steering_controls?.SetActive(true);
        wheel?.SetActive(false);
        Keys.Control.Write(Prefs, 2);
    }

    // ---- every frame: the time-up panel stays up while the countdown is at zero ----

    protected override void OnFrame()
    {
        if (gameTime != null && gameTime.gameTimer <= 0)
        {
            TimeUp?.SetActive(true);
            Play_panal?.SetActive(false);
        }
    }

    // ---- buttons ----

    private void Click()
    {
        if (source == null) return;
        source.Enabled = true;
        source.Play();
    }

    public void OnPause()
    {
        Time.Scale = 0;
        pausemenu_panal?.SetActive(true);
        Play_panal?.SetActive(false);
        Click();
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
    }

    public void OnResume()
    {
        Time.Scale = 1;
        Click();
        pausemenu_panal?.SetActive(false);
        Play_panal?.SetActive(true);
        steering_controls?.SetActive(true);
        arrow_controls?.SetActive(true);
    }

    public void OnMenu()
    {
        Click();
        Runtime.Scenes.Load("Main menu");
        Time.Scale = 1;
    }

    /// <summary>A coin: 5 to the shown score and 5 to "totalCash".</summary>
    public void scorAdd()
    {
        scorepoint = CashMath.Add(scorepoint, 5);
        if (ScoreText != null) ScoreText.Text = scorepoint.ToString(CultureInfo.InvariantCulture);
        Keys.TotalCash.Add(Prefs, 5);
    }

    /// <summary>The countdown reached zero: the failure event of the first active level, then the time-up panel.</summary>
    public void levelFailed()
    {
        for (int n = 1; n <= 10; n++)
        {
            var level = LevelObject(n);
            if (level != null && level.ActiveInHierarchy)
            {
                Runtime.Services.Analytics.Send(FailedEvents[n]);
                break;
            }
        }
        TimeUp?.SetActive(true);
        Play_panal?.SetActive(false);
        Prefs.Flush(); // the run is over: save the cash its coins paid
    }

    /// <summary>The finish: only when <see cref="stage"/> is 1. Shows the panel, stops the countdown, records progress.</summary>
    public void levelcomplete()
    {
        if (stage != 1) return;
        int stored = Keys.Level.Read(Prefs);
        LevelComplete?.SetActive(true);
        Play_panal?.SetActive(false);
        if (time != null) time.Enabled = false;
        if (level_loaded >= 1 && level_loaded <= 10) Runtime.Services.Analytics.Send(CompletedEvents[level_loaded]);
        RunRewards.Completed(Prefs, Owner.Scene.Name, level_loaded);
        Keys.UnLock.Write(Prefs, stored + 1, flush: true); // with it, the cash the run's coins paid
    }

    public void Restart()
    {
        Click();
        StartRoutine(play_Restart());
        LevelComplete?.SetActive(false);
    }

    public void Restart_Night()
    {
        Click();
        StartRoutine(play_Restart_Night());
        LevelComplete?.SetActive(false);
    }

    public void Restart_Rain()
    {
        Click();
        StartRoutine(play_Restart_Rain());
        LevelComplete?.SetActive(false);
    }

    public void next_level_Day()
    {
        Keys.Level.Write(Prefs, level_loaded + 1, flush: true);
        Click();
        StartRoutine(NEXT_LEVEL());
    }

    public void next_level_Night()
    {
        Keys.Level.Write(Prefs, level_loaded + 1, flush: true);
        Click();
        StartRoutine(NEXT_LEVEL_Night());
    }

    public void next_level_Rain()
    {
        Keys.Level.Write(Prefs, level_loaded + 1, flush: true);
        Click();
        StartRoutine(NEXT_LEVEL_Rain());
    }

    // ---- routines ----

    private IEnumerator<float> play_Restart()
    {
        Time.Scale = 1;
        LoadingImagerestart?.SetActive(true);
        LevelFailed?.SetActive(false);
        TimeUp?.SetActive(false);
        pausemenu_panal?.SetActive(false);
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
        yield return 0f;
        Play_panal?.SetActive(true);
        ArrowDirection.collide = true;
    }

    private IEnumerator<float> play_Restart_Night()
    {
        Time.Scale = 1;
        LoadingImage?.SetActive(true);
        HideForLeaving();
        yield return 0f;
        Play_panal?.SetActive(true);
    }

    private IEnumerator<float> play_Restart_Rain()
    {
        Time.Scale = 1;
        LoadingImage?.SetActive(true);
        HideForLeaving();
        yield return 0f;
        Play_panal?.SetActive(true);
    }

    private IEnumerator<float> NEXT_LEVEL()
    {
        Time.Scale = 1;
        LoadingImage?.SetActive(true);
        HideForLeaving();
        if (Arrow != null)
        {
            Arrow.target = Owner.Scene.FindByTag("StartPoint");
            Arrow.target_1 = Owner.Scene.FindByTag("EndPoint");
        }
        yield return 0f;
    }

    private IEnumerator<float> NEXT_LEVEL_Night()
    {
        Time.Scale = 1;
        LoadingImage?.SetActive(true);
        HideForLeaving();
        yield return 0f;
    }

    private IEnumerator<float> NEXT_LEVEL_Rain()
    {
        Time.Scale = 1;
        LoadingImage?.SetActive(true);
        HideForLeaving();
        yield return 0f;
    }

    private void HideForLeaving()
    {
        LevelFailed?.SetActive(false);
        pausemenu_panal?.SetActive(false);
        TimeUp?.SetActive(false);
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
    }

    private SceneObject? LevelObject(int n) => n switch
    {
        1 => level_1, 2 => level_2, 3 => level_3, 4 => level_4, 5 => level_5,
        6 => level_6, 7 => level_7, 8 => level_8, 9 => level_9, 10 => level_10,
        _ => null,
    };
}
