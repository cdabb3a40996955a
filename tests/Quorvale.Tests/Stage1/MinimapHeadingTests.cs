using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Stage1;

/// <summary>The minimap shows the vehicle as an arrow; a setting turns the map with the vehicle.</summary>
public sealed class MinimapHeadingTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(200f)]
    [InlineData(225f)]
    [InlineData(300f)]
    public void The_arrow_points_the_way_the_vehicle_heads_on_the_north_up_map(float heading)
    {
        using var f = new CityStageFixture(4);
        f.Car.EulerAngles = new Vector3(0, heading, 0);
        f.Host.RunFrames(3);
        var arrow = f.Scene.FindAnyByName("Vehicle Blip")!;
        // The painter turns a widget clockwise on screen by minus its roll; a heading is clockwise from north.
        float roll = Rotations.ToEuler(arrow.Rotation).Z;
        float shown = (360f - roll) % 360f;
        float drove = Rotations.ToEuler(f.Car.Rotation).Y;
        Assert.True(MathF.Abs(MathF.IEEERemainder(shown - drove, 360f)) < 1f, $"heading {drove:0} shown as {shown:0}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_pick_up_ahead_of_the_vehicle_shows_ahead_of_its_arrow(int headingUp)
    {
        using var f = new CityStageFixture(4, before: h => h.SetInt("minimap_heading_up", headingUp));
        var car = f.Car;
        var start = f.Parts.ActiveStartPoint!;
        // Level 4's pick-up faces south down its road: put the vehicle 20 m up the road, facing it.
        car.Position = start.Position + new Vector3(0, 0, 20f);
        car.EulerAngles = new Vector3(0, 180f, 0);
        f.Host.RunFrames(3);

        var arrow = f.Scene.FindAnyByName("Vehicle Blip")!;
        Assert.Equal(PanelShape.Arrow, arrow.GetComponent<Panel>()!.Shape);
        var blip = f.Scene.FindAnyByName("Start Blip")!.GetComponent<RectLayout>()!.Offset;
        float arrowRoll = Rotations.ToEuler(arrow.Rotation).Z;
        float viewRoll = Rotations.ToEuler(f.Scene.FindAnyByName("Minimap View")!.Rotation).Z;
        if (headingUp == 1)
        {
            // Straight up the map (layout offsets run down), the arrow upright, the picture as the camera took it.
            Assert.True(MathF.Abs(blip.X) < 0.5f && blip.Y < -10f, $"blip at {blip}");
            Assert.Equal(0f, arrowRoll, 0.5f);
            Assert.Equal(0f, viewRoll, 0.5f);
        }
        else
        {
            // North up: straight down the map, where the arrow points.
            Assert.True(MathF.Abs(blip.X) < 0.5f && blip.Y > 10f, $"blip at {blip}");
            Assert.Equal(180f, arrowRoll, 0.5f);
        }
    }

    /// <summary>Heading south (the map turned right round) or east, either way up: the lettered markers read upright.</summary>
    [Theory]
    [InlineData(0, 180f)]
    [InlineData(0, 90f)]
    [InlineData(1, 180f)]
    [InlineData(1, 135f)]
    public void The_p_and_d_markers_stay_upright_however_the_map_is_turned(int headingUp, float heading)
    {
        using var f = new CityStageFixture(4, before: h => h.SetInt("minimap_heading_up", headingUp));
        f.Car.EulerAngles = new Vector3(0, heading, 0);
        f.Host.RunFrames(3);
        foreach (var name in new[] { "Start Blip", "End Blip" })
        {
            float roll = Rotations.ToEuler(f.Scene.FindAnyByName(name)!.Rotation).Z;
            Assert.True(MathF.Abs(MathF.IEEERemainder(roll, 360f)) < 0.5f, $"{name} turned {roll:0}°");
        }
    }

    /// <summary>
    /// The first snow level's bays lie straight up one street, both beyond the map's edge at the start: held to the
    /// same spot on the edge, the pick-up (made for first) shows over the drop-off.
    /// </summary>
    [Fact]
    public void Where_both_bays_are_held_to_the_same_spot_the_pick_up_shows_on_top()
    {
        using var f = new CityStageFixture(1, stage: "Stage_3");
        f.Host.RunFrames(3);
        var start = f.Scene.FindAnyByName("Start Blip")!;
        var end = f.Scene.FindAnyByName("End Blip")!;
        Assert.True(Vector2.Distance(start.GetComponent<RectLayout>()!.Offset, end.GetComponent<RectLayout>()!.Offset) < 4f, "the case does not arise");
        var siblings = start.Parent!.Children;
        int IndexOf(SceneObject o) { for (int i = 0; i < siblings.Count; i++) if (siblings[i] == o) return i; return -1; }
        Assert.True(IndexOf(start) > IndexOf(end), "the drop-off draws over the pick-up");
    }
}
