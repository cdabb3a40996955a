using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// What a "MainController" stage shows around the controller: the level title, hint and arrow follow the level being
/// played (which <see cref="MainController.next"/> changes inside the scene), the waiting passenger and the one left at
/// the drop-off stand at that level's kerbs, the passengers climb into the seats when <see cref="Lift"/> is switched
/// on, the minimap's blips mark that level's points, the hint says which way to move while the vehicle is near the
/// marker it is making for (and to hold still inside the controller's 2 m), the left/right buttons show only while they steer, and the keys work the cards: Esc pauses, resumes and closes
/// the settings; R and F press reverse and drive. Esc does not pause over the complete or all-done card: the pause card
/// would open hidden behind it and the stopped clock would hold the next level's spinner for ever.
/// </summary>
public sealed class MainControllerHudGlue : Behaviour
{
    private const float LiftSeconds = 0.6f;
    private const float LiftDrop = 0.7f;

    public MainController? Controller;
    public StageLevel[] LevelData = Array.Empty<StageLevel>();
    public LevelBuilder.Built[] Levels = Array.Empty<LevelBuilder.Built>();
    public StageTexts Texts = new();
    public TextWidget? LevelText;
    public TextWidget? HintText;
    public TextWidget? CompleteLine;
    public SceneObject? Arrow;
    public ArrowDirection? ArrowDirection;
    /// <summary>The sitting figures' holder; it moves into the vehicle that is switched on.</summary>
    public SceneObject? Seats;
    public AnimatorComponent? Lift;
    public SceneObject? LeftButton;
    public SceneObject? RightButton;
    public SceneObject? Pedals;
    public Button? ReverseButton;
    public Button? DriveButton;
    public Blip? StartBlip;
    public Blip? EndBlip;
    /// <summary>The controller's reach round the marker, metres, and how near the positional hint starts.</summary>
    public float markerReach = 2f;
    public float hintReach = 9f;
    public string forward = "A little further forward";
    public string back = "Back up a little";
    public string hold = "Hold still while the bar fills";

    private int _level = -2;
    private bool _carrying;
    private float _lift = -1f;
    private string[] _titles = Array.Empty<string>();
    /// <summary>The line the hint shows away from the marker, and the line shown now.</summary>
    private string _line = "";
    private string? _shown;

    protected override void OnFirstRun()
    {
        _titles = new string[LevelData.Length];
        for (int n = 0; n < _titles.Length; n++)
            _titles[n] = $"Level {n + 1}" + (string.IsNullOrEmpty(LevelData[n].Name) ? "" : "  " + LevelData[n].Name);
        var car = Owner.Scene.FindByTag("Car");
        if (Seats != null && car != null)
        {
            Seats.SetParent(car);
            Seats.LocalPosition = Vector3.Zero;
            Seats.LocalRotation = Quaternion.Identity;
            SeatUnderRoof(Seats, car.GetComponent<VehicleController>()?.Handling.Height ?? 1.45f);
        }
    }

    protected override void OnFrame()
    {
        var c = Controller;
        if (c == null) return;
        FollowLevel(c);
        FollowRun();
        ShowHint(c);
        AnimateLift();

        var controls = DrivingControls.CurrentIn(Owner.Scene);
        bool touchButtons = controls == null || controls.Mode == ControlMode.TouchButtons;
        LeftButton?.SetActive(touchButtons);
        RightButton?.SetActive(touchButtons);
        Pedals?.SetActive((c.arrow_controls?.ActiveSelf ?? false) || (c.steering_controls?.ActiveSelf ?? false));

        var input = Input;
        if (input.ActionPressed(GameAction.Reverse) && Usable(ReverseButton)) ReverseButton!.Click();
        if (input.ActionPressed(GameAction.Drive) && Usable(DriveButton)) DriveButton!.Click();
        if (!input.PauseReleased) return;
        if (Shown(c.setting)) c.Close();
        else if (Shown(c.pausemenu_panal)) c.OnResume();
        else if (Shown(c.Play_panal) && !Shown(c.Loadingbar) && !Shown(c.CompletePanel) && !Shown(c.allDone)) c.OnPause();
    }

