using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Fills the level-complete card's stats line once the card shows: the time the run took (the allowance less what the
/// countdown had left) and the coins picked up on this visit, out of the level's coins.
/// </summary>
public sealed class LevelCompleteStats : Behaviour
{
    public SceneObject? card;
    public TextWidget? text;
    public Timer? timer;
    public float allowance;
    public int coinsInLevel;
    private int _scoreAtStart;
    private bool _filled;

    protected override void OnFirstRun() => _scoreAtStart = PanalManager.scorepoint;

    protected override void OnAfterFrame() // the card shows from a routine, after the frame hooks
    {
        if (_filled || card == null || !card.ActiveSelf || text == null || timer == null) return;
        _filled = true;
        text.Text = Line(allowance - timer.gameTimer, (PanalManager.scorepoint - _scoreAtStart) / 5, coinsInLevel);
    }

    public static string Line(float seconds, int coins, int ofCoins)
    {
        return string.Create(CultureInfo.InvariantCulture, $"Time taken {Saved.Records.RunClock.Format(seconds)}    Coins {coins} of {ofCoins}");
    }
}
