namespace Quorvale.Engine.Input;

/// <summary>What the player asks for, whichever key or pad input is bound to it (<see cref="ActionBindings"/>).</summary>
public enum GameAction
{
    None = 0,
    // ---- driving ----
    Throttle, Brake, SteerLeft, SteerRight, Handbrake, Reverse, Drive, Camera, Pause, Retry,
    // ---- menus ----
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuPress, MenuBack,
    Count,
}

public static class GameActions
{
    public const GameAction FirstDriving = GameAction.Throttle, LastDriving = GameAction.Retry;
    public const GameAction FirstMenu = GameAction.MenuUp, LastMenu = GameAction.MenuBack;

    private static readonly string[] Names =
    {
        "", "Accelerate", "Brake / reverse", "Steer left", "Steer right", "Handbrake", "Reverse (R)", "Drive (D)",
        "Camera", "Pause", "Retry", "Menu up", "Menu down", "Menu left", "Menu right", "Press", "Back",
    };

    /// <summary>The action as the settings list it.</summary>
    public static string DisplayName(this GameAction a) => Names[(int)a];

    public static bool IsDriving(this GameAction a) => a >= FirstDriving && a <= LastDriving;

    /// <summary>
    /// Whether one input bound to both would do two things at once. Driving actions clash with one another and menu
    /// actions with one another; Back also pauses a drive, so it clashes with the driving actions other than Pause.
    /// </summary>
    public static bool Clash(GameAction a, GameAction b)
    {
        if (a == b || a == GameAction.None || b == GameAction.None) return a == b && a != GameAction.None;
        if (a.IsDriving() == b.IsDriving()) return true;
        var (menu, drive) = a.IsDriving() ? (b, a) : (a, b);
        return menu == GameAction.MenuBack && drive != GameAction.Pause;
    }
}
