/*
 * Builds the Graphics page's widgets and hands them to a GraphicsPage component, which joins the
 * page object first so that the handlers have a target. Presses go back to it through
 * ChoosePreset, Step, ToggleDisplay and StepWindowSize. The value labels start empty, and the
 * component keeps references to them. Rows are placed by hand, 56 apart from 200 down.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The controls panel's Graphics page: the preset row, one stepping button per option, the render scale's slider, the window's rows.</summary>
internal static class MenuSceneGraphics
{
    public static GraphicsPage Build(Scene scene, SceneObject page)
    {
        var g = page.AddComponent(new GraphicsPage());
        Text(scene, page, "PresetTitle", "Preset", Anchor.TopLeft, new(30, 136), new(220, 34), 22, bold: true, align: TextAlign.Left);
        for (int i = 0; i < g.presets.Length; i++)
        {
            // A for loop's variable is shared by every lambda made in it, so without this copy
            // each button would pass the loop's final value.
            int n = i;
            g.presets[i] = Button(scene, page, "Preset" + GraphicsPage.PresetNames[i], GraphicsPage.PresetNames[i], Anchor.TopLeft,
                new(260 + i * 180, 130), new(170, 46), Grey, () => g.ChoosePreset(n), 20);
        }
        // Both arrays run in step: index i picks the caption and the object name, and is also the
        // slot in g.values and the number given to g.Step. Reordering one alone would mislabel an
        // option.
        string[] labels = { "Anti-aliasing", "Shadows", "Draw distance", "Fog", "Level of detail", "Frame cap", "Vsync" };
        string[] names = { "AntiAliasing", "Shadows", "DrawDistance", "Fog", "Detail", "FrameCap", "Vsync" };
        for (int i = 0; i < GraphicsPage.OptionCount; i++)
        {
            int n = i;
            // Two columns of rows under the presets.
            float x = i < 4 ? 30 : 620, y = 200 + (i % 4) * 56;
            Text(scene, page, names[i] + "Label", labels[i], Anchor.TopLeft, new(x, y + 6), new(220, 34), 20, align: TextAlign.Left);
            var button = Button(scene, page, names[i], "", Anchor.TopLeft, new(x + 230, y), new(310, 44), Blue, () => g.Step(n), 18);
            g.values[i] = button.Owner.FindChild("Label")!.GetComponent<TextWidget>();
        }
        // Options 4 to 6 fill the right column's first three rows, so the slider takes the fourth,
        // at 368. An eighth option (i = 7) would land on the same spot.
        float sy = 200 + 3 * 56;
        Text(scene, page, "RenderScaleLabel", "Render scale", Anchor.TopLeft, new(620, sy + 6), new(220, 34), 20, align: TextAlign.Left);
        var slider = scene.Create("RenderScale", page);
        slider.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new(850, sy + 10), Size = new Vector2(220, 24) });
        g.renderScale = slider.AddComponent(new Slider { FillColor = Orange });
        g.renderScaleValue = Text(scene, page, "RenderScaleValue", "", Anchor.TopLeft, new(1080, sy + 6), new(90, 34), 20, Hint, TextAlign.Right);
        // The window: a window or borderless fullscreen, and the window's size.
        float wy = 200 + 4 * 56;
        Text(scene, page, "DisplayLabel", "Display", Anchor.TopLeft, new(30, wy + 6), new(220, 34), 20, align: TextAlign.Left);
        g.display = Button(scene, page, "Display", "", Anchor.TopLeft, new(260, wy), new(310, 44), Blue, g.ToggleDisplay, 18)
            .Owner.FindChild("Label")!.GetComponent<TextWidget>();
        Text(scene, page, "WindowSizeLabel", "Window size", Anchor.TopLeft, new(620, wy + 6), new(220, 34), 20, align: TextAlign.Left);
        g.windowSize = Button(scene, page, "WindowSize", "", Anchor.TopLeft, new(850, wy), new(310, 44), Blue, g.StepWindowSize, 18)
            .Owner.FindChild("Label")!.GetComponent<TextWidget>();
        g.note = Text(scene, page, "GraphicsNote", "", Anchor.TopLeft, new(30, 496), new(1140, 60), 18, Hint, TextAlign.Left);
        return g;
    }
}
