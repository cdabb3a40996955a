namespace Quorvale.Game.Saved.Records;

/// <summary>
/// Stars for one run: none for a run that did not finish (the countdown ran out, or the player left), one for
/// finishing, two for finishing within the level's par time, three for within par without a single bump. Times are
/// compared as the cards show them, in tenths of a second, so a run shown at par is within par.
/// </summary>
public static class StarRules
{
    public const int Most = 3;

    public static int Stars(bool completed, float seconds, float parSeconds, int bumps)
    {
        if (!completed) return 0;
        if (!(parSeconds > 0) || RunClock.Tenths(seconds) > RunClock.Tenths(parSeconds)) return 1;
        return bumps == 0 ? 3 : 2;
    }
}
