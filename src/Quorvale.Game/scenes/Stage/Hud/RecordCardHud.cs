using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>Builds the stars and record lines of a level-complete card (<see cref="RecordCard"/> fills them).</summary>
internal static class RecordCardHud
{
    /// <summary>Room the stars and lines take below the card's buttons.</summary>
    public const float Room = 226f;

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
                Rgba.Clear, PanelShape.Star, StarRow.Hollow);
            stars[i] = star.GetComponent<Panel>()!;
        }
        var time = UiFactory.Text(scene, card, "RecordTime", "", Anchor.Bottom, new Vector2(0, -96), new Vector2(520, 32), 26, bold: true);
        var detail = UiFactory.Text(scene, card, "RecordDetail", "", Anchor.Bottom, new Vector2(0, -62), new Vector2(520, 28), 22,
            new Rgba(0.8f, 0.84f, 0.92f));
        var starColor = VisionPalette.For(scene.Runtime.Prefs).Star;
        var newBest = UiFactory.Panel(scene, card, "NewBest", Anchor.Bottom, new Vector2(200, -150), new Vector2(118, 40), starColor);
        UiFactory.Text(scene, newBest, "NewBestText", "New best!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 20, UiFactory.Ink, bold: true);
        newBest.SetActive(false);
        return new RecordCard { Stars = stars, TimeLine = time, DetailLine = detail, NewBest = newBest, TimeShown = card.FindChild("CompleteStats") != null, StarColor = starColor };
    }

}
