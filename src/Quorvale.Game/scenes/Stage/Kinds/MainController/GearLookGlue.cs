using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// Keeps <see cref="Mine"/>'s chosen-gear images on the gear the player vehicle is really in when the pedals change it
/// (Down held at a standstill backs up), so the display never says drive while the vehicle reverses. It switches only
/// the images; the camera swing stays with the buttons.
/// </summary>
public sealed class GearLookGlue : Behaviour
{
    public Mine? mine;
    private int _seenGear;

    protected override void OnFrame()
    {
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        if (mine == null || v == null || v.Owner.IsDestroyed || v.Gear == _seenGear) return;
        _seenGear = v.Gear;
        bool reverse = v.Gear < 0;
        mine.g1?.SetActive(!reverse);
        mine.g2?.SetActive(reverse);
        mine.r1?.SetActive(!reverse);
        mine.r2?.SetActive(reverse);
    }
}
