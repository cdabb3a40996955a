using System.Numerics;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// Finds a level's route over the city's road lines when the level leaves it out: the shortest way (a turn counts as
/// some extra metres) from a pose to a bay through the crossings, driving in the right-hand lane, turning at the
/// crossings as the hand-written routes do and passing a level's parked vehicles and other solids on the centre-line
/// side. The result ends on the bay's centre, arriving along its heading; null when there is none (a pose that is not
/// on a road along its heading, or one that would need a U-turn).
/// </summary>
internal static class RoadRoute
{
    /// <summary>What a turn costs beside its metres: straight on is taken unless a turn saves more than this.</summary>
    private const float TurnCost = 12f;
    /// <summary>How far before the bay the last approach point lies on its lane, metres.</summary>
    private const float Approach = 14f;
    /// <summary>Room from a solid that the lane needs for a vehicle to drive by without passing it, metres.</summary>
    private const float PassMargin = 1.7f;
    /// <summary>How near the centre line a vehicle passes a solid in its lane, metres.</summary>
    private const float PassLine = 0.1f;
    /// <summary>How far from a bay's centre its own markers may stand, metres: not in the way.</summary>
    private const float BayReach = 6f;

    private static readonly Vector2[] Dirs = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) }; // north, east, south, west

    /// <summary>The route from <paramref name="from"/> (heading in degrees, 0 north) to <paramref name="bay"/>, as [x, z] points.</summary>
    public static float[][]? Find(CityData city, Vector2 from, float heading, ParkingBay bay, IReadOnlyList<RouteCheck.Footprint> solids)
    {
        var lines = city.RoadLines;
        int n = lines.Length;
        float half = city.RoadWidth / 2, lane = city.RoadWidth / 4;
        int d0 = DirOf(heading), dq = DirOf(bay.Heading);
        var q = new Vector2(bay.X, bay.Z);
        int line0 = LineOf(lines, Across(from, d0), half), lineQ = LineOf(lines, Across(q, dq), half);
        if (line0 < 0 || lineQ < 0) return null;

        var points = new List<Vector2>();
        // On the bay's own lane and before it: straight there.
        if (line0 == lineQ && d0 == dq && Along(q - from, d0) > 0)
            return Finish(city, from, points, q, dq, solids);

        // The crossing ahead of the pose, and the one behind the bay.
        int first = Ahead(lines, Along(from, d0), Sign(d0));
        int last = Behind(lines, Along(q, dq), Sign(dq));
        if (first < 0 || last < 0) return null;
        var start = Node(d0, line0, first);
        var goal = Node(dq, lineQ, last);

        // Dijkstra over (crossing, direction of travel into it): at most 12 × 12 × 4 states.
        var cost = new float[n, n, 4];
        var back = new int[n, n, 4];
        var done = new bool[n, n, 4];
        for (int i = 0; i < n; i++) for (int j = 0; j < n; j++) for (int k = 0; k < 4; k++) { cost[i, j, k] = float.PositiveInfinity; back[i, j, k] = -1; }
        cost[start.I, start.J, d0] = Vector2.Distance(from, At(lines, start));
        float best = float.PositiveInfinity;
        int bestDir = -1;
        while (true)
        {
            (int I, int J, int K) u = (-1, -1, -1);
            float low = float.PositiveInfinity;
            for (int i = 0; i < n; i++) for (int j = 0; j < n; j++) for (int k = 0; k < 4; k++)
                        if (!done[i, j, k] && cost[i, j, k] < low) (low, u) = (cost[i, j, k], (i, j, k));
            if (u.I < 0 || low >= best) break;
            done[u.I, u.J, u.K] = true;
            if (u.I == goal.I && u.J == goal.J && u.K != (dq + 2) % 4)
            {
                float total = low + (u.K != dq ? TurnCost : 0);
                if (total < best) (best, bestDir) = (total, u.K);
            }
            foreach (int k in new[] { u.K, (u.K + 1) % 4, (u.K + 3) % 4 })
            {
                var (i, j) = (u.I + (int)Dirs[k].X, u.J + (int)Dirs[k].Y);
                if (i < 0 || j < 0 || i >= n || j >= n) continue;
                float c = low + MathF.Abs(lines[i] - lines[u.I]) + MathF.Abs(lines[j] - lines[u.J]) + (k != u.K ? TurnCost : 0);
                if (c < cost[i, j, k]) { cost[i, j, k] = c; back[i, j, k] = u.I * n * 4 + u.J * 4 + u.K; }
            }
        }
        if (bestDir < 0) return null;

        // Walk back from the goal, then lay each turn's three points: into the corner of the two lanes, the corner, out.
        var path = new List<(int I, int J, int In)>();
        for (var s = (goal.I, goal.J, bestDir); ;)
        {
            path.Add(s);
            int b = back[s.Item1, s.Item2, s.Item3];
            if (b < 0) break;
            s = (b / (n * 4), b / 4 % n, b % 4);
        }
        path.Reverse();
        float t = half + 4f;
        for (int p = 0; p < path.Count; p++)
        {
            int din = path[p].In, dout = p + 1 < path.Count ? path[p + 1].In : dq;
            if (din == dout) continue;
            var corner = At(lines, (path[p].I, path[p].J)) + (Right(din) + Right(dout)) * lane;
            points.Add(corner - Dirs[din] * t);
            points.Add(corner);
            points.Add(corner + Dirs[dout] * t);
        }
        return Finish(city, from, points, q, dq, solids);
    }

    /// <summary>Whether a pose stands on a road running along its heading (a route can start or end only there).</summary>
    public static bool OnRoadAlong(CityData city, Vector2 at, float heading) =>
        LineOf(city.RoadLines, Across(at, DirOf(heading)), city.RoadWidth / 2) >= 0 && city.OnRoad(at.X, at.Y);

    /// <summary>Adds the bay's approach and centre, takes each straight run past the solids in its lane, and gives the [x, z] list.</summary>
    private static float[][] Finish(CityData city, Vector2 from, List<Vector2> points, Vector2 q, int dq, IReadOnlyList<RouteCheck.Footprint> solids)
    {
        var approach = q - Dirs[dq] * Approach;
        var before = points.Count > 0 ? points[^1] : from;
        if (Along(approach - before, dq) > 1f) points.Add(approach);
        points.Add(q);
        points.Insert(0, from);
        var routed = new List<Vector2>(points.Count + 4);
        var pass = new List<Vector2>();
        for (int i = 0; i < points.Count - 1;)
        {
            // A run of points on one straight line is passed along as one stretch.
            int j = i + 1;
            while (j + 1 < points.Count && Straight(points[i], points[j], points[j + 1])) j++;
            pass.Clear();
            PassSolids(city, points[i], points[j], solids, i == 0, j == points.Count - 1, pass);
            if (pass.Count == 0) routed.AddRange(points.GetRange(i + 1, j - i));
            else
            {
                routed.AddRange(pass);
                routed.Add(points[j]);
            }
            i = j;
        }
        return routed.ConvertAll(p => new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2) }).ToArray();
    }

    private static bool Straight(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a;
        var v = c - b;
        return MathF.Abs(u.X * v.Y - u.Y * v.X) < 0.01f * u.Length() * v.Length() && Vector2.Dot(u, v) > 0;
    }

    /// <summary>
    /// On a straight stretch along a lane, the points that take a vehicle past each solid in the lane: onto the line
    /// beside the centre line just before it, and back towards the lane well after it. The cones and posts that mark a
    /// bay at either end (<paramref name="fromBay"/>, <paramref name="toBay"/>) are the bay's, not in the way.
    /// </summary>
    private static void PassSolids(CityData city, Vector2 a, Vector2 b, IReadOnlyList<RouteCheck.Footprint> solids, bool fromBay, bool toBay,
        List<Vector2> into)
    {
        float length = Vector2.Distance(a, b);
        if (length < 6f || solids.Count == 0) return;
        var d = (b - a) / length;
        if (MathF.Abs(d.X) < 0.999f && MathF.Abs(d.Y) < 0.999f) return;
        int dir = MathF.Abs(d.X) > 0.5f ? (d.X > 0 ? 1 : 3) : (d.Y > 0 ? 0 : 2);
        int road = LineOf(city.RoadLines, Across(a, dir), city.RoadWidth / 2);
        if (road < 0) return;
        float centre = city.RoadLines[road];
        float beside = centre + MathF.Sign(Across(a, dir) - centre) * PassLine;
        Vector2 Beside(float s) => dir % 2 == 1 ? new Vector2(a.X + d.X * s, beside) : new Vector2(beside, a.Y + d.Y * s);

        // Stretches of the lane too near a solid; two closer than 12 m are passed as one.
        var blocked = new List<(float From, float To)>();
        float first = fromBay ? BayReach : 0, last = toBay ? length - BayReach : length;
        for (float s = first; s <= last; s += 1f)
        {
            if (!Blocked(solids, a + d * s)) continue;
            if (blocked.Count > 0 && s - blocked[^1].To <= 12f) blocked[^1] = (blocked[^1].From, s);
            else blocked.Add((s, s));
        }
        foreach (var (from, to) in blocked)
        {
            float passIn = MathF.Max(from + PassMargin - 1.5f, 0.5f), passOut = to - PassMargin + 9f;
            if (passIn - 9f > 1f) into.Add(a + d * (passIn - 9f));
            into.Add(Beside(passIn));
            // Past the solid and back towards the lane; a solid that reaches the stretch's end is passed to its end.
            into.Add(Beside(passOut < length - 1f ? passOut : MathF.Min(to - PassMargin + 1.5f, length - 0.5f)));
        }
    }

    private static bool Blocked(IReadOnlyList<RouteCheck.Footprint> solids, Vector2 p)
    {
        foreach (var f in solids)
            if (f.Holds(p, PassMargin)) return true;
        return false;
    }

    private static int DirOf(float heading)
    {
        float h = ((heading % 360) + 360) % 360;
        return (int)MathF.Round(h / 90) % 4;
    }

    private static float Sign(int dir) => dir is 0 or 1 ? 1 : -1;
    private static Vector2 Right(int dir) => new(Dirs[dir].Y, -Dirs[dir].X);
    /// <summary>The coordinate along the direction's axis (x for east and west, z for north and south).</summary>
    private static float Along(Vector2 p, int dir) => dir % 2 == 1 ? p.X * Sign(dir) : p.Y * Sign(dir);
    /// <summary>The coordinate across it: which road line a pose travelling this way is on.</summary>
    private static float Across(Vector2 p, int dir) => dir % 2 == 1 ? p.Y : p.X;

    private static int LineOf(float[] lines, float across, float half)
    {
        for (int i = 0; i < lines.Length; i++)
            if (MathF.Abs(across - lines[i]) <= half) return i;
        return -1;
    }

    /// <summary>The index of the first line ahead of <paramref name="along"/> (signed as the travel), or −1.</summary>
    private static int Ahead(float[] lines, float along, float sign)
    {
        int found = -1;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] * sign > along + 1f && (found < 0 || lines[i] * sign < lines[found] * sign)) found = i;
        return found;
    }

    /// <summary>The index of the last line behind <paramref name="along"/> (signed as the travel), or −1.</summary>
    private static int Behind(float[] lines, float along, float sign)
    {
        int found = -1;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] * sign < along - 1f && (found < 0 || lines[i] * sign > lines[found] * sign)) found = i;
        return found;
    }

    /// <summary>The crossing of the road a pose travels on (line <paramref name="line"/>) with line <paramref name="other"/>.</summary>
    private static (int I, int J) Node(int dir, int line, int other) => dir % 2 == 1 ? (other, line) : (line, other);
    private static Vector2 At(float[] lines, (int I, int J) node) => new(lines[node.I], lines[node.J]);
}
