using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The release build is compiled natively (README), where code found only by name at run time can be left out. It
/// is published once here (about half a minute), then plays the same runs as the ordinary build: every scene headless
/// for a few seconds, the two scripted levels, and a Stage_1 level and the menu (native-build.script). Both must end alike and write the same log.
/// </summary>
public sealed class NativeBuildTests
{
    private static readonly string[] Runs =
    [
        .. new[] { "Splash", "MainMenu", "Stage_1", "Stage_2", "Stage_3", "Demo2", "SimpleTown", "Diagnostics", "AdsCheck" }
            .Select(scene => $"--headless --scene {scene} --frames 300"),
        "--headless --scene Diagnostics --script docs/screenshots/demo2-keyboard.script",
        "--headless --scene Diagnostics --script docs/screenshots/simpletown-keyboard.script",
        "--headless --scene Diagnostics --script tests/Quorvale.Tests/Desktop/native-build.script",
    ];

    [NativeBuildFact]
    public void The_natively_compiled_build_plays_as_the_ordinary_one()
    {
        string native = Publish();
        try { PlaysAlike(native); }
        finally { Directory.Delete(Path.GetDirectoryName(native)!, recursive: true); }
    }

    private static void PlaysAlike(string native)
    {
        var differences = new List<string>();
        foreach (string run in Runs)
        {
            using var ordinary = new DesktopProcess();
            using var compiled = new DesktopProcess();
            var expected = ordinary.Run(run, 120_000, InRepository);
            var actual = compiled.Run(run, 120_000, psi =>
            {
                InRepository(psi);
                RunNative(psi, native);
            });
            // The scripts are the docs' own walk-throughs: they must pass, not only fail alike.
            if (run.Contains("--script", StringComparison.Ordinal) && expected.Code != 0)
                differences.Add($"{run}: the ordinary build exits {expected.Code}\n{expected.Output}");
            else if (actual.Code != expected.Code) differences.Add($"{run}: exit {actual.Code}, not {expected.Code}\n{actual.Output}");
            else if (Log(compiled) != Log(ordinary)) differences.Add($"{run}: the log differs\n--- ordinary\n{Log(ordinary)}\n--- native\n{Log(compiled)}");
        }
        Assert.True(differences.Count == 0, string.Join("\n\n", differences));

        if (DesktopProcess.NoDisplayReason() != null) return;
        using var window = new DesktopProcess();
        var drawn = window.Run("--scene Stage_1 --frames 3", 60_000, psi => RunNative(psi, native));
        Assert.True(drawn.Code == 0, drawn.Output);
        Assert.Contains("Window: renderer", Log(window));
    }

    /// <summary>
    /// The log without its time stamps, and with the seconds of the times it prints left out: a script's clock runs on
    /// in real time from where it was set, so on a busy machine one build can reach the gift a second later.
    /// </summary>
    private static string Log(DesktopProcess p)
    {
        string path = Path.Combine(p.DataDir, "quorvale.log");
        if (!File.Exists(path)) return "";
        string text = Regex.Replace(File.ReadAllText(path), @"^\S+ ", "", RegexOptions.Multiline);
        // Not a word boundary after the seconds: the gift's line runs on into its text ("09:00:02yeh ha last").
        return Regex.Replace(text, @"\b(\d\d:\d\d):\d\d(?!\d)", "$1:ss");
    }

    /// <summary>The same arguments to the native executable instead of the ordinary build's assembly.</summary>
    private static void RunNative(ProcessStartInfo psi, string native)
    {
        psi.FileName = native;
        psi.Arguments = psi.Arguments[(psi.Arguments.IndexOf(" --data-dir", StringComparison.Ordinal) + 1)..];
    }

    private static void InRepository(ProcessStartInfo psi) => psi.WorkingDirectory = RepoRoot();

    private static string Publish()
    {
        string output = Path.Combine(Path.GetTempPath(), $"quorvale-native-{Environment.ProcessId}");
        var psi = new ProcessStartInfo("dotnet",
            $"publish \"{Path.Combine(RepoRoot(), "src", "Quorvale.Desktop")}\" -c Release -r linux-x64 -p:PublishAot=true -o \"{output}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(600_000), "The native publish did not finish in 10 minutes.");
        Assert.True(p.ExitCode == 0, $"The native publish failed:\n{text.Result}{errors.Result}");
        return Path.Combine(output, "Quorvale.Desktop");
    }

    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}

/// <summary>A test that compiles the game natively: skipped, saying why, where no C toolchain can link it.</summary>
public sealed class NativeBuildFactAttribute : FactAttribute
{
    public NativeBuildFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The native build is published for linux-x64.";
        else if (!ToolsFactAttribute.OnPath("clang") && !ToolsFactAttribute.OnPath("gcc"))
            Skip = "Needs clang or gcc on the PATH to link the native build.";
    }
}
