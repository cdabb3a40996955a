/*
 * Pins down how the desktop program reads its command line and how it refuses bad input. The
 * parsing tests call CommandLine in process, and one of them holds the quick plain reader against
 * the full library reading. The refusal tests start Quorvale.Desktop.dll as a child process
 * through RefusedWithOneLine, which demands exit code 2 and a single line on stderr. Some data
 * methods create the files and pipes their rows name, so those rows mean something only after that
 * set-up has run.
 */
using System.Diagnostics;
using Quorvale.Desktop;
using Quorvale.Engine.AdNetwork;

namespace Quorvale.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void All_options_are_read()
    {
        var c = CommandLine.Parse(["--data-dir", "/d", "--scene", "Diagnostics", "--headless", "--script", "s.txt", "--screenshot", "a.png", "--frames", "12", "--no-antialias"]);
        Assert.Null(c.Error);
        Assert.Equal(("/d", "Diagnostics", true, "s.txt", "a.png", 12), (c.DataDir, c.Scene, c.Headless, c.Script, c.Screenshot, c.Frames));
        Assert.True(c.NoAntialias);
    }

    [Fact]
    public void Absent_options_keep_their_defaults()
    {
        // Frames defaults to -1 rather than 0, because 0 is itself a value the option accepts.
        var c = CommandLine.Parse([]);
        Assert.Null(c.Error);
        Assert.Equal((CommandLine.DefaultDataDir(), null, false, -1, false), (c.DataDir, c.Scene, c.Headless, c.Frames, c.NoAntialias));
    }

    /// <summary>
    /// Rows with a lone option test a missing value or an unknown name. "1e3" is a number to many
    /// parsers, yet it must be refused here.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--scene")]
    [InlineData("--bogus")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    public void Bad_options_give_an_error(params string[] args) => Assert.False(string.IsNullOrEmpty(CommandLine.Parse(args).Error));

    /// <summary>
    /// An explicit --ads wins over the way the game runs: "--ads none --headless" gives None, while
    /// --headless alone gives Instant. Without --ads, a headless or scripted run is Instant and a
    /// plain one is Live.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads", "fill" }, AdNetworkMode.Fill)]
    [InlineData(new[] { "--ads", "none", "--headless" }, AdNetworkMode.None)]
    [InlineData(new[] { "--ads", "fail" }, AdNetworkMode.Fail)]
    [InlineData(new[] { "--ads", "instant" }, AdNetworkMode.Instant)]
    [InlineData(new[] { "--headless" }, AdNetworkMode.Instant)]
    [InlineData(new[] { "--script", "s.txt" }, AdNetworkMode.Instant)]
    [InlineData(new string[0], AdNetworkMode.Live)]
    public void The_ad_network_mode_comes_from_ads_or_from_how_the_game_runs(string[] args, AdNetworkMode mode) =>
        Assert.Equal(mode, CommandLine.Parse(args).AdsModeFor());

    /// <summary>
    /// The flag says whether TryReadPlain should take the arguments itself. False does not mean
    /// invalid: "--scene=Stage_1" is merely left to the library, as are repeated options, signs,
    /// other letter case and a number too large for a 32-bit int.
    /// </summary>
    public static TheoryData<string[], bool> Forms() => new()
    {
        // Read without the option library.
        { [], true },
        { ["--data-dir", "/d", "--scene", "Stage_1", "--frames", "1"], true },
        { ["--scene", "Diagnostics", "--headless", "--script", "s.txt", "--ads", "none", "--no-antialias", "--fixed-step"], true },
        { ["--screenshot", "a b.png", "--frames", "007", "--data-dir", "x=y"], true },
        // Everything else is the library's.
        { ["--scene=Stage_1"], false },
        { ["--scene", "A", "--scene", "B"], false },
        { ["--headless", "true"], false },
        { ["--headless", "false"], false },
        { ["--data-dir", ""], false },
        { ["--data-dir", "-d"], false },
        { ["--scene", "@list.rsp"], false },
        { ["--frames", "+3"], false },
        { ["--frames", "99999999999"], false },
        { ["--ads", "Fill"], false },
        { ["--Scene", "Splash"], false },
        { ["--scene"], false },
        { ["-h"], false },
        { ["--version"], false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_plain_reading_agrees_with_the_library_and_leaves_it_the_rest(string[] args, bool plain)
    {
        var fast = CommandLine.TryReadPlain(args);
        Assert.Equal(plain, fast != null);
        // Null means the plain reader declined, so there is nothing to compare.
        if (fast == null) return;
        var full = CommandLine.ParseFully(args);
        // Whatever the plain reader accepts, the library must accept too, and with the same
        // values.
        Assert.Null(full.Error);
        Assert.Equal(
            (full.DataDir, full.Scene, full.Headless, full.Script, full.Screenshot, full.Frames, full.NoAntialias, full.FixedStep, full.Ads),
            (fast.DataDir, fast.Scene, fast.Headless, fast.Script, fast.Screenshot, fast.Frames, fast.NoAntialias, fast.FixedStep, fast.Ads));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option(string arg)
    {
        var c = CommandLine.Parse([arg]);
        // Help is told apart by an empty Error: null means the arguments were read, and text means
        // they were bad. The help text itself is in Message.
        Assert.Equal("", c.Error);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--script", "--screenshot", "--frames", "--no-antialias", "--ads" })
            Assert.Contains(option, c.Message);
    }

    public static TheoryData<string, string> BadDataDirs()
    {
        // The file must exist before the rows are used, as two of them need a real file in the
        // way. The process id keeps test processes running at the same time from sharing it.
        var file = Path.Combine(Path.GetTempPath(), $"quorvale-file-{Environment.ProcessId}");
        File.WriteAllText(file, "not a directory");
        return new()
        {
            { "", "empty" },
            { "   ", "empty" },
            { file, "is a file" },
            { Path.Combine(file, "sub", "dir"), "lies under" },
            { "/proc/quorvale-cannot-be-here", "cannot be created" },
        };
    }

    [Theory]
    [MemberData(nameof(BadDataDirs))]
    public void A_bad_data_dir_exits_2_with_one_line(string dir, string why)
    {
        // The reason is checked twice: as returned by Prepare, then as printed by the whole
        // program.
        Assert.Contains(why, DataDirectory.Prepare(dir));

        string stdout = RefusedWithOneLine("dotnet", [Dll, "--headless", "--frames", "1", "--data-dir", dir], why);
        Assert.Equal("", stdout);
    }

    private static string Dll => Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");

    /// <summary>Runs a program that must end with exit code 2 and one line on stderr containing <paramref name="why"/>; returns stdout.</summary>
    private static string RefusedWithOneLine(string program, IEnumerable<string> args, string why)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument as it stands, so empty strings, spaces and line breaks
        // reach the program without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stdout is drained in the background while stderr is read to its end; otherwise a child
        // that filled the stdout pipe would block and neither side would move on.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.True(p.ExitCode == 2, $"exit code {p.ExitCode}: {stdout.Result}{stderr}");
        Assert.Contains(why, stderr);
        // This is how a .NET stack trace line begins, so an unhandled exception cannot pass for a
        // tidy refusal.
        Assert.DoesNotContain("   at ", stderr);
        // Only trailing newlines are trimmed: "a\n" splits into one piece and passes, "a\nb\n"
        // into two and fails.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        return stdout.Result;
    }

    /// <summary>
    /// Each row pairs arguments with a piece of the message they must cause. The scene name with a
    /// line break and an escape character must come back escaped, or it would split the message in
    /// two and send control codes to the terminal.
    /// </summary>
    public static TheoryData<string[], string> BadValues()
    {
        string dir = Directory.CreateTempSubdirectory("quorvale-values-").FullName;
        string file = Path.Combine(dir, "file"), pipe = Path.Combine(dir, "pipe.png");
        File.WriteAllText(file, "");
        OddFiles.MakePipe(pipe);
        return new()
        {
            { ["--screenshot", "", "--frames", "1"], "--screenshot needs a file name, not an empty one." },
            { ["--screenshot", Path.Combine(file, "sub", "a.png"), "--frames", "1"], $"lies under '{file}', which is a file" },
            { ["--screenshot", pipe, "--frames", "1"], "is a named pipe, not a regular file" },
            { ["--screenshot", dir, "--frames", "1"], "is a directory; give a file name" },
            { ["--screenshot", "a.png"], "--screenshot needs --frames N" },
            { ["--scene", ""], "--scene needs a scene name, not an empty one." },
            { ["--script", ""], "--script needs a file name, not an empty one." },
            { ["--script", "/dev/zero"], "'/dev/zero' is a character device, not a regular file" },
            { ["--script", Path.Combine(dir, "none.script")], "could not be read" },
            { ["--scene", "No\nSuch\u001b[2J"], "Scene 'No\\nSuch\\u001B[2J' is not in the build list" },
            { ["--frames", "ten"], "--frames takes a whole number of 0 or more, not 'ten'. Run with --help" },
        };
    }

    /// <summary>An empty screenshot name once ended the run as a crash (70); a pipe or device as the script hung it.</summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_exits_2_with_one_line(string[] args, string why)
    {
        // A new data directory for each row leaves the option under test as the cause of the
        // refusal.
        using var desktop = new DesktopProcess();
        RefusedWithOneLine("dotnet", new[] { Dll, "--headless", "--data-dir", desktop.DataDir }.Concat(args), why);
    }

    /// <summary>
    /// A .NET string cannot carry a lone 0xFF byte to a child process, so the shell builds the
    /// path: printf turns octal 377 into that byte. The arguments after the script become $0 (the
    /// program) and $1 (the parent directory), and exec lets dotnet's exit code come straight
    /// through.
    /// </summary>
    [Fact]
    public void A_data_dir_that_is_not_valid_utf8_is_refused_rather_than_swapped_for_another()
    {
        using var desktop = new DesktopProcess();
        // The runtime would read the byte 0xFF as U+FFFD and make a directory of that other name.
        RefusedWithOneLine("sh", ["-c", "exec dotnet \"$0\" --headless --frames 1 --data-dir \"$1/$(printf 'bad\\377name')\"", Dll, desktop.DataDir],
            "bad\\xFFname' holds bytes that are not valid UTF-8");
        // Refusing must also leave nothing behind, under the given name or a substitute.
        Assert.Empty(Directory.GetFileSystemEntries(desktop.DataDir));
    }

    [Fact]
    public void A_missing_data_dir_is_created()
    {
        // Three levels are missing, so Prepare has to create the parents as well; the clean-up
        // climbs two levels from "b" to delete the uniquely named top one.
        var dir = Path.Combine(Path.GetTempPath(), $"quorvale-new-{Guid.NewGuid():N}", "a", "b");
        try
        {
            Assert.Null(DataDirectory.Prepare(dir));
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, recursive: true); }
    }
}
