/*
 * Adds the colour-vision button to the settings panel; BuildSettings calls it last, and the
 * component on root takes the clicks.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The colour-vision button, at the foot of the sound column.</summary>
    private static void BuildAccessSettings(Scene scene, SceneObject root)
    {
        var setting = root.AddComponent(new ColourVisionSetting());
        var button = Button(scene, root, "colour_vision", "Colours: standard", Anchor.Top, new(0, 400), new(330, 46), Blue, setting.Next, 20);
        // Without a "Label" child holding a TextWidget, this chain gives null and label stays
        // unset.
        setting.label = button.Owner.FindChild("Label")?.GetComponent<TextWidget>();
    }
}
