using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keeps the top-down minimap camera over the chosen vehicle ("truckSelected" 1 … 3), at its own height, looking
/// straight down and turned with the vehicle so that its heading is up on the map.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>The selectable vehicles; element 0 is vehicle 1.</summary>
    public SceneObject?[]? player;
    /// <summary>The map image (scene content).</summary>
    public Widget? map;

    protected override void OnAfterFrame()
    {
        int chosen = Keys.TruckSelected.Read(Prefs);
        if (player != null) chosen = ChosenVehicle.Quietly(chosen, player.Length); // the controller drives vehicle 1 then
        if (chosen < 1 || chosen > 3) return;
        var vehicle = CameraMath.Pick(player, chosen - 1);
        if (vehicle == null) return;
        var v = vehicle.Position;
        Owner.Position = new Vector3(v.X, Owner.Position.Y, v.Z);
        Owner.Rotation = Rotations.FromEuler(90f, vehicle.EulerAngles.Y, 0f);
    }
}
