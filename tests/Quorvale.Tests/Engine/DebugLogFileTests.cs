/*
 * Exercises the log as a file on disk: stamps, rotation, escaping, and refusal of paths that are
 * not plain files. The test runner builds a new instance for each case, so a case has a temp
 * directory of its own, removed in Dispose. Cases that check written text close the log in an
 * inner block first, then read the file. The link and pipe cases keep the log open and listen
 * through a recording sink, because there the file must not be used and the message has to arrive
 * another way.
 */
using System.Globalization;
using Quorvale.Engine.Services;

namespace Quorvale.Tests.Engine;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-log-").FullName;
    private string LogPath => Path.Combine(_dir, "quorvale.log");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("en-US")]
    public void File_timestamps_are_iso_8601_in_the_invariant_calendar_whatever_the_culture(string culture)
    {
        // The culture belongs to the running thread, which other tests may reuse, so both values
        // are saved here and put back in the finally block even when the assertion throws.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            // Some of these cultures default to a non-Gregorian calendar: under th-TH the year
            // 2026 would be formatted as 2569 if the log used the current culture.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            using (var log = new DebugLog { Clock = () => new DateTimeOffset(2026, 3, 5, 14, 7, 9, 123, TimeSpan.FromHours(1)) })
            {
                log.OpenFile(LogPath);
                log.Write("started");
            }
            Assert.Equal("2026-03-05T14:07:09.123+01:00 started", File.ReadAllText(LogPath).TrimEnd('\n'));
        }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before; }
    }

    [Fact]
    public void The_file_rotates_past_its_size_keeping_one_older_file()
    {
        // A stamped line is 29 characters of time, a space, 8 of text and a line break, 39 bytes.
        // Ten lines make 390, and the eleventh brings the file to 429, the first total to reach
        // 400.
        using (var log = new DebugLog { MaxFileBytes = 400 })
        {
            log.OpenFile(LogPath);
            for (int i = 0; i < 100; i++) log.Write($"line {i:D3}");
        }
        // The listing comes in no guaranteed order, hence the sort. A hundred lines force several
        // rotations, so finding exactly two names shows that older files are replaced and do not
        // pile up.
        Assert.Equal(["quorvale.log", "quorvale.log.1"], Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order().ToArray());
        string current = File.ReadAllText(LogPath), older = File.ReadAllText(LogPath + ".1");
        // The lower bound shows that the file was not rotated early, the upper one that it
        // overshot the limit by at most two lines of 39 bytes.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 400, 480);
        Assert.EndsWith("line 099\n", current);
        // The older file holds the lines just before the current ones: nothing between them is lost.
        int firstCurrent = int.Parse(current.Split('\n')[0][^3..], CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {firstCurrent - 1:D3}\n", older);

        // A file already past the size at start-up is rotated before the first line.
        File.WriteAllText(LogPath, new string('x', 500));
        using (var log = new DebugLog { MaxFileBytes = 400 })
        {
            log.OpenFile(LogPath);
            log.Write("fresh");
        }
        // Exactly 500 bytes means the oversized file was moved whole, and that it replaced the .1
        // file left by the first half of the test.
        Assert.Equal(500, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith(" fresh\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_symbolic_link_in_place_of_the_log_or_analytics_is_never_written_through()
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        // Both links point at the same target, so the single content check below covers the log
        // and the analytics alike.
        File.CreateSymbolicLink(LogPath, target);
        string analyticsPath = Path.Combine(_dir, "analytics.jsonl");
        File.CreateSymbolicLink(analyticsPath, target);

        using var log = new DebugLog();
        var lines = new RecordingLogSink();
        // The sink has to be attached before the writes, since the log gets no file here and the
        // sink is where the refusal is looked for.
        log.AddSink(lines);
        log.OpenFile(LogPath);
        log.Write("hello");
        new FileAnalytics(analyticsPath, log).Send("Level_1_Completed");

        // A null path is how the log shows that it took no file; Write still works and reaches the
        // sinks.
        Assert.Null(log.FilePath);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(lines.Lines, l => l.Contains(analyticsPath) && l.Contains("symbolic link"));
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_log_or_analytics_is_refused_at_once_never_waited_on()
    {
        string analyticsPath = Path.Combine(_dir, "analytics.jsonl");
        OddFiles.MakePipe(LogPath);
        OddFiles.MakePipe(analyticsPath);

        using var log = new DebugLog();
        var lines = new RecordingLogSink();
        log.AddSink(lines);
        // On another thread, so that a regression fails instead of hanging on the pipe.
        var writing = Task.Run(() =>
        {
            log.OpenFile(LogPath);
            log.Write("hello");
            new FileAnalytics(analyticsPath, log).Send("Level_1_Completed");
        });
        // Opening a pipe normally blocks until the other end is opened, and nobody opens it here.
        // Wait returns false after 20 seconds, which turns a hang into a failed assertion.
        Assert.True(writing.Wait(20_000), "opening a named pipe as the log or analytics did not come back");

        Assert.Null(log.FilePath);
        Assert.Contains(lines.Lines, l => l.Contains(analyticsPath) && l.Contains("is a named pipe"));
        // The pipe must still be there afterwards: refusing it does not mean deleting it or
        // putting a plain file in its place.
        Assert.Equal("a named pipe", Quorvale.Engine.Storage.NoFollowFile.OddKindAt(LogPath));
    }

    [Fact]
    public void Line_breaks_and_control_characters_in_a_line_are_escaped_so_no_line_can_be_forged()
    {
        using (var log = new DebugLog { Clock = () => new DateTimeOffset(2026, 3, 5, 14, 7, 9, 0, TimeSpan.Zero) })
        {
            log.OpenFile(LogPath);
            log.Write("key 'a\n2026-01-01T00:00:00.000+00:00 Saved; exiting.' skipped");
            log.Write("tab\there, return\r, escape \u001b[31mred, bell \u0007, next line \u0085, separator \u2028 end");
            // The tail holds the escaped text too, but without the time stamp. Tail(2) lists the
            // older line first, so index 0 is the forged key.
            Assert.Equal("key 'a\\n2026-01-01T00:00:00.000+00:00 Saved; exiting.' skipped", log.Tail(2)[0]);
        }
        Assert.Equal(
            [
                "2026-03-05T14:07:09.000+00:00 key 'a\\n2026-01-01T00:00:00.000+00:00 Saved; exiting.' skipped",
                "2026-03-05T14:07:09.000+00:00 tab\\there, return\\r, escape \\u001B[31mred, bell \\u0007, next line \\u0085, separator \\u2028 end",
            ],
            File.ReadAllLines(LogPath));
        string plain = "Preferences: 'é/ünïcode ✓' loaded";
        // Same, not Equal: text with nothing to escape comes back as the same instance, and
        // accented letters and symbols do not count as something to escape.
        Assert.Same(plain, LogText.Escape(plain));
    }

    [Fact]
    public void A_key_in_a_hand_edited_preferences_file_cannot_forge_a_log_line()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        // In a raw string the \n stays as two characters, and the JSON parser turns it into a real
        // line break inside the key. The value is text under "ints", so the entry is skipped and
        // its key is logged.
        File.WriteAllText(prefs, """{ "ints": { "a\n2020-01-01T00:00:00.000+00:00 Received SIGTERM": "x" } }""");
        using (var log = new DebugLog())
        {
            log.OpenFile(LogPath);
            // Declared inside the block, the store is disposed before the log it writes to.
            using var store = new Quorvale.Engine.Storage.PreferencesStore(prefs, log);
        }
        string line = Assert.Single(File.ReadAllLines(LogPath));
        Assert.Contains("skipped entry 'a\\n2020-01-01T00:00:00.000+00:00 Received SIGTERM'", line);
    }
}
