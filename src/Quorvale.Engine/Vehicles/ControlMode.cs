namespace Quorvale.Engine.Vehicles;

/// <summary>The on-screen driving schemes of the package.</summary>
public enum ControlMode { TouchButtons, SteeringWheel, Tilt }
