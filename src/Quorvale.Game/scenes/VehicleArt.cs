using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes;

/// <summary>Flat side views of the game's vehicles, drawn with panels: the title art and the garage.</summary>
public static class VehicleArt
{
    public enum Kind { Car, Suv, Truck }

    /// <summary>A side view centred at <paramref name="offset"/> of the parent's centre, <paramref name="scale"/> × a 440-wide truck.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, string name, Kind kind, Rgba body, Vector2 offset, float scale = 1f)
    {
        var root = scene.Create(name, parent);
        root.AddComponent(new RectLayout { Anchor = Anchor.Center, Offset = offset, Size = new Vector2(440, 220) * scale });
        // Scales position and size together so the parts stay aligned: at scale 0.5 a wheel at x
        // 160, 64 wide, lands at 80 and is 32 wide. The panel's corner radius does not scale.
        void Part(string n, float x, float y, float w, float h, Rgba c, PanelShape shape = PanelShape.Rounded) =>
            Panel(scene, root, n, Anchor.Center, new Vector2(x, y) * scale, new Vector2(w, h) * scale, c, shape);
        var glass = new Rgba(0.75f, 0.9f, 1f);
        var cab = Rgba.Lerp(body, Ink, 0.35f);
        float[] wheels;
        switch (kind)
        {
            case Kind.Truck:
                // The box spans x -210 to 90 and the cab 90 to 210, so they meet exactly; moving
                // or widening one opens a gap or an overlap.
                Part("Box", -60, -20, 300, 130, body);
                Part("Stripe", -60, -10, 300, 14, Paper, PanelShape.Rectangle);
                Part("Cab", 150, 0, 120, 110, cab);
                Part("Window", 165, -25, 70, 40, glass);
                wheels = new[] { -160f, 0f, 160f };
                break;
            case Kind.Suv:
                Part("Body", 0, 10, 380, 90, body);
                Part("Roof", -20, -55, 280, 70, body);
                Part("Window", -70, -55, 110, 44, glass);
                Part("Window2", 50, -55, 110, 44, glass);
                wheels = new[] { -120f, 120f };
                break;
            // Car lands here, as would any kind added without its own case. The roof's lower edge
            // at -5 overlaps the body's top at -15, which hides the seam.
            default:
                Part("Body", 0, 20, 380, 70, body);
                Part("Roof", -10, -35, 220, 60, body);
                Part("Window", -60, -35, 90, 40, glass);
                Part("Window2", 40, -35, 90, 40, glass);
                wheels = new[] { -120f, 120f };
                break;
        }
        foreach (float x in wheels)
        {
            // Wheels come after the bodywork and each hub after its wheel, so that the later panel
            // lies on top.
            Part("Wheel", x, 62, 64, 64, Ink, PanelShape.Circle);
            Part("Hub", x, 62, 26, 26, Grey, PanelShape.Circle);
        }
        return root;
    }

    /// <summary>A dusk sky and a camera looking at it: the backdrop of the flat screens (splash, plain menu).</summary>
    public static SceneObject DuskBackdrop(Scene scene, string skyName, Rgba horizon, Rgba zenith)
    {
        // The sky belongs to the whole scene, so a second call replaces it but adds another
        // camera.
        scene.Render.Sky = new Quorvale.Engine.Rendering.SkyMaterial(skyName, horizon, zenith);
        var cam = scene.Create("Main Camera", new Vector3(0, 2, -10));
        cam.Tag = "MainCamera";
        cam.AddComponent<Quorvale.Engine.Rendering.CameraView>();
        return cam;
    }

    /// <summary>The game's name and tagline, as the object "Title".</summary>
    public static SceneObject Title(Scene scene, SceneObject parent, float y = 70, int size = 112)
    {
        var title = Group(scene, parent, "Title");
        // Over the sky and the street: a dark rim round the letters keeps them readable on both.
        Text(scene, title, "GameName", "QUORVALE", Anchor.Top, new(0, y), new(900, size + 8), size, Paper, bold: true).Outline = Ink;
        Text(scene, title, "Tagline", "Pick up  ·  Park  ·  Deliver", Anchor.Top, new(0, y + size - 2), new(900, 40), size / 4 + 2, new Rgba(1f, 0.9f, 0.75f)).Outline = Ink;
        return title;
    }
}
