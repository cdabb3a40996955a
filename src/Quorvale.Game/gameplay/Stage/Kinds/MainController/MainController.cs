using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Ads;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The distance-based gameplay controller: "level" is a 0-based index into <see cref="Levels"/>. The vehicle picks
/// the passenger up by standing within 2 m of the level's start marker until the pick-up bar reaches 0.9 (0.01 a
/// rendered frame, reset the moment it leaves), then drops them at the end marker the same way; completing a level
/// writes its progress row, pays 100 and shows the complete panel. <see cref="next"/> prepares the next level in the
/// same scene.
/// </summary>
public sealed class MainController : Behaviour
{
    private const float Reach = 2f;
    private const float Step = 0.01f;
    private const float Full = 0.9f;
    private const int Payout = 100;
    public const int LevelCount = 10;

    private VehicleController? controller;
    /// <summary>Set in the scene; not read.</summary>
    public RigidBody? body;
    /// <summary>Pick-up bar.</summary>
    public FillImage? image;
    /// <summary>Drop-off bar.</summary>
    public FillImage? image1;
    /// <summary>Entry N is the level stored as "level" = N.</summary>
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject?[] start_positions = Array.Empty<SceneObject?>();
    /// <summary>The vehicle, found by the tag "Car" at start.</summary>
    public SceneObject? player;
    /// <summary>Switched on at the pick-up.</summary>
    public AnimatorComponent? Lift;
    public SceneObject? tollmer1;
    public SceneObject? tollmersiting1;
    public SceneObject? tollmersiting2;
    public SceneObject? tollmersiting3;
    public SceneObject? tollmer3;
    private SceneObject? startPoint;
    private SceneObject? endPoint;
    public SceneObject? CompletePanel;
    /// <summary>Shows "totalCash".</summary>
    public TextWidget? Score;
    private int i;
    /// <summary>Entry K − 1 is vehicle number K.</summary>
    public SceneObject?[] car = Array.Empty<SceneObject?>();
    /// <summary>Shown for 1.5 s at the end of a level.</summary>
    public SceneObject? money;
    /// <summary>The next-level overlay (its spinner hides it again).</summary>
    public SceneObject? Loadingbar;
    /// <summary>The overlay on the way to the menu.</summary>
    public SceneObject? Loadingbar1;
    /// <summary>The restart overlay.</summary>
    public SceneObject? Loadingbar2;
    public SceneObject? bg;
    public SceneObject? music;
    public AudioSource? music1;
    private SceneObject? object1;
    private SceneObject? object2;
    /// <summary>Not read.</summary>
    internal bool dis = true;
    public Scrollbar? gare;
    public Mine? mine;
    public SceneObject? arrow_controls;
    public SceneObject? steering_controls;
    public SceneObject? wheel;
    /// <summary>Set in the scene; not read.</summary>
    public SceneObject? tilt_controls;
    public SceneObject? pausemenu_panal;
    public SceneObject? Play_panal;
    public bool pause;
    public bool resume;
    public SceneObject? setting;
    /// <summary>Shown by <see cref="next"/> after the last level, where there is no level to prepare.</summary>
    public SceneObject? allDone;

    /// <summary>False while heading for the pick-up, true while carrying the passenger. Shared and kept across loads.</summary>
    public static bool onEndpoint { get => s_onEndpoint.Value; set => s_onEndpoint.Value = value; }
    private static readonly PerRun<bool> s_onEndpoint = new(false);

    private static readonly string[] CompleteEvents = MakeEvents();
    private int _shownCash = int.MinValue;
    private bool _droppedOff;

    private static string[] MakeEvents()
    {
        var names = new string[LevelCount];
        for (int n = 1; n <= LevelCount; n++) names[n - 1] = "Level" + n.ToString(CultureInfo.InvariantCulture) + "Complete";
        return names;
    }

    /// <summary>
    /// The level index the scene plays: "level" when it names an entry of both lists, else 0 (stored, so the next
    /// level and the progress rows follow on from it); −1 when the scene has no levels at all.
    /// </summary>
    private int CheckedLevel()
    {
        int level = Keys.Level.Read(Prefs);
        if (HasLevel(level)) return level;
        int count = Math.Min(Levels.Length, start_positions.Length);
        if (count == 0)
        {
            Log("MainController: this scene has no levels.");
            return -1;
        }
        Log($"MainController: \"level\" {level} is outside the {count} levels of this scene; playing level 1.");
        Keys.Level.Write(Prefs, 0);
        return 0;
    }

