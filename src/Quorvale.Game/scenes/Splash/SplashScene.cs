/*
 * Assembles the first scene: backdrop and title art, then the loading bar, the consent panel, the
 * focus helpers and the policy dialog. SplashLoadingBar is the hub: it receives the bar, the
 * percent text and the consent group, and its methods handle Accept and Read more. Quit bypasses
 * it and calls SafeQuit. One FocusNavigator is shared by the consent panel and the policy dialog,
 * so keyboard focus can pass between them.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Shared;
using Quorvale.Game.Loading;
using Quorvale.Game.Menu;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Splash;

/// <summary>
/// "Splash", the first scene: the title art, the loading bar and, until the player consents, the privacy panel
/// (<c>pravacy_policy</c>) with its accept and read-more buttons. The bar then fills and opens "MainMenu".
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    /// <summary>
    /// Passed to the loader as its loadingTime.
    /// </summary>
    public const float LoadingSeconds = 3f;

    public static void Build(Scene scene)
    {
        VehicleArt.DuskBackdrop(scene, "Splash dusk", new Rgba(0.98f, 0.62f, 0.36f), new Rgba(0.16f, 0.2f, 0.42f));

        var canvas = Canvas(scene, "Canvas", 0);
        TitleArt(scene, canvas);

        var barRoot = Group(scene, canvas, "Loadingbar");
        var barObj = scene.Create("LoadingSlider", barRoot);
        barObj.AddComponent(new RectLayout { Anchor = Anchor.Bottom, Offset = new(0, -64), Size = new(640, 20) });
        // Display only: it takes no input and shows no handle.
        var bar = barObj.AddComponent(new Slider
        {
            Interactable = false, ShowHandle = false, FillColor = new Rgba(1f, 0.78f, 0.3f), BackColor = new Rgba(0, 0, 0, 0.5f),
        });
        var percent = Text(scene, barRoot, "Percent", "0%", Anchor.Bottom, new(0, -96), new(200, 36), 26, bold: true);

        var consent = Group(scene, canvas, "pravacy_policy");
        consent.AddComponent(new Panel { Color = Dim, Shape = PanelShape.Rectangle });
        var card = Panel(scene, consent, "ConsentCard", Anchor.Center, new(0, 40), new(760, 340), CardColor, outline: Orange);
        Text(scene, card, "ConsentTitle", "Your privacy", Anchor.Top, new(0, 30), new(700, 50), 38, bold: true);
        Text(scene, card, "ConsentBody",
            "Quorvale keeps your progress on this computer and counts\nwhich levels are played, to make the game better.\n" +
            "Please read and accept the privacy policy to go on.",
            Anchor.Top, new(0, 100), new(700, 100), 21);
        var hint = Text(scene, card, "ConsentHint", "", Anchor.Bottom, new(0, -18), new(700, 24), 16, Hint);
        // The hint is created empty because BindingPrompt gets both the template and the widget to
        // write to; the names in braces stand for key bindings.
        hint.Owner.AddComponent(new BindingPrompt { template = "{MenuLeft}/{MenuRight} choose, {MenuPress} presses, {MenuBack} goes to Quit", text = hint });

        // Sits on the bar's group, not the consent group, so hiding the consent panel does not
        // switch the loader off with it. It must exist before the buttons below, which take its
        // methods.
        var loader = barRoot.AddComponent(new SplashLoadingBar
        {
            loadingTime = LoadingSeconds, loadingBar = bar, percent = percent.Owner.GetComponent<TextWidget>(),
            pravacy_policy = consent,
        });
        // The three buttons are 220 wide and 240 apart, at -240, 0 and 240, which leaves gaps of
        // 20.
        var accept = Button(scene, card, "privacy_accept", "Accept", Anchor.Bottom, new(-240, -60), new(220, 64), Green, loader.privacy_accept);
        Button(scene, card, "read_more", "Read more", Anchor.Bottom, new(0, -60), new(220, 64), Blue, loader.read_more);
        // Without consent there is no way on: a visible way out instead.
        var quit = Button(scene, card, "Quit", "Quit", Anchor.Bottom, new(240, -60), new(220, 64), Grey, () => SafeQuit.Now(scene.Runtime, "Splash"));
        var focus = scene.Create("Focus").AddComponent(new FocusNavigator());
        // Both helpers belong to the consent group and share this navigator: Accept has the focus
        // at the start, and the back key moves it to Quit without pressing it.
        consent.AddComponent(new StartFocus { navigator = focus, widget = accept });
        consent.AddComponent(new BackKeyFocus { navigator = focus, widget = quit });
        // Read more shows the policy over the consent card; Close or Esc returns to it.
        var policy = PrivacyPolicyCard.Build(scene, canvas);
        // Watches the dialog's own object, the one Build hides at the start, and gives Close the
        // focus when it appears.
        focus.FocusWhenShown(policy.Dialog.Owner, policy.Close);
    }

    /// <summary>The game's name over a delivery truck on a road.</summary>
    private static void TitleArt(Scene scene, SceneObject canvas)
    {
        // The ground, road, dashes and truck are all added to the object Title returns, so they
        // stay together as one group.
        var art = VehicleArt.Title(scene, canvas);
        Panel(scene, art, "Ground", Anchor.Bottom, new(0, 0), new(2400, 160), new Rgba(0.25f, 0.3f, 0.22f), PanelShape.Rectangle);
        Panel(scene, art, "Road", Anchor.Bottom, new(0, -150), new(2400, 90), new Rgba(0.17f, 0.18f, 0.22f), PanelShape.Rectangle);
        // Thirteen dashes, 180 apart and 90 wide, so dash and gap are equal; their centres run
        // from -1080 to 1080, within the road's 2400.
        for (int k = -6; k <= 6; k++)
            Panel(scene, art, "RoadLine", Anchor.Bottom, new(k * 180, -192), new(90, 8), new Rgba(0.95f, 0.85f, 0.3f), PanelShape.Rectangle);
        VehicleArt.Build(scene, art, "TitleTruck", VehicleArt.Kind.Truck, Orange, new(0, 70));
    }
}
