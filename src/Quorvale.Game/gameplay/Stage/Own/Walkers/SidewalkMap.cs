using System.Numerics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Where people walk in a city of crossing roads: a ring round every block's sidewalk, its corners joined across
/// the roads by crossings. Ground points are (x, z). Each node is a ring corner; each edge a straight walk between
/// two of them, either along a sidewalk or over a road at a crossing. Made once with the scene; nothing here changes
/// while it runs.
/// </summary>
public sealed class SidewalkMap
{
    /// <summary>A straight walk between two corners. A crossing's <see cref="Road"/> is the part that lies on the road.</summary>
    public readonly record struct Edge(int A, int B, bool Crossing, Zone Road);

    /// <summary>An axis-aligned ground rectangle: centre and half sizes along x and z.</summary>
    public readonly record struct Zone(Vector2 Centre, Vector2 Half)
    {
        public bool Holds(Vector2 p, float margin) =>
            MathF.Abs(p.X - Centre.X) <= Half.X + margin && MathF.Abs(p.Y - Centre.Y) <= Half.Y + margin;
    }

    /// <summary>How far across a crossing reaches along the road, metres (its painted width).</summary>
    public const float CrossingWidth = 3f;

    private readonly float[] _lines;
    private readonly Vector2[] _nodes;
    private readonly Edge[] _edges;
    private readonly float[] _lengths;
    // Edges meeting at each node: _links[_firstLink[n] .. _firstLink[n + 1]).
    private readonly int[] _firstLink;
    private readonly int[] _links;

    private SidewalkMap(float[] lines, float roadWidth, float sidewalkWidth, Vector2[] nodes, Edge[] edges)
    {
        _lines = lines;
        RoadWidth = roadWidth;
        SidewalkWidth = sidewalkWidth;
        _nodes = nodes;
        _edges = edges;
        _lengths = new float[edges.Length];
        var starts = new int[nodes.Length + 1];
        for (int e = 0; e < edges.Length; e++)
        {
            _lengths[e] = Vector2.Distance(nodes[edges[e].A], nodes[edges[e].B]);
            starts[edges[e].A + 1]++;
            starts[edges[e].B + 1]++;
        }
        for (int n = 0; n < nodes.Length; n++) starts[n + 1] += starts[n];
        _firstLink = starts;
        _links = new int[edges.Length * 2];
        var fill = (int[])starts.Clone();
        for (int e = 0; e < edges.Length; e++)
        {
            _links[fill[edges[e].A]++] = e;
            _links[fill[edges[e].B]++] = e;
        }
    }

