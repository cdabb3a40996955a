using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>The first-run guide's card, on level 1 of every stage until the guide has been seen, under the hint (the left column holds the bay gauge).</summary>
internal static class FirstRunGuideHud
{
    public static void Add(Scene scene, StageParts parts)
    {
        if (parts.Level != 1 || parts.LevelData == null || parts.ActiveStartPoint is not { } pickup) return;
        if (Keys.FirstRunGuideDone.Read(scene.Runtime.Prefs) != 0) return;
        var card = UiFactory.Panel(scene, parts.PlayPanel, "FirstRunGuide", Anchor.Top, new Vector2(0, 242), new Vector2(560, 66),
            UiFactory.CardColor, outline: new Rgba(0.35f, 0.9f, 0.5f, 0.8f));
        card.GetComponent<Panel>()!.BlocksTouches = false;
        var step = UiFactory.Text(scene, card, "GuideStep", "", Anchor.Top, new Vector2(0, 5), new Vector2(540, 22), 16, new Rgba(0.45f, 0.95f, 0.55f), bold: true);
        var line = UiFactory.Text(scene, card, "GuideLine", "", Anchor.Top, new Vector2(0, 30), new Vector2(540, 30), 18);
        var guide = card.AddComponent(new FirstRunGuide { card = card, stepText = step, lineText = line, pickup = pickup, bays = pickup.GetComponent<BayPair>() });
        // Where the controller counts the vehicle by its distance to the bay's centre, step 2 says so.
        if (parts.Stage.Definition.Controller == Kinds.MainControllerWiring.Kind) guide.lines[1] = "Stop within 2 m of the bay's centre.";
        var palette = Shared.VisionPalette.For(scene.Runtime.Prefs);
        for (int i = 0; i < guide.lines.Length; i++) guide.lines[i] = palette.Recolour(guide.lines[i]);
    }
}
