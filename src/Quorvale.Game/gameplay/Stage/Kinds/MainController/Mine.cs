using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The reverse and drive buttons of <see cref="MainController"/>'s scenes: they swing the follow camera
/// (<see cref="SmoothFollows.RotateAngle"/>) round to face the way of travel and light the chosen gear's images.
/// Neither shifts the vehicle.
/// </summary>
public sealed class Mine : Behaviour
{
    /// <summary>Shown in drive.</summary>
    public SceneObject? g1;
    /// <summary>Shown in reverse.</summary>
    public SceneObject? g2;
    /// <summary>Shown in drive.</summary>
    public SceneObject? r1;
    /// <summary>Shown in reverse.</summary>
    public SceneObject? r2;
    /// <summary>Set in the scene; not used here.</summary>
    public DashboardButton? velmor_btn;

    /// <summary>Reverse: the camera goes round to the vehicle's front.</summary>
    public void Gear1()
    {
        SmoothFollows.RotateAngle = 180f;
        g1?.SetActive(false);
        g2?.SetActive(true);
        r2?.SetActive(true);
        r1?.SetActive(false);
    }

    /// <summary>Drive: the camera goes back behind the vehicle.</summary>
    public void Gear2()
    {
        SmoothFollows.RotateAngle = 0f;
        g1?.SetActive(true);
        g2?.SetActive(false);
        r1?.SetActive(true);
        r2?.SetActive(false);
    }
}
