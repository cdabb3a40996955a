namespace Quorvale.Engine.Vehicles;

/// <summary>What an on-screen <see cref="PedalButton"/> does while held.</summary>
public enum PedalRole { Accelerate, Brake, SteerLeft, SteerRight, Handbrake }
