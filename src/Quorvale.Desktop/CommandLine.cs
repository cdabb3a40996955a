namespace Quorvale.Desktop;

/// <summary>The executable's options.</summary>
public sealed class CommandLine
{
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = -1;
    public string? Error { get; private set; }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "quorvale");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "quorvale");
    }

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                c.Error = $"Option {a} needs a value.";
                return null;
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = Next() ?? c.DataDir; break;
                case "--scene": c.Scene = Next(); break;
                case "--headless": c.Headless = true; break;
                case "--script": c.Script = Next(); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--frames":
                    var f = Next();
                    if (f != null && (!int.TryParse(f, out var n) || n < 0)) c.Error = $"--frames takes a whole number, not '{f}'.";
                    else if (f != null) c.Frames = int.Parse(f);
                    break;
                case "--help" or "-h": c.Error = ""; break;
                default: c.Error = $"Unknown option '{a}'."; break;
            }
            if (c.Error != null) break;
        }
        return c;
    }

    public const string Usage =
        "Usage: Quorvale.Desktop [--data-dir DIR] [--scene NAME] [--headless] [--script FILE] [--screenshot FILE --frames N]";
}
