using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes;

/// <summary>Finds the active player vehicle without walking the scene every frame.</summary>
internal struct ActiveVehicleCache
{
    private SceneObject? _car;
    private int _retry;

    public SceneObject? Get(Scene scene)
    {
        if (_car != null && !_car.IsDestroyed && _car.ActiveInHierarchy) return _car;
        _car = null;
        var player = VehicleController.ActivePlayer;
        if (player != null && !player.Owner.IsDestroyed && player.Owner.Scene == scene && player.Owner.ActiveInHierarchy)
            return _car = player.Owner;
        // No vehicle yet (or none at all in a free drive without one): look again now and then, not every frame.
        if (--_retry > 0) return null;
        _retry = 30;
        return _car = scene.FindByTag("Car");
    }
}

/// <summary>A damped chase camera behind and above the active vehicle, used until a scene brings its own cameras.</summary>
public sealed class Stage1ChaseCamera : Behaviour
{
    private ActiveVehicleCache _vehicle;
    private bool _placed;

    public float Distance = 9f;
    public float Height = 4.2f;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Stiffness = 4f;

    protected override void OnAfterFrame()
    {
        var car = _vehicle.Get(Owner.Scene);
        if (car == null) return;
        var fwd = car.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var pos = car.Position;
        var want = pos - fwd * Distance + new Vector3(0, Height, 0);
        // Unscaled time, so the camera settles even while the game is paused.
        float k = _placed ? 1f - MathF.Exp(-Stiffness * Time.UnscaledDeltaTime) : 1f;
        _placed = true;
        Owner.Position = Vector3.Lerp(Owner.Position, want, k);
        Owner.LookAt(pos + fwd * 3f + new Vector3(0, 1.2f, 0));
    }
}

/// <summary>Keeps the direction arrow floating above the active vehicle; the arrow's own behaviour turns it.</summary>
public sealed class Stage1ArrowFollow : Behaviour
{
    private ActiveVehicleCache _vehicle;
    private SceneObject? _measured;
    private float _roof = 1.6f;
    /// <summary>Clearance above the vehicle's roof, metres.</summary>
    public float Clearance = 1.3f;

    protected override void OnFrame()
    {
        var car = _vehicle.Get(Owner.Scene);
        if (car == null) return;
        if (car != _measured)
        {
            _measured = car;
            _roof = car.GetComponent<VehicleController>()?.Handling.Height ?? 1.6f;
        }
        Owner.Position = car.Position + new Vector3(0, _roof + Clearance, 0);
    }
}

/// <summary>
/// Small HUD helpers of Stage_1: the back key pauses and resumes play, and the pedals show only while one of the
/// steering groups is shown (the controller hides both groups for the pause and the finish).
/// </summary>
public sealed class Stage1HudGlue : Behaviour
{
    public PanalManager? Manager;
    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? SteeringControls;
    public SceneObject? ArrowControls;
    public SceneObject? Pedals;

    protected override void OnFrame()
    {
        if (Pedals != null)
        {
            bool shown = (SteeringControls != null && SteeringControls.ActiveSelf) || (ArrowControls != null && ArrowControls.ActiveSelf);
            Pedals.SetActive(shown);
        }
        if (!Input.BackReleased || Manager == null) return;
        if (PausePanel != null && PausePanel.ActiveSelf) Manager.OnResume();
        else if (PlayPanel != null && PlayPanel.ActiveSelf) Manager.OnPause();
    }
}
