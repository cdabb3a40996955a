using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The driving view's switches, under keys of our own, in the left column below the on-screen steering.</summary>
    private static void BuildViewSettings(Scene scene, SceneObject root)
    {
        void Switch(string name, string label, float y, IntKey key) => KeySwitch(scene, root, name, label, Anchor.TopLeft, new(40, y), key);
        Switch("auto_parking_view", "Parking view near the bay", 486, Keys.AutoParkingView);
        Switch("pause_on_focus_loss", "Pause when focus is lost", 522, Keys.PauseOnFocusLoss);
    }
}
