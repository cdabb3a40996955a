using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The minimap's heading-up choice ("minimap_heading_up" not 0): after the blips have been placed north up, it leaves the
/// camera's picture as it comes (the vehicle's heading at the top), points the vehicle's arrow straight up and turns
/// every other blip's place round the map's centre by the heading, held inside the map as the blips hold themselves.
/// North up (0) it does nothing and the map reads as before.
/// </summary>
public sealed class MinimapHeadingUp : Behaviour
{
    /// <summary>The map view (its own turn undoes the picture's heading while north up).</summary>
    public SceneObject? view;
    public MiniMapUI? map;
    public SceneObject? vehicle;
    public SceneObject? vehicleIcon;
    public Blip[] blips = Array.Empty<Blip>();

    protected override void OnFirstRun() => Enabled = Keys.MinimapHeadingUp.Read(Prefs) != 0;

    protected override void OnAfterFrame()
    {
        if (vehicle == null || vehicle.IsDestroyed) return;
        var f = vehicle.Forward;
        float heading = MathF.Atan2(f.X, f.Z);
        if (view != null) view.Rotation = Quaternion.Identity;
        if (vehicleIcon != null) vehicleIcon.Rotation = Quaternion.Identity;
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        foreach (var blip in blips)
        {
            if (blip == null || blip.Owner == vehicleIcon || blip.GetComponent<RectLayout>() is not { } layout) continue;
            // Layout offsets run down; map y runs up.
            float x = layout.Offset.X, y = -layout.Offset.Y;
            var turned = new Vector2(x * cos - y * sin, x * sin + y * cos);
            if (map != null && blip.keepInBounds) turned = map.MoveInside(turned.X, turned.Y);
            layout.Offset = new Vector2(turned.X, -turned.Y);
        }
    }
}
