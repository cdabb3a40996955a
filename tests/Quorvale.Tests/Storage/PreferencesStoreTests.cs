/*
 * Checks a preferences store that keeps int, float and string values by key and saves them to a
 * JSON file. Most tests follow one path: open a store on a file in a temporary directory, set
 * values, flush or dispose, then open a second store on the same path and compare what it reads.
 * Others write damaged or hand-edited bytes first and look at what loads, what is moved aside and
 * what is logged. The rest count completed writes and allocations, or exercise threads, timed
 * saving and late calls. xUnit builds a new instance for each test case, so the directory and the
 * recording log are not shared between cases.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;

namespace Quorvale.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Holds plain ASCII, so its character count equals its UTF-8 byte count; the truncated case
    /// relies on that when it cuts the encoded bytes at half the string's length.
    /// </summary>
    private const string GoodFile = """
        {
          "version": 1,
          "ints": { "level": 3, "coins": 120 },
          "floats": { "CurVol": 0.5 },
          "strings": { "lastgiftdatetime": "2024-05-01T12:00:00" }
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-prefs-").FullName;
    private readonly RecordingLogSink _log = new();

    /// <summary>
    /// Runs after the test method has returned, by which time its using declarations have closed
    /// their stores, so no writer still needs the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Every store opened here reports to the same sink, so log assertions made after a reopen
    /// cover the earlier store as well.
    /// </summary>
    private PreferencesStore Open(string? path = null) => new(path ?? PrefsPath, _log);

    private string[] AsideFiles() => Directory.GetFiles(_dir, "prefs.json.corrupt-*");

    [Fact]
    public void Values_survive_a_restart_with_their_types_whatever_the_current_culture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // Under this culture 0.1 formats as "0,1", which is not a JSON number, so
        // culture-dependent formatting or parsing in the store would show up below.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // decimal comma
        try
        {
            // None of the three parent directories exists, so saving has to create the whole
            // chain.
            string path = Path.Combine(_dir, "not", "yet", "there", "prefs.json");
            using (PreferencesStore store = Open(path))
            {
                store.SetInt("level", 3);
                store.SetInt("min", int.MinValue);
                store.SetInt("max", int.MaxValue);
                store.SetFloat("CurVol", 0.1f);
                store.SetString("lastgiftdatetime", "2024-05-01T12:00:00");
                store.SetString("name", "Zoë \"Q\" <&>\n\ttab");
                store.SetString("empty", "");
                Assert.True(store.FlushAndWait());
            }

            using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path)))
            {
                JsonElement root = doc.RootElement;
                Assert.Equal(1, root.GetProperty("version").GetInt32());
                Assert.Equal(3, root.GetProperty("ints").GetProperty("level").GetInt32());
                // Compares the raw text because widening 0.1f to double would write
                // 0.10000000149011612, which still reads back as the same float.
                Assert.Equal("0.1", root.GetProperty("floats").GetProperty("CurVol").GetRawText());
                Assert.Equal("", root.GetProperty("strings").GetProperty("empty").GetString());
            }

            using PreferencesStore reopened = Open(path);
            Assert.Equal(3, reopened.GetInt("level"));
            Assert.Equal(int.MinValue, reopened.GetInt("min"));
            Assert.Equal(int.MaxValue, reopened.GetInt("max"));
            Assert.Equal(0.1f, reopened.GetFloat("CurVol"));
            Assert.Equal("2024-05-01T12:00:00", reopened.GetString("lastgiftdatetime"));
            Assert.Equal("Zoë \"Q\" <&>\n\ttab", reopened.GetString("name"));
            // An empty string reads the same as the default for an absent key, so presence has to
            // be checked separately.
            Assert.True(reopened.HasKey("empty"));
            Assert.Equal(7, reopened.Keys.Count);
            Assert.Empty(_log.Lines);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Floats_read_back_bit_for_bit_including_the_awkward_ones()
    {
        // 16777217f is 2^24 + 1, which float cannot hold, so it is stored as 16777216. NaN and the
        // infinities have no JSON number form, yet must survive the file too.
        float[] values =
        [
            0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-10f, 16777217f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        using (PreferencesStore store = Open())
        {
            for (int i = 0; i < values.Length; i++)
            {
                store.SetFloat("f" + i, values[i]);
            }

            Assert.True(store.FlushAndWait());
        }

        using PreferencesStore reopened = Open();
        for (int i = 0; i < values.Length; i++)
        {
            // Compares bits because 0f and -0f are equal as numbers, so a lost sign would pass.
            // The default 42f is not among the values, so a missing key fails as well.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 42f)));
        }

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Absent_keys_give_the_default_and_keys_are_case_sensitive()
    {
        using PreferencesStore store = PreferencesStore.InMemory(_log);
        store.SetInt("level", 3);

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal(1.5f, store.GetFloat("absent", 1.5f));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));

        Assert.True(store.HasKey("level"));
        Assert.False(store.HasKey("Level"));
        Assert.Equal(-1, store.GetInt("Level", -1));
        Assert.False(store.HasKey("absent"));
        // The reads above must not have created entries: asking for "absent" or "Level" leaves
        // just the one key.
        Assert.Equal(["level"], store.Keys);
    }

    [Theory]
    [InlineData("i", "float")]
    [InlineData("i", "string")]
    [InlineData("f", "int")]
    [InlineData("f", "string")]
    [InlineData("s", "int")]
    [InlineData("s", "float")]
    public void Reading_a_key_as_another_type_returns_the_default(string key, string getter)
    {
        using PreferencesStore store = PreferencesStore.InMemory(_log);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        // The text is a valid number on purpose: reading it as int must give the default -9, not a
        // converted 12.
        store.SetString("s", "12");

        switch (getter)
        {
            case "int":
                Assert.Equal(-9, store.GetInt(key, -9));
                break;
            case "float":
                Assert.Equal(-9f, store.GetFloat(key, -9f));
                break;
            default:
                Assert.Equal("dflt", store.GetString(key, "dflt"));
                break;
        }

        // A read with the wrong type leaves the stored entry in place.
        Assert.True(store.HasKey(key));
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_it_on_disk_too()
    {
        using (PreferencesStore store = Open())
        {
            store.SetInt("x", 1);
            Assert.True(store.FlushAndWait());
            // No flush follows this change, so the second save comes from Dispose at the end of
            // the block. The first save has already put "x" under "ints", and that entry must be
            // gone afterwards.
            store.SetString("x", "one");
            Assert.Equal(-1, store.GetInt("x", -1));
        }

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            // GetProperty throws when a name is missing, so this also requires the "ints" section
            // to be written when it holds nothing.
            Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("x", out _));
            Assert.Equal("one", doc.RootElement.GetProperty("strings").GetProperty("x").GetString());
        }

        using PreferencesStore reopened = Open();
        Assert.Equal("one", reopened.GetString("x"));
        Assert.Equal(-1, reopened.GetInt("x", -1));
    }

    [Fact]
    public void Setting_values_that_are_already_held_causes_no_write_and_no_allocation()
    {
        using PreferencesStore store = Open();
        store.SetInt("level", 3);
        store.SetFloat("CurVol", 0.5f);
        store.SetFloat("odd", float.NaN);
        store.SetString("name", "ann");
        Assert.True(store.FlushAndWait());
        // Four changes followed by one flush make one write; the count must stay at 1 for the rest
        // of the test.
        Assert.Equal(1, store.WritesCompleted);

        var stamp = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // Backdating the file exposes a rewrite even if the new contents were identical.
        File.SetLastWriteTimeUtc(PrefsPath, stamp);

        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("level", 3);
            store.SetFloat("CurVol", 0.5f);
            // NaN is not equal to itself under ==, so a store comparing that way would see a
            // change on every frame.
            store.SetFloat("odd", float.NaN);
            store.SetString("name", new string("ann".AsSpan())); // equal text, different instance
            store.Flush();
        }

        Assert.True(store.FlushAndWait());
        Assert.Equal(1, store.WritesCompleted);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PrefsPath));

        // The string setter is left out here because building a fresh equal string would itself
        // allocate.
        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            for (int frame = 0; frame < 1000; frame++)
            {
                store.SetFloat("CurVol", 0.5f);
                store.Flush();
            }
        }));
    }

    [Fact]
    public void Changes_that_only_differ_in_bits_or_type_are_written()
    {
        using PreferencesStore store = Open();
        store.SetFloat("v", 0f);
        Assert.True(store.FlushAndWait());

        // The write count goes from 1 to 2 here and to 3 after the int below, so change detection
        // has to look at both bits and type.
        store.SetFloat("v", -0f); // equal as numbers, different bits
        Assert.True(store.FlushAndWait());
        Assert.Equal(2, store.WritesCompleted);

        store.SetInt("v", 0); // same "zero", other type
        Assert.True(store.FlushAndWait());
        Assert.Equal(3, store.WritesCompleted);

        using PreferencesStore reopened = new(PrefsPath, new RecordingLogSink());
        // The default -1 tells a stored int 0 from a missing key or one still held as a float.
        Assert.Equal(0, reopened.GetInt("v", -1));
    }

    /// <summary>
    /// Each row pairs a label, shown if the file-exists check fails, with the file's bytes. The
    /// array row is valid JSON but has no object at the top, and 0xFF cannot occur in valid UTF-8,
    /// so both must be rejected as whole files.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(GoodFile)[..(GoodFile.Length / 2)] },
        { "zero-filled", new byte[4096] },
        { "binary garbage", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xDE, 0xAD, 0xBE, 0xEF] },
        { "text garbage", Encoding.UTF8.GetBytes("level=3\nCurVol=0.5\n") },
        { "empty", [] },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "invalid UTF-8 in a string", [.. "{\"strings\":{\"a\":\""u8, 0xFF, 0xFE, .. "\"}}"u8] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);

        using (PreferencesStore store = Open())
        {
            Assert.Empty(store.Keys);
            // The damaged file is renamed with its bytes intact, so its contents can still be
            // recovered by hand.
            string aside = Assert.Single(AsideFiles());
            Assert.Equal(contents, File.ReadAllBytes(aside));
            Assert.False(File.Exists(PrefsPath), what);

            string line = Assert.Single(_log.Lines);
            Assert.Contains(PrefsPath, line);
            Assert.Contains(aside, line);

            store.SetInt("level", 4);
            Assert.True(store.FlushAndWait());
        }

        using PreferencesStore reopened = Open();
        Assert.Equal(4, reopened.GetInt("level"));
        // Still one aside file and one log line: the replacement file loaded cleanly on the second
        // open.
        Assert.Single(AsideFiles());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_aside_file()
    {
        // The fixed clock gives all three aside files the same timestamp, forcing a name collision
        // that the -1 and -2 suffixes must resolve.
        var now = new DateTime(2024, 3, 9, 14, 5, 7);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "junk " + i);
            new PreferencesStore(PrefsPath, _log, () => now).Dispose();
        }

        string stem = PrefsPath + ".corrupt-20240309-140507";
        Assert.Equal("junk 0", File.ReadAllText(stem));
        Assert.Equal("junk 1", File.ReadAllText(stem + "-1"));
        Assert.Equal("junk 2", File.ReadAllText(stem + "-2"));
        Assert.Equal(3, AsideFiles().Length);
    }

    [Theory]
    [InlineData("ints", """{ "gi": 7, "bad": "three" }""", "'bad'")]
    [InlineData("ints", """{ "gi": 7, "bad": 1.5 }""", "'bad'")]
    [InlineData("ints", """{ "gi": 7, "bad": 3000000000 }""", "'bad'")]
    [InlineData("ints", """{ "gi": 7, "bad": null }""", "'bad'")]
    [InlineData("floats", """{ "gf": 2.5, "bad": "loud" }""", "'bad'")]
    [InlineData("floats", """{ "gf": 2.5, "bad": 1e40 }""", "'bad'")]
    [InlineData("floats", """{ "gf": 2.5, "bad": [0.5] }""", "'bad'")]
    [InlineData("strings", """{ "gs": "ok", "bad": 42 }""", "'bad'")]
    [InlineData("strings", """{ "gs": "ok", "bad": "\uD800" }""", "'bad'")]
    [InlineData("ints", "5", "\"ints\"")]
    [InlineData("strings", "[\"ok\"]", "\"strings\"")]
    public void A_hand_edited_bad_entry_is_skipped_and_everything_else_kept(string section, string sectionJson, string named)
    {
        var sections = new Dictionary<string, string>
        {
            ["ints"] = """{ "gi": 7 }""",
            ["floats"] = """{ "gf": 2.5 }""",
            ["strings"] = """{ "gs": "ok" }""",
        };
        sections[section] = sectionJson;
        // The comment and the trailing comma are not strict JSON, but a file edited by hand may
        // have them and must still load.
        File.WriteAllText(
            PrefsPath,
            $$"""
            {
              // edited by hand
              "version": 1,
              "ints": {{sections["ints"]}},
              "floats": {{sections["floats"]}},
              "strings": {{sections["strings"]}},
            }
            """);

        using PreferencesStore store = Open();

        Assert.Empty(AsideFiles());
        Assert.False(store.HasKey("bad"));
        bool sectionKept = sectionJson.StartsWith('{');
        // Each of these checks works both ways. With "ints" replaced by 5 the left side is false,
        // and GetInt gives 0, so the right side must be false too; in the other rows 7 must be
        // read.
        Assert.Equal(section != "ints" || sectionKept, store.GetInt("gi") == 7);
        Assert.Equal(section != "floats" || sectionKept, store.GetFloat("gf") == 2.5f);
        Assert.Equal(section != "strings" || sectionKept, store.GetString("gs") == "ok");

        string line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_leftover_temp_file_is_removed_and_the_real_file_wins()
    {
        File.WriteAllText(PrefsPath, GoodFile);
        // Cut off in the middle, as an interrupted save would leave it. Its level of 99 differs
        // from the real file's 3, so the value read shows which file was used.
        File.WriteAllText(PrefsPath + ".tmp", """{ "version": 1, "ints": { "level": 99""");

        using PreferencesStore store = Open();

        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(AsideFiles());
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("CurVol"));
        Assert.Equal("2024-05-01T12:00:00", store.GetString("lastgiftdatetime"));
    }

    [Fact]
    public void Writes_from_several_threads_all_land_and_the_newest_snapshot_wins()
    {
        const int PerThread = 500;
        using (PreferencesStore store = Open())
        {
            // The main thread and an ads callback thread writing and flushing at the same time.
            Parallel.For(0, 2, t =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    store.SetInt($"t{t}-{i}", i);
                    if (t == 0)
                    {
                        // One iteration alone writes this key, rising from 0 to 499, so an older
                        // snapshot reaching the disk last would leave a lower number.
                        store.SetInt("counter", i);
                    }

                    store.Flush();
                }
            });
            Assert.True(store.FlushAndWait());
        }

        using PreferencesStore reopened = Open();
        Assert.Equal(PerThread - 1, reopened.GetInt("counter"));
        for (int t = 0; t < 2; t++)
        {
            for (int i = 0; i < PerThread; i++)
            {
                // Zero is a real value here, so the default is -1 to make a lost key visible.
                Assert.Equal(i, reopened.GetInt($"t{t}-{i}", -1));
            }
        }
    }

    [Fact]
    public void A_failed_write_is_reported_and_retried_once_the_disk_is_usable()
    {
        string blocker = Path.Combine(_dir, "data");
        // A plain file at the directory's path makes creating the directory fail, while opening
        // the store and setting values must still work.
        File.WriteAllText(blocker, "a file where the data directory should be");
        string path = Path.Combine(blocker, "prefs.json");

        using (PreferencesStore store = Open(path))
        {
            store.SetInt("level", 5);
            // A failed save is returned as false and logged with the path, not thrown, and it does
            // not add to WritesCompleted.
            Assert.False(store.FlushAndWait());
            Assert.Contains(_log.Lines, l => l.Contains(path));
            Assert.Equal(0, store.WritesCompleted);

            File.Delete(blocker);
            Assert.True(store.FlushAndWait()); // nothing changed since, but the last write failed
        }

        using PreferencesStore reopened = Open(path);
        Assert.Equal(5, reopened.GetInt("level"));
    }

    [Fact]
    public void Dispose_saves_unflushed_changes_and_a_late_flush_still_saves()
    {
        PreferencesStore store = Open();
        store.SetInt("a", 1);
        store.Dispose();

        using (PreferencesStore reopened = Open())
        {
            Assert.Equal(1, reopened.GetInt("a"));
        }

        // A callback arriving during shutdown, after the store was disposed.
        store.SetInt("b", 2);
        // The file is reopened straight away with no wait, so after disposal Flush must have saved
        // by the time it returns.
        store.Flush();

        using PreferencesStore again = Open();
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void With_an_interval_every_change_reaches_the_disk_without_a_flush()
    {
        using PreferencesStore store = Open();
        store.AutoFlushInterval = TimeSpan.FromMilliseconds(50);
        store.SetInt("level", 7);

        // Polls for up to 10 seconds so a slow machine does not fail the test; if no write
        // happens, the read below finds no value and fails.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (store.WritesCompleted == 0 && waited.ElapsedMilliseconds < 10_000) Thread.Sleep(5);
        using (PreferencesStore reopened = Open())
        {
            Assert.Equal(7, reopened.GetInt("level"));
        }

        // Unchanged values are not written again, however many intervals pass.
        store.SetInt("level", 7);
        // Covers about four intervals of 50 ms, enough for an unwanted second write to show.
        Thread.Sleep(200);
        Assert.Equal(1, store.WritesCompleted);
    }

    [Fact]
    public void Flush_leaves_copying_and_serialising_to_the_writer()
    {
        using PreferencesStore store = Open();
        for (int i = 0; i < 1000; i++) store.SetInt("k" + i, i);
        store.Flush();
        // Finishes the first full save before measuring, so its costs stay out of the count.
        Assert.True(store.FlushAndWait());

        // This counter covers the calling thread alone, so what the writer allocates on its own
        // thread is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 1; round <= 50; round++)
        {
            // k7 starts at 7 and takes a different value each round, so every Flush has a real
            // change to hand over.
            store.SetInt("k7", round);
            store.Flush();
        }

        // Serialising 1,000 keys takes tens of kilobytes a time; the caller's share is nothing (a few bytes at most
        // when a lock is contended under load).
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
        Assert.True(store.FlushAndWait());
        using PreferencesStore reopened = Open();
        // Holds the last round's value, while k999 below shows that keys untouched during the
        // rounds are still saved.
        Assert.Equal(50, reopened.GetInt("k7"));
        Assert.Equal(999, reopened.GetInt("k999"));
    }
}