    /// <summary>The level shown changed (start-up or next level): title, hint, passengers and arrow follow it.</summary>
    private void FollowLevel(MainController c)
    {
        int level = -1;
        for (int n = 0; n < c.Levels.Length; n++)
            if (c.Levels[n] != null && c.Levels[n]!.ActiveSelf) { level = n; break; }
        if (level == _level) return;
        _level = level;
        _carrying = false;
        if (level < 0 || level >= Levels.Length) return;
        var built = Levels[level];
        if (LevelText != null && level < _titles.Length) LevelText.Text = _titles[level];
        _line = string.IsNullOrEmpty(LevelData[level].Hint) ? Texts.RunHint : LevelData[level].Hint;
        if (CompleteLine != null) CompleteLine.Text = level == Levels.Length - 1 ? Texts.LastLevelLine : Texts.CompleteLine;
        Stand(c.tollmer1, built.Passenger);
        c.tollmer1?.SetActive(true);
        Stand(c.tollmer3, built.DropPoint);
        Aim(built.StartPoint);
        if (StartBlip != null) StartBlip.Target = built.StartPoint;
        if (EndBlip != null) EndBlip.Target = built.EndPoint;
    }

    /// <summary>Pick-up and drop-off: the hint and the arrow turn to the next goal.</summary>
    private void FollowRun()
    {
        if (_level < 0 || _level >= Levels.Length) return;
        var built = Levels[_level];
        if (!_carrying && MainController.onEndpoint)
        {
            _carrying = true;
            _line = Texts.AfterPickupHint;
            Aim(built.EndPoint);
        }
        else if (_carrying && !MainController.onEndpoint)
        {
            _carrying = false;
            _line = Texts.CompleteLine;
            Arrow?.SetActive(false);
        }
    }

    /// <summary>
    /// Near the marker being made for, which way the middle of the vehicle has to move along its length to come
    /// within the controller's reach, or to hold still inside it; elsewhere the run's own line.
    /// </summary>
    private void ShowHint(MainController c)
    {
        if (HintText == null) return;
        string line = _line;
        if (_level >= 0 && _level < Levels.Length && Shown(c.Play_panal))
        {
            var built = Levels[_level];
            var goal = MainController.onEndpoint ? built.EndPoint : built.StartPoint;
            var car = VehicleController.ActivePlayerIn(Owner.Scene)?.Owner;
            if (car != null && goal.ActiveInHierarchy && !ReferenceEquals(_line, Texts.CompleteLine))
            {
                var to = goal.Position - car.Position;
                float d = to.Length();
                if (d <= markerReach) line = hold;
                else if (d <= hintReach) line = Vector3.Dot(to, car.Forward) >= 0 ? forward : back;
            }
        }
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        HintText.Text = line;
    }

    private void Aim(SceneObject goal)
    {
        if (ArrowDirection != null) ArrowDirection.target = ArrowDirection.target_1 = goal;
        Arrow?.SetActive(true);
    }

    private static void Stand(SceneObject? figure, SceneObject spot)
    {
        if (figure == null) return;
        figure.Position = spot.Position;
        figure.Rotation = spot.Rotation;
    }

    /// <summary>The passengers rise into their seats after the pick-up switches the lift on.</summary>
    private void AnimateLift()
    {
        if (Lift != null && Lift.Enabled)
        {
            Lift.Enabled = false;
            _lift = 0f;
        }
        if (_lift < 0f || Seats == null) return;
        _lift = MathF.Min(1f, _lift + Time.DeltaTime / LiftSeconds);
        Seats.LocalPosition = new Vector3(0, -LiftDrop * (1f - _lift), 0);
        if (_lift >= 1f) _lift = -1f;
    }

    /// <summary>
    /// Each sitting figure low enough in its seat that the top of its head stays under the vehicle's roof, and no
    /// lower than the floor: in a low car a figure too tall for that sits a little smaller.
    /// </summary>
    private static void SeatUnderRoof(SceneObject seats, float roof)
    {
        foreach (var figure in seats.Children)
        {
            float scale = MathF.Min(figure.LocalScale.Y, (roof - HeadRoom - Floor) / Figures.Height);
            figure.LocalScale = new Vector3(scale);
            var p = figure.LocalPosition;
            figure.LocalPosition = new Vector3(p.X, roof - HeadRoom - Figures.Height * scale, p.Z);
        }
    }

    /// <summary>The seat's lowest point above the vehicle's origin, metres.</summary>
    private const float Floor = 0.05f;

    /// <summary>Room kept between a sitting figure's head and the roof, metres.</summary>
    private const float HeadRoom = 0.12f;

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
    private static bool Usable(Button? b) => b != null && b.IsActiveAndEnabled && b.Interactable;
}
