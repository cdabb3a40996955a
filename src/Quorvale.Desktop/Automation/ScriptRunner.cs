/*
 * Plays a text script against a running game through an IAutomationHost and reports the first line
 * that goes wrong. RunFile reads the lines, and Run feeds them one at a time to Execute, which
 * splits a line into words and hands them to the code for that command. Commands send input and
 * move the game on through Frames. A null result lets the next line run, while a Failure ends the
 * script with exit code 1 or 2. Run also sets up the ScriptEvents that Expect reads, so Execute
 * depends on being called from Run.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Desktop.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.Replays;

namespace Quorvale.Desktop.Automation;

/// <summary>
/// The outcome of a script: exit code 0 when every line passed (or it quit the game), 1 when a line failed, 2 when a
/// line is malformed (unknown command, wrong words), 3 when the game stopped under it; the message names the line.
/// </summary>
public readonly record struct ScriptResult(int ExitCode, string Message)
{
    public bool Passed => ExitCode == 0;
}

/// <summary>
/// Runs an automation script (docs/automation.md) line by line against a host. Output lines (print, log) go to
/// <paramref name="output"/>; a failed expectation or a bad line stops the script.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The longest wait a line may ask for: a day of game time.</summary>
    public const float MaxWaitSeconds = 86_400f;
    /// <summary>The longest drag, in frames.</summary>
    public const int MaxDragFrames = 3_600;
    /// <summary>The longest autopilot drive, in game seconds (600 unless the line says).</summary>
    public const float MaxAutopilotSeconds = 3_600f;
    /// <summary>
    /// Frames the autopilot may spend waiting for a vehicle to appear; at 1/60 s a frame that is
    /// about 0.17 s.
    /// </summary>
    private const int AutopilotSettleFrames = 10;
    /// <summary>Points beyond this many reference pixels from the origin are refused as typing mistakes.</summary>
    public const float MaxCoordinate = 100_000f;

    private readonly IAutomationHost _host;
    private readonly Action<string> _output;
    /// <summary>
    /// Set at the start of Run, before any line executes, which is why Expect can use it with the
    /// null-forgiving operator.
    /// </summary>
    private ScriptEvents? _seen;
    /// <summary>
    /// Raised by the quit command and read by Run after that line, so the script ends with code 0
    /// instead of running into a stopped host.
    /// </summary>
    private bool _quit;

    /// <summary>Why a line failed; <see cref="Malformed"/> when the line itself is wrong rather than the game.</summary>
    private sealed record Failure(string Why, bool Malformed = false)
    {
        // "cond ? null : why" converts as a string: a null string is no failure.
        public static implicit operator Failure?(string? why) => why == null ? null : new(why);
    }

    /// <summary>
    /// Marks the failure as malformed, which Run turns into exit code 2. A plain string returned
    /// from a command converts to a Failure without the mark and gives exit code 1.
    /// </summary>
    private static Failure Usage(string usage) => new(usage, Malformed: true);

    public ScriptRunner(IAutomationHost host, Action<string> output)
    {
        _host = host;
        _output = output;
    }

    public ScriptResult RunFile(string path)
    {
        string[] lines;
        // A missing file or folder is also an IOException, so it ends here as exit code 2 with no
        // line number. Other exceptions pass through to the caller.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScriptResult(2, $"Script '{path}' could not be read: {e.Message}");
        }
        return Run(lines, Path.GetFileName(path));
    }

    public ScriptResult Run(IReadOnlyList<string> lines, string name = "script")
    {
        // The using declaration takes the event tap and log sink off again on every way out of
        // this method, including an exception that is not caught below.
        using var seen = _seen = new ScriptEvents(_host.Runtime.Services, _host.Runtime.Log);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            // Blank lines and # comments are skipped but still counted by i, so the i + 1 in
            // messages matches the line number in an editor.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            Failure? failure;
            try { failure = Execute(line); }
            catch (ScriptStopped) { return new ScriptResult(3, $"{name}:{i + 1}: the window was closed, or the game quit, during '{line}'."); }
            // Failure is checked before _quit, and both before the next line, so nothing after a
            // failed line or a quit is run.
            if (failure != null) return new ScriptResult(failure.Malformed ? 2 : 1, $"{name}:{i + 1}: {line}: {failure.Why}");
            if (_quit) return new ScriptResult(0, $"{name}:{i + 1}: quit the game.");
        }
        return new ScriptResult(0, $"{name}: all lines passed.");
    }

    /// <summary>
    /// Thrown by Frames and caught in Run, so a command deep in a loop can stop the script without
    /// passing a flag back through each caller.
    /// </summary>
    private sealed class ScriptStopped : Exception;

    private void Frames(int n)
    {
        // Commands call this rather than the host directly; otherwise a false from RunFrames would
        // go unnoticed and the command would carry on against a stopped game.
        if (!_host.RunFrames(n)) throw new ScriptStopped();
    }

    /// <summary>Runs one line; returns why it failed, or null.</summary>
    private Failure? Execute(string line)
    {
        var words = Split(line);
        // Split gives an unclosed quote the whole rest of the line, so only the last word can be
        // unclosed. The length test catches a lone quote mark, which would otherwise count as its
        // own closing quote.
        if (words.Count > 0 && words[^1].Length > 0 && words[^1][0] == '"' && (words[^1].Length == 1 || words[^1][^1] != '"'))
            return Usage("a quoted text is not closed");
        // words[0] exists because Run skips empty lines after trimming. Only the command word is
        // lower-cased; names, keys and texts keep their case.
        string op = words[0].ToLowerInvariant();
        switch (op)
        {
            case "wait": return Wait(words);
            case "click": return words.Count == 2 ? Click(Unquote(words[1])) : Usage("usage: click NAME");
            case "press":
            case "hold":
            case "release":
                if (words.Count != 2) return Usage($"usage: {op} KEY");
                // An unknown key is a plain failure (exit code 1), while a wrong word count on the
                // line above is malformed (exit code 2).
                if (!KeyMap.TryParse(Unquote(words[1]), out var key)) return $"unknown key '{words[1]}'";
                if (op == "release") { _host.KeyUp(key); Frames(1); }
                else if (op == "hold") { _host.KeyDown(key); Frames(1); }
                else { _host.KeyDown(key); Frames(2); _host.KeyUp(key); Frames(2); }
                return null;
            case "touch":
            {
                if (words.Count != 3) return Usage("usage: touch X Y (reference pixels, top left)");
                // The pattern matches only a non-null result, so a usable point falls through with
                // its value in at.
                if (TryPoint(words[1], words[2], out var at) is { } bad) return bad;
                _host.PointerDown(ToScreen(at)); Frames(2);
                _host.PointerUp(); Frames(1);
                return null;
            }
            case "drag": return Drag(words);
            case "set": return Set(words);
            // This guarded case has to stand before the general print, which refuses four words.
            // With two words, "print record" still shows the preference stored under the key
            // record.
            case "print" when words.Count == 4 && words[1] == "record":
                _output($"record {Unquote(words[2])} {words[3]}: {DescribeRecord(Unquote(words[2]), words[3])}");
                return null;
            case "print":
                if (words.Count != 2) return Usage("usage: print KEY | print record STAGE LEVEL");
                _output($"{Unquote(words[1])} = {Describe(Unquote(words[1]))}");
                return null;
            case "expect": return Expect(words);
            case "log":
                int count = 20;
                // A leading sign is let through here so that "log -5" parses and gets the clearer
                // range message below instead of the usage text.
                if (words.Count > 2 || (words.Count == 2 && !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count)))
                    return Usage("usage: log [LINES]");
                if (count < 0) return $"LINES must be 0 or more, not {words[1]}";
                foreach (var l in _host.Runtime.Log.Tail(count)) _output(l);
                return null;
            case "screenshot":
                if (words.Count != 2) return Usage("usage: screenshot FILE");
                string file = Unquote(words[1]);
                // The line passes without a picture when the host cannot capture, so one script
                // can run both headless and in a window; the log keeps a note of the skip.
                if (!_host.CanScreenshot) { _host.Runtime.Log.Write($"Screenshot '{file}' skipped: no window in headless mode."); return null; }
                return _host.Screenshot(file) ? null : "the screenshot could not be saved";
            case "load": return words.Count == 2 ? Load(Unquote(words[1])) : Usage("usage: load SCENE");
            case "autopilot": return Autopilot(words);
            case "replay": return Replay(words);
            case "clock": return words.Count == 2 ? SetClock(Unquote(words[1])) : Usage("usage: clock YYYY-MM-DD[THH:MM]");
            case "quit":
                if (words.Count != 1) return Usage("usage: quit");
                _host.Runtime.Services.Quit.Quit();
                // No frame is run after the request, since a stopped host would make Frames throw
                // and turn a wanted quit into exit code 3.
                _quit = true;
                return null;
            default: return Usage($"unknown command '{words[0]}'");
        }
    }

    private Failure? Wait(List<string> w)
    {
        const string usage = "usage: wait SECONDSs | wait N frames";
        string amount;
        bool inFrames;
        // Accepted forms are "wait 30 frames", "wait 30f", "wait 2s" and "wait 2", the last two in
        // seconds. A bare "f" is too short for the frame form, so it is read as seconds and fails
        // to parse.
        if (w.Count == 3 && w[2].StartsWith("frame", StringComparison.OrdinalIgnoreCase)) { amount = w[1]; inFrames = true; }
        else if (w.Count == 2 && w[1].Length > 1 && w[1].EndsWith('f')) { amount = w[1][..^1]; inFrames = true; }
        else if (w.Count == 2) { amount = w[1].EndsWith('s') ? w[1][..^1] : w[1]; inFrames = false; }
        else return Usage(usage);

        if (!double.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return Usage(usage);
        if (inFrames && value != Math.Floor(value)) return $"a frame count is a whole number, not {amount}";
        if (!double.IsFinite(value) || value < 0) return $"a wait must be a finite number of 0 or more, not {amount}";
        double seconds = inFrames ? value * _host.FrameSeconds : value;
        // Frame counts are converted to seconds first, so one limit covers both forms. It also
        // keeps the cast below in range: at 1/60 s a frame, a day is 5,184,000 frames, which fits
        // an int.
        if (seconds > MaxWaitSeconds) return $"a wait of {amount}{(inFrames ? " frames" : " s")} is longer than the {MaxWaitSeconds:0} s a line may wait";
        if (inFrames) Frames((int)value);
        else WaitSeconds(value);
        return null;
    }

    /// <summary>
    /// Runs frames until the game's unscaled clock has moved on by <paramref name="seconds"/>: headless and with
    /// --fixed-step that is seconds × 60 frames, in a window on its own clock it is fewer frames when they are slow.
    /// </summary>
    private void WaitSeconds(double seconds)
    {
        // The target is a ten-thousandth of a frame short, so rounding in the summed frame times
        // does not cost an extra frame. For a wait of 0 the target is just below zero and no frame
        // runs.
        double target = seconds - 1e-4 * _host.FrameSeconds;
        double elapsed = 0;
        // A clock that stands still (zero-length frames) must not hang the script: at most 100 times the nominal frames.
        double limit = Math.Ceiling(seconds / _host.FrameSeconds) * 100 + 60;
        // For a 1 s wait at 1/60 s a frame the limit is 60 × 100 + 60 = 6,060 frames. Reaching it
        // just ends the wait; the line does not fail.
        for (int n = 0; elapsed < target && n < limit; n++)
        {
            Frames(1);
            // Read after the frame has run, so it is the length of the frame just played.
            elapsed += _host.Runtime.Time.UnscaledDeltaTime;
        }
    }

    private Failure? Click(string name)
    {
        var obj = _host.Runtime.Scene.FindByName(name);
        if (obj == null) return $"no active object named '{name}'";
        var button = obj.GetComponent<Button>();
        var layout = obj.GetComponent<RectLayout>();
        if (button == null || layout == null) return $"'{name}' is not a button";
        // Success is judged by this count going up, not by the pointer having been sent, so a
        // click swallowed by something on top is reported as a failure.
        int before = button.ClickCount;
        var p = _host.Runtime.Ui.UiToScreen(layout.WorldRect.Center);
        // The pointer rests on the button for one frame before the press. The position is worked
        // out once, so the button is expected to stay put for these four frames.
        _host.PointerMove(p); Frames(1);
        _host.PointerDown(p); Frames(2);
        _host.PointerUp(); Frames(1);
        return button.ClickCount > before ? null : $"the click did not reach '{name}' (covered, not interactable, or its canvas ignores touches)";
    }

    private Failure? Drag(List<string> w)
    {
        if (w.Count is not (5 or 6)) return Usage("usage: drag X1 Y1 X2 Y2 [FRAMES]");
        if (TryPoint(w[1], w[2], out var from) is { } badFrom) return badFrom;
        if (TryPoint(w[3], w[4], out var to) is { } badTo) return badTo;
        int frames = 10;
        if (w.Count == 6)
        {
            if (!int.TryParse(w[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out frames)) return Usage("usage: drag X1 Y1 X2 Y2 [FRAMES]");
            if (frames < 1 || frames > MaxDragFrames) return $"FRAMES must be a whole number from 1 to {MaxDragFrames}, not {w[5]}";
        }
        _host.PointerDown(ToScreen(from)); Frames(1);
        // Counting from 1 to frames makes the last step land on the end point: with 4 frames the
        // steps are at 0.25, 0.5, 0.75 and 1. With the press and release frames, a default drag
        // takes 12 frames.
        for (int i = 1; i <= frames; i++) { _host.PointerMove(ToScreen(Vector2.Lerp(from, to, i / (float)frames))); Frames(1); }
        _host.PointerUp(); Frames(1);
        return null;
    }

    private Failure? Set(List<string> w)
    {
        if (w.Count != 3) return Usage("usage: set KEY VALUE");
        var prefs = _host.Runtime.Prefs;
        string key = Unquote(w[1]);
        // The way the value is written picks the stored type: 5 is stored as an int, 5.0 as a
        // float, and "5" or any other word as a string.
        switch (Parse(w[2]))
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            case string s: prefs.SetString(key, s); break;
        }
        return null;
    }

    private const string ExpectUsage =
        "usage: expect KEY = VALUE | expect KEY != VALUE | expect active|inactive NAME | expect text NAME = \"TEXT\" | "
        + "expect scene NAME | expect log \"TEXT\" | expect event NAME [N times] | expect record STAGE LEVEL stars|best|bumps|attempts OP VALUE";

    private Failure? Expect(List<string> w)
    {
        if (w.Count < 2) return Usage(ExpectUsage);
        // Each case is guarded by its word count, so a line that does not fit falls through to the
        // preference check below. "expect scene = 3" has four words and therefore tests the key
        // named scene.
        switch (w[1])
        {
            case "active" or "inactive" when w.Count == 3:
            {
                string name = Unquote(w[2]);
                // The search must include inactive objects, or "expect inactive" could not find
                // what it checks. Click uses FindByName instead, as it needs an active object.
                var o = _host.Runtime.Scene.FindAnyByName(name);
                if (o == null) return $"no object named '{name}'";
                bool want = w[1] == "active";
                return o.ActiveInHierarchy == want ? null : $"'{name}' is {(want ? "inactive" : "active")}";
            }
            case "text" when w.Count == 5 && w[3] == "=":
            {
                string name = Unquote(w[2]);
                var o = _host.Runtime.Scene.FindAnyByName(name);
                if (o == null) return $"no object named '{name}'";
                var text = o.GetComponent<TextWidget>();
                if (text == null) return $"'{name}' shows no text";
                string want = Unquote(w[4]);
                return text.Text == want ? null : $"'{name}' shows \"{text.Text}\"";
            }
            case "scene" when w.Count == 3:
            {
                string want = Unquote(w[2]), now = _host.Runtime.Scene.Name;
                return now == want ? null : $"the scene is '{now}'";
            }
            case "log" when w.Count == 3:
            {
                string want = Unquote(w[2]);
                return _seen!.LoggedLineContaining(want) ? null : $"no log line since the script started contains \"{want}\"";
            }
            case "record" when w.Count == 7: return ExpectRecord(Unquote(w[2]), w[3], w[4], w[5], w[6]);
            case "event" when w.Count == 3 || (w.Count == 5 && w[4] is "times" or "time"):
            {
                string name = Unquote(w[2]);
                int seen = _seen!.EventCount(name);
                // The short form asks for at least one event. The counted form wants the exact
                // number, so "expect event NAME 0 times" checks that it was not sent.
                if (w.Count == 3) return seen > 0 ? null : $"no '{name}' event since the script started";
                if (!int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out int want)) return Usage(ExpectUsage);
                return seen == want ? null : $"'{name}' was sent {seen} time(s) since the script started";
            }
        }
        if (w.Count != 4 || (w[2] != "=" && w[2] != "!=")) return Usage(ExpectUsage);
        string key = Unquote(w[1]);
        var actual = Read(key);
        // Numbers compare across int and float, but a string equals only a string, so a stored 5
        // does not match "5". Two floats may differ by 1e-5 times the expected size, with a floor
        // of 1e-5: for 200.5 that is about 0.002.
        bool equal = Parse(w[3]) switch
        {
            // An absent key reads as 0, 0.0 or the empty string, as the game reads it.
            int i => actual switch { null => i == 0, int a => a == i, float a => a == i, _ => false },
            float f => actual switch { null => f == 0, int a => a == f, float a => MathF.Abs(a - f) <= 1e-5f * MathF.Max(1, MathF.Abs(f)), _ => false },
            string t => actual switch { null => t.Length == 0, string a => a == t, _ => false },
            _ => false,
        };
        // With = the line passes when the values are equal, with != when they are not. Expecting
        // != 0 on an absent key fails, because absence counts as equal to 0.
        if (equal == (w[2] == "=")) return null;
        return $"{key} is {Describe(key)}";
    }

    private static readonly string[] RecordOps = { "=", "!=", ">=", "<=", ">", "<" };

    /// <summary>
    /// A level's record against a number: its stars (0 … 3), best time in seconds, fewest bumps or attempts. A level
    /// never finished has no best time and no fewest bumps: any comparison with them fails, saying so.
    /// </summary>
    private Failure? ExpectRecord(string stage, string levelWord, string field, string op, string valueWord)
    {
        const string usage = "usage: expect record STAGE LEVEL stars|best|bumps|attempts =|!=|>=|<=|>|< VALUE";
        if (!int.TryParse(levelWord, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return Usage(usage);
        // Both words are checked here, which lets the switches below use their default arm for "<"
        // and for bumps.
        if (Array.IndexOf(RecordOps, op) < 0 || field is not ("stars" or "best" or "bumps" or "attempts")) return Usage(usage);
        // A trailing s is dropped for best only, so "best <= 42.5s" is accepted and "stars = 3s"
        // is malformed.
        if (!float.TryParse(valueWord.EndsWith('s') && field == "best" ? valueWord[..^1] : valueWord, NumberStyles.Float, CultureInfo.InvariantCulture, out float want)
            || !float.IsFinite(want)) return Usage(usage);
        var r = GameRecords.Of(_host.Runtime).Book.Get(stage, level);
        // Without a record, stars and attempts count as 0 and can be compared, while best and
        // bumps stay null and fail on the next check.
        float? actual = field switch
        {
            "stars" => r?.Stars ?? 0,
            "attempts" => r?.Attempts ?? 0,
            "best" => r?.BestSeconds,
            _ => r?.FewestBumps,
        };
        if (actual is not { } a) return $"{stage} level {level} has no {(field == "best" ? "best time" : "fewest bumps")}: it was never finished";
        bool holds = op switch
        {
            "=" => a == want, "!=" => a != want, ">=" => a >= want, "<=" => a <= want, ">" => a > want, _ => a < want,
        };
        return holds ? null : $"{stage} level {level}: {DescribeRecord(stage, levelWord)}";
    }

    private string DescribeRecord(string stage, string levelWord)
    {
        // Gives a text for any input, since it serves print as well as failure messages; a bad
        // level word is described, not treated as a failure.
        if (!int.TryParse(levelWord, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return "(not a level number)";
        var r = GameRecords.Of(_host.Runtime).Book.Get(stage, level);
        if (r == null) return "no record";
        // Rounded for reading only. ExpectRecord compares the stored time, so 42.504 shows as
        // 42.50 yet does not equal 42.5.
        string best = r.BestSeconds is { } t ? t.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "none";
        string bumps = r.FewestBumps is { } b ? b.ToString(CultureInfo.InvariantCulture) : "none";
        return string.Create(CultureInfo.InvariantCulture, $"stars {r.Stars}, best {best}, fewest bumps {bumps}, attempts {r.Attempts}");
    }

    private Failure? Load(string scene)
    {
        var scenes = _host.Runtime.Scenes;
        // Checked before loading, so a mistyped name gets a list of the real scenes.
        if (scenes.Build.IndexOf(scene) < 0) return $"no scene '{scene}' in the build (scenes: {string.Join(", ", scenes.Build.Names)})";
        scenes.Load(scene);
        Frames(1);
        // The name is compared after one frame because the game may have moved on to another scene
        // by itself.
        return _host.Runtime.Scene.Name == scene ? null : $"the game is in '{_host.Runtime.Scene.Name}' after loading '{scene}'";
    }

    private Failure? Autopilot(List<string> w)
    {
        float limit = 600f;
        if (w.Count > 2) return Usage("usage: autopilot [SECONDS]");
        if (w.Count == 2)
        {
            string t = w[1].EndsWith('s') ? w[1][..^1] : w[1];
            if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out limit)) return Usage("usage: autopilot [SECONDS]");
            if (!float.IsFinite(limit) || limit <= 0 || limit > MaxAutopilotSeconds)
                return $"the time limit must be above 0 and at most {MaxAutopilotSeconds:0} s, not {w[1]}";
        }
        var scene = _host.Runtime.Scene;
        var parts = StageBuilder.PartsOf(scene);
        // Right after a load the scene may not have put its vehicle out yet: give it a few frames.
        var drive = StageAutodrive.Engage(scene);
        // The loop ends early when the scene has no stage parts or has been replaced, as more
        // frames would not help in either case.
        for (int n = 0; parts != null && drive == null && n < AutopilotSettleFrames && _host.Runtime.Scene == scene; n++)
        {
            Frames(1);
            drive = StageAutodrive.Engage(scene);
        }
        if (parts == null || drive == null) return $"'{scene.Name}' has no level for the autopilot to drive";
        var time = _host.Runtime.Time;
        // Taken after the settling frames, so they do not count against the limit.
        float start = time.UnscaledTimeSinceStart;
        while (time.UnscaledTimeSinceStart - start < limit)
        {
            // Completion is looked at before the time-up panel and the scene change, so a finished
            // level passes even if one of those also holds. LastLevelDonePanel and the manager's
            // panel may be null, which counts as not shown.
            if (parts.LevelCompletePanel.ActiveInHierarchy || parts.LastLevelDonePanel?.ActiveInHierarchy == true) return null;
            if (parts.Manager?.TimeUp?.ActiveInHierarchy == true) return "the level failed: the time ran out";
            if (_host.Runtime.Scene != scene) return $"the game left the level for '{_host.Runtime.Scene.Name}'";
            Frames(1);
        }
        return $"the level was neither completed nor failed within {limit:0.##} s";
    }

    /// <summary>
    /// <c>replay FILE [completed|timeup]</c> or <c>replay best SCENE LEVEL [completed|timeup]</c>: plays a replay file
    /// headless in a game of its own and passes when it gives the recorded run again (and, if given, that outcome).
    /// </summary>
    private Failure? Replay(List<string> w)
    {
        const string usage = "usage: replay FILE [completed|timeup] or replay best SCENE LEVEL [completed|timeup]";
        string path;
        int next;
        // Needs at least four words, so "replay best" and "replay best completed" refer to a file
        // called best.
        if (w.Count >= 4 && w[1] == "best")
        {
            if (!int.TryParse(w[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) return Usage(usage);
            var dir = BestRuns.DataDirOf(_host.Runtime.Prefs);
            if (dir == null) return "the preferences are kept in memory, so there is no data folder with best runs";
            path = BestRuns.PathOf(dir, Unquote(w[2]), level);
            // next is the index where the optional outcome may stand. In "replay best SCENE 2
            // timeup" it is 4, the fifth word; anything after that is a usage error.
            next = 4;
        }
        else if (w.Count >= 2) { path = Unquote(w[1]); next = 2; }
        else return Usage(usage);
        RunEnd? want = null;
        if (w.Count == next + 1)
        {
            want = w[next].ToLowerInvariant() switch { "completed" => RunEnd.Completed, "timeup" => RunEnd.TimeUp, _ => null };
            if (want == null) return Usage(usage);
        }
        else if (w.Count != next) return Usage(usage);

        var log = _host.Runtime.Log;
        var run = BestRuns.Read(path, null, log, out string? refusal);
        // A null run has two meanings, told apart by refusal: the file was turned down for a
        // reason, or there was none to read.
        if (run == null) return refusal != null ? $"the replay '{path}' is refused: {refusal}" : $"there is no replay '{path}'";
        var result = RunReplay.Play(run);
        string said = result.Describe(run);
        // Written before the checks, so the result is in the output even when the line fails.
        _output($"replay {path}: {said}");
        if (result.Problem != null) return said;
        if (!result.Same) return "the replay did not give the recorded run again: " + said;
        if (want != null && result.Outcome != want) return $"the run ended {result.Outcome}, not {want}";
        return null;
    }

    private Failure? SetClock(string text)
    {
        string[] formats = ["yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];
        if (!DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            return Usage($"usage: clock YYYY-MM-DD[THH:MM] (not '{text}')");
        var services = _host.Runtime.Services;
        // An adjustable clock already in place is reused, so later clock lines move the same
        // object. It is not put back when the script ends.
        if (services.Clock is not AdjustableClock clock) services.Clock = clock = new AdjustableClock();
        // The parsed time carries no kind of its own; marking it Local makes it count as
        // wall-clock time without shifting the hours.
        clock.Set(DateTime.SpecifyKind(when, DateTimeKind.Local));
        return null;
    }

    /// <summary>The stored value with its type, or null when the key is absent.</summary>
    private object? Read(string key)
    {
        var prefs = _host.Runtime.Prefs;
        if (!prefs.HasKey(key)) return null;
        const string none = "\0none";
        string s = prefs.GetString(key, none);
        // The type is found by probing each getter with a default that gives itself away.
        // Comparing by reference rather than by text keeps a stored string that happens to read
        // the same from being taken for the default.
        if (!ReferenceEquals(s, none)) return s;
        int i = prefs.GetInt(key, int.MinValue);
        // A stored 2.5 gives int.MinValue here and a real number from GetFloat, so it goes on to
        // the last line. A stored int.MinValue gives NaN from GetFloat and is returned as the int
        // it is.
        if (i != int.MinValue || float.IsNaN(prefs.GetFloat(key, float.NaN))) return i;
        return prefs.GetFloat(key);
    }

    /// <summary>
    /// Strings are shown in quotes so that "5" and 5 look different, and floats in round-trip form
    /// so that a failed comparison shows the digits that matter.
    /// </summary>
    private string Describe(string key) => Read(key) switch
    {
        null => "(not set)",
        string s => $"\"{s}\"",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        var o => o.ToString() ?? "",
    };

    /// <summary>A literal: a quoted string, a whole number, a number with a point, or any other word as a string.</summary>
    private static object Parse(string literal)
    {
        if (literal.Length >= 2 && literal[0] == '"' && literal[^1] == '"') return literal[1..^1];
        // Tried before float so that whole numbers stay ints. One too big for an int, such as
        // 3000000000, becomes a float, and so does 1e3.
        if (int.TryParse(literal, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        return literal;
    }

    /// <summary>Reads a point; null when it is usable, otherwise why not.</summary>
    private static Failure? TryPoint(string x, string y, out Vector2 p)
    {
        p = default;
        if (!float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
            || !float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float py))
            return Usage($"'{x} {y}' is not a point (two numbers, reference pixels from the top left)");
        // NaN and Infinity parse as floats, so they have to be refused here, before they reach the
        // pointer.
        if (!float.IsFinite(px) || !float.IsFinite(py) || MathF.Abs(px) > MaxCoordinate || MathF.Abs(py) > MaxCoordinate)
            return $"the point {x} {y} is not a finite point within {MaxCoordinate:0} reference pixels";
        p = new Vector2(px, py);
        return null;
    }

    /// <summary>A name as written, without the quotes that keep its spaces together.</summary>
    private static string Unquote(string word) =>
        word.Length >= 2 && word[0] == '"' && word[^1] == '"' ? word[1..^1] : word;

    /// <summary>Script points are UI reference pixels (720 high, origin top left), whatever the window size.</summary>
    private Vector2 ToScreen(Vector2 reference) => _host.Runtime.Ui.UiToScreen(reference);

    /// <summary>Splits on spaces, keeping "quoted text" as one word (quotes included).</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            int start = i;
            if (line[i] == '"')
            {
                // A quoted word ends right after its closing quote, even with no space behind it:
                // "a b"c gives two words. A quote in the middle of an unquoted word has no effect
                // on splitting.
                int end = line.IndexOf('"', i + 1);
                i = end < 0 ? line.Length : end + 1;
            }
            else while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
