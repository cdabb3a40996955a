using System.Numerics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

internal static partial class StaticBake
{
    /// <summary>
    /// Which shapes go into which chunk, in which order, and where each chunk's clusters begin: the grid cells in the
    /// order they first come up; within a cell by cluster square, row by row, planes (clusters of their own) after the
    /// rest of their square, shapes otherwise in the order they came in; a new chunk wherever the next shape would
    /// take the chunk over <see cref="MaxVertices"/>. Also each shape's parts, and each chunk's vertex and index
    /// counts (fine and coarse), so the geometry can be made straight into arrays of the right size.
    /// </summary>
    private sealed class BakePlan
    {
        // Chunk c holds the shapes _steps[_first[c] .. _first[c + 1]); a step with _newCluster set starts a cluster.
        private readonly List<int> _first = new();
        // Per chunk: fine vertices, fine indices, coarse vertices, coarse indices.
        private readonly List<int> _counts = new();
        private int[] _steps = Array.Empty<int>();
        private bool[] _newCluster = Array.Empty<bool>();
        private ShapePart[] _parts = Array.Empty<ShapePart>();
        private byte[] _partCount = Array.Empty<byte>();

        public int ChunkCount => _counts.Count / 4;
        public int Vertices(int chunk, bool coarse) => _counts[4 * chunk + (coarse ? 2 : 0)];
        private int Indices(int chunk, bool coarse) => _counts[4 * chunk + (coarse ? 3 : 1)];

        public static BakePlan Make(StaticShapes shapes)
        {
            var plan = new BakePlan
            {
                _steps = new int[shapes.Count], _newCluster = new bool[shapes.Count],
                _parts = new ShapePart[shapes.Count * ShapeParts.Max], _partCount = new byte[shapes.Count],
            };
            // The shapes of each cell, in the order the cells first come up.
            // (Keyed by a long and listed by reference: their code is shared, not compiled for the bake at run time.)
            var cells = new Dictionary<long, List<int>>();
            var cellOrder = new List<List<int>>();
            List<int>? wideCell = null;
            for (int i = 0; i < shapes.Count; i++)
            {
                var (x, z) = CellOf(shapes.Items[i].Position, shapes.Items[i].Scale);
                long key = ((long)x << 32) | (uint)z;
                if (!cells.TryGetValue(key, out var members))
                {
                    cells[key] = members = new List<int>();
                    cellOrder.Add(members);
                    if ((x, z) == Wide) wideCell = members;
                }
                members.Add(i);
            }
            var items = shapes.Items;
            var counts = plan._counts;
            int steps = 0;
            foreach (var members in cellOrder)
            {
                bool wide = members == wideCell;
                if (!wide)
                    members.Sort((p, q) =>
                    {
                        var (px, pz) = ClusterOf(items[p].Position);
                        var (qx, qz) = ClusterOf(items[q].Position);
                        if (pz != qz) return pz.CompareTo(qz);
                        if (px != qx) return px.CompareTo(qx);
                        bool pp = items[p].Shape.Shape == ShapeKind.Plane, qp = items[q].Shape.Shape == ShapeKind.Plane;
                        return pp != qp ? pp.CompareTo(qp) : p.CompareTo(q);
                    });
                bool open = false; // a chunk of this cell is being filled
                (int, int) cluster = default;
                foreach (int i in members)
                {
                    ref readonly var s = ref items[i];
                    var parts = plan._parts.AsSpan(i * ShapeParts.Max, ShapeParts.Max);
                    int n = ShapeParts.Of(s.Shape.Shape, s.Position, s.Rotation, s.Scale, parts);
                    plan._partCount[i] = (byte)n;
                    int needed = 0;
                    for (int k = 0; k < n; k++) needed += VertexCount(parts[k]);
                    if (needed > MaxVertices) continue; // cannot happen with the host's segment counts
                    var square = wide ? (i, 0) : ClusterOf(s.Position);
                    bool begin;
                    if (!open || counts[^4] + needed > MaxVertices)
                    {
                        plan._first.Add(steps);
                        for (int k = 0; k < 4; k++) counts.Add(0);
                        open = begin = true;
                    }
                    else begin = square != cluster;
                    // A plane's tiles are clusters of their own: what follows starts another.
                    cluster = s.Shape.Shape == ShapeKind.Plane ? (int.MinValue, i) : square;
                    plan._steps[steps] = i;
                    plan._newCluster[steps++] = begin;
                    counts[^4] += needed;
                    for (int k = 0; k < n; k++)
                    {
                        counts[^3] += IndexCount(parts[k]);
                        counts[^2] += VertexCount(parts[k], CoarseOutlineError);
                        counts[^1] += IndexCount(parts[k], CoarseOutlineError);
                    }
                }
            }
            plan._first.Add(steps);
            return plan;
        }

        /// <summary>Makes chunk <paramref name="chunk"/>'s geometry, or (<paramref name="coarse"/>) its twin's.</summary>
        public StaticChunk Bake(StaticShapes shapes, int chunk, bool coarse)
        {
            var made = new StaticChunk(Vertices(chunk, coarse), Indices(chunk, coarse));
            float error = coarse ? CoarseOutlineError : OutlineError;
            var items = shapes.Items;
            for (int step = _first[chunk]; step < _first[chunk + 1]; step++)
            {
                int i = _steps[step];
                ref readonly var s = ref items[i];
                if (_newCluster[step]) made.BeginCluster();
                made.Shapes.Add(s.Shape);
                var color = SceneRenderer.ToColor(ShapeParts.ShadingOf(s.Shape) == Shading.Emissive ? Glow(s.Shape.Color) : s.Shape.Color);
                bool lit = ShapeParts.ShadingOf(s.Shape) == Shading.Lit;
                for (int k = 0; k < _partCount[i]; k++) Append(made, _parts[i * ShapeParts.Max + k], color, lit, error);
            }
            made.EndCluster();
            System.Diagnostics.Debug.Assert(made.VertexCount == Vertices(chunk, coarse) && made.IndexCount == Indices(chunk, coarse));
            return made;
        }
    }

    /// <summary>The colour a glowing shape is drawn in (as the instanced shader does it).</summary>
    private static Engine.Core.Rgba Glow(Engine.Core.Rgba c) =>
        new(MathF.Min(c.R * 1.3f, 1f), MathF.Min(c.G * 1.3f, 1f), MathF.Min(c.B * 1.3f, 1f), c.A);

    private static readonly (int, int) Wide = (int.MinValue, int.MinValue);

    private static (int, int) CellOf(Vector3 position, Vector3 scale)
    {
        if (MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) > CellSize) return Wide;
        return ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
    }

    private static (int, int) ClusterOf(Vector3 position) =>
        ((int)MathF.Floor(position.X / ClusterSize), (int)MathF.Floor(position.Z / ClusterSize));
}
