using Quorvale.Game.Shared;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>The in-play cards every stage's HUD shares: the level title, a counter at the top right, the two bars and the hint.</summary>
internal static class RunHud
{
    private static readonly Rgba CounterLabel = new(1f, 0.85f, 0.35f);
    private static readonly Rgba HintBack = new(0, 0, 0, 0.7f); // dark enough for the hint to read over a bright street

    /// <summary>The level title at the top left, right of the pause button.</summary>
    public static TextWidget Title(Scene scene, SceneObject play, string text, float width)
    {
        var card = UiFactory.Panel(scene, play, "LevelCard", Anchor.TopLeft, new Vector2(165, 20), new Vector2(width, 60), UiFactory.CardColor);
        return UiFactory.Text(scene, card, "LevelText", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, bold: true);
    }

    /// <summary>A labelled number at the top right (score, cash); the text object is called <paramref name="textName"/>.</summary>
    public static TextWidget Counter(Scene scene, SceneObject play, string cardName, string label, string textName, string text)
    {
        var card = UiFactory.Panel(scene, play, cardName, Anchor.TopRight, new Vector2(-20, 14), new Vector2(200, 78), UiFactory.CardColor);
        UiFactory.Text(scene, card, textName + " Label", label, Anchor.Top, new Vector2(0, 4), new Vector2(180, 24), 18, CounterLabel);
        return UiFactory.Text(scene, card, textName, text, Anchor.Bottom, new Vector2(0, -2), new Vector2(180, 50), 38, bold: true);
    }

    public sealed record Bars(SceneObject Card, FillImage Pickup, FillImage Dropoff);

    /// <summary>The pick-up and drop-off bars on one card, centred at <paramref name="offset"/> below the top.</summary>
    public static Bars BarsCard(Scene scene, SceneObject play, Vector2 offset, float width, string pickupName, string dropoffName)
    {
        var card = UiFactory.Panel(scene, play, "BarsCard", Anchor.Top, offset, new Vector2(width, 84), UiFactory.CardColor);
        var bar = new Vector2(width - 180, 22);
        UiFactory.Text(scene, card, "PickupLabel", "Pick-up", Anchor.TopLeft, new Vector2(16, 10), new Vector2(140, 28), 22, align: TextAlign.Left);
        var pickup = UiFactory.Bar(scene, card, pickupName, Anchor.TopLeft, new Vector2(160, 14), bar, VisionPalette.For(scene.Runtime.Prefs).Pickup);
        UiFactory.Text(scene, card, "DropoffLabel", "Drop-off", Anchor.TopLeft, new Vector2(16, 46), new Vector2(140, 28), 22, align: TextAlign.Left);
        var dropoff = UiFactory.Bar(scene, card, dropoffName, Anchor.TopLeft, new Vector2(160, 50), bar, VisionPalette.For(scene.Runtime.Prefs).Dropoff);
        return new Bars(card, pickup, dropoff);
    }

    /// <summary>The one-line hint across the top, <paramref name="y"/> below it.</summary>
    public static TextWidget Hint(Scene scene, SceneObject play, string text, float y, out SceneObject card)
    {
        card = UiFactory.Panel(scene, play, "HintCard", Anchor.Top, new Vector2(0, y), new Vector2(940, 42), HintBack);
        var hint = UiFactory.Text(scene, card, "HintText", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22);
        var palette = VisionPalette.For(scene.Runtime.Prefs);
        if (!ReferenceEquals(palette, VisionPalette.Standard)) hint.Owner.AddComponent(new HintColourWords { text = hint, palette = palette });
        return hint;
    }

    /// <summary>The speedometer, above the gear indicator beside the pedals.</summary>
    public static void Speedometer(Scene scene, SceneObject play)
    {
        var speedCard = UiFactory.Panel(scene, play, "Speedometer", Anchor.BottomRight, new Vector2(-360, -254), new Vector2(110, 80), UiFactory.CardColor);
        speedCard.GetComponent<Panel>()!.BlocksTouches = false;
        var speed = UiFactory.Text(scene, speedCard, "SpeedText", "0", Anchor.Top, new Vector2(0, 0), new Vector2(110, 44), 34, bold: true);
        var unit = UiFactory.Text(scene, speedCard, "SpeedUnit", "km/h", Anchor.Top, new Vector2(0, 44), new Vector2(110, 22), 16, new Rgba(0.75f, 0.8f, 0.9f));
        var dial = UiFactory.Bar(scene, speedCard, "SpeedDial", Anchor.Bottom, new Vector2(0, -5), new Vector2(94, 6), new Rgba(1f, 0.8f, 0.25f));
        bool mph = Saved.ControlSettings.Mph(scene.Runtime.Prefs, scene.Runtime.Log.Write);
        speedCard.AddComponent(new Speedometer { Readout = speed, Dial = dial, UnitText = unit, Mph = mph });
    }

    /// <summary>A labelled time at the top right under the counter (Demo2's clock of the time taken).</summary>
    public static TextWidget Clock(Scene scene, SceneObject play, float y)
    {
        var card = UiFactory.Panel(scene, play, "ClockCard", Anchor.TopRight, new Vector2(-20, y), new Vector2(240, 78), UiFactory.CardColor);
        UiFactory.Text(scene, card, "ClockLabel", "TIME", Anchor.Top, new Vector2(0, 4), new Vector2(220, 24), 18, CounterLabel);
        return UiFactory.Text(scene, card, "ClockText", "0:00:00", Anchor.Bottom, new Vector2(0, -2), new Vector2(220, 50), 38, bold: true);
    }
}
