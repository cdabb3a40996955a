/*
 * Exercises the saving and loading of the records file against real files in a temporary
 * directory. A test saves a sample book, harms one or both copies on disk, loads with a new
 * RecordsFile and compares the books by Covers in both directions. A second load then shows
 * whether the result was also written back. Fixed faults are covered case by case, links and a
 * leftover temp file by their own tests, and random pairs of harms by a property.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Quorvale.Engine.Services;
using Quorvale.Game.Saved.Records;
using Xunit.Abstractions;

namespace Quorvale.Tests.Records;

/// <summary>
/// The records file on disk: saved twice whole, every sound copy merged on load, a damaged, cut-short, foreign or
/// oversized copy moved aside with a log line, and nothing that a sound copy held ever lost.
/// </summary>
public sealed class RecordsFileTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own directory,
    /// and Dispose removes it with whatever the case left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-records-").FullName;
    private string Main => Path.Combine(_dir, RecordsFile.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly PlaySettings Keys1 = new(new SortedDictionary<string, int> { ["control"] = 1, ["truckSelected"] = 2 });

    /// <summary>A book with a few levels of two stages, different from run to run of <paramref name="seed"/>.</summary>
    private static RecordBook Sample(int seed)
    {
        var book = new RecordBook();
        // The same seed gives the same book, which the test of the cut-short save relies on when
        // it builds its base twice. Stages alternate, levels run from 1 to 10 and may repeat,
        // about three runs in four are completed, times lie between 20.0 and 79.9 s and bumps
        // between 0 and 2.
        var random = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            string stage = i % 2 == 0 ? "Stage_1" : "Demo2";
            int level = 1 + random.Next(10);
            book.CountAttempt(stage, level);
            book.Finish(stage, level, random.Next(4) > 0, 20f + random.Next(600) / 10f, 45f, random.Next(3), Keys1);
        }
        return book;
    }

    private static void AssertSame(RecordBook expected, RecordBook actual)
    {
        // Covers in one direction would let the other book hold more, so equality needs both.
        Assert.True(actual.Covers(expected) && expected.Covers(actual), "the books differ");
    }

    [Fact]
    public void Saved_records_load_back_the_same_with_their_settings_and_both_copies_are_written()
    {
        var log = new RecordingLogSink();
        var book = Sample(1);
        Assert.True(new RecordsFile(Main, log).Save(book));
        Assert.Equal(File.ReadAllBytes(Main), File.ReadAllBytes(Main + ".bak"));
        Assert.False(File.Exists(Main + ".tmp"));

        var loaded = new RecordsFile(Main, log).Load();
        AssertSame(book, loaded);
        foreach (var stage in book.Stages)
            foreach (var (level, r) in book.LevelsOf(stage))
                Assert.Equal(r.BestSecondsWith, loaded.Get(stage, level)!.BestSecondsWith);
        Assert.Empty(log.Lines);
    }

    public enum Fault { FlippedByte, Truncated, ForeignVersion, Oversized, Empty, NotJson }

    /// <summary>
    /// Makes the damaged bytes from a good copy and leaves that copy unchanged. Oversized appends
    /// MaxBytes zero bytes, so the result is over the limit however small the good file was.
    /// </summary>
    private static byte[] Spoil(byte[] good, Fault fault) => fault switch
    {
        Fault.FlippedByte => Flip(good, good.Length / 2),
        Fault.Truncated => good[..(good.Length * 2 / 3)],
        Fault.ForeignVersion => RecordsFormatWithVersion(good, 2),
        Fault.Oversized => good.Concat(new byte[RecordsFile.MaxBytes]).ToArray(),
        Fault.Empty => Array.Empty<byte>(),
        _ => Encoding.UTF8.GetBytes("not a records file"),
    };

    /// <summary>
    /// Flips a single bit of one byte in a clone, so the length stays the same and the caller's
    /// array is untouched.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    /// <summary>A sound file of another format: the same records, its own format number and a checksum that matches.</summary>
    private static byte[] RecordsFormatWithVersion(byte[] good, int format)
    {
        string text = Encoding.UTF8.GetString(good);
        // The checksum covers the text before its own field. The body is therefore cut there,
        // given the new format number and hashed again, which leaves the number as the only reason
        // to refuse the file.
        string body = text[..text.LastIndexOf(",\n\"sha256\":\"", StringComparison.Ordinal)].Replace("\"format\":1", $"\"format\":{format}");
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        return Encoding.UTF8.GetBytes(body + ",\n\"sha256\":\"" + hash + "\"}\n");
    }

    [Theory]
    [InlineData(Fault.FlippedByte, false)]
    [InlineData(Fault.Truncated, false)]
    [InlineData(Fault.ForeignVersion, false)]
    [InlineData(Fault.Oversized, false)]
    [InlineData(Fault.Empty, true)]
    [InlineData(Fault.NotJson, true)]
    public void A_damaged_copy_is_moved_aside_with_a_log_line_and_nothing_is_lost(Fault fault, bool backupToo)
    {
        var book = Sample(2);
        new RecordsFile(Main, new RecordingLogSink()).Save(book);
        byte[] spoilt = Spoil(File.ReadAllBytes(Main), fault);
        File.WriteAllBytes(Main, spoilt);
        // The backup is always spoilt by a flipped byte, whatever happens to the main copy, so
        // neither copy can supply the records.
        if (backupToo) File.WriteAllBytes(Main + ".bak", Spoil(File.ReadAllBytes(Main + ".bak"), Fault.FlippedByte));

        var log = new RecordingLogSink();
        var file = new RecordsFile(Main, log);
        var loaded = file.Load();

        var aside = Directory.GetFiles(_dir, RecordsFile.FileName + ".corrupt-*");
        // This pattern matches only the main copy's name. The backup's moved copy is named
        // differently, so the wider pattern below is needed to count both.
        Assert.Single(aside);
        Assert.Equal(spoilt, File.ReadAllBytes(aside[0])); // kept as it was, for whoever wants to look
        Assert.Contains(log.Lines, l => l.Contains("is not usable") && l.Contains(aside[0]));
        if (backupToo)
        {
            Assert.Empty(loaded.Stages); // both copies gone: the game goes on from nothing
            Assert.Equal(2, Directory.GetFiles(_dir, "*.corrupt-*").Length);
            return;
        }
        AssertSame(book, loaded);
        // Both copies were written back whole at once.
        AssertSame(book, new RecordsFile(Main, new RecordingLogSink()).Load());
        Assert.Equal(File.ReadAllBytes(Main), File.ReadAllBytes(Main + ".bak"));
    }

    [Fact]
    public void A_copy_that_is_a_link_or_a_directory_is_left_alone_and_records_stay_in_memory()
    {
        var book = Sample(3);
        new RecordsFile(Main, new RecordingLogSink()).Save(book);
        string elsewhere = Path.Combine(_dir, "elsewhere.json");
        // The main path becomes a link to a sound file, and a directory takes the name of the
        // backup's temp file. Neither may be replaced, so saving has to be switched off.
        File.Move(Main, elsewhere);
        File.CreateSymbolicLink(Main, elsewhere);
        Directory.CreateDirectory(Main + ".bak.tmp");

        var log = new RecordingLogSink();
        var file = new RecordsFile(Main, log);
        var loaded = file.Load();
        AssertSame(book, loaded); // the backup is sound
        Assert.NotNull(file.SavingOff);
        Assert.Contains(log.Lines, l => l.Contains("symbolic link") && l.Contains("memory only"));
        // With saving off, Save reports false and does not throw.
        Assert.False(file.Save(loaded));
        Assert.NotNull(new FileInfo(Main).LinkTarget); // never written through, never replaced
        Assert.True(Directory.Exists(Main + ".bak.tmp"));
    }

    [Fact]
    public void A_save_cut_short_before_its_rename_is_taken_in_from_the_temp_file()
    {
        var old = Sample(4);
        new RecordsFile(Main, new RecordingLogSink()).Save(old);
        var newer = Sample(4);
        // Only the temp file holds this run; the main copy and the backup still have the older
        // book. Finding it after Load proves that the temp file was read.
        newer.Finish("Stage_3", 7, true, 12.5f, 40f, 0, Keys1);
        File.WriteAllBytes(Main + ".tmp", RecordsFormat.Write(newer, 9)); // written and synced, not yet renamed

        var log = new RecordingLogSink();
        var loaded = new RecordsFile(Main, log).Load();
        AssertSame(newer, loaded);
        Assert.False(File.Exists(Main + ".tmp"));
        // A second load finds the newer book with the temp file gone, so the first load put it
        // into the regular copies.
        AssertSame(newer, new RecordsFile(Main, new RecordingLogSink()).Load());
    }

    /// <summary>
    /// One random harm: Target 0 is the main copy and 1 the backup, Kind picks the damage, At is
    /// reduced to the file's length where it is used. Mask is never 0, so an exclusive-or with it
    /// always changes the byte. ToString keeps failure messages short, as in "main:2@500^32".
    /// </summary>
    public sealed record Harm(int Target, int Kind, int At, int Mask)
    {
        public override string ToString() => $"{(Target == 0 ? "main" : "backup")}:{Kind}@{At}^{Mask}";
    }

    [Fact]
    public void Random_damage_to_the_copies_never_crashes_and_never_loses_a_record_a_sound_copy_held()
    {
        var harms = from target in Gen.Choose(0, 1)
                    from kind in Gen.Choose(0, 4)
                    from at in Gen.Choose(0, 1_000_000)
                    from mask in Gen.Choose(1, 255)
                    select new Harm(target, kind, at, mask);
        int trials = 0, lossless = 0;
        var property = Prop.ForAll(Gen.Choose(0, 1000).ToArbitrary(), Gen.ListOf(harms, 2).Select(l => l.ToArray()).ToArbitrary(),
            (int seed, Harm[] damage) =>
            {
                // The running number gives each trial its own directory, so copies moved aside in
                // one cannot be counted in another.
                string dir = Path.Combine(_dir, (trials++).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                string main = Path.Combine(dir, RecordsFile.FileName);
                var book = Sample(seed);
                Assert.True(new RecordsFile(main, new RecordingLogSink()).Save(book));
                var sound = new[] { true, true };
                // Harms apply one after the other, and both may hit the same copy; the second then
                // works on what the first left.
                foreach (var h in damage)
                {
                    string path = h.Target == 0 ? main : main + ".bak";
                    byte[] good = File.ReadAllBytes(path);
                    if (good.Length == 0) continue; // an earlier harm cut it to nothing: nothing is left to damage
                    // 0 cuts the file short, possibly to nothing; 1 turns it into zeros of the
                    // same length; 2 changes one byte; 3 appends 1 to 100 bytes of the mask's
                    // value; the rest drop one byte.
                    byte[] bad = h.Kind switch
                    {
                        0 => good[..(h.At % good.Length)],
                        1 => new byte[good.Length],
                        2 => Flip(good, h.At % good.Length, h.Mask),
                        3 => good.Concat(new byte[1 + h.At % 100]).Select((b, i) => i < good.Length ? b : (byte)h.Mask).ToArray(),
                        _ => good.Take(h.At % good.Length).Concat(good.Skip(h.At % good.Length + 1)).ToArray(),
                    };
                    // Zeroing a copy that is already all zeros changes nothing, for example, and
                    // is not counted as new damage.
                    if (bad.AsSpan().SequenceEqual(good)) continue;
                    File.WriteAllBytes(path, bad);
                    sound[h.Target] = false;
                }

                var log = new RecordingLogSink();
                var loaded = new RecordsFile(main, log).Load();
                // Checked in one direction only: a load may come back with less when both copies
                // are hurt, but never with a record that was not saved.
                Assert.True(book.Covers(loaded), $"{string.Join(" ", damage)}: loaded records no save held");
                int moved = Directory.GetFiles(dir, "*.corrupt-*").Length;
                // A changed byte may still leave a sound file (trailing blanks, a flipped bit in the checksum's case).
                Assert.True(moved <= sound.Count(s => !s));
                Assert.Equal(moved, log.Lines.Count(l => l.Contains("is not usable")));
                // One untouched copy is enough for the load to return the whole book.
                if (sound[0] || sound[1])
                {
                    lossless++;
                    AssertSame(book, loaded);
                }
                var again = new RecordsFile(main, new RecordingLogSink());
                AssertSame(loaded, again.Load()); // what was loaded is on disk, whole
                Directory.Delete(dir, recursive: true);
            });
        // Runs 300 random cases and throws on a failure, which fails the test.
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(300).WithQuietOnSuccess(true), property);
        output.WriteLine($"{trials} damaged pairs of copies, {lossless} with a copy left sound: no crash, no record lost");
    }

    /// <summary>
    /// Like the other Flip, but the mask may change several bits of the byte at once.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int mask)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }
}
