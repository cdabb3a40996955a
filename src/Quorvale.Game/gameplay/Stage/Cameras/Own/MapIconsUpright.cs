using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keeps the minimap's lettered markers (P, D) upright whichever way the map under them is turned: they are children
/// of the turned map view, and would otherwise turn with it and read upside down while the vehicle heads south.
/// Runs last under the map, after every turn of the frame.
/// </summary>
public sealed class MapIconsUpright : Behaviour
{
    public SceneObject?[] icons = Array.Empty<SceneObject?>();

    protected override void OnAfterFrame()
    {
        foreach (var icon in icons)
            if (icon != null && !icon.IsDestroyed && icon.Rotation != Quaternion.Identity) icon.Rotation = Quaternion.Identity;
    }
}
