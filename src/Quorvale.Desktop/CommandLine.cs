using System.CommandLine;
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Storage;

namespace Quorvale.Desktop;

/// <summary>
/// The executable's options, read with System.CommandLine (the plain forms a player or a script uses are read
/// without it: see <see cref="TryReadPlain"/>). <see cref="Parse"/> never prints and never exits:
/// <see cref="Error"/> is null for a run, "" when help or the version was asked for (<see cref="Message"/> holds the
/// text, exit code 0), otherwise the first problem (exit code 2).
/// To add an option: declare it below, add it to <see cref="BuildCommand"/>, read it in <see cref="ParseFully"/> and
/// in <see cref="TryReadPlain"/>.
/// </summary>
public sealed class CommandLine
{
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = -1;
    public bool NoAntialias { get; private set; }
    /// <summary>Every window frame advances the game by exactly 1/60 s, as headless runs do.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>The ad network's mode from --ads; null when not given (see <see cref="AdsModeFor"/>).</summary>
    public AdNetworkMode? Ads { get; private set; }
    /// <summary>The folder to check with `check DIR` (the content check runs instead of the game); null for a run.</summary>
    public string? CheckDir { get; private set; }
    /// <summary>`check --json`: the check's findings as one JSON document, for editors.</summary>
    public bool CheckJson { get; private set; }
    public string? Error { get; private set; }
    /// <summary>Help or version text to print on stdout when <see cref="Error"/> is "".</summary>
    public string Message { get; private set; } = "";

