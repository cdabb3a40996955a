using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The record part of a level-complete card: three stars (earned ones filled, the others only outlined, so they
/// read by shape as well as colour), the time against the best and the par, the bumps, and "New best!" when it is.
/// Filled once per run, when the run ends; nothing changes while the card stays up.
/// </summary>
public sealed class RecordCard
{
    public required Panel[] Stars { get; init; }
    public required TextWidget TimeLine { get; init; }
    public required TextWidget DetailLine { get; init; }
    public required SceneObject NewBest { get; init; }
    /// <summary>The card has a line of its own with the run's time (the stage cards' "CompleteStats").</summary>
    public bool TimeShown { get; init; }
    /// <summary>The colour of an earned star (the palette's).</summary>
    public Rgba StarColor { get; init; } = StarRow.Gold;

    public void Show(RunOutcome outcome, float seconds, float parSeconds, int bumps)
    {
        StarRow.Fill(Stars, outcome.Stars, StarColor);
        float best = outcome.Record.BestSeconds ?? seconds;
        string par = RunClock.FormatWhole(parSeconds);
        if (TimeShown)
        {
            TimeLine.Text = $"Best {RunClock.Format(best)}    Par {par}";
            DetailLine.Text = $"Bumps {bumps}    {StarText(outcome.Stars)}";
        }
        else
        {
            TimeLine.Text = $"Time taken {RunClock.Format(seconds)}    Best {RunClock.Format(best)}";
            DetailLine.Text = $"Par {par}    Bumps {bumps}    {StarText(outcome.Stars)}";
        }
        NewBest.SetActive(outcome.NewBest);
    }

    /// <summary>
    /// A run of the built-in stand-in for a broken level: no stars and no best, and the card says why nothing was kept.
    /// </summary>
    public void ShowStandIn(float seconds, float parSeconds, int bumps)
    {
        StarRow.Fill(Stars, 0, StarColor);
        string par = RunClock.FormatWhole(parSeconds);
        TimeLine.Text = TimeShown ? $"{StandInLine}    Par {par}" : $"Time {RunClock.Format(seconds)}    {StandInLine}";
        DetailLine.Text = TimeShown ? $"Bumps {bumps}" : $"Par {par}    Bumps {bumps}";
        NewBest.SetActive(false);
    }

    /// <summary>Why a stand-in run's card holds no stars.</summary>
    public const string StandInLine = "Stand-in run: not recorded";

    /// <summary>The stars in words, for players who cannot tell the shapes apart (and for the log and tests).</summary>
    public static string StarText(int stars) => stars == 1 ? "1 star" : $"{stars} stars";
}
