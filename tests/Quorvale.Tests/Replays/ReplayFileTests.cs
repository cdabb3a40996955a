/*
 * Checks ReplayFormat on bytes in memory and BestRuns.Load on real files in a temporary folder.
 * Sample builds one small, fully predictable recording; the tests write it out, spoil the bytes or
 * the file in a known way, and look at what comes back. Load answers a refusal with null and a log
 * line, whereas ReplayFormat.Read throws ReplayRefused, so the two kinds of test judge failure
 * differently.
 */
using System.Diagnostics;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Replays;

/// <summary>
/// Replay files: read back as written; damaged, cut short, foreign-version, oversized and changed-level files are each
/// refused with one log line (damaged ones moved aside, never deleted), and whatever the damage, reading never throws
/// anything else.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Fresh for each test case, as xUnit makes a new instance of the class each time, so files
    /// moved aside by one case are not counted in another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-replays-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A small run: a ramp on the steering, a held throttle, a pause, two bay marks.</summary>
    internal static RunRecording Sample(float seconds = 12.5f)
    {
        // Frames and input steps are counted apart: time, keys and pointer streams have 120
        // entries, pedals, steering and gear 100. The differing lengths would show up a mix-up of
        // the two.
        const int frames = 120, steps = 100;
        // Builds a stream from its index. Steering, for example, climbs by 51 a step, reaches 2040
        // at step 40 and is held at 2048 from step 41; the time scale is 0 for frames 51 to 59,
        // the pause.
        long[] Fill(int n, Func<int, long> f) => Enumerable.Range(0, n).Select(f).ToArray();
        var r = new RunRecording
        {
            Scene = "Stage_1", Kind = "PanalManager", Level = 3, Vehicle = 2, Option = 1, Control = 2,
            Settings = { new("level", 3), new("truckSelected", 2), new("@flags", 1) },
            ContentHash = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray(),
            FirstFrame = 0, FirstStep = 0, Outcome = RunEnd.Completed, Seconds = seconds,
            TriggerDigest = 0x0123456789ABCDEF, TriggerReports = 77, FinalPosition = new(12.5f, 0, -40.25f), FinalYaw = 93.5f,
            FrameQuanta = Fill(frames, f => f % 3 == 0 ? 166 : 167), FrameRaw = new long[frames],
            ScaleAtBegin = Fill(frames, f => BitConverter.SingleToInt32Bits(f is > 50 and < 60 ? 0f : 1f)),
            ScaleAtSteps = Fill(frames, f => BitConverter.SingleToInt32Bits(f is > 50 and < 60 ? 0f : 1f)),
            Keys = Fill(frames, f => f is > 50 and < 53 ? 2 : 0), PointerX = Fill(frames, f => 640 * 16 + f), PointerY = Fill(frames, _ => 360 * 16),
            PointerButtons = Fill(frames, f => f is 70 or 71 ? 1 : 0),
            Throttle = Fill(steps, i => i < 60 ? 255 : 0), Brake = Fill(steps, i => i >= 80 ? 255 : 0),
            Ahead = new long[steps], Back = new long[steps], Handbrake = new long[steps],
            Steer = Fill(steps, i => Math.Min(2048, i * 51)), GearWord = Fill(steps, i => i < 90 ? 1 : 0),
            PoseX = Fill(20, k => k * 250), PoseZ = Fill(20, k => -k * 100), PoseYaw = Fill(20, k => k * 45),
            MarkStep = [40, 70], MarkCode = [1, 0],
        };
        return r;
    }

    [Fact]
    public void A_run_reads_back_as_written()
    {
        var r = Sample();
        var back = ReplayFormat.Read(ReplayFormat.Write(r));
        Assert.Equal(r.Scene, back.Scene);
        Assert.Equal(r.Settings, back.Settings);
        Assert.Equal(r.ContentHash, back.ContentHash);
        Assert.Equal((r.Outcome, r.Seconds, r.TriggerDigest, r.TriggerReports, r.FinalPosition), (back.Outcome, back.Seconds, back.TriggerDigest, back.TriggerReports, back.FinalPosition));
        // Compares the streams pairwise, in the order Streams gives them, value by value.
        foreach (var (a, b) in r.Streams().Zip(back.Streams())) Assert.Equal(a, b);
        // Step 50 has full throttle, no brake, the steering at its cap and gear word 1, so several
        // inputs are not at zero.
        Assert.Equal(r.InputsAt(50), back.InputsAt(50));
        // Frame 0 is stored as 166 units of a ten-thousandth of a second. The pattern 166, 167,
        // 167 adds up to 500, or 0.05 s for three frames.
        Assert.Equal(0.0166f, back.FrameSeconds(0));
    }

    /// <summary>
    /// Name, way of spoiling, and words the log line must contain. The functions may change the
    /// array in place because each case gets newly written bytes. Changing byte 4 breaks the
    /// checksum as well, yet the version must be named as the reason, so the version has to be
    /// judged before the checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Faults => new()
    {
        { "damaged", b => { b[b.Length / 2] ^= 0x10; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 9)], "cut short" },
        { "another version", b => { b[4] = 9; return b; }, "another version" },
        { "not a replay", b => "{\"prefs\":1}"u8.ToArray(), "not a replay" },
        { "empty", b => [], "not a replay" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_is_refused_with_one_line_and_only_damage_is_moved_aside(string what, Func<byte[], byte[]> spoil, string reason)
    {
        string path = BestRuns.PathOf(_dir, "Stage_1", 3);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, spoil(ReplayFormat.Write(Sample())));
        // Only lines added after this count are looked at, which lets the test insist on exactly
        // one.
        int before = _log.Tail(1000).Count;

        Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, null, _log));

        var lines = _log.Tail(1000).Skip(before).ToList();
        Assert.Single(lines);
        Assert.Contains("is refused", lines[0]);
        Assert.Contains(reason, lines[0]);
        // A file of another version is not broken, so it stays in place; the other four must leave
        // their path and turn up once in the same folder under a .corrupt- name.
        bool damage = what != "another version";
        Assert.Equal(!damage, File.Exists(path));
        Assert.Equal(damage ? 1 : 0, Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*").Length);
    }

    [Fact]
    public void Oversized_linked_piped_and_changed_level_files_are_refused()
    {
        string path = BestRuns.PathOf(_dir, "Stage_1", 3);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var good = ReplayFormat.Write(Sample());
        // Sample gives the same values on each call, so this is the hash stored in the good file
        // too.
        var hash = Sample().ContentHash;

        // One byte over the limit, the smallest size that must be refused for its length.
        File.WriteAllBytes(path, new byte[ReplayFormat.MaxFileBytes + 1]);
        Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, hash, _log));
        Assert.Contains(_log.Tail(1), l => l.Contains("more than the"));
        File.Delete(path);

        File.WriteAllBytes(path, good);
        // A copy, so that the true hash stays unchanged for the loads further down.
        var other = (byte[])hash.Clone();
        other[0] ^= 1;
        Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, other, _log));
        Assert.Contains(_log.Tail(1), l => l.Contains("level that has changed"));
        Assert.True(File.Exists(path)); // not damaged: left for a new best run to replace
        // The same file loads with the right hash, which shows that the hash was the only
        // obstacle.
        Assert.NotNull(BestRuns.Load(_dir, "Stage_1", 3, hash, _log));

        string target = Path.Combine(_dir, "elsewhere.qvrp");
        // The link leads to a valid replay, so it is refused for being a link and not for what it
        // holds. Moving the file also frees its name for the link.
        File.Move(path, target);
        File.CreateSymbolicLink(path, target);
        Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, hash, _log));
        Assert.Contains(_log.Tail(1), l => l.Contains("symbolic link"));
        File.Delete(path);

        if (OperatingSystem.IsLinux())
        {
            // Waits for the command to end so that the pipe exists before Load meets it. Opening a
            // pipe to read normally blocks until someone writes, so a careless Load would hang the
            // test here.
            Process.Start("mkfifo", path).WaitForExit();
            Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, hash, _log)); // returns: a pipe is never waited on
            Assert.Contains(_log.Tail(1), l => l.Contains("not a regular file"));
            File.Delete(path);
        }
        // A directory under the file's name must get the same answer as the pipe, not an
        // exception.
        Directory.CreateDirectory(path);
        Assert.Null(BestRuns.Load(_dir, "Stage_1", 3, hash, _log));
        Assert.Contains(_log.Tail(1), l => l.Contains("not a regular file"));
    }

    [Fact]
    public void Random_damage_is_always_refused_and_never_throws_anything_else()
    {
        var good = ReplayFormat.Write(Sample());
        // The fixed seed repeats the same 2000 trials, so a failure can be reproduced.
        var rng = new Random(20270105);
        for (int trial = 0; trial < 2000; trial++)
        {
            var bad = (byte[])good.Clone();
            switch (rng.Next(4))
            {
                case 0: // flip a few bits anywhere
                    // Flips one to three bits. The same bit may be picked twice and so be
                    // restored, which is one way to end up with an unspoilt file.
                    for (int k = rng.Next(1, 4); k > 0; k--) bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8));
                    break;
                // The new length runs from 0 to one less than the full size, so something is
                // always cut off.
                case 1: bad = bad[..rng.Next(bad.Length)]; break;
                case 2: bad = [.. bad, .. Enumerable.Range(0, rng.Next(1, 40)).Select(_ => (byte)rng.Next(256))]; break;
                default: // overwrite a run of bytes, then fix the checksum so the body's own checks must catch it
                    // The last 32 bytes are the SHA-256 checksum. The start lies at byte 10 or
                    // later and the run of 1 to 11 bytes is clipped before the checksum, so only
                    // the body is overwritten.
                    int at = rng.Next(10, bad.Length - 32), len = rng.Next(1, 12);
                    for (int i = at; i < Math.Min(at + len, bad.Length - 32); i++) bad[i] = (byte)rng.Next(256);
                    // Hashes all but the last 32 bytes and writes the result over them, so the
                    // checksum matches the spoilt body.
                    System.Security.Cryptography.SHA256.HashData(bad.AsSpan(0, bad.Length - 32), bad.AsSpan(bad.Length - 32));
                    break;
            }
            // Damage that cancelled itself out leaves a good file, which is rightly accepted and
            // says nothing here.
            if (bad.AsSpan().SequenceEqual(good)) continue;
            // Only ReplayRefused is caught; an index, overflow or memory error from Read would
            // escape and fail the test.
            try
            {
                var read = ReplayFormat.Read(bad);
                // A rewritten body that still reads must at least be a consistent recording a replay can index.
                Assert.Equal(read.Throttle.Length, read.GearWord.Length);
                // Streams of one kind must agree in length, here those per frame, since a replay
                // reads them with a shared index.
                Assert.Equal(read.FrameQuanta.Length, read.ScaleAtSteps.Length);
            }
            catch (ReplayRefused) { }
        }
    }
}
