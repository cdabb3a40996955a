/*
 * Turns a finished RunRecording into one self-checking byte array and back. Write builds the body
 * in memory, because its length has to stand in the head, then adds head and hash. Read tests
 * size, magic, version, length and checksum in that order before ReadBody parses anything, and
 * Check then compares the decoded streams with each other. The body carries no field names or
 * tags, so Write and ReadBody must go through the same fields in the same order. End-of-data,
 * format and argument errors from parsing reach the caller as ReplayRefused.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The replay file: "QVRP", a format version (16 bits), the length of what follows (32 bits), the header and the
/// value streams (<see cref="DeltaRunWriter"/>), then the SHA-256 of everything before it. Numbers are little-endian.
/// A file longer than <see cref="MaxFileBytes"/>, cut short, with another version, a wrong checksum or counts past
/// the limits is refused with a <see cref="ReplayRefused"/> that says why in one line.
/// </summary>
public static class ReplayFormat
{
    /// <summary>Bumped whenever the layout or the meaning of a recorded input changes; other versions are refused.</summary>
    public const ushort Version = 1;
    /// <summary>
    /// Read applies this limit, Write does not: RunRecorder.Finish compares the finished file's
    /// length with it before saving.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>Twenty minutes at 100 frames a second, and of fixed steps: a run past that is not kept.</summary>
    public const int MaxFrames = 120_000, MaxSteps = 60_000;
    private const int MaxSettings = 64, MaxMarks = 4096;
    private static readonly byte[] Magic = "QVRP"u8.ToArray();
    /// <summary>
    /// The version starts at byte 4 and the body length at byte 6, so head and hash take 42 bytes,
    /// the least a file can have.
    /// </summary>
    private const int HeadBytes = 4 + 2 + 4, HashBytes = 32;

    /// <summary>
    /// The recording's ContentHash must hold at least 32 bytes, or the write throws.
    /// </summary>
    public static byte[] Write(RunRecording r)
    {
        using var body = new MemoryStream();
        // Disposing the writer flushes it before the body's length is taken; leaveOpen keeps the
        // stream usable after that.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.Scene); w.Write(r.Kind); w.Write(r.Level); w.Write(r.Vehicle); w.Write(r.Option); w.Write(r.Control);
            w.Write((byte)r.Settings.Count);
            foreach (var (k, v) in r.Settings) { w.Write(k); w.Write(v); }
            w.Write(r.ContentHash, 0, 32);
            w.Write(r.FirstFrame); w.Write(r.FirstStep); w.Write(r.ScreenWidth); w.Write(r.ScreenHeight);
            w.Write((byte)r.Outcome); w.Write(r.Seconds); w.Write(r.TriggerDigest); w.Write(r.TriggerReports);
            WriteVector(w, r.FinalPosition); w.Write(r.FinalYaw);
            var streams = r.Streams();
            for (int s = 0; s < streams.Length; s++)
            {
                // Both counts are needed: a run hides how many values its bytes stand for, and the
                // reader has to know where the next stream starts.
                var bytes = Encode(streams[s]);
                w.Write(streams[s].Length);
                w.Write(bytes.Length);
                w.Write(bytes);
            }
        }
        var file = new byte[HeadBytes + body.Length + HashBytes];
        Magic.CopyTo(file, 0);
        BitConverter.TryWriteBytes(file.AsSpan(4), Version);
        BitConverter.TryWriteBytes(file.AsSpan(6), (int)body.Length);
        // GetBuffer returns the stream's whole backing array, which may be longer than what was
        // written, hence the slice.
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(file.AsSpan(HeadBytes));
        // Comes last because the hash covers the head as well as the body.
        SHA256.HashData(file.AsSpan(0, file.Length - HashBytes), file.AsSpan(file.Length - HashBytes));
        return file;
    }

    /// <summary>
    /// The file does not store this number, so adding or removing a stream changes the layout.
    /// </summary>
    public const int StreamCount = (int)RunRecording.Stream.Count;

    private static byte[] Encode(long[] values)
    {
        // The buffer cannot run out, so Overflowed needs no test: a 64-bit varint takes at most 10
        // bytes, and a repeat count is added only for two or more values. Two equal differences
        // take at most 10 + 1 bytes, against 22 reserved.
        var w = new DeltaRunWriter(values.Length * 11 + 16);
        foreach (var v in values) w.Append(v);
        return w.Bytes().ToArray();
    }

    public static RunRecording Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes) throw new ReplayRefused($"it is {file.Length} bytes, more than the {MaxFileBytes} a replay may have");
        if (file.Length < HeadBytes + HashBytes || !file[..4].SequenceEqual(Magic)) throw new ReplayRefused("it is not a replay file");
        ushort version = BitConverter.ToUInt16(file[4..]);
        // Tested before length and checksum, so a file of another format is reported as such even
        // if the rest of its layout differs.
        if (version != Version) throw new ReplayRefused($"it is from another version of the game (format {version}, this game reads {Version})");
        int length = BitConverter.ToInt32(file[6..]);
        // The sum is made in 64 bits because a stated length near the int maximum would wrap
        // round. A 100-byte file must state 58.
        if (length < 0 || HeadBytes + (long)length + HashBytes != file.Length) throw new ReplayRefused("it is cut short or has bytes past its end");
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(file[..^HashBytes], hash);
        if (!hash.SequenceEqual(file[^HashBytes..])) throw new ReplayRefused("its checksum does not match (the file is damaged)");
        try
        {
            return ReadBody(file.Slice(HeadBytes, length).ToArray());
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentException or DecoderFallbackException)
        {
            throw new ReplayRefused($"its contents do not read ({e.Message})");
        }
    }

    private static RunRecording ReadBody(byte[] body)
    {
        // The strict decoder throws on malformed UTF-8, where the default one would silently put
        // in replacement characters.
        using var r = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
        // Initialisers run in the order written, so reordering them would change which bytes each
        // field gets.
        var rec = new RunRecording
        {
            Scene = r.ReadString(), Kind = r.ReadString(), Level = r.ReadInt32(), Vehicle = r.ReadInt32(),
            Option = r.ReadInt32(), Control = r.ReadInt32(),
        };
        int settings = r.ReadByte();
        if (settings > MaxSettings) throw new FormatException($"{settings} settings");
        for (int s = 0; s < settings; s++) rec.Settings.Add(new(r.ReadString(), r.ReadInt32()));
        rec.ContentHash = r.ReadBytes(32);
        // ReadBytes returns a shorter array at the end of the data instead of throwing.
        if (rec.ContentHash.Length != 32) throw new EndOfStreamException();
        rec.FirstFrame = r.ReadInt32();
        rec.FirstStep = r.ReadInt32();
        rec.ScreenWidth = r.ReadInt32();
        rec.ScreenHeight = r.ReadInt32();
        if (rec.ScreenWidth is < 1 or > 16384 || rec.ScreenHeight is < 1 or > 16384) throw new FormatException("a window size out of range");
        byte outcome = r.ReadByte();
        if (outcome > (byte)RunEnd.TimeUp) throw new FormatException($"outcome {outcome}");
        rec.Outcome = (RunEnd)outcome;
        rec.Seconds = Finite(r.ReadSingle());
        rec.TriggerDigest = r.ReadUInt64();
        rec.TriggerReports = r.ReadInt32();
        rec.FinalPosition = ReadVector(r);
        rec.FinalYaw = Finite(r.ReadSingle());

        var streams = new long[StreamCount][];
        for (int s = 0; s < StreamCount; s++)
        {
            int count = r.ReadInt32(), bytes = r.ReadInt32();
            var kind = (RunRecording.Stream)s;
            // Relies on the enum's order: frame streams first, then step and pose streams, then
            // the rest. The count is tested before Decode, which allocates that many values at
            // once.
            int limit = kind <= RunRecording.LastFrameStream ? MaxFrames : kind <= RunRecording.LastPoseStream ? MaxSteps : MaxMarks;
            if (count < 0 || count > limit) throw new FormatException($"stream {s} holds {count} values");
            if (bytes < 0 || bytes > body.Length - r.BaseStream.Position) throw new FormatException($"stream {s} runs past the end");
            streams[s] = DeltaRunReader.Decode(r.ReadBytes(bytes), count);
        }
        if (r.BaseStream.Position != body.Length) throw new FormatException("bytes after the last stream");
        // Check reads the arrays that this call hands over, so it has to follow.
        rec.SetStreams(streams);
        Check(rec);
        return rec;
    }

    /// <summary>The streams must agree with each other, so a replay can never index past one.</summary>
    private static void Check(RunRecording r)
    {
        int frames = r.FrameQuanta.Length, steps = r.Throttle.Length;
        if (r.FrameRaw.Length != frames || r.ScaleAtBegin.Length != frames || r.ScaleAtSteps.Length != frames
            || r.Keys.Length != frames || r.PointerX.Length != frames || r.PointerY.Length != frames || r.PointerButtons.Length != frames)
            throw new FormatException("the frame streams differ in length");
        if (r.Brake.Length != steps || r.Ahead.Length != steps || r.Back.Length != steps || r.Handbrake.Length != steps || r.Steer.Length != steps || r.GearWord.Length != steps)
            throw new FormatException("the step streams differ in length");
        // A pose is taken at step 0 and every fifth step after, so the division rounds up: 11
        // steps give poses at 0, 5 and 10, and (11 + 4) / 5 = 3.
        int poses = r.PoseX.Length;
        if (r.PoseZ.Length != poses || r.PoseYaw.Length != poses || poses != (steps + RunRecording.PoseEvery - 1) / RunRecording.PoseEvery)
            throw new FormatException("the pose track does not match the steps");
        if (r.MarkCode.Length != r.MarkStep.Length) throw new FormatException("the bay marks differ in length");
        for (int f = 0; f < frames; f++)
        {
            // Times count ten-thousandths of a second, so 10,000 is one second; −1 means the exact
            // float bits are in FrameRaw.
            if (r.FrameQuanta[f] < -1 || r.FrameQuanta[f] > 10_000) throw new FormatException($"frame {f} has a time of {r.FrameQuanta[f]}");
            if (r.FrameQuanta[f] < 0 && !float.IsFinite(BitConverter.Int32BitsToSingle((int)r.FrameRaw[f]))) throw new FormatException($"frame {f} has no time");
            // Bit 0 would be Key.None, which HeldAsDefaults does not set. The pointer is in
            // sixteenths, so 1 << 20 allows 65,536 either way. The cast to ulong makes a negative
            // value huge, so one comparison covers both ends.
            if ((r.Keys[f] & 1) != 0 || (ulong)r.PointerButtons[f] > 3
                || Math.Abs(r.PointerX[f]) > 1 << 20 || Math.Abs(r.PointerY[f]) > 1 << 20)
                throw new FormatException($"frame {f} has input out of range");
        }
        for (int i = 0; i < steps; i++)
            if ((ulong)r.Throttle[i] > 255 || (ulong)r.Brake[i] > 255 || (ulong)r.Ahead[i] > 255 || (ulong)r.Back[i] > 255
                || (ulong)r.Handbrake[i] > 255 || Math.Abs(r.Steer[i]) > 2048 || (ulong)r.GearWord[i] > 0x3F)
                throw new FormatException($"step {i} has inputs out of range");
        // A best run is replaced only by one with fewer seconds, so a time of zero could never be
        // beaten.
        if (r.Outcome == RunEnd.Completed && !(r.Seconds > 0)) throw new FormatException("a completed run without a time");
        // A start equal to the length passes: the level then began just as the recording stopped.
        if (r.FirstFrame < 0 || r.FirstFrame > frames || r.FirstStep < 0 || r.FirstStep > steps) throw new FormatException("the level begins past the end of the run");
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new FormatException("a number that is not finite");
}

/// <summary>A replay file that the game will not use; the message says why, to follow "… is refused: ".</summary>
public sealed class ReplayRefused(string reason) : Exception(reason);
