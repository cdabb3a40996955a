using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes;

namespace Quorvale.Game.Records;

/// <summary>
/// The record part of a level-complete card: three stars (earned ones filled gold, the others only outlined, so they
/// read by shape as well as colour), the time against the best and the par, the bumps, and "New best!" when it is.
/// Filled once per run, when the run ends; nothing changes while the card stays up.
/// </summary>
public sealed class RecordCard
{
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f);
    public static readonly Rgba Hollow = new(0.62f, 0.66f, 0.74f);
    /// <summary>Room the stars and lines take below the card's buttons.</summary>
    public const float Room = 226f;

    public required Panel[] Stars { get; init; }
    public required TextWidget TimeLine { get; init; }
    public required TextWidget DetailLine { get; init; }
    public required SceneObject NewBest { get; init; }
    /// <summary>The card has a line of its own with the run's time (the stage cards' "CompleteStats").</summary>
    public bool TimeShown { get; init; }

    /// <summary>
    /// Adds the stars and lines to <paramref name="card"/> (a card of <see cref="StageHud.Card"/>) between its lowest
    /// top-anchored button and its bottom line, growing the card as far as they need.
    /// </summary>
    public static RecordCard Build(Scene scene, SceneObject card)
    {
        float lowest = 0;
        foreach (var child in card.Children)
            if (child.GetComponent<RectLayout>() is { Anchor: Anchor.Top } l) lowest = MathF.Max(lowest, l.Offset.Y + l.Size.Y);
        if (card.GetComponent<RectLayout>() is { } layout && layout.Size.Y < lowest + Room) layout.Size = new Vector2(layout.Size.X, lowest + Room);
        var stars = new Panel[StarRules.Most];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = UiFactory.Panel(scene, card, $"Star {i + 1}", Anchor.Bottom, new Vector2((i - 1) * 78, -150), new Vector2(62, 62),
                Rgba.Clear, PanelShape.Star, Hollow);
            stars[i] = star.GetComponent<Panel>()!;
        }
        var time = UiFactory.Text(scene, card, "RecordTime", "", Anchor.Bottom, new Vector2(0, -96), new Vector2(520, 32), 26, bold: true);
        var detail = UiFactory.Text(scene, card, "RecordDetail", "", Anchor.Bottom, new Vector2(0, -62), new Vector2(520, 28), 22,
            new Rgba(0.8f, 0.84f, 0.92f));
        var newBest = UiFactory.Panel(scene, card, "NewBest", Anchor.Bottom, new Vector2(200, -150), new Vector2(118, 40), Gold);
        UiFactory.Text(scene, newBest, "NewBestText", "New best!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 20, UiFactory.Ink, bold: true);
        newBest.SetActive(false);
        return new RecordCard { Stars = stars, TimeLine = time, DetailLine = detail, NewBest = newBest, TimeShown = card.FindChild("CompleteStats") != null };
    }

    public void Show(RunOutcome outcome, float seconds, float parSeconds, int bumps)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            bool earned = i < outcome.Stars;
            Stars[i].Color = earned ? Gold : Rgba.Clear;
            Stars[i].Outline = earned ? Gold.Scale(0.7f) : Hollow;
        }
        float best = outcome.Record.BestSeconds ?? seconds;
        string par = RunClock.FormatWhole(parSeconds);
        if (TimeShown)
        {
            TimeLine.Text = $"Best {RunClock.Format(best)}    Par {par}";
            DetailLine.Text = $"Bumps {bumps}    {StarText(outcome.Stars)}";
        }
        else
        {
            TimeLine.Text = $"Time {RunClock.Format(seconds)}    Best {RunClock.Format(best)}";
            DetailLine.Text = $"Par {par}    Bumps {bumps}    {StarText(outcome.Stars)}";
        }
        NewBest.SetActive(outcome.NewBest);
    }

    /// <summary>The stars in words, for players who cannot tell the shapes apart (and for the log and tests).</summary>
    public static string StarText(int stars) => stars == 1 ? "1 star" : $"{stars} stars";
}
