/*
 * Builds a parking section for the settings panel: a title and two switches, held by one
 * ParkingAidSettings component on root.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The parking aids' two switches, in the window column of the settings panel below its Controls button.</summary>
    private static void BuildParkingSettings(Scene scene, SceneObject root)
    {
        Text(scene, root, "ParkingTitle", "Parking aids", Anchor.TopRight, new(-40, 326), new(320, 30), 22, bold: true, align: TextAlign.Left);
        // Only y differs between the switches: at 364 and 404, and 32 high, they lie 8 apart.
        Toggle Switch(string name, string label, float y)
        {
            var o = scene.Create(name, root);
            o.AddComponent(new RectLayout { Anchor = Anchor.TopRight, Offset = new(-40, y), Size = new(320, 32) });
            return o.AddComponent(new Toggle { Label = label, Color = Grey, OnColor = MenuSceneKit.Mark });
        }
        // The initialiser runs before AddComponent, so both switches exist and are set when the
        // component joins root.
        root.AddComponent(new ParkingAidSettings
        {
            aids = Switch("parking_aids", "Bay gauge and sensors", 364),
            headingUp = Switch("minimap_heading_up", "Minimap turns with car", 404),
        });
    }
}
