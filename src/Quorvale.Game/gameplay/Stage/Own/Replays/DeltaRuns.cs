namespace Quorvale.Game.Gameplay;

/// <summary>
/// Writes a stream of whole numbers compactly as it comes, into a buffer of fixed size, allocating nothing: each
/// value is kept as its difference from the one before, and a difference that repeats is kept once with its count,
/// so a held key, a steady frame rate or a steering ramp each cost a few bytes however long they last.
/// <para>
/// Codes (little-endian base-128 varints): <c>zigzag(d) &lt;&lt; 1</c> is one value d above the last;
/// <c>zigzag(d) &lt;&lt; 1 | 1</c> followed by a count is that many values, each d above the one before.
/// </para>
/// </summary>
public sealed class DeltaRunWriter
{
    private readonly byte[] _buffer;
    private int _length;
    private long _last, _runDelta;
    private int _runCount;

    public DeltaRunWriter(int capacity) => _buffer = new byte[capacity];

    /// <summary>Values appended so far.</summary>
    public int Count { get; private set; }
    /// <summary>The buffer ran out; what was written is incomplete and must not be kept.</summary>
    public bool Overflowed { get; private set; }

    public void Reset()
    {
        _length = 0; _last = 0; _runDelta = 0; _runCount = 0;
        Count = 0; Overflowed = false;
    }

    public void Append(long value)
    {
        long d = value - _last;
        _last = value;
        Count++;
        if (_runCount > 0 && d == _runDelta) { _runCount++; return; }
        FlushRun();
        _runDelta = d;
        _runCount = 1;
    }

    /// <summary>The bytes written, the run in progress included.</summary>
    public ReadOnlySpan<byte> Bytes()
    {
        FlushRun();
        return _buffer.AsSpan(0, _length);
    }

    /// <summary>Bytes that <see cref="Bytes"/> would return now.</summary>
    public int Length => _length + RunBytes();

    private int RunBytes()
    {
        if (_runCount == 0) return 0;
        ulong code = Zigzag(_runDelta) << 1;
        return _runCount == 1 ? VarintSize(code) : VarintSize(code | 1) + VarintSize((ulong)_runCount);
    }

    private void FlushRun()
    {
        if (_runCount == 0) return;
        ulong code = Zigzag(_runDelta) << 1;
        if (_runCount == 1) Put(code);
        else { Put(code | 1); Put((ulong)_runCount); }
        _runCount = 0;
    }

    private void Put(ulong v)
    {
        do
        {
            if (_length >= _buffer.Length) { Overflowed = true; return; }
            byte b = (byte)(v & 0x7F);
            v >>= 7;
            _buffer[_length++] = v != 0 ? (byte)(b | 0x80) : b;
        } while (v != 0);
    }

    private static ulong Zigzag(long v) => (ulong)((v << 1) ^ (v >> 63));
    private static int VarintSize(ulong v) { int n = 1; while (v >= 0x80) { v >>= 7; n++; } return n; }
}

/// <summary>Reads what a <see cref="DeltaRunWriter"/> wrote; every fault in the bytes is a <see cref="FormatException"/>.</summary>
public static class DeltaRunReader
{
    /// <summary>Decodes exactly <paramref name="count"/> values from <paramref name="bytes"/>, which must hold nothing more.</summary>
    public static long[] Decode(ReadOnlySpan<byte> bytes, int count)
    {
        if (count < 0) throw new FormatException("a negative count of values");
        var values = new long[count];
        int at = 0, n = 0;
        long last = 0;
        while (at < bytes.Length)
        {
            ulong code = Varint(bytes, ref at);
            long d = Unzigzag(code >> 1);
            ulong repeat = (code & 1) != 0 ? Varint(bytes, ref at) : 1;
            if (repeat == 0 || repeat > (ulong)(count - n)) throw new FormatException("more values than the header gives");
            for (ulong r = 0; r < repeat; r++) values[n++] = last += d;
        }
        if (n != count) throw new FormatException($"{n} values where the header gives {count}");
        return values;
    }

    private static ulong Varint(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= bytes.Length) throw new FormatException("a number cut short");
            byte b = bytes[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new FormatException("a number longer than 64 bits");
    }

    private static long Unzigzag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);
}