    private static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "Where preferences, the log and analytics live (default $XDG_DATA_HOME/quorvale or ~/.local/share/quorvale)",
        HelpName = "DIR",
    };

    private static readonly Option<string> SceneOption = new("--scene") { Description = "Start scene", HelpName = "NAME" };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window, on a manual clock" };
    private static readonly Option<string> ScriptOption = new("--script") { Description = "Run an automation script (docs/automation.md)", HelpName = "FILE" };
    private static readonly Option<bool> NoAntialiasOption = new("--no-antialias") { Description = "Draw without multisampling (faster on a software renderer)" };
    private static readonly Option<bool> FixedStepOption = new("--fixed-step") { Description = "In the window, advance the game exactly 1/60 s a frame, so scripted runs repeat whatever the frame rate" };
    private static readonly Option<string> ScreenshotOption = new("--screenshot") { Description = "Save the last frame as a PNG (needs --frames)", HelpName = "FILE" };

    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "How many frames to run",
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (TryReadFrames(text, out int n)) return n;
            r.AddError($"--frames takes a whole number of 0 or more, not '{text}'.");
            return null;
        },
    };

    private static readonly Option<AdNetworkMode?> AdsOption = new("--ads")
    {
        Description = "Ad network mode: fill, none, fail or instant (loads fill on the next frame). " +
                      "Default: instant headless and with --script, a live-like mix in the window",
        HelpName = "fill|none|fail|instant",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (TryReadAds(text, out var mode)) return mode;
            r.AddError($"--ads takes one of {string.Join(", ", AdNetworkModes.OptionNames)}, not '{text}'.");
            return null;
        },
    };

    private static readonly Argument<string> CheckDirArgument = new("DIR")
    {
        Description = "A stage folder (it holds a stage.json) or a folder of stage folders",
    };
    private static readonly Option<bool> CheckJsonOption = new("--json") { Description = "Print the findings as JSON (for editors)" };

    private static readonly Command CheckCommand = new("check",
        "Check stage folders as the game does and print every error as 'file $.path: reason'. " +
        "Exit code 0 when clean, 1 with errors, 2 for bad usage")
    {
        CheckDirArgument, CheckJsonOption,
    };

    private static readonly RootCommand Command = BuildCommand();

    private static RootCommand BuildCommand()
    {
        var root = new RootCommand("Quorvale, a driving and parking game.")
        {
            DataDirOption, SceneOption, HeadlessOption, ScriptOption, ScreenshotOption, FramesOption, NoAntialiasOption,
            AdsOption, FixedStepOption, CheckCommand,
        };
        // With a subcommand beside it the root needs an action of its own to run without one; a run never invokes it.
        root.SetAction(static _ => 0);
        return root;
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "quorvale");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "quorvale");
    }

    public static CommandLine Parse(string[] args) => TryReadPlain(args) ?? ParseFully(args);

    /// <summary>
    /// Reads the plain forms without loading the option library, which costs a noticeable share of the start-up:
    /// each option at most once, as `--name value` or a bare switch, with a value that needs no more checking than
    /// the library's. Null for anything else (help, a mistake, `--name=value`, a switch given a value, a value that
    /// starts with '-' or '@'), which <see cref="ParseFully"/> then reads, with the library's help and errors.
    /// </summary>
    internal static CommandLine? TryReadPlain(string[] args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) return null;
            switch (name)
            {
                case "--headless": c.Headless = true; continue;
                case "--no-antialias": c.NoAntialias = true; continue;
                case "--fixed-step": c.FixedStep = true; continue;
            }
            if (i + 1 >= args.Length || args[i + 1] is not { Length: > 0 } value || value[0] is '-' or '@') return null;
            i++;
            switch (name)
            {
                case "--data-dir": c.DataDir = value; break;
                case "--scene": c.Scene = value; break;
                case "--script": c.Script = value; break;
                case "--screenshot": c.Screenshot = value; break;
                case "--frames":
                    if (!TryReadFrames(value, out int n)) return null;
                    c.Frames = n;
                    break;
                case "--ads":
                    if (!TryReadAds(value, out var mode)) return null;
                    c.Ads = mode;
                    break;
                default: return null;
            }
        }
        return c;
    }

    /// <summary>A frame count: a whole number of 0 or more, digits only.</summary>
    private static bool TryReadFrames(string text, out int frames) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out frames);

    /// <summary>An ad network mode by one of its option names.</summary>
    private static bool TryReadAds(string text, out AdNetworkMode mode)
    {
        mode = default;
        return Array.IndexOf(AdNetworkModes.OptionNames, text) >= 0 && AdNetworkModes.TryParse(text, out mode);
    }

    /// <summary>Reads the command line with the option library: every form it takes, help, the version and errors.</summary>
    internal static CommandLine ParseFully(string[] args)
    {
        var c = new CommandLine();
        ParseResult r = Command.Parse(args);
        if (r.Errors.Count > 0)
        {
            c.Error = r.Errors[0].Message;
            return c;
        }
        if (r.Action is not null && r.Action != Command.Action)
        {
            // --help or --version: let the library write its text, but into a string.
            var text = new StringWriter();
            r.Invoke(new InvocationConfiguration { Output = text, Error = text });
            c.Message = text.ToString();
            c.Error = "";
            return c;
        }

        if (r.CommandResult.Command == CheckCommand)
        {
            c.CheckDir = r.GetValue(CheckDirArgument);
            c.CheckJson = r.GetValue(CheckJsonOption);
        }
        c.DataDir = r.GetResult(DataDirOption) is { Implicit: false } ? r.GetValue(DataDirOption) ?? "" : c.DataDir;
        c.Scene = r.GetValue(SceneOption);
        c.Headless = r.GetValue(HeadlessOption);
        c.Script = r.GetValue(ScriptOption);
        c.Screenshot = r.GetValue(ScreenshotOption);
        c.Frames = r.GetValue(FramesOption) ?? -1;
        c.NoAntialias = r.GetValue(NoAntialiasOption);
        c.FixedStep = r.GetValue(FixedStepOption);
        c.Ads = r.GetValue(AdsOption);
        return c;
    }

    /// <summary>
    /// Checks what the option reader takes as given: null when the run can go on, otherwise one line saying what is
    /// wrong (exit code 2). An argument that is not valid UTF-8 is refused rather than read with stand-in characters,
    /// which would name another directory or file; empty names are refused, and a screenshot must go to a regular
    /// file (or a new one) in a folder that exists or can be made. (The data directory has its own checks,
    /// <see cref="DataDirectory"/>.)
    /// </summary>
    public string? CheckValues(string[] args)
    {
        if (NotUtf8(args) is { } raw) return $"The argument '{raw}' holds bytes that are not valid UTF-8, so it cannot name a file or directory; give it as UTF-8 text.";
        if (CheckDir is "") return "check needs a folder, not an empty name.";
        if (Scene is "") return "--scene needs a scene name, not an empty one.";
        if (Script is "") return "--script needs a file name, not an empty one.";
        if (Screenshot is { } shot)
        {
            if (shot.Length == 0) return "--screenshot needs a file name, not an empty one.";
            if (Frames < 0) return "--screenshot needs --frames N (how many frames to run before the picture).";
            string full;
            try { full = Path.GetFullPath(shot); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"--screenshot '{shot}' is not a usable path ({e.Message}).";
            }
            if (Directory.Exists(full)) return $"--screenshot '{shot}' is a directory; give a file name.";
            // The picture is written through a link the player made, but never into a pipe or a device (it would wait or vanish).
            if (NoFollowFile.OddKindAt(full) is { } kind && kind != NoFollowFile.SymbolicLink) return $"--screenshot '{shot}' is {kind}, not a regular file.";
            // A missing folder is made when the picture is saved; one under a file cannot be.
            for (string? up = Path.GetDirectoryName(full); up != null && !Directory.Exists(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"--screenshot '{shot}' lies under '{up}', which is a file.";
        }
        return null;
    }

    /// <summary>
    /// The first argument that arrived as bytes that are not UTF-8, shown with those bytes as \xHH, or null. The runtime
    /// reads such bytes as U+FFFD, so only an argument holding that character is checked against the raw command line.
    /// </summary>
    private static string? NotUtf8(string[] args)
    {
        int suspect = Array.FindIndex(args, a => a.Contains('\uFFFD'));
        if (suspect < 0) return null;
        byte[] cmdline;
        try { cmdline = File.ReadAllBytes("/proc/self/cmdline"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var raw = new List<byte[]>();
        foreach (var range in cmdline.AsSpan().TrimEnd((byte)0).Split((byte)0)) raw.Add(cmdline[range]);
        // The program's own arguments are the last ones (after "dotnet" and the assembly, or the native program).
        for (int i = suspect; i < args.Length; i++)
        {
            int at = raw.Count - args.Length + i;
            if (at < 0 || System.Text.Unicode.Utf8.IsValid(raw[at])) continue;
            var shown = new System.Text.StringBuilder();
            foreach (byte b in raw[at]) shown.Append(b is >= 0x20 and < 0x7F ? ((char)b).ToString() : $"\\x{b:X2}");
            return shown.ToString();
        }
        return null;
    }

    /// <summary>
    /// The ad network's mode for this run: --ads when given; otherwise instant for headless runs and scripts (so
    /// they repeat exactly) and the live-like mix in a window.
    /// </summary>
    public AdNetworkMode AdsModeFor() => Ads ?? (Headless || Script != null ? AdNetworkMode.Instant : AdNetworkMode.Live);

    public const string Usage = "Run with --help to list the options.";
}
