namespace Quorvale.Game.Saved;

// Keys of our own for the assists page: driving with fewer keys held, and the size of the text. Each: type, default, writer.
public static partial class Keys
{
    /// <summary>
    /// int, default 0; written by the Assists page's "Throttle toggle" switch. 1: a press of the throttle holds it on
    /// until the next press of it or a brake; 0: the throttle drives while it is held. Kept with each record.
    /// </summary>
    public static readonly IntKey ThrottleToggle = new("throttle_toggle");

    /// <summary>
    /// int, default 0; written by the Assists page's "Auto-hold" switch. 1: the brake that stopped the vehicle keeps it
    /// stopped while held, and backs up only after it is let go and pressed again; 0: held on at a standstill it backs
    /// up after the short pause. Kept with each record.
    /// </summary>
    public static readonly IntKey AutoHold = new("auto_hold");

    /// <summary>
    /// int, default 100; written by the Assists page's text size buttons: the size of every text of the game, in
    /// percent of its designed size, 90 … 150 in steps of 10 (a value outside is read as the nearest end).
    /// </summary>
    public static readonly IntKey TextSize = new("text_size", 100);
}
