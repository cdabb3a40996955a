/*
 * Lays out the replay view's widgets and camera and hands them to one RunReplayView, which does
 * the work at run time. The view object is made early, so that the leave button can call its Close
 * method, but joins the scene as the last step, when its fields are filled. The overlay and the
 * camera both start switched off, so a stage begins with just the offer buttons added to its
 * cards.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes.Stage.Replays;

/// <summary>
/// Builds the "why it failed" view of a stage: a button on each card a level ends on (on the time-up card under its
/// own buttons, elsewhere on the right under the HUD's top row, above a card that is a single button), the view's own canvas above
/// the HUD (title, legend, a time line with the bay moments, the speed buttons) and its camera from above.
/// </summary>
internal static class ReplayViewBuilder
{
    /// <summary>
    /// Number of time line marks made in advance, and so the most the view is given.
    /// </summary>
    private const int TickCount = 24;

    public static void Build(Scene scene, StageParts parts, RunRecorder recorder, SceneObject?[] bays)
    {
        var timeUp = parts.Manager?.TimeUp;
        var cards = new[] { parts.LevelCompletePanel, parts.LastLevelDonePanel, timeUp };
        var offers = new List<Button>();
        // Missing cards are skipped here but stay as nulls in cards, so the two lists need not
        // line up: with no last-level card, offers[1] belongs to cards[2].
        foreach (var card in cards)
        {
            if (card == null) continue;
            // A time-up card without a "Card" child falls through to the placements below. The
            // offer buttons get no click action here; the view receives them through Offers.
            if (card == timeUp && card.FindChild("Card") is { } inner)
                offers.Add(UiFactory.Button(scene, inner, "WhyItFailedButton", "Why it failed (V)", Anchor.Top, new Vector2(0, 326),
                    new Vector2(380, 70), UiFactory.Grey, null, 28));
            else if (card.GetComponent<Button>() != null)
                offers.Add(UiFactory.Button(scene, card, "WatchReplayButton", "Watch replay (V)", Anchor.Top, new Vector2(0, -64),
                    new Vector2(300, 54), UiFactory.Grey, null, 24));
            else
                offers.Add(UiFactory.Button(scene, card, "WatchReplayButton", "Watch replay (V)", Anchor.TopRight, new Vector2(-24, 99),
                    new Vector2(300, 54), UiFactory.Grey, null, 24));
        }

        var root = UiFactory.Canvas(scene, RunReplayView.ObjectName, 3);
        var overlay = UiFactory.Group(scene, root, "ReplayOverlay");
        var view = new RunReplayView
        {
            Recorder = recorder, Bays = bays, Vehicles = parts.Vehicles, Cards = cards, Offers = offers.ToArray(), Overlay = overlay,
        };
        // A click anywhere but on the speed buttons leaves, as any key does.
        var leave = UiFactory.Button(scene, overlay, "ReplayLeave", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgba.Clear, view.Close);
        // The button covers the whole screen, so its usual hover and pressed colours would tint
        // the picture. It is made before the speed buttons, which therefore lie over it.
        leave.HoverColor = leave.PressedColor = Rgba.Clear;
        UiFactory.Panel(scene, overlay, "ReplayTop", Anchor.Top, new Vector2(0, 14), new Vector2(980, 92), UiFactory.CardColor);
        view.Title = UiFactory.Text(scene, overlay, "ReplayTitle", "", Anchor.Top, new Vector2(0, 20), new Vector2(940, 44), 30, bold: true);
        UiFactory.Text(scene, overlay, "ReplayLegend", "Bays: yellow pick-up, blue drop-off.   Posts: green ball = entered one, red block = left it.",
            Anchor.Top, new Vector2(0, 66), new Vector2(940, 28), 18, new Rgba(0.8f, 0.84f, 0.92f));

        UiFactory.Panel(scene, overlay, "ReplayBottom", Anchor.Bottom, new Vector2(0, -12), new Vector2(1240, 104), UiFactory.CardColor);
        view.Clock = UiFactory.Text(scene, overlay, "ReplayClock", "", Anchor.Bottom, new Vector2(-520, -52), new Vector2(150, 40), 28, bold: true);
        // Centred at -40 and 760 wide, the line runs from -420 to 340, clear of the clock on its
        // left and the speed buttons on its right.
        var line = UiFactory.Panel(scene, overlay, "ReplayTimeline", Anchor.Bottom, new Vector2(-40, -64), new Vector2(760, 14), new Rgba(0.3f, 0.33f, 0.4f));
        view.Timeline = line.GetComponent<RectLayout>();
        var ticks = new Panel[TickCount];
        // The marks start hidden and stacked at x 0, as there is no run yet to place them by.
        for (int k = 0; k < ticks.Length; k++)
        {
            var t = UiFactory.Panel(scene, overlay, "ReplayTick", Anchor.Bottom, new Vector2(0, -58), new Vector2(8, 28), Rgba.White, PanelShape.Rectangle);
            t.SetActive(false);
            ticks[k] = t.GetComponent<Panel>()!;
        }
        view.Ticks = ticks;
        // Starts at -420, the left end of the time line.
        view.Playhead = UiFactory.Panel(scene, overlay, "ReplayPlayhead", Anchor.Bottom, new Vector2(-420, -54), new Vector2(5, 40), Rgba.White,
            PanelShape.Rectangle).GetComponent<RectLayout>();
        var speeds = new Button?[3];
        string[] names = { "1×", "2×", "4×" };
        // 1 << i gives 1, 2 and 4, so the object names match the labels. A step of 84 with a width
        // of 74 leaves gaps of 10.
        for (int i = 0; i < speeds.Length; i++)
            speeds[i] = UiFactory.Button(scene, overlay, "ReplaySpeed" + (1 << i), names[i], Anchor.Bottom, new Vector2(410 + i * 84, -50),
                new Vector2(74, 46), UiFactory.Grey, null, 24);
        view.Speeds = speeds;
        UiFactory.Text(scene, overlay, "ReplayHint", "Any key leaves", Anchor.Bottom, new Vector2(-40, -22), new Vector2(400, 24), 16,
            new Rgba(0.8f, 0.84f, 0.92f));
        overlay.SetActive(false);

        var camera = scene.Create("Replay Camera");
        camera.AddComponent(new CameraView { FieldOfView = 50, Near = 0.5f, Far = 1500, Depth = 100 });
        // Inactive from the start, so the stage's own camera keeps the picture until the view
        // needs this one.
        camera.SetActive(false);
        view.Camera = camera;
        // Must stay last: the view would otherwise join the scene with its camera, ticks or
        // buttons still unset.
        root.AddComponent(view);
    }
}
