namespace Quorvale.Desktop;

/// <summary>The executable's exit codes (docs/automation.md lists them for scripts).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>A script line failed, or a screenshot could not be saved.</summary>
    public const int Failed = 1;
    /// <summary>Bad command line, data directory, script file or scene name.</summary>
    public const int BadInput = 2;
    /// <summary>The window was closed, or the game quit, while a script still ran.</summary>
    public const int Stopped = 3;
    /// <summary>The run ended but the preferences could not be saved.</summary>
    public const int SaveFailed = 4;
    /// <summary>An unexpected error stopped the game (EX_SOFTWARE).</summary>
    public const int Crashed = 70;
}
