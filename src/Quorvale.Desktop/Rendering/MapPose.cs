using System.Numerics;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Where a top-down map camera stood and which way its picture's top pointed: the ground point under it (x, z) and
/// the heading of its up direction, degrees clockwise from +Z. A map picture is drawn over several frames from one
/// pose, so by the time it is shown the camera has moved on; <see cref="Shift"/> says how to lay the picture so that
/// it matches the camera of this frame, which the widget and its markers follow.
/// </summary>
internal readonly record struct MapPose(Vector2 At, float Heading)
{
    /// <summary>The pose of a camera looking straight down (its up direction is the picture's top).</summary>
    public static MapPose Of(Vector3 position, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new MapPose(new Vector2(position.X, position.Z), MathF.Atan2(up.X, up.Z) * (180f / MathF.PI));
    }

    /// <summary>
    /// How a picture drawn from <paramref name="picture"/> is laid in a widget that shows the view from
    /// <paramref name="live"/>: its centre's offset from the widget's centre in screen pixels (y down) at
    /// <paramref name="pixelsPerMetre"/>, and its turn in degrees, clockwise on screen.
    /// </summary>
    public static (Vector2 Offset, float Degrees) Shift(MapPose picture, MapPose live, float pixelsPerMetre)
    {
        float h = live.Heading * (MathF.PI / 180f);
        // Seen from above with the live camera's up at the top: up along its heading, right a quarter turn clockwise.
        var up = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
        var d = picture.At - live.At;
        var offset = new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, up)) * pixelsPerMetre;
        float turn = picture.Heading - live.Heading;
        turn -= 360f * MathF.Round(turn / 360f);
        return (offset, turn);
    }
}
