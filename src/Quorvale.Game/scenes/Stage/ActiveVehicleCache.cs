using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage;

/// <summary>Finds the active player vehicle without walking the scene every frame.</summary>
internal struct ActiveVehicleCache
{
    private SceneObject? _car;
    private int _retry;

    public SceneObject? Get(Scene scene)
    {
        if (_car != null && !_car.IsDestroyed && _car.ActiveInHierarchy) return _car;
        _car = null;
        var player = VehicleController.ActivePlayerIn(scene);
        if (player != null && !player.Owner.IsDestroyed && player.Owner.Scene == scene && player.Owner.ActiveInHierarchy)
            return _car = player.Owner;
        // No vehicle yet (or none at all in a free drive without one): look again now and then, not every frame.
        if (--_retry > 0) return null;
        _retry = 30;
        return _car = scene.FindByTag("Car");
    }
}
