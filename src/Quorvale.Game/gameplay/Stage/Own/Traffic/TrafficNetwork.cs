using System.Numerics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The road grid traffic drives: a crossing wherever two road lines meet (x from one line, z from another), and
/// between neighbouring crossings one lane each way, on the right-hand side of the road's centre line. A road can be
/// closed (both its lanes at once): the builder closes those a level needs to itself. Directions are 0 north (+z),
/// 1 east (+x), 2 south, 3 west; a crossing's index is <c>i × size + j</c> for road lines i (x) and j (z).
/// </summary>
public sealed class TrafficNetwork
{
    public static readonly Vector2[] Dirs = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    /// <summary>
    /// How far outside a crossing its stop lines lie: the lanes end (and the turns begin) there, metres; behind the
    /// painted crossing that walkers use at the crossing's edge.
    /// </summary>
    public const float StopGap = 3.2f;
    /// <summary>A lane shorter than this (blocks too small to queue in) is not driven.</summary>
    public const float ShortestLane = 12f;

    private readonly float[] _lines;
    private readonly bool[] _closed;

    public TrafficNetwork(float[] roadLines, float roadWidth)
    {
        _lines = (float[])roadLines.Clone();
        Size = _lines.Length;
        Half = roadWidth / 2;
        Lane = roadWidth / 4;
        _closed = new bool[Size * Size * 4];
        for (int node = 0; node < Size * Size; node++)
            for (int d = 0; d < 4; d++)
                if (Next(node, d) is var to && to >= 0 && Vector2.Distance(At(node), At(to)) - 2 * Reach < ShortestLane) _closed[node * 4 + d] = true;
    }

    public int Size { get; }
    public int Crossings => Size * Size;
    /// <summary>Half the road's width: a crossing is the square of this half size round its centre.</summary>
    public float Half { get; }
    /// <summary>How far right of the centre line a lane runs.</summary>
    public float Lane { get; }
    /// <summary>From a crossing's centre to its stop lines.</summary>
    public float Reach => Half + StopGap;

    public Vector2 At(int node) => new(_lines[node / Size], _lines[node % Size]);

    /// <summary>The neighbouring crossing in direction <paramref name="dir"/>, or −1 at the grid's edge.</summary>
    public int Next(int node, int dir)
    {
        int i = node / Size + (dir == 1 ? 1 : dir == 3 ? -1 : 0);
        int j = node % Size + (dir == 0 ? 1 : dir == 2 ? -1 : 0);
        return i < 0 || j < 0 || i >= Size || j >= Size ? -1 : i * Size + j;
    }

    /// <summary>Whether traffic may drive the lane from <paramref name="node"/> towards <paramref name="dir"/>.</summary>
    public bool Open(int node, int dir) => Next(node, dir) >= 0 && !_closed[node * 4 + dir];

    /// <summary>Closes the road from <paramref name="node"/> towards <paramref name="dir"/>, both ways.</summary>
    public void Close(int node, int dir)
    {
        int to = Next(node, dir);
        if (to < 0) return;
        _closed[node * 4 + dir] = true;
        _closed[to * 4 + (dir + 2) % 4] = true;
    }

    public static Vector2 Right(int dir) => new(Dirs[dir].Y, -Dirs[dir].X);

    /// <summary>The lane from <paramref name="node"/> towards <paramref name="dir"/>: from one stop line to the next.</summary>
    public TrafficPiece LaneFrom(int node, int dir)
    {
        var start = At(node) + Dirs[dir] * Reach + Right(dir) * Lane;
        float length = Vector2.Distance(At(node), At(Next(node, dir))) - 2 * Reach;
        return TrafficPiece.Line(start, Dirs[dir], length);
    }

    /// <summary>
    /// The way through crossing <paramref name="node"/> from its stop line arriving along <paramref name="din"/> to
    /// the lane leaving along <paramref name="dout"/>: straight on, a right or a left quarter circle, or a U-turn.
    /// </summary>
    public TrafficPiece Through(int node, int din, int dout)
    {
        var entry = At(node) - Dirs[din] * Reach + Right(din) * Lane;
        var f = Dirs[din];
        int turn = (dout - din + 4) % 4;
        return turn switch
        {
            0 => TrafficPiece.Line(entry, f, 2 * Reach),
            1 => TrafficPiece.Arc(entry, f, Reach - Lane, -1, MathF.PI / 2),
            3 => TrafficPiece.Arc(entry, f, Reach + Lane, 1, MathF.PI / 2),
            _ => TrafficPiece.Arc(entry, f, Lane, 1, MathF.PI),
        };
    }
}

/// <summary>A stretch of a traffic vehicle's way: a straight line, or a circle's arc turning left (+1) or right (−1).</summary>
public struct TrafficPiece
{
    public Vector2 Start;
    public Vector2 Forward;
    public float Length;
    public Vector2 Centre;
    public float Radius;
    /// <summary>+1 turning left, −1 right, 0 straight.</summary>
    public float Turn;

    public static TrafficPiece Line(Vector2 start, Vector2 forward, float length) =>
        new() { Start = start, Forward = forward, Length = length };

    public static TrafficPiece Arc(Vector2 start, Vector2 forward, float radius, float turn, float angle) => new()
    {
        Start = start, Forward = forward, Radius = radius, Turn = turn, Length = radius * angle,
        Centre = start + new Vector2(-forward.Y, forward.X) * (radius * turn),
    };

    /// <summary>The place and heading <paramref name="s"/> metres along (past either end, on along the end's tangent).</summary>
    public readonly void At(float s, out Vector2 position, out Vector2 forward)
    {
        if (Turn == 0 || s <= 0)
        {
            position = Start + Forward * s;
            forward = Forward;
            return;
        }
        float along = MathF.Min(s, Length);
        float a = Turn * along / Radius;
        var (sin, cos) = MathF.SinCos(a);
        var r = Start - Centre;
        position = Centre + new Vector2(r.X * cos - r.Y * sin, r.X * sin + r.Y * cos);
        forward = new Vector2(Forward.X * cos - Forward.Y * sin, Forward.X * sin + Forward.Y * cos);
        if (s > Length) position += forward * (s - Length);
    }
}
