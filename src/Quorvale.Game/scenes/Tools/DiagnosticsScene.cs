/*
 * Puts one of each engine feature into a single scene so that a broken one can be spotted by eye.
 * Build sets the sky, lights, shapes and minimap camera, then hands over to BuildUi, which lays
 * the widgets on a canvas and wires them to the scene's fog, the rain object and the stored
 * preferences. The two halves meet in the texture name "diag_minimap", written by the camera and
 * read by the round view on the canvas. AddBoxField is not part of that path: a caller runs it on
 * a scene when it wants extra load.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Diagnostics;

namespace Quorvale.Game.Scenes.Tools;

/// <summary>
/// A tool scene for checking the host: every shape kind, a spinning cube, a directional and a point light, a minimap
/// camera, each kind of UI widget and the frame-rate readout. Left of the camera is −X (red box), right is +X (purple
/// capsule).
/// </summary>
public static class DiagnosticsScene
{
    public const string Name = "Diagnostics";
    /// <summary>Counts the clicks of the "FpsButton" (which also toggles the frame-rate readout).</summary>
    public const string ClickKey = "diag_clicks";

    public static void Build(Scene scene)
    {
        scene.Render.Sky = new SkyMaterial("DiagnosticsSky", new Rgba(0.85f, 0.9f, 0.95f), new Rgba(0.3f, 0.55f, 0.9f));
        scene.Render.AmbientLight = new Rgba(0.4f, 0.4f, 0.45f);
        scene.Render.FogColor = new Rgba(0.8f, 0.85f, 0.9f);
        scene.Render.FogDensity = 0.04f;

        // From (0, 4, -9) the view drops 3 m over 12 m towards (0, 1, 3), about 14 degrees, so the
        // row of shapes at z = 2 is seen slightly from above.
        var cam = scene.Create("Main Camera", new Vector3(0, 4, -9));
        cam.Tag = "MainCamera";
        cam.AddComponent(new CameraView { FieldOfView = 60, Depth = 0 });
        cam.LookAt(new Vector3(0, 1, 3));

        var sun = scene.Create("Sun");
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 1f, Color = new Rgba(1f, 0.97f, 0.9f) });
        // A positive pitch tilts downward here, as with the minimap camera's 90, so the light
        // falls at 50 degrees below the horizon.
        sun.EulerAngles = new Vector3(50, 30, 0);

        // The range of 5 makes the falloff visible along the row: the purple capsule is about 1.9
        // m away and catches the light, while the red box, about 7.2 m away, lies beyond its
        // reach.
        var lamp = scene.Create("Lamp", new Vector3(3, 1.5f, 0.5f));
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = new Rgba(1f, 0.6f, 0.2f), Intensity = 1.5f, Range = 5f });
        // Shares the lamp's position to show where the light comes from; unlit, so its colour does
        // not depend on the lights around it.
        Shape(scene, "LampBulb", ShapeKind.Sphere, new Vector3(3, 1.5f, 0.5f), new Vector3(0.25f), new Rgba(1f, 0.8f, 0.4f), lit: false);

        Shape(scene, "Ground", ShapeKind.Plane, new Vector3(0, 0, 30), new Vector3(160, 1, 160), new Rgba(0.45f, 0.6f, 0.4f));
        // In this row each y is half the shape's y scale, for example 0.75 for the cylinder's 1.5,
        // which rests a centred shape on the ground. Change the two together.
        Shape(scene, "Box", ShapeKind.Box, new Vector3(-4, 0.5f, 2), Vector3.One, new Rgba(0.9f, 0.2f, 0.2f));
        Shape(scene, "Cylinder", ShapeKind.Cylinder, new Vector3(-2, 0.75f, 2), new Vector3(1, 1.5f, 1), new Rgba(1f, 0.55f, 0.1f));
        Shape(scene, "Sphere", ShapeKind.Sphere, new Vector3(0, 0.6f, 2), new Vector3(1.2f), new Rgba(0.95f, 0.85f, 0.2f));
        Shape(scene, "Cone", ShapeKind.Cone, new Vector3(2, 0.75f, 2), new Vector3(1, 1.5f, 1), new Rgba(0.2f, 0.45f, 0.95f));
        Shape(scene, "Capsule", ShapeKind.Capsule, new Vector3(4, 1f, 2), new Vector3(1, 2, 1), new Rgba(0.6f, 0.3f, 0.85f));
        var spinner = Shape(scene, "SpinningCube", ShapeKind.Box, new Vector3(0, 2.6f, 5), new Vector3(1.4f), new Rgba(0.1f, 0.8f, 0.75f));
        spinner.EulerAngles = new Vector3(20, 0, 20);
        spinner.AddComponent(new SpinningCube());
        // A quiet hum from the spinning cube exercises looping sources.
        spinner.AddComponent(new AudioSource { Clip = new SoundClip("engine_hum", 0.5f, Loops: true), Loop = true, PlayOnStart = true, Volume = 0.2f });

        // Looks straight down on (0, 3), between the shape row at z = 2 and the spinning cube at z
        // = 5. The texture name must stay equal to the one in MinimapView, or the map has no
        // picture to show.
        var mapCam = scene.Create("MinimapCamera", new Vector3(0, 20, 3));
        mapCam.AddComponent(new CameraView { Orthographic = true, OrthographicSize = 8, TargetTexture = "diag_minimap", TextureSize = 256 });
        mapCam.EulerAngles = new Vector3(90, 0, 0);

        BuildUi(scene);
    }

    /// <summary>
    /// Builds the widgets parent first, since each child needs its parent object at creation, and
    /// attaches the handlers as closures over the locals.
    /// </summary>
    private static void BuildUi(Scene scene)
    {
        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent(new Canvas());

        var title = scene.Create("Title", canvasObj);
        title.AddComponent(new RectLayout { Anchor = Anchor.Top, Size = new(600, 60), Offset = new(0, 16) });
        title.AddComponent(new TextWidget { Text = "Diagnostics", FontSize = 40, Bold = true, Color = new Rgba(0.1f, 0.12f, 0.2f) });

        // Back to the start of the game.
        var back = scene.Create("BackButton", canvasObj);
        back.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(120, 44), Offset = new(20, 84) });
        var backButton = back.AddComponent(new Button { Color = new Rgba(0.25f, 0.28f, 0.35f, 0.9f) });
        var backLabel = scene.Create("Label", back);
        backLabel.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        backLabel.AddComponent(new TextWidget { Text = "Back", FontSize = 22 });
        var runtime = scene.Runtime;
        backButton.OnClick(() => runtime.Scenes.Load(0));

        var panel = scene.Create("ControlsPanel", canvasObj);
        // Offsets run right and down from the anchor, so a widget held to the bottom or right edge
        // needs a negative value to move inward, as the -20 does here.
        panel.AddComponent(new RectLayout { Anchor = Anchor.BottomLeft, Size = new(420, 220), Offset = new(20, -20) });
        panel.AddComponent(new Panel { Color = new Rgba(0.1f, 0.12f, 0.18f, 0.75f), Outline = new Rgba(1, 1, 1, 0.6f), CornerRadius = 14 });

        var sliderLabel = scene.Create("SliderLabel", panel);
        sliderLabel.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(380, 30), Offset = new(20, 12) });
        sliderLabel.AddComponent(new TextWidget { Text = "Slider drives the bars", FontSize = 20, Align = TextAlign.Left });

        var sliderObj = scene.Create("DiagSlider", panel);
        sliderObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(380, 24), Offset = new(20, 50) });
        var slider = sliderObj.AddComponent(new Slider());

        var barObj = scene.Create("DiagBar", panel);
        barObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(280, 26), Offset = new(20, 92) });
        var bar = barObj.AddComponent(new FillImage { Method = FillMethod.Horizontal, Color = new Rgba(0.3f, 0.85f, 0.35f) });

        var radialObj = scene.Create("DiagRadial", panel);
        radialObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(70, 70), Offset = new(320, 84) });
        var radial = radialObj.AddComponent(new FillImage { Method = FillMethod.Radial, Color = new Rgba(1f, 0.75f, 0.2f) });

        // The handler is attached before the value is set, so that a change raised by the
        // assignment reaches both bars. The slider's value is used unscaled as the fill fraction:
        // 0.65 means 65 percent.
        slider.OnValueChanged(v => { bar.FillAmount = v; radial.FillAmount = v; });
        slider.Value = 0.65f;

        var buttonObj = scene.Create("FpsButton", panel);
        buttonObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(180, 54), Offset = new(20, 145) });
        var button = buttonObj.AddComponent(new Button { Color = new Rgba(0.2f, 0.5f, 0.9f) });
        var clickSound = buttonObj.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.05f) });
        var buttonLabel = scene.Create("Label", buttonObj);
        buttonLabel.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        buttonLabel.AddComponent(new TextWidget { Text = "Toggle FPS", FontSize = 24 });

        var toggleObj = scene.Create("FogToggle", panel);
        toggleObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(90, 34), Offset = new(220, 155) });
        var fogToggle = toggleObj.AddComponent(new Toggle { Label = "Fog", Color = new Rgba(0.9f, 0.9f, 0.9f) });
        // Flips only the flag; the colour and density set in Build stay as they are, so switching
        // fog back on brings back the same look.
        fogToggle.OnValueChanged(on => scene.Render.Fog = on);

        // This is the effect itself, outside the canvas and hidden at first; rainObj below is only
        // its switch. The toggle passes its state straight to SetActive.
        var rain = scene.Create("Rain");
        rain.AddComponent(new RainEffect());
        rain.SetActive(false);
        var rainObj = scene.Create("RainToggle", panel);
        rainObj.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Size = new(90, 34), Offset = new(320, 155) });
        var rainToggle = rainObj.AddComponent(new Toggle { Label = "Rain", Color = new Rgba(0.9f, 0.9f, 0.9f) });
        rainToggle.OnValueChanged(rain.SetActive);

        var scrollObj = scene.Create("DiagScrollbar", canvasObj);
        scrollObj.AddComponent(new RectLayout { Anchor = Anchor.Right, Size = new(18, 300), Offset = new(-24, 40) });
        scrollObj.AddComponent(new Scrollbar { Color = new Rgba(0.85f, 0.85f, 0.9f), HandleSize = 0.25f, Value = 0.3f });

        var mapObj = scene.Create("Minimap", canvasObj);
        mapObj.AddComponent(new RectLayout { Anchor = Anchor.TopRight, Size = new(180, 180), Offset = new(-20, 20) });
        mapObj.AddComponent(new Panel { Shape = PanelShape.Circle, Color = new Rgba(0.1f, 0.1f, 0.1f, 0.8f) });
        // Stretched over the dark disc with an inset of 6, leaving a rim around a picture 168
        // across (180 less 6 on both sides).
        var mapView = scene.Create("MinimapView", mapObj);
        mapView.AddComponent(new RectLayout { Anchor = Anchor.Stretch, Inset = 6 });
        mapView.AddComponent(new TextureView { TextureName = "diag_minimap", Round = true });

        var loader = scene.Create("Spinner", canvasObj);
        loader.AddComponent(new RectLayout { Anchor = Anchor.BottomRight, Size = new(60, 60), Offset = new(-40, -40) });
        loader.AddComponent(new Panel { Shape = PanelShape.Rectangle, Color = new Rgba(0.95f, 0.4f, 0.3f) });
        // Turns about Z to stay flat on the screen; at -180 degrees per second a full turn takes
        // two seconds, against the positive direction.
        loader.AddComponent(new SpinningCube { degreesPerSecond = -180f, axis = Vector3.UnitZ });

        FrameRateReadout.AddTo(scene);
        // Must follow AddTo, which supplies the object looked up here. The reference is kept for
        // the click handler, so the button can bring the readout back without searching for it
        // while it is hidden.
        var fps = scene.FindAnyByName(FrameRateReadout.ReadoutName)!;

        var prefs = scene.Runtime.Prefs;
        button.OnClick(() =>
        {
            clickSound.Play();
            // The count is read from and written back to the preferences rather than held in the
            // scene, so rebuilding the scene does not restart it.
            prefs.SetInt(ClickKey, prefs.GetInt(ClickKey) + 1);
            fps.SetActive(!fps.ActiveSelf);
        });
    }

    /// <summary>Adds a field of <paramref name="count"/> small boxes in a few colours behind the shapes (for the render benchmark).</summary>
    public static void AddBoxField(Scene scene, int count)
    {
        // The grid is as near square as the count allows, filled row by row away from the camera.
        // For 10 boxes side is 4, so box 9 has gx 1 and gz 2 and stands at x = -0.9, z = 9.8. A
        // count of 0 leaves just the empty root, and the loop never reaches the division by side.
        var root = scene.Create("BoxField");
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var colors = new[] { new Rgba(0.8f, 0.3f, 0.3f), new Rgba(0.3f, 0.7f, 0.4f), new Rgba(0.3f, 0.4f, 0.85f), new Rgba(0.85f, 0.8f, 0.3f) };
        for (int i = 0; i < count; i++)
        {
            int gx = i % side, gz = i / side;
            var box = scene.Create("FieldBox", new Vector3((gx - side / 2f) * 0.9f, 0.3f, 8 + gz * 0.9f), root);
            box.LocalScale = new Vector3(0.5f);
            box.AddComponent(new MeshShape { Shape = ShapeKind.Box, Color = colors[i % colors.Length] });
        }
    }

    /// <summary>
    /// Emissive is the opposite of lit, so an unlit shape shows its own colour. The object is
    /// returned for callers that add more to it, as the spinning cube does.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, ShapeKind kind, Vector3 position, Vector3 scale, Rgba color, bool lit = true)
    {
        var o = scene.Create(name, position);
        o.LocalScale = scale;
        o.AddComponent(new MeshShape { Shape = kind, Color = color, Lit = lit, Emissive = !lit });
        return o;
    }
}
