using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Tools;

/// <summary>A stand-in for a scene that is not built yet: its name, a note and a button into the city (Stage_1).</summary>
internal static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera", new System.Numerics.Vector3(0, 3, -8));
        cam.Tag = "MainCamera";
        cam.AddComponent<CameraView>();
        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();
        var title = scene.Create("Title", canvasObj);
        title.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new(800, 80), Offset = new(0, -60) });
        title.AddComponent(new TextWidget { Text = scene.Name, FontSize = 48 });
        var note = scene.Create("Note", canvasObj);
        note.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new(800, 40), Offset = new(0, 10) });
        note.AddComponent(new TextWidget { Text = "This screen is coming soon. Meanwhile, drive in the city.", FontSize = 24 });
        var back = scene.Create("PlayButton", canvasObj);
        back.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new(240, 60), Offset = new(0, 90) });
        var button = back.AddComponent(new Button { Color = new Rgba(0.2f, 0.5f, 0.9f) });
        var label = scene.Create("Label", back);
        label.AddComponent(new RectLayout { Anchor = Anchor.Stretch });
        label.AddComponent(new TextWidget { Text = "Drive", FontSize = 28 });
        var runtime = scene.Runtime;
        button.OnClick(() =>
        {
            // Stand in for the menu's vehicle choice: the city needs a vehicle to drive.
            Keys.TruckSelected.Seed(runtime.Prefs);
            runtime.Scenes.Load("Stage_1");
        });
    }
}
