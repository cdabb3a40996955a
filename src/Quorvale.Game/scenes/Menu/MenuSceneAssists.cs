/*
 * Fills the Assists page of the controls panel and hands back its AssistsPage component. The two
 * assists go through one local function, which ties a switch to a stored key and puts an
 * explanation under it. The text size row works through the component instead: its buttons call
 * the component's methods, and its fields hold the widgets those methods need.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using Quorvale.Game.Shared;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// The controls panel's Assists page: the throttle toggle and auto-hold, each with a line that says what it does, and
/// the text size. Each choice is stored at once; the assists take effect in the next level started.
/// </summary>
internal static class MenuSceneAssists
{
    public static AssistsPage Build(Scene scene, SceneObject page)
    {
        var a = page.AddComponent(new AssistsPage());
        Text(scene, page, "AssistsIntro", "Drive with fewer keys held. A record keeps which assists were on when it was set.",
            Anchor.TopLeft, new(30, 130), new(1140, 30), 18, Hint, TextAlign.Left);

        // One assist takes 96 units from y: the switch is 36 high and the text runs from y + 42 to
        // y + 96. Starting at 176, the first ends at 272, ahead of the second at 290, which ends
        // at 386, ahead of the text size row.
        void Assist(string name, string label, IntKey key, float y, string says)
        {
            MenuSceneKit.KeySwitch(scene, page, name, label, Anchor.TopLeft, new(30, y), new(460, 36), key);
            var line = Text(scene, page, name + "Says", says, Anchor.TopLeft, new(80, y + 42), new(1090, 54), 18, align: TextAlign.Left);
            // The raw template shows the action names in braces, so the prompt gets both the
            // template and the widget it writes to.
            line.Owner.AddComponent(new BindingPrompt { template = says, text = line });
        }
        Assist("throttle_toggle", "Throttle toggle", Keys.ThrottleToggle, 176,
            "A press of {Throttle} holds the throttle on until you press it again or brake ({Brake}, {Handbrake}).\n"
            + "\"Throttle held\" shows on the screen meanwhile.");
        Assist("auto_hold", "Auto-hold", Keys.AutoHold, 290,
            "The brake that stops the car keeps it stopped while you hold it: it never backs up by itself.\n"
            + "To back up, let go of {Brake} and press it again, or choose reverse with {Reverse}.");

        Text(scene, page, "TextSizeLabel", "Text size", Anchor.TopLeft, new(30, 414), new(220, 40), 22, bold: true, align: TextAlign.Left);
        a.smaller = Button(scene, page, "TextSmaller", "A-", Anchor.TopLeft, new(260, 412), new(80, 44), Blue, a.Smaller, 20);
        // The stored size is read here just for the first display; the widget is kept so that the
        // page can rewrite it later.
        a.textSizeValue = Text(scene, page, "TextSizeValue", TextSize.Read(scene.Runtime.Prefs) + " %", Anchor.TopLeft, new(350, 412),
            new(110, 44), 22, align: TextAlign.Center);
        a.larger = Button(scene, page, "TextLarger", "A+", Anchor.TopLeft, new(470, 412), new(80, 44), Blue, a.Larger, 20);
        Text(scene, page, "TextSizeSays", "Every text of the game, from 90 % to 150 %. A text grows as far as its box holds it.",
            Anchor.TopLeft, new(30, 466), new(1140, 30), 18, align: TextAlign.Left);
        return a;
    }
}