    private bool HasLevel(int n) => n >= 0 && n < Levels.Length && n < start_positions.Length;

    // ---- start-up ----

    protected override void OnFirstRun()
    {
        mine?.Gear2();
        opencar();
        int level = CheckedLevel();
        i = level;
        if (level >= 0) Levels[level]?.SetActive(true);
        player = Owner.Scene.FindByTag("Car");
        if (level >= 0) Place(start_positions[level]);
        controller = player?.GetComponent<VehicleController>();
        startPoint = Owner.Scene.FindByTag("StartPoint");
        endPoint = Owner.Scene.FindByTag("EndPoint");
        onEndpoint = false;
        object1 = Owner.Scene.FindByTag("point");
        object2 = Owner.Scene.FindByTag("Car");
        endPoint?.SetActive(false);
        Control();
        if (music1 != null) music1.Volume = Keys.CurVol.Read(Prefs);
    }

    /// <summary>Switches on the chosen vehicle: numbers 1 to 3, any further number the list holds, else vehicle 1.</summary>
    private void opencar()
    {
        int stored = Keys.TruckSelected.Read(Prefs);
        Log(stored.ToString(CultureInfo.InvariantCulture));
        int chosen = ChosenVehicle.Number(stored, car.Length, Runtime.Log, "MainController");
        if (chosen <= car.Length) car[chosen - 1]?.SetActive(true);
    }

    private void Control()
    {
        switch (Keys.Control.Read(Prefs))
        {
            case 1: arrow_on(); break;
            case 2: stering_on(); break;
            case 3: tilt_on(); break;
        }
    }

    public void arrow_on()
    {
        DrivingControls.CurrentIn(Owner.Scene)?.SetMode(ControlMode.TouchButtons);
        wheel?.SetActive(false);
    }

    public void stering_on()
    {
        DrivingControls.CurrentIn(Owner.Scene)?.SetMode(ControlMode.SteeringWheel);
        wheel?.SetActive(true);
    }

    public void tilt_on()
    {
        DrivingControls.CurrentIn(Owner.Scene)?.SetMode(ControlMode.Tilt);
        wheel?.SetActive(false);
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        StartEnd();
        int cash = Keys.TotalCash.Read(Prefs);
        if (Score != null && cash != _shownCash)
        {
            _shownCash = cash;
            Score.Text = cash.ToString(CultureInfo.InvariantCulture);
        }
        object1 = Owner.Scene.FindByTag("point");
        object2 = Owner.Scene.FindByTag("Car");
    }

    /// <summary>The pick-up and drop-off checks: one bar step per rendered frame.</summary>
    public void StartEnd()
    {
        // The passenger stays at the drop-off until the next level is prepared.
        if (!_droppedOff) tollmer3?.SetActive(false);
        object1 = Owner.Scene.FindByTag("point");
        if (object1 == null || object2 == null || object2.IsDestroyed) return;
        float d = Vector3.Distance(object1.Position, object2.Position);

        if (!onEndpoint)
        {
            if (image == null) return;
            if (d <= Reach) { Log("park"); image.FillAmount += Step; }
            else image.FillAmount = 0;
            if (image.FillAmount < Full) return;

            if (Lift != null) Lift.Enabled = true;
            tollmer1?.SetActive(false);
            SetSitting(true);
            startPoint = Owner.Scene.FindByTag("StartPoint");
            startPoint?.SetActive(false);
            onEndpoint = true;
            image.FillAmount = 0;
            endPoint?.SetActive(true);
            object1 = Owner.Scene.FindByTag("point");
        }
        else
        {
            if (image1 == null) return;
            if (d <= Reach) { image1.FillAmount += Step; Log("fill Complete"); }
            else image1.FillAmount = 0;
            if (image1.FillAmount < Full) return;

            Log("Level Complete");
            music?.SetActive(false);
            endPoint = Owner.Scene.FindByTag("EndPoint");
            endPoint?.SetActive(false);
            SetSitting(false);
            tollmer3?.SetActive(true);
            _droppedOff = true;
            Complete();
            image1.FillAmount = 0;
            ArrowDirection.collide = true;
            onEndpoint = false;
        }
    }

    private void SetSitting(bool shown)
    {
        tollmersiting1?.SetActive(shown);
        tollmersiting2?.SetActive(shown);
        tollmersiting3?.SetActive(shown);
    }

