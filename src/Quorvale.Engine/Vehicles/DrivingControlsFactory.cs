using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Vehicles;

/// <summary>The objects of a standard set of on-screen driving controls.</summary>
public sealed record DrivingControlsLayout(DrivingControls Controls, SceneObject Pedals, SceneObject ArrowButtons, SceneObject WheelGroup);

/// <summary>
/// Lays out the standard on-screen driving controls under a canvas object: accelerate and brake pedals at the
/// bottom right (always shown), left/right arrow buttons at the bottom left (group "Arrow Buttons") and a steering
/// wheel in the same place (group "Steering Wheel"). The scene shows one of the two steering groups.
/// </summary>
public static class DrivingControlsFactory
{
    public static DrivingControlsLayout Build(Scene scene, SceneObject canvas)
    {
        var controls = canvas.GetComponent<DrivingControls>() ?? canvas.AddComponent<DrivingControls>();
        var pedals = Group(scene, canvas, "Pedals");
        controls.AccelerateButton = Pedal(scene, pedals, "Accelerate", PedalRole.Accelerate, new(-40, -40), new(130, 190), new Rgba(0.2f, 0.7f, 0.3f, 0.8f));
        controls.BrakeButton = Pedal(scene, pedals, "Brake", PedalRole.Brake, new(-200, -40), new(130, 150), new Rgba(0.8f, 0.25f, 0.2f, 0.8f));

        var arrows = Group(scene, canvas, "Arrow Buttons");
        var grey = new Rgba(0.15f, 0.15f, 0.18f, 0.7f);
        controls.LeftButton = Pedal(scene, arrows, "Left", PedalRole.SteerLeft, new(40, -40), new(150, 150), grey, Anchor.BottomLeft, "<");
        controls.RightButton = Pedal(scene, arrows, "Right", PedalRole.SteerRight, new(210, -40), new(150, 150), grey, Anchor.BottomLeft, ">");

        var wheelGroup = Group(scene, canvas, "Steering Wheel");
        var wheelObject = scene.Create("Wheel", wheelGroup);
        var layout = wheelObject.AddComponent<RectLayout>();
        layout.Anchor = Anchor.BottomLeft;
        layout.Offset = new Vector2(40, -40);
        layout.Size = new Vector2(260, 260);
        var wheel = wheelObject.AddComponent<SteeringWheel>();
        wheel.Color = new Rgba(0.12f, 0.12f, 0.14f, 0.85f);
        controls.Wheel = wheel;
        return new DrivingControlsLayout(controls, pedals, arrows, wheelGroup);
    }

    private static SceneObject Group(Scene scene, SceneObject canvas, string name)
    {
        var g = scene.Create(name, canvas);
        var layout = g.AddComponent<RectLayout>();
        layout.Anchor = Anchor.Stretch;
        return g;
    }

    private static PedalButton Pedal(Scene scene, SceneObject parent, string name, PedalRole role, Vector2 offset, Vector2 size,
        Rgba color, Anchor anchor = Anchor.BottomRight, string label = "")
    {
        var o = scene.Create(name, parent);
        var layout = o.AddComponent<RectLayout>();
        layout.Anchor = anchor;
        layout.Offset = offset;
        layout.Size = size;
        var b = o.AddComponent<PedalButton>();
        b.Role = role;
        b.Color = color;
        b.PressedColor = color.Scale(0.7f);
        b.Label = label;
        return b;
    }
}
