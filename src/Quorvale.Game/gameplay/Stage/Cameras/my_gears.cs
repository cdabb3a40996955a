using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The drive and reverse buttons: a press highlights the chosen gear's images and asks the vehicle package,
/// through <see cref="velmor_btn"/>, to put the player's vehicle into that gear. Whenever the vehicle's gear
/// changes some other way (the brake pedal's automatic reverse, or drive coming back with the throttle) the images
/// follow it, so the display always shows the gear the vehicle is in.
/// </summary>
public sealed class my_gears : Behaviour
{
    private const int Reverse = 2;
    private const int Drive = 0;
    private int _seenGear; // the vehicle's gear when last looked at; 0 (drive) as the level starts

    public SceneObject? g1;
    public SceneObject? g2;
    public SceneObject? g3;
    public SceneObject? g4;
    /// <summary>Shown while drive is chosen.</summary>
    public SceneObject? r1;
    /// <summary>Shown while reverse is chosen.</summary>
    public SceneObject? r2;
    public DashboardButton? velmor_btn;

    /// <summary>The reverse button.</summary>
    public void Gear1()
    {
        ShowReverse(true);
        Request(Reverse);
    }

    /// <summary>The drive button.</summary>
    public void Gear2()
    {
        ShowReverse(false);
        Request(Drive);
    }

    protected override void OnFrame()
    {
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        if (v == null || v.Owner.IsDestroyed || v.Gear == _seenGear) return;
        _seenGear = v.Gear;
        ShowReverse(v.Gear < 0);
    }

    private void ShowReverse(bool reverse)
    {
        Show(g1, !reverse); Show(g2, reverse); Show(g3, reverse); Show(g4, !reverse); Show(r1, !reverse); Show(r2, reverse);
    }

    private void Request(int direction)
    {
        if (velmor_btn == null) return;
        velmor_btn.GearDirection = direction;
        velmor_btn.RequestGear();
    }

    private static void Show(SceneObject? image, bool shown) => image?.SetActive(shown);
}
