using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>Keeps the direction arrow floating above the active vehicle; the arrow's own behaviour turns it.</summary>
public sealed class ArrowFollow : Behaviour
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
