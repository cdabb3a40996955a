using System.Globalization;
using System.Numerics;
using Quorvale.Desktop.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Desktop.Automation;

/// <summary>The outcome of a script: exit code 0 when every line passed, else 1 with the failing line in the message.</summary>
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
    private readonly IAutomationHost _host;
    private readonly Action<string> _output;

    public ScriptRunner(IAutomationHost host, Action<string> output)
    {
        _host = host;
        _output = output;
    }

    public ScriptResult RunFile(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScriptResult(2, $"Script '{path}' could not be read: {e.Message}");
        }
        return Run(lines, Path.GetFileName(path));
    }

    public ScriptResult Run(IReadOnlyList<string> lines, string name = "script")
    {
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string? failure;
            try { failure = Execute(line); }
            catch (ScriptStopped) { return new ScriptResult(3, $"{name}:{i + 1}: the window was closed, or the game quit, during '{line}'."); }
            if (failure != null) return new ScriptResult(1, $"{name}:{i + 1}: {line}: {failure}");
        }
        return new ScriptResult(0, $"{name}: all lines passed.");
    }

    private sealed class ScriptStopped : Exception;

    private void Frames(int n)
    {
        if (!_host.RunFrames(n)) throw new ScriptStopped();
    }

    /// <summary>Runs one line; returns why it failed, or null.</summary>
    private string? Execute(string line)
    {
        var words = Split(line);
        string op = words[0].ToLowerInvariant();
        switch (op)
        {
            case "wait": return Wait(words);
            case "click": return words.Count == 2 ? Click(words[1]) : "usage: click NAME";
            case "press":
            case "hold":
            case "release":
                if (words.Count != 2) return $"usage: {op} KEY";
                if (!KeyMap.TryParse(words[1], out var key)) return $"unknown key '{words[1]}'";
                if (op == "release") { _host.KeyUp(key); Frames(1); }
                else if (op == "hold") { _host.KeyDown(key); Frames(1); }
                else { _host.KeyDown(key); Frames(2); _host.KeyUp(key); Frames(2); }
                return null;
            case "touch":
                if (words.Count != 3 || !TryPoint(words[1], words[2], out var at)) return "usage: touch X Y (reference pixels, top left)";
                _host.PointerDown(ToScreen(at)); Frames(2);
                _host.PointerUp(); Frames(1);
                return null;
            case "drag": return Drag(words);
            case "set": return Set(words);
            case "print":
                if (words.Count != 2) return "usage: print KEY";
                _output($"{words[1]} = {Describe(words[1])}");
                return null;
            case "expect": return Expect(words);
            case "log":
                int count = 20;
                if (words.Count == 2 && !int.TryParse(words[1], out count)) return "usage: log [LINES]";
                foreach (var l in _host.Runtime.Log.Tail(count)) _output(l);
                return null;
            case "screenshot":
                if (words.Count != 2) return "usage: screenshot FILE";
                if (!_host.CanScreenshot) { _host.Runtime.Log.Write($"Screenshot '{words[1]}' skipped: no window in headless mode."); return null; }
                return _host.Screenshot(words[1]) ? null : "the screenshot could not be saved";
            default: return $"unknown command '{words[0]}'";
        }
    }

    private string? Wait(List<string> w)
    {
        if (w.Count == 3 && w[2].StartsWith("frame", StringComparison.OrdinalIgnoreCase) && int.TryParse(w[1], out int frames) && frames >= 0)
        {
            Frames(frames);
            return null;
        }
        if (w.Count == 2)
        {
            string t = w[1];
            if (t.EndsWith('f') && int.TryParse(t[..^1], out frames) && frames >= 0) { Frames(frames); return null; }
            if (t.EndsWith('s')) t = t[..^1];
            if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0)
            {
                Frames((int)MathF.Ceiling(s / _host.FrameSeconds - 1e-4f));
                return null;
            }
        }
        return "usage: wait SECONDSs | wait N frames";
    }

    private string? Click(string name)
    {
        var obj = _host.Runtime.Scene.FindByName(name);
        if (obj == null) return $"no active object named '{name}'";
        var button = obj.GetComponent<Button>();
        var layout = obj.GetComponent<RectLayout>();
        if (button == null || layout == null) return $"'{name}' is not a button";
        int before = button.ClickCount;
        var p = _host.Runtime.Ui.UiToScreen(layout.WorldRect.Center);
        _host.PointerMove(p); Frames(1);
        _host.PointerDown(p); Frames(2);
        _host.PointerUp(); Frames(1);
        return button.ClickCount > before ? null : $"the click did not reach '{name}' (covered, not interactable, or its canvas ignores touches)";
    }

    private string? Drag(List<string> w)
    {
        if (w.Count is not (5 or 6) || !TryPoint(w[1], w[2], out var from) || !TryPoint(w[3], w[4], out var to))
            return "usage: drag X1 Y1 X2 Y2 [FRAMES]";
        int frames = 10;
        if (w.Count == 6 && (!int.TryParse(w[5], out frames) || frames < 1)) return "FRAMES must be a whole number above 0";
        _host.PointerDown(ToScreen(from)); Frames(1);
        for (int i = 1; i <= frames; i++) { _host.PointerMove(ToScreen(Vector2.Lerp(from, to, i / (float)frames))); Frames(1); }
        _host.PointerUp(); Frames(1);
        return null;
    }

    private string? Set(List<string> w)
    {
        if (w.Count != 3) return "usage: set KEY VALUE";
        var prefs = _host.Runtime.Prefs;
        switch (Parse(w[2]))
        {
            case int i: prefs.SetInt(w[1], i); break;
            case float f: prefs.SetFloat(w[1], f); break;
            case string s: prefs.SetString(w[1], s); break;
        }
        return null;
    }

    private string? Expect(List<string> w)
    {
        if (w.Count == 3 && (w[1] == "active" || w[1] == "inactive"))
        {
            var o = _host.Runtime.Scene.FindAnyByName(w[2]);
            if (o == null) return $"no object named '{w[2]}'";
            bool want = w[1] == "active";
            return o.ActiveInHierarchy == want ? null : $"'{w[2]}' is {(want ? "inactive" : "active")}";
        }
        if (w.Count != 4 || (w[2] != "=" && w[2] != "!=")) return "usage: expect KEY = VALUE | expect KEY != VALUE | expect active|inactive NAME";
        var actual = Read(w[1]);
        bool equal = Parse(w[3]) switch
        {
            // An absent key reads as 0, 0.0 or the empty string, as the game reads it.
            int i => actual switch { null => i == 0, int a => a == i, float a => a == i, _ => false },
            float f => actual switch { null => f == 0, int a => a == f, float a => MathF.Abs(a - f) <= 1e-5f * MathF.Max(1, MathF.Abs(f)), _ => false },
            string t => actual switch { null => t.Length == 0, string a => a == t, _ => false },
            _ => false,
        };
        if (equal == (w[2] == "=")) return null;
        return $"{w[1]} is {Describe(w[1])}";
    }

    /// <summary>The stored value with its type, or null when the key is absent.</summary>
    private object? Read(string key)
    {
        var prefs = _host.Runtime.Prefs;
        if (!prefs.HasKey(key)) return null;
        const string none = "\0none";
        string s = prefs.GetString(key, none);
        if (!ReferenceEquals(s, none)) return s;
        int i = prefs.GetInt(key, int.MinValue);
        if (i != int.MinValue || float.IsNaN(prefs.GetFloat(key, float.NaN))) return i;
        return prefs.GetFloat(key);
    }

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
        if (int.TryParse(literal, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        return literal;
    }

    private static bool TryPoint(string x, string y, out Vector2 p)
    {
        bool ok = float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
                  & float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float py);
        p = new Vector2(px, py);
        return ok;
    }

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
                int end = line.IndexOf('"', i + 1);
                i = end < 0 ? line.Length : end + 1;
            }
            else while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
