using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// The driving assists of every stage: the player's throttle toggle and auto-hold go to the driving controls, and a
/// card beside the speedometer says while the toggle holds the throttle on.
/// </summary>
internal static class AssistsHud
{
    public static void Add(Scene scene, StageParts parts)
    {
        // Both change how a level plays: records keep whether they were on.
        Saved.Records.PlaySettings.Track(Keys.ThrottleToggle);
        Saved.Records.PlaySettings.Track(Keys.AutoHold);
        var controls = parts.ControlsCanvas.GetComponent<DrivingControls>();
        if (controls == null) return;
        var prefs = scene.Runtime.Prefs;
        controls.Assists.ThrottleToggle = Keys.ThrottleToggle.Read(prefs) == 1;
        controls.Assists.AutoHold = Keys.AutoHold.Read(prefs) == 1;
        if (!controls.Assists.ThrottleToggle) return;

        // Left of the speedometer, level with it.
        var card = UiFactory.Panel(scene, parts.PlayPanel, "ThrottleHeld", Anchor.BottomRight, new Vector2(-480, -254), new Vector2(240, 72),
            UiFactory.CardColor, outline: new Rgba(0.35f, 0.9f, 0.5f, 0.8f));
        card.GetComponent<Panel>()!.BlocksTouches = false;
        UiFactory.Text(scene, card, "ThrottleHeldTitle", "Throttle held", Anchor.Top, new Vector2(0, 8), new Vector2(226, 26), 20,
            new Rgba(0.45f, 0.95f, 0.55f), bold: true);
        const string template = "{Throttle} again or {Brake} lets go";
        var input = scene.Runtime.Input;
        var hint = UiFactory.Text(scene, card, "ThrottleHeldHint", BindingPrompt.Fill(template, input.Settings.Bindings, input.LastDevice),
            Anchor.Top, new Vector2(0, 40), new Vector2(226, 22), 15);
        hint.Owner.AddComponent(new BindingPrompt { template = template, text = hint });
        parts.PlayPanel.AddComponent(new ThrottleHeldCard { controls = controls, card = card });
        card.SetActive(false);
    }
}
