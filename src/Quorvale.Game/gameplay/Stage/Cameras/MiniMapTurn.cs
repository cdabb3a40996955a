using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Turns a minimap widget on screen with the heading of <see cref="source"/>, so that the heading-up picture of the
/// minimap camera, or a vehicle's icon, reads north-up like the blips around it (world z up, world x right).
/// </summary>
public sealed class MiniMapTurn : Behaviour
{
    /// <summary>The object whose heading to show: a vehicle, or the top-down minimap camera (its up is the picture's top).</summary>
    public SceneObject? source;

    protected override void OnAfterFrame()
    {
        if (source == null || source.IsDestroyed) return;
        var f = source.Forward;
        if (f.X * f.X + f.Z * f.Z < 0.01f) f = source.Up; // looking straight down
        float heading = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        // Positive roll turns a widget counter-clockwise; a heading turns clockwise on the map. The turn is set in
        // screen terms (world rotation), so an icon on a turned map is not turned a second time by its parent.
        Owner.Rotation = Rotations.FromEuler(0f, 0f, -heading);
    }
}
