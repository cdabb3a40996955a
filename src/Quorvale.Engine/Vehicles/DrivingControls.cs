using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The package's driving-controls manager: one per gameplay scene, on the controls canvas. It reads the on-screen
/// controls of the selected mode, plus the keyboard and a gamepad (which always work), and feeds the active player
/// vehicle.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>The controls of the running scene (set when it is created).</summary>
    public static DrivingControls? Current { get; private set; }

    public ControlMode Mode { get; private set; } = ControlMode.TouchButtons;

    /// <summary>Selects the mobile control mode.</summary>
    public void SetMode(ControlMode mode) => Mode = mode;

    protected override void OnCreated() => Current = this;
}
