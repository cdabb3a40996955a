using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>A scene's player vehicle and driving controls (see <see cref="Scene.Service{T}"/>).</summary>
internal sealed class PlayerSlots
{
    public VehicleController? Vehicle;
    public DrivingControls? Controls;
}
