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
/// Each control also carries a <see cref="Panel"/> as its look, which <see cref="DrivingControls"/> tints while held.
/// </summary>
public static class DrivingControlsFactory
{
    public static DrivingControlsLayout Build(Scene scene, SceneObject canvas)
    {
        var controls = canvas.GetComponent<DrivingControls>() ?? canvas.AddComponent<DrivingControls>();
        var pedals = Group(scene, canvas, "Pedals");
        controls.AccelerateButton = Pedal(scene, pedals, "Accelerate", PedalRole.Accelerate, new(-40, -40), new(130, 190), new Rgba(0.1f, 0.45f, 0.2f, 0.9f));
        controls.BrakeButton = Pedal(scene, pedals, "Brake", PedalRole.Brake, new(-200, -40), new(130, 150), new Rgba(0.7f, 0.16f, 0.13f, 0.9f));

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
        var rim = wheelObject.AddComponent<Panel>();
        rim.Shape = PanelShape.Circle;
        rim.Color = new Rgba(0.12f, 0.12f, 0.14f, 0.55f);
        rim.Outline = new Rgba(0.9f, 0.9f, 0.92f, 0.9f);
        var wheel = wheelObject.AddComponent<SteeringWheel>();
        wheel.Color = rim.Color;
        wheel.PressedColor = new Rgba(0.25f, 0.25f, 0.3f, 0.7f);
        // Two bars through the centre turn with the wheel (the painter turns each about its own centre).
        Spoke(scene, wheelObject, "Spoke Across", new Vector2(250, 22));
        Spoke(scene, wheelObject, "Spoke Down", new Vector2(22, 250));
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
        var look = o.AddComponent<Panel>();
        look.Shape = PanelShape.Rounded;
        look.CornerRadius = 18;
        look.Color = color;
        var b = o.AddComponent<PedalButton>();
        b.Role = role;
        b.Color = color;
        b.PressedColor = color.Scale(0.7f);
        b.Label = label;
        if (label.Length > 0)
        {
            var text = scene.Create("Label", o);
            text.AddComponent<RectLayout>().Anchor = Anchor.Stretch;
            var t = text.AddComponent<TextWidget>();
            t.Text = label;
            t.FontSize = 64;
            t.Bold = true;
        }
        return b;
    }

    private static void Spoke(Scene scene, SceneObject wheel, string name, Vector2 size)
    {
        var o = scene.Create(name, wheel);
        var layout = o.AddComponent<RectLayout>();
        layout.Size = size;
        var bar = o.AddComponent<Panel>();
        bar.Shape = PanelShape.Rectangle;
        bar.Color = new Rgba(0.9f, 0.9f, 0.92f, 0.8f);
        bar.BlocksTouches = false;
    }
}