    /// <summary>
    /// The map of a grid city: roads of <paramref name="roadWidth"/> along each of <paramref name="lines"/> in x and in
    /// z, a block between each pair of neighbouring lines with a sidewalk of <paramref name="sidewalkWidth"/> round it.
    /// People walk <see cref="WalkLine"/> in from the kerb. An edge for which <paramref name="closed"/> says true
    /// (given its two ends) is left out: something stands on it.
    /// </summary>
    public static SidewalkMap Grid(float[] lines, float roadWidth, float sidewalkWidth, Func<Vector2, Vector2, bool>? closed = null)
    {
        int n = lines.Length - 1; // blocks per row
        float o = WalkLineFor(sidewalkWidth), half = roadWidth / 2;
        var nodes = new Vector2[Math.Max(n, 0) * Math.Max(n, 0) * 4];
        var edges = new List<Edge>();
        int Node(int row, int col, int corner) => ((row * n) + col) * 4 + corner;
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                float x0 = lines[col] + half + o, x1 = lines[col + 1] - half - o;
                float z0 = lines[row] + half + o, z1 = lines[row + 1] - half - o;
                // Corners counter-clockwise from the south-west: SW, SE, NE, NW.
                nodes[Node(row, col, 0)] = new Vector2(x0, z0);
                nodes[Node(row, col, 1)] = new Vector2(x1, z0);
                nodes[Node(row, col, 2)] = new Vector2(x1, z1);
                nodes[Node(row, col, 3)] = new Vector2(x0, z1);
            }
        void Add(int a, int b, bool crossing)
        {
            if (closed != null && closed(nodes[a], nodes[b])) return;
            var road = default(Zone);
            if (crossing)
            {
                var (p, q) = (nodes[a], nodes[b]);
                bool alongX = MathF.Abs(p.X - q.X) > MathF.Abs(p.Y - q.Y);
                var mid = (p + q) / 2;
                road = alongX ? new Zone(mid, new Vector2(half, CrossingWidth / 2)) : new Zone(mid, new Vector2(CrossingWidth / 2, half));
            }
            edges.Add(new Edge(a, b, crossing, road));
        }
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                for (int k = 0; k < 4; k++) Add(Node(row, col, k), Node(row, col, (k + 1) % 4), false);
                if (col + 1 < n)
                {
                    Add(Node(row, col, 1), Node(row, col + 1, 0), true); // east over the road, south side
                    Add(Node(row, col, 2), Node(row, col + 1, 3), true); // north side
                }
                if (row + 1 < n)
                {
                    Add(Node(row, col, 3), Node(row + 1, col, 0), true); // north over the road, west side
                    Add(Node(row, col, 2), Node(row + 1, col, 1), true); // east side
                }
            }
        return new SidewalkMap(lines, roadWidth, sidewalkWidth, nodes, edges.ToArray());
    }

    /// <summary>How far in from the kerb people walk on a sidewalk of <paramref name="sidewalkWidth"/>: clear of the trees further in.</summary>
    public static float WalkLineFor(float sidewalkWidth) => Math.Clamp(sidewalkWidth * 0.45f, 0.5f, 2f);

    public float RoadWidth { get; }
    public float SidewalkWidth { get; }
    public float WalkLine => WalkLineFor(SidewalkWidth);
    public int NodeCount => _nodes.Length;
    public int EdgeCount => _edges.Length;
    public Vector2 Node(int n) => _nodes[n];
    public Edge EdgeAt(int e) => _edges[e];
    public float Length(int e) => _lengths[e];
    public int LinkCount(int node) => _firstLink[node + 1] - _firstLink[node];
    public int Link(int node, int i) => _links[_firstLink[node] + i];
    public int Other(int e, int node) => _edges[e].A == node ? _edges[e].B : _edges[e].A;

    /// <summary>The point <paramref name="s"/> metres along edge <paramref name="e"/> from its end <paramref name="from"/>.</summary>
    public Vector2 At(int e, int from, float s)
    {
        var a = _nodes[from];
        float len = _lengths[e];
        return len > 1e-4f ? a + (_nodes[Other(e, from)] - a) * (s / len) : a;
    }

    /// <summary>The unit direction of edge <paramref name="e"/> walked away from <paramref name="from"/>.</summary>
    public Vector2 Direction(int e, int from)
    {
        var d = _nodes[Other(e, from)] - _nodes[from];
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    /// <summary>How far <paramref name="p"/> lies in from the kerb of the block it is on; below 0 on a road or beyond the blocks.</summary>
    public float KerbDepth(Vector2 p)
    {
        float half = RoadWidth / 2;
        int cx = Span(p.X), cz = Span(p.Y);
        if (cx < 0 || cz < 0) return -1;
        float dx = MathF.Min(p.X - (_lines[cx] + half), _lines[cx + 1] - half - p.X);
        float dz = MathF.Min(p.Y - (_lines[cz] + half), _lines[cz + 1] - half - p.Y);
        return dx < 0 || dz < 0 ? -1 : MathF.Min(dx, dz);
    }

    /// <summary>Whether a person may stand at <paramref name="p"/>: on a road or on a sidewalk, not further into a block.</summary>
    public bool Walkable(Vector2 p) => KerbDepth(p) <= SidewalkWidth - 0.3f;

    // The block column (or row) whose span between two road lines holds v; -1 outside them.
    private int Span(float v)
    {
        if (_lines.Length < 2 || v <= _lines[0] || v >= _lines[^1]) return -1;
        int lo = 0, hi = _lines.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_lines[mid] <= v) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
