namespace Quorvale.Game.Gameplay;

/// <summary>How busy a city's streets are: none, a few or many people and vehicles.</summary>
public enum StreetLife { Off, Light, Busy }
