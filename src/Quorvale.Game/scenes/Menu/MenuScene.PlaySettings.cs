using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// The Play section of the settings panel, in the window column below its Controls button: the parking aids, the
    /// ghost of a level's best run and the traffic in levels and in free drives.
    /// </summary>
    private static void BuildPlaySettings(Scene scene, SceneObject root, DesktopSettings settings)
    {
        Text(scene, root, "PlayTitle", "Play", Anchor.TopRight, new(-40, 326), new(320, 30), 22, bold: true, align: TextAlign.Left);
        KeySwitch(scene, root, "parking_aids", "Bay gauge and sensors", Anchor.TopRight, new(-40, 362), Keys.ParkingAids);
        KeySwitch(scene, root, "minimap_heading_up", "Minimap turns with car", Anchor.TopRight, new(-40, 398), Keys.MinimapHeadingUp);
        settings.ghostRun = SettingsSwitch(scene, root, "ghostRun", "Ghost of my best run", Anchor.TopRight, new(-40, 434));
        // Below the colours button of the middle column: the window column is full.
        TrafficButton(scene, root, "traffic_levels", "Traffic in levels", new(0, 456), Keys.TrafficLevels);
        TrafficButton(scene, root, "traffic_free_drive", "Traffic in free drive", new(0, 500), Keys.TrafficFreeDrive);
    }

    /// <summary>A button that steps one traffic key through Off, Light and Busy and says which is on.</summary>
    private static void TrafficButton(Scene scene, SceneObject root, string name, string caption, Vector2 offset, IntKey key)
    {
        var setting = root.AddComponent(new TrafficSettingButton { key = key, caption = caption });
        var button = Button(scene, root, name, caption + ": " + TrafficSetting.Names[key.Default], Anchor.Top, offset, new(330, 34), Blue, setting.Next, 17);
        setting.label = button.Owner.FindChild("Label")?.GetComponent<TextWidget>();
    }

    private static void KeySwitch(Scene scene, SceneObject root, string name, string label, Anchor anchor, Vector2 offset, IntKey key) =>
        MenuSceneKit.KeySwitch(scene, root, name, label, anchor, offset, SwitchSize, key);

    /// <summary>An on/off switch of the settings panel, 320 × 32, placed from <paramref name="anchor"/>.</summary>
    private static Toggle SettingsSwitch(Scene scene, SceneObject root, string name, string label, Anchor anchor, Vector2 offset) =>
        MenuSceneKit.Switch(scene, root, name, label, anchor, offset, SwitchSize);

    private static readonly Vector2 SwitchSize = new(320, 32);
}
