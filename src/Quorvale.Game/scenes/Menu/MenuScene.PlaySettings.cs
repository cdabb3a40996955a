using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// The Play section of the settings panel, in the window column below its Controls button: the parking aids and the
    /// ghost of a level's best run.
    /// </summary>
    private static void BuildPlaySettings(Scene scene, SceneObject root, DesktopSettings settings)
    {
        Text(scene, root, "PlayTitle", "Play", Anchor.TopRight, new(-40, 326), new(320, 30), 22, bold: true, align: TextAlign.Left);
        root.AddComponent(new ParkingAidSettings
        {
            aids = SettingsSwitch(scene, root, "parking_aids", "Bay gauge and sensors", Anchor.TopRight, new(-40, 362)),
            headingUp = SettingsSwitch(scene, root, "minimap_heading_up", "Minimap turns with car", Anchor.TopRight, new(-40, 398)),
        });
        settings.ghostRun = SettingsSwitch(scene, root, "ghostRun", "Ghost of my best run", Anchor.TopRight, new(-40, 434));
    }

    /// <summary>An on/off switch of the settings panel, 320 × 32, placed from <paramref name="anchor"/>.</summary>
    private static Toggle SettingsSwitch(Scene scene, SceneObject root, string name, string label, Anchor anchor, Vector2 offset)
    {
        var o = scene.Create(name, root);
        o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = new Vector2(320, 32) });
        return o.AddComponent(new Toggle { Label = label, Color = Grey, OnColor = MenuSceneKit.Mark });
    }
}
