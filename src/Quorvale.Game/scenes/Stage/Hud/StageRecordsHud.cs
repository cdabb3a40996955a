using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Shared;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage.Kinds;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Puts the records into a built stage, whatever its controller: the run tracker with its bump sound, the bump
/// counter and mark on the in-play panel, the stars and lines on the complete cards, the one-key retry, and the
/// retry key written on the cards it works from.
/// </summary>
public static class StageRecordsHud
{
    /// <summary>The retry line, with the player's retry binding for the device last used (<see cref="BindingPrompt"/>).</summary>
    public const string RetryLine = "{Retry}: retry at once";

    public static void Add(Scene scene, StageParts parts)
    {
        var holder = scene.Create("Run Records");
        var sound = holder.AddComponent(new AudioSource { Clip = new SoundClip("bump", 0.18f), Volume = 0.8f });

        var (count, mark) = BumpHud(scene, parts.PlayPanel);
        var tracker = holder.AddComponent(new RunTracker
        {
            StageName = parts.Stage.Definition.Scene, Levels = parts.LevelObjects,
            Allowances = Array.ConvertAll(parts.Levels, l => l.TimeSeconds), Pars = Array.ConvertAll(parts.Levels, l => l.ParSeconds),
            StandIns = Array.ConvertAll(parts.Levels, l => l.StandsIn),
            CompleteCard = parts.LevelCompletePanel, LastDoneCard = parts.LastLevelDonePanel, Countdown = parts.Timer,
            BumpCount = count, BumpCard = count.Owner.Parent, BumpMark = mark, BumpSound = sound,
            Card = parts.LevelCompletePanel.FindChild("Card") is { } card ? RecordCardHud.Build(scene, card) : null,
            LastCard = parts.LastLevelDonePanel?.FindChild("Card") is { } last ? RecordCardHud.Build(scene, last) : null,
        });
        var loading = new List<SceneObject?>();
        if (parts.Manager != null) loading.AddRange(new[] { parts.Manager.LoadingImage, parts.Manager.LoadingImagerestart });
        holder.AddComponent(new QuickRetry
        {
            Tracker = tracker, LoadingScreens = loading.ToArray(),
            Fares = parts.Stage.Definition.Controller == MainCarScriptWiring.Kind
                ? scene.FindAnyByName(StageBuilder.ControllerObjectName)?.GetComponent<MainCarScript>() : null,
        });

        foreach (var panel in new[] { parts.PausePanel, parts.LevelCompletePanel, parts.LastLevelDonePanel, parts.Manager?.TimeUp })
            if (panel?.FindChild("Card") is { } shown)
            {
                // Just below the card, on a strip of its own so it reads over a bright street too.
                var strip = UiFactory.Panel(scene, shown, "RetryKey", Anchor.Bottom, new Vector2(0, 40), new Vector2(400, 32), UiFactory.CardColor);
                strip.GetComponent<Panel>()!.BlocksTouches = false;
                var line = UiFactory.Text(scene, strip, "RetryKeyText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 19, new Rgba(0.85f, 0.88f, 0.95f));
                line.Owner.AddComponent(new BindingPrompt { template = RetryLine, text = line });
            }
    }

    /// <summary>The bump counter below the buttons down the left edge, and the mark that flashes up at a bump.</summary>
    private static (TextWidget Count, SceneObject Mark) BumpHud(Scene scene, SceneObject play)
    {
        float below = 20;
        foreach (var child in play.Children)
            if (child.GetComponent<RectLayout>() is { Anchor: Anchor.TopLeft } l && l.Offset.X < 40) below = MathF.Max(below, l.Offset.Y + l.Size.Y + 12);
        // The hint runs across the top and reaches the left edge in narrow windows: stay clear of it.
        if (play.FindChild("HintCard")?.GetComponent<RectLayout>() is { Anchor: Anchor.Top } hint &&
            hint.Offset.Y < below + 60 && hint.Offset.Y + hint.Size.Y > below)
            below = hint.Offset.Y + hint.Size.Y + 12;
        var card = UiFactory.Panel(scene, play, "BumpsCard", Anchor.TopLeft, new Vector2(20, below), new Vector2(130, 60), UiFactory.CardColor);
        card.GetComponent<Panel>()!.BlocksTouches = false;
        UiFactory.Text(scene, card, "BumpsLabel", "BUMPS", Anchor.Left, new Vector2(10, 0), new Vector2(70, 24), 17,
            new Rgba(1f, 0.85f, 0.35f), TextAlign.Left);
        var count = UiFactory.Text(scene, card, "BumpsText", "0", Anchor.Right, new Vector2(-10, 0), new Vector2(50, 40), 30, bold: true,
            align: TextAlign.Right);

        var mark = UiFactory.Panel(scene, play, "BumpMark", Anchor.Top, new Vector2(0, 250), new Vector2(180, 56), UiFactory.Red);
        mark.GetComponent<Panel>()!.BlocksTouches = false;
        UiFactory.Text(scene, mark, "BumpMarkText", "BUMP!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 30, bold: true);
        mark.SetActive(false);
        return (count, mark);
    }
}
