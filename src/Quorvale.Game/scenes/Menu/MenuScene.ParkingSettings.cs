using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The parking aids' two switches, under the sound column of the settings panel.</summary>
    private static void BuildParkingSettings(Scene scene, SceneObject root)
    {
        Text(scene, root, "ParkingTitle", "Parking aids", Anchor.Top, new(0, 376), new(320, 30), 22, bold: true, align: TextAlign.Left);
        Toggle Switch(string name, string label, float y)
        {
            var o = scene.Create(name, root);
            o.AddComponent(new RectLayout { Anchor = Anchor.Top, Offset = new(0, y), Size = new(320, 32) });
            return o.AddComponent(new Toggle { Label = label, Color = Grey, OnColor = MenuSceneKit.Mark });
        }
        root.AddComponent(new ParkingAidSettings
        {
            aids = Switch("parking_aids", "Bay gauge and sensors", 412),
            headingUp = Switch("minimap_heading_up", "Minimap turns with car", 450),
        });
    }
}
