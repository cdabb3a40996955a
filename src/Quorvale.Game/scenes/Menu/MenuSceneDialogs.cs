/*
 * Builds the menu's pop-up dialogs and hands each one to MenuScreens, whose methods are also the
 * handlers of their buttons. Creation order decides what covers what: the dimming backdrop comes
 * first, then the dialogs, then the privacy backdrop with its two questions, then the policy card.
 * The exit question goes on a canvas of its own. Two empty holders are returned for the caller:
 * one inside the gift dialog and one for the settings panels.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.Menu.MenuSceneKit;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The menu scene's dialogs over their backdrop, the privacy questions and the exit question.</summary>
internal static class MenuSceneDialogs
{
    /// <summary>
    /// The holders come back as a result because MenuScreens is not given them here.
    /// </summary>
    public readonly record struct Built(SceneObject GiftDialogHolder, SceneObject SettingsPanelsHolder);

    /// <summary>The daily gift dialog's size; the reward dialog that opens over it has the same, so it hides it whole.</summary>
    private static readonly Vector2 GiftSize = new(700, 420);

    public static Built Build(Scene scene, SceneObject canvas, SceneObject exitCanvas, MenuScreens screens)
    {
        var backdrop = UiFactory.Backdrop(scene, canvas, "background", UiFactory.Dim);
        // Backdrops are built hidden and kept in MenuScreens, which needs the reference to show
        // them.
        backdrop.SetActive(false);
        screens.background = backdrop;
        var area = Fit(scene, canvas, "Dialogs");
        // Created ahead of the dialogs in the same area, so that they come later in the order and
        // lie over the settings panels.
        var settingsPanels = UiFactory.Group(scene, area, "SettingsPanelsHolder");
        // The holder is clear and lets touches through, so while it is empty it does not stop them
        // from reaching what lies beneath.
        settingsPanels.AddComponent(new Panel { Color = Rgba.Clear, BlocksTouches = false });

        screens.m_Dialog = Dialog(scene, area, "m_Dialog", "About Quorvale",
            "Pick up passengers, park in the bays\nand drop them off before the clock runs out.");
        Ok(scene, screens.m_Dialog, "OnDialogButton", "Close", screens.OnDialogButton);

        // The body text is empty because the holder below takes its place. It spans 76 to 326 from
        // the top, and the Close button starts at 420 - 26 - 60 = 334, so they do not overlap.
        screens.m_Dialog1 = Dialog(scene, area, "m_Dialog1", "Daily gift", "", GiftSize);
        var giftHolder = scene.Create("GiftDialogHolder", screens.m_Dialog1.Owner);
        giftHolder.AddComponent(new RectLayout { Anchor = Anchor.Top, Offset = new Vector2(0, 76), Size = new Vector2(660, 250) });
        Ok(scene, screens.m_Dialog1, "OnDialogButton1", "Close", screens.OnDialogButton1);

        // Uses the gift dialog's size on purpose: a smaller one would leave the edges of the gift
        // dialog visible around it.
        screens.m_Dialog2 = Dialog(scene, area, "m_Dialog2", "Reward collected!", "Your daily gift is in your cash.\nCome back tomorrow for a bigger one.", GiftSize);
        Ok(scene, screens.m_Dialog2, "OnDialogButton2", "Great", screens.OnDialogButton2);
        // Opaque, as the gift dialog stays up beneath it.
        var reward = screens.m_Dialog2.Owner.GetComponent<Panel>()!;
        // Changes just the alpha and keeps the dialog's own colour.
        reward.Color = reward.Color with { A = 1f };

        screens.m_Dialog4 = Dialog(scene, area, "m_Dialog4", "Privacy", "You agreed to our privacy policy.\nYou can read it again or withdraw your consent.", new Vector2(660, 340));
        // Three buttons do not fit the helpers' layouts, so they are placed by hand. At 180 wide
        // and 200 apart they leave gaps of 20 and take 580 of the 660.
        Button(scene, screens.m_Dialog4.Owner, "withnodraw", "Read policy", Anchor.Bottom, new Vector2(-200, -28), new Vector2(180, 60), UiFactory.Blue, screens.withnodraw, 22);
        Button(scene, screens.m_Dialog4.Owner, "withdraw", "Withdraw", Anchor.Bottom, new Vector2(0, -28), new Vector2(180, 60), UiFactory.Red, screens.withdraw, 22);
        Button(scene, screens.m_Dialog4.Owner, "OnDialogButton4", "Close", Anchor.Bottom, new Vector2(200, -28), new Vector2(180, 60), UiFactory.Grey, screens.OnDialogButton4, 22);

        screens.m_Dialog5 = Dialog(scene, area, "m_Dialog5", "More games", "See our other games in the store?\nYour browser will open.");
        YesNo(scene, screens.m_Dialog5, "onMOREGAMEYES", "Open store", screens.onMOREGAMEYES, "OnDialogButton5", "Not now", screens.OnDialogButton5);

        screens.m_Dialog6 = Dialog(scene, area, "m_Dialog6", "How to play",
            "Drive to the pick-up point and stop in both bays\nuntil the bar fills. Then take your passenger\nto the drop-off point and park there too.");
        Ok(scene, screens.m_Dialog6, "OnDialogButton6", "Got it", screens.OnDialogButton6);

        screens.m_Dialog7 = Dialog(scene, area, "m_Dialog7", "Not enough cash",
            "You need more cash for this.\nCollect coins on the road (5 each),\nor watch a video for +150.");
        Ok(scene, screens.m_Dialog7, "OnDialogButton7", "OK", screens.OnDialogButton7);

        screens.m_Dialog9 = Dialog(scene, area, "m_Dialog9", "Credits", "Made by the Quorvale team.\nFont: DejaVu Sans.");
        Ok(scene, screens.m_Dialog9, "OnDialogButton9", "Close", screens.OnDialogButton9);

        screens.m_Dialog10 = Dialog(scene, area, "m_Dialog10", "Tips",
            "Brake early before the bays.\nCoins pay 5 cash each.\nSunset, Storm and the free modes are in the garage.");
        Ok(scene, screens.m_Dialog10, "OnDialogButton10", "Close", screens.OnDialogButton10);

        // The privacy backdrop and the two questions go over the privacy dialog.
        var bbg = UiFactory.Backdrop(scene, canvas, "bbg", new Rgba(0, 0, 0, 0.5f));
        bbg.SetActive(false);
        screens.bbg = bbg;
        // A second area, created after the privacy backdrop; in the first one the questions would
        // lie under that backdrop.
        var questions = Fit(scene, canvas, "PrivacyQuestions");
        screens.m_Dialogwithdraw = Dialog(scene, questions, "m_Dialogwithdraw", "Withdraw consent?",
            "The game will close now and ask\nfor your consent when you start it again.", new Vector2(600, 300));
        // The handler names differ by one letter between the two questions: onyes and onno answer
        // the withdrawal, onyess and onnoo the reading of the policy. Swapping them would compile
        // and make "Read" withdraw the consent.
        YesNo(scene, screens.m_Dialogwithdraw, "onyes", "Withdraw", screens.onyes, "onno", "Keep", screens.onno);
        screens.m_Dialogwithnodraw = Dialog(scene, questions, "m_Dialogwithnodraw", "Read the privacy policy?",
            "It opens here, over the menu.", new Vector2(600, 300));
        YesNo(scene, screens.m_Dialogwithnodraw, "onyess", "Read", screens.onyess, "onnoo", "Cancel", screens.onnoo);
        // What "Read" opens: the policy shipped with the game, over everything on this canvas.
        var policy = PrivacyPolicyCard.Build(scene, canvas);
        // The glue lives on an object without a parent in this call, and links the policy's dialog
        // to the screens.
        scene.Create("PrivacyPolicyGlue").AddComponent(new PrivacyPolicyGlue { dialog = policy.Dialog, screens = screens });

        // ---- the exit question, shown by the back key on the main screen ----
        var exit = UiFactory.Backdrop(scene, exitCanvas, "ExitPanel", UiFactory.Dim);
        // The card is a child of the backdrop, so hiding or showing ExitPanel takes the question
        // with it.
        var card = UiFactory.Panel(scene, exit, "Card", Anchor.Center, Vector2.Zero, new Vector2(520, 260), UiFactory.CardColor);
        UiFactory.Text(scene, card, "Title", "Quit the game?", Anchor.Top, new Vector2(0, 40), new Vector2(460, 50), 34, bold: true);
        Button(scene, card, "OnNoexit", "Stay", Anchor.Bottom, new Vector2(-110, -34), new Vector2(190, 64), UiFactory.Green, screens.OnNoexit, 26);
        Button(scene, card, "OnYesexit", "Quit", Anchor.Bottom, new Vector2(110, -34), new Vector2(190, 64), UiFactory.Red, screens.OnYesexit, 26);
        // Hidden once its contents are built; MenuScreens shows it through the reference below.
        exit.SetActive(false);
        screens.ExitPanel = exit;

        return new Built(giftHolder, settingsPanels);
    }

    /// <summary>
    /// For a dialog with a single answer: one button centred at the bottom. The name is the
    /// object's name, and the label is what the player reads.
    /// </summary>
    private static void Ok(Scene scene, AnimatedPanel dialog, string name, string label, Action handler) =>
        Button(scene, dialog.Owner, name, label, Anchor.Bottom, new Vector2(0, -26), new Vector2(200, 60), UiFactory.Blue, handler, 24);

    /// <summary>
    /// For a dialog with two answers. Centres at -115 and 115 with a width of 200 leave 30 between
    /// them, and the confirming button is the left one.
    /// </summary>
    private static void YesNo(Scene scene, AnimatedPanel dialog, string yesName, string yes, Action onYes, string noName, string no, Action onNo)
    {
        Button(scene, dialog.Owner, yesName, yes, Anchor.Bottom, new Vector2(-115, -26), new Vector2(200, 60), UiFactory.Blue, onYes, 24);
        Button(scene, dialog.Owner, noName, no, Anchor.Bottom, new Vector2(115, -26), new Vector2(200, 60), UiFactory.Grey, onNo, 24);
    }
}