    /// <summary>The analytics event and progress row of every active level, then the money display.</summary>
    private void Complete()
    {
        for (int n = 1; n <= LevelCount && n <= Levels.Length; n++)
        {
            var level = Levels[n - 1];
            if (level == null || !level.ActiveInHierarchy) continue;
            Runtime.Services.Analytics.Send(CompleteEvents[n - 1]);
            Log(CompleteEvents[n - 1]);
            (n == 1 ? Keys.UnLock : Keys.UnLockRow(n - 1)).Write(Prefs, n);
        }
        Log("ON");
        StartRoutine(animation());
    }

    private IEnumerator<float> animation()
    {
        money?.SetActive(true);
        yield return 1.5f;
        money?.SetActive(false);
        bg?.SetActive(true);
        CompletePanel?.SetActive(true);
        Keys.TotalCash.Add(Prefs, Payout);
    }

    // ---- buttons ----

    /// <summary>The next-level button: prepares level "level" + 1 in this scene, behind the loading overlay.</summary>
    public void next()
    {
        if (!HasLevel(Keys.Level.Read(Prefs) + 1))
        {
            // After the last level there is nothing to prepare: say so and offer the way back.
            Log("MainController: there is no level after the last one.");
            CompletePanel?.SetActive(false);
            bg?.SetActive(true);
            allDone?.SetActive(true);
            return;
        }
        bg?.SetActive(true);
        if (gare != null) gare.Value = 0;
        SmoothFollows.RotateAngle = 0;
        mine?.Gear2();

        object1 = Owner.Scene.FindByTag("point");
        if (image != null) image.FillAmount = 0;
        if (image1 != null) image1.FillAmount = 0;
        bg?.SetActive(false);
        onEndpoint = false;
        music?.SetActive(true);

        if (ShowInterstitial())
        {
            CallLater(nameof(Loading), 0.1f);
            bg?.SetActive(false);
        }
        else Loading();
    }

    private static bool ShowInterstitial()
    {
        AdsManager.Instance.ShowInterstitial();
        return AdsManager.Int_IsAwailable;
    }

    private void Loading()
    {
        Loadingbar?.SetActive(true);
        int next = Keys.Level.Read(Prefs) + 1;
        if (!HasLevel(next)) return; // "level" changed under a pending call
        for (int n = 0; n < Levels.Length; n++) Levels[n]?.SetActive(n == next);
        startPoint?.SetActive(true);
        endPoint?.SetActive(true);
        endPoint = Owner.Scene.FindByTag("EndPoint");
        endPoint?.SetActive(false);
        Place(start_positions[next]);
        CompletePanel?.SetActive(false);
        _droppedOff = false;
        Keys.Level.Write(Prefs, next);
    }

    /// <summary>Puts the vehicle on a start marker, at rest.</summary>
    private void Place(SceneObject? marker)
    {
        if (player == null || marker == null) return;
        player.Position = marker.Position;
        player.Rotation = marker.Rotation;
        var rb = player.GetComponent<RigidBody>();
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.YawRate = 0; }
    }

    public void OnRestart()
    {
        mine?.Gear2();
        SmoothFollows.RotateAngle = 0;
        Time.Scale = 1;
        pausemenu_panal?.SetActive(false);
        CompletePanel?.SetActive(false);
        if (ShowInterstitial()) CallLater(nameof(Loading_2), 0.3f);
        else Loading_2();
    }

    private void Loading_2() => Loadingbar2?.SetActive(true);

    public void OnMenu()
    {
        pausemenu_panal?.SetActive(false);
        CompletePanel?.SetActive(false);
        Loadingbar1?.SetActive(true);
        Time.Scale = 1;
    }

    public void OnPause()
    {
        bg?.SetActive(true);
        Time.Scale = 0;
        music?.SetActive(false);
        pausemenu_panal?.SetActive(true);
        Play_panal?.SetActive(false);
        pause = false;
        resume = true;
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
        var sound = controller?.GetComponent<EngineSound>();
        sound?.High?.Stop();
        sound?.OffHigh?.Stop();
        sound?.OffLow?.Stop();
    }

    public void OnResume()
    {
        music?.SetActive(true);
        bg?.SetActive(false);
        Time.Scale = 1;
        pausemenu_panal?.SetActive(false);
        Play_panal?.SetActive(true);
        pause = true;
        resume = false;
        steering_controls?.SetActive(true);
        arrow_controls?.SetActive(true);
    }

    public void Setting() => setting?.SetActive(true);

    public void Close() => setting?.SetActive(false);
}
