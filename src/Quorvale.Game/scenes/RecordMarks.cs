using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes;

/// <summary>Builds the record marks of a level select (stars and best time on each level button) and the view that fills them.</summary>
internal static class RecordMarks
{
    /// <summary>
    /// Adds a hidden group to <paramref name="button"/>: a row of three stars of <paramref name="starSize"/> centred at
    /// <paramref name="starsAt"/> from the button's bottom, and the best time at <paramref name="timeAt"/> from the
    /// button's edge <paramref name="timeAnchor"/> names.
    /// </summary>
    public static (SceneObject Group, Panel[] Stars, TextWidget Best) OnButton(Scene scene, SceneObject button, float starSize,
        Vector2 starsAt, Anchor timeAnchor, Vector2 timeAt, int fontSize)
    {
        var group = UiFactory.Group(scene, button, "Record");
        var stars = new Panel[StarRules.Most];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = UiFactory.Panel(scene, group, $"Star {i + 1}", Anchor.Bottom, starsAt + new Vector2((i - 1) * (starSize + 4), 0),
                new Vector2(starSize, starSize), Rgba.Clear, PanelShape.Star, StarRow.Hollow);
            stars[i] = star.GetComponent<Panel>()!;
            stars[i].BlocksTouches = false;
        }
        var best = UiFactory.Text(scene, group, "BestTime", "", timeAnchor, timeAt, new Vector2(160, fontSize + 6), fontSize, bold: true);
        group.SetActive(false);
        return (group, stars, best);
    }

    /// <summary>The view over <paramref name="buttons"/> (entry N − 1 is level N) for the records of <paramref name="stage"/>.</summary>
    public static LevelRecordsView View(Scene scene, SceneObject holder, string stage, IReadOnlyList<SceneObject> buttons, float starSize,
        Vector2 starsAt, Anchor timeAnchor, Vector2 timeAt, int fontSize)
    {
        var view = new LevelRecordsView
        {
            stage = stage, marks = new SceneObject?[buttons.Count], stars = new Panel[buttons.Count][], bestTimes = new TextWidget?[buttons.Count],
        };
        for (int n = 0; n < buttons.Count; n++)
            (view.marks[n], view.stars[n], view.bestTimes[n]) = OnButton(scene, buttons[n], starSize, starsAt, timeAnchor, timeAt, fontSize);
        return holder.AddComponent(view);
    }
}
