using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The drive and reverse buttons: a press highlights the chosen gear's images and asks the vehicle package,
/// through <see cref="velmor_btn"/>, to put the player's vehicle into that gear.
/// </summary>
public sealed class my_gears : Behaviour
{
    private const int Reverse = 2;
    private const int Drive = 0;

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
        Show(g1, false); Show(g2, true); Show(g3, true); Show(g4, false); Show(r1, false); Show(r2, true);
        Request(Reverse);
    }

    /// <summary>The drive button.</summary>
    public void Gear2()
    {
        Show(g1, true); Show(g2, false); Show(g3, false); Show(g4, true); Show(r1, true); Show(r2, false);
        Request(Drive);
    }

    private void Request(int direction)
    {
        if (velmor_btn == null) return;
        velmor_btn.GearDirection = direction;
        velmor_btn.RequestGear();
    }

    private static void Show(SceneObject? image, bool shown) => image?.SetActive(shown);
}
