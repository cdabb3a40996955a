using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The flat map panel: turns world positions into map positions around <see cref="Target"/> (world x to the right,
/// world z upwards, <see cref="zoomLevel"/> map units per metre) and holds them inside the panel.
/// Sits on the map panel object, whose layout rectangle is the map.
/// </summary>
public sealed class MiniMapUI : Behaviour
{
    /// <summary>The world point shown at the map's centre.</summary>
    public SceneObject? Target;
    /// <summary>Map units per metre.</summary>
    public float zoomLevel = 10f;

    /// <summary>A world position as a map position (y up) relative to the panel's centre.</summary>
    public Vector2 TransformPosition(float x, float y, float z)
    {
        var centre = Target?.Position ?? Vector3.Zero;
        return new Vector2((x - centre.X) * zoomLevel, (z - centre.Z) * zoomLevel);
    }

    /// <summary>The map position held inside the panel's rectangle (centred on the panel), component-wise.</summary>
    public Vector2 MoveInside(float point_x, float point_y)
    {
        var layout = GetComponent<RectLayout>();
        if (layout == null) return new Vector2(point_x, point_y);
        var r = layout.LocalRect;
        float halfW = r.Width * 0.5f, halfH = r.Height * 0.5f;
        return new Vector2(CameraMath.Clamp(point_x, -halfW, halfW), CameraMath.Clamp(point_y, -halfH, halfH));
    }
}
