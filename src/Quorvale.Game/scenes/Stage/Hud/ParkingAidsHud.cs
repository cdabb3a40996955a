using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// The parking aids of the stages with trigger bays: the bay-fit gauge (on the left, under the top-left cards, clear of
/// the vehicle and the bay ahead of it) and the parking sensors' card above the speedometer. The setting "parking_aids" leaves both out.
/// </summary>
internal static class ParkingAidsHud
{
    private const float Track = 280f;
    private const float Height = 158f;
    private static readonly Rgba TrackColor = new(0, 0, 0, 0.55f);
    private static readonly Rgba ZoneColor = new(0.3f, 0.85f, 0.4f, 0.45f);
    private static readonly Rgba Label = new(0.75f, 0.78f, 0.85f);

    public static void Add(Scene scene, StageParts parts)
    {
        Saved.Records.PlaySettings.Track(Keys.ParkingAids); // the aids make parking easier: records keep whether they were on
        if (Keys.ParkingAids.Read(scene.Runtime.Prefs) == 0) return;
        GaugeTexts.Warm();
        var holder = scene.Create("Parking Aids");
        holder.AddComponent(Gauge(scene, parts));
        holder.AddComponent(Sensors(scene, parts.PlayPanel, holder));
    }

    private static BayFitGauge Gauge(Scene scene, StageParts parts)
    {
        var targets = new List<BayPair>();
        for (int n = 0; n < parts.StartPoints.Length; n++)
        {
            if (parts.StartPoints[n].GetComponent<BayPair>() is { } pickup) targets.Add(pickup);
            if (n < parts.EndPoints.Length && parts.EndPoints[n].GetComponent<BayPair>() is { } dropoff) targets.Add(dropoff);
        }
        // Under the column of top-left cards (pause, camera, menu, bumps), and under the first-run guide while it shows.
        float top = 20;
        foreach (var child in parts.PlayPanel.Children)
            if (child.GetComponent<RectLayout>() is { Anchor: Anchor.TopLeft } l && l.Offset.X < 40) top = MathF.Max(top, l.Offset.Y + l.Size.Y + 12);
        var card = UiFactory.Panel(scene, parts.PlayPanel, "BayFitGauge", Anchor.TopLeft, new Vector2(20, top), new Vector2(300, Height), UiFactory.CardColor);
        card.GetComponent<Panel>()!.BlocksTouches = false;
        var gauge = new BayFitGauge { targets = targets.ToArray(), card = card, top = top };
        gauge.steerClearOf = parts.PlayPanel.FindChild("FirstRunGuide")?.GetComponent<RectLayout>();
        gauge.hideUnder = new[] { parts.LevelCompletePanel, parts.LastLevelDonePanel, parts.Manager?.TimeUp };

        var pill = UiFactory.Panel(scene, card, "BayFitVerdict", Anchor.Top, new Vector2(0, 6), new Vector2(284, 28), new Rgba(0.25f, 0.27f, 0.32f, 0.9f));
        pill.GetComponent<Panel>()!.BlocksTouches = false;
        gauge.verdictLook = pill.GetComponent<Panel>();
        gauge.verdictText = UiFactory.Text(scene, pill, "BayFitVerdictText", BayFitGauge.OutText, Anchor.Stretch, default, default, 19, bold: true);
        // Texts start with a sample, so their fonts are made with the scene's.

        (gauge.alongText, gauge.alongTrack, gauge.alongZone, gauge.alongMarker, gauge.alongMarkerLook) = Row(scene, card, "Along", 40);
        (gauge.acrossText, gauge.acrossTrack, gauge.acrossZone, gauge.acrossMarker, gauge.acrossMarkerLook) = Row(scene, card, "Across", 78);
        (gauge.angleText, gauge.angleTrack, gauge.angleZone, gauge.angleMarker, gauge.angleMarkerLook) = Row(scene, card, "Angle", 116);
        // Left on: the window makes the fonts of the texts that are on while the scene is built; the gauge hides it
        // in its first frame.
        return gauge;
    }

    /// <summary>A label and a readout, and under them a track with its green zone and marker.</summary>
    private static (TextWidget, RectLayout, RectLayout, RectLayout, Panel) Row(Scene scene, SceneObject card, string name, float y)
    {
        UiFactory.Text(scene, card, name + "Label", name, Anchor.TopLeft, new Vector2(12, y), new Vector2(80, 22), 17, Label, TextAlign.Left);
        var value = UiFactory.Text(scene, card, name + "Text", "0.00 m", Anchor.TopRight, new Vector2(-12, y), new Vector2(190, 22), 18, align: TextAlign.Right, bold: true);
        var track = Bare(scene, card, name + "Track", Anchor.Top, new Vector2(0, y + 22), new Vector2(Track, 10), TrackColor);
        var zone = Bare(scene, track.Owner, name + "Zone", Anchor.Center, default, new Vector2(0, 10), ZoneColor);
        Bare(scene, track.Owner, name + "Centre", Anchor.Center, default, new Vector2(2, 14), new Rgba(1, 1, 1, 0.7f));
        var marker = Bare(scene, track.Owner, name + "Marker", Anchor.Center, default, new Vector2(8, 18), Rgba.White);
        return (value, track, zone, marker, marker.Owner.GetComponent<Panel>()!);
    }

    private static RectLayout Bare(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Rgba color)
    {
        var o = scene.Create(name, parent);
        var layout = o.AddComponent(new RectLayout { Anchor = anchor, Offset = offset, Size = size });
        o.AddComponent(new Panel { Color = color, Shape = PanelShape.Rectangle, BlocksTouches = false });
        return layout;
    }

    /// <summary>The sensors' card above the speedometer: a bar that fills as the nearest solid closes, and the distance.</summary>
    private static ParkingSensors Sensors(Scene scene, SceneObject play, SceneObject holder)
    {
        var card = UiFactory.Panel(scene, play, "ParkingSensors", Anchor.BottomRight, new Vector2(-360, -334), new Vector2(110, 72), UiFactory.CardColor);
        card.GetComponent<Panel>()!.BlocksTouches = false;
        UiFactory.Text(scene, card, "SensorsLabel", "SENSORS", Anchor.Top, new Vector2(0, 4), new Vector2(100, 18), 13, Label, bold: true);
        var distance = UiFactory.Text(scene, card, "SensorsDistance", "0.00 m", Anchor.Top, new Vector2(0, 22), new Vector2(100, 26), 20, bold: true);
        var bar = UiFactory.Bar(scene, card, "SensorsBar", Anchor.Bottom, new Vector2(0, -8), new Vector2(94, 12), UiFactory.Green);
        var beep = holder.AddComponent(new AudioSource { Clip = new SoundClip("sensor beep", 0.06f), Volume = 0.6f });
        return new ParkingSensors { card = card, bar = bar, distanceText = distance, beep = beep };
    }
}
