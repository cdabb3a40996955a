using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// A clock of the time the level has taken so far (the run tracker's own count, so pauses do not count), for a kind
/// whose controller has no countdown. It stops with the run. Its texts are made when the scene starts, so the running
/// clock allocates nothing.
/// </summary>
public sealed class ElapsedClock : Behaviour
{
    /// <summary>The longest time with a text made ahead; beyond it the text is made as it changes.</summary>
    public const int MadeAhead = 30 * 60;

    public TextWidget? text;
    private static readonly string?[] Shown = new string?[MadeAhead + 1];
    private int _shown = -1;

    protected override void OnFirstRun()
    {
        for (int t = 0; t <= MadeAhead; t++) Shown[t] ??= Timer.Format(t);
    }

    protected override void OnFrame()
    {
        var run = CurrentRun.In(Owner.Scene);
        if (text == null || run == null) return;
        int seconds = (int)MathF.Min(run.ElapsedSeconds, int.MaxValue / 2f);
        if (seconds == _shown) return;
        _shown = seconds;
        text.Text = seconds <= MadeAhead ? Shown[seconds]! : Timer.Format(seconds);
    }
}
