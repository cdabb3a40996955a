namespace Quorvale.Game.Gameplay;

/// <summary>The preference keys a run is recorded with, and set from when it is replayed: what the scene is built from.</summary>
public static class ReplayKeys
{
    public static readonly string[] Recorded = { "level", "truckSelected", "option", "control" };
}
