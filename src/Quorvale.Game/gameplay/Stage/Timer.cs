using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The level countdown. Counts scaled time down; at zero it freezes the game (scale 0) and reports the failure
/// to <see cref="manager"/> once. Disabling the behaviour stops both.
/// </summary>
public sealed class Timer : Behaviour
{
    public TextWidget? gameTimerText;
    /// <summary>Remaining seconds; the scene sets the level's allowance.</summary>
    public float gameTimer = 5f;
    public PanalManager? manager;
    internal bool once = true;
    internal bool over;

    // The display changes only when the shown h:mm:ss changes, and its texts are made before the count starts,
    // so the running countdown allocates nothing. The cache is shared by every countdown of the run.
    private const int SecondsPerDay = 24 * 3600;
    private static readonly string?[] Shown = new string?[SecondsPerDay];
    private long _shownKey = -1;
    private bool _warnedNoManager;

    protected override void OnFirstRun()
    {
        if (float.IsNaN(gameTimer))
        {
            Log($"Timer on '{Owner.Name}': the time allowance is not a number; using 5 s.");
            gameTimer = 5f;
        }
        int upTo = (int)Math.Clamp(gameTimer, 0f, SecondsPerDay - 1f);
        for (int t = 0; t <= upTo; t++) Shown[t] ??= Format(t);
    }

    protected override void OnFrame()
    {
        gameTimer -= Time.DeltaTime;
        if (gameTimer <= 0 && !over)
        {
            over = true;
            gameTimer = 0;
            Time.Scale = 0;
        }
        ShowTime();
        if (gameTimer <= 0 && once)
        {
            once = false;
            if (manager != null) manager.levelFailed();
            else if (!_warnedNoManager)
            {
                _warnedNoManager = true;
                Log($"Timer on '{Owner.Name}' has no manager; the failure goes unreported.");
            }
        }
    }

    private void ShowTime()
    {
        if (gameTimerText == null) return;
        long hours = (long)(gameTimer / 3600f) % 24;
        long minutes = (long)(gameTimer / 60f) % 60;
        long seconds = (long)(gameTimer % 60f);
        long key = hours * 3600 + minutes * 60 + seconds;
        if (key == _shownKey) return;
        _shownKey = key;
        gameTimerText.Text = (uint)key < SecondsPerDay ? Shown[key] ??= Format(gameTimer) : Format(gameTimer);
    }

    /// <summary>Hours (wrapping at 24), minutes and seconds of a time, as "0:00:00". Whole parts truncate.</summary>
    public static string Format(float seconds)
    {
        long h = (long)(seconds / 3600f) % 24;
        long m = (long)(seconds / 60f) % 60;
        long s = (long)(seconds % 60f);
        return string.Create(CultureInfo.InvariantCulture, $"{h:0}:{m:00}:{s:00}");
    }
}
