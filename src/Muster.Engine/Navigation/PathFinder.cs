using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A* over a <see cref="GridGraph"/> (octile distance, binary heap, per-node arrays reused between searches)
/// and the string pulling that turns the node chain into corner points. Searches only run between nodes of
/// the same connected area, so they always succeed.
/// </summary>
sealed class PathFinder
{
    /// <summary>Search state of one node, kept together so a visit touches one place in memory.</summary>
    struct NodeRecord
    {
        public int Stamp;
        public int Parent;
        public float Cost;
    }

    NodeRecord[] nodes = Array.Empty<NodeRecord>();
    int[] route = new int[256];
    readonly NodeHeap open = new();
    int search;

    /// <summary>Makes the search state for a map of <paramref name="nodeCount"/> nodes ahead of the first search.</summary>
    public void Reserve(int nodeCount)
    {
        if (nodes.Length >= nodeCount) return;
        nodes = new NodeRecord[nodeCount];
        search = 0;
    }

    public void Find(GridGraph graph, NavPath path)
    {
        var start = graph.NearestIndex(path.StartPoint, 0);
        if (start < 0)
        {
            path.State = PathState.Failed;
            return;
        }
        var startArea = graph.area[start];
        var target = graph.NearestIndex(path.EndPoint, 0);
        var partial = target < 0 || graph.area[target] != startArea;
        if (partial) target = graph.NearestIndex(path.EndPoint, startArea);

        var count = Search(graph, start, target);
        path.NodeCount = count;
        path.State = partial ? PathState.Partial : PathState.Complete;
        Smooth(graph, path, count, !partial && graph.IndexAt(path.EndPoint) == target);
        path.ComputeLengths();
    }

    /// <summary>
    /// A* with jump-point pruning: from each node the search only looks along the directions an optimal
    /// path could continue in, and jumps along them to the next node where the path might turn (an obstacle
    /// corner, or the target). Jumps follow the links' rule: diagonal steps only between two open sides.
    /// Fills <see cref="route"/> with every node from start to target; returns their number.
    /// </summary>
    int Search(GridGraph graph, int start, int target)
    {
        var n = graph.NodeCount;
        Reserve(n);
        if (search > int.MaxValue - 4)
        {
            Array.Clear(nodes);
            search = 0;
        }
        var rec = nodes;
        search += 2;
        int isOpen = search, isClosed = search + 1;
        walkable = graph.walkable;
        jumps = graph.straightJump;
        diagonals = graph.diagonalJump;
        w = graph.NodesX;
        h = graph.NodesZ;
        this.n = n;
        this.target = target;
        nodeX = graph.nodeX;
        nodeZ = graph.nodeZ;
        tx = nodeX[target];
        tz = nodeZ[target];
        open.Clear();
        rec[start] = new NodeRecord { Stamp = isOpen, Parent = -1, Cost = 0 };
        open.Push(start, Heuristic(nodeX[start], nodeZ[start], tx, tz));
        Span<int> dirs = stackalloc int[16];
        while (open.Count > 0)
        {
            var node = open.Pop();
            if (rec[node].Stamp == isClosed) continue;
            rec[node].Stamp = isClosed;
            if (node == target) break;
            int x = nodeX[node], z = nodeZ[node];
            var count = Successors(graph, node, x, z, dirs);
            var g = rec[node].Cost;
            for (var k = 0; k < count; k += 2)
            {
                int dx = dirs[k], dz = dirs[k + 1];
                var jump = dx != 0 && dz != 0 ? JumpDiagonal(x, z, dx, dz) : JumpStraight(x, z, dx, dz);
                if (jump < 0) continue;
                ref var r = ref rec[jump];
                if (r.Stamp == isClosed) continue;
                int jx = nodeX[jump], jz = nodeZ[jump];
                var gj = g + Octile(Math.Abs(jx - x), Math.Abs(jz - z));
                if (r.Stamp == isOpen && gj >= r.Cost) continue;
                r.Stamp = isOpen;
                r.Cost = gj;
                r.Parent = node;
                open.Push(jump, gj + Heuristic(jx, jz, tx, tz));
            }
        }

        // Unfold the jumps into single steps.
        var total = 1;
        for (var k = target; rec[k].Parent >= 0; k = rec[k].Parent)
        {
            var p = rec[k].Parent;
            total += Math.Max(Math.Abs(nodeX[k] - nodeX[p]), Math.Abs(nodeZ[k] - nodeZ[p]));
        }
        if (route.Length < total) route = new int[Math.Max(total, route.Length * 2)];
        var i = total;
        route[--i] = target;
        for (var k = target; rec[k].Parent >= 0; k = rec[k].Parent)
        {
            var p = rec[k].Parent;
            int px = nodeX[p], pz = nodeZ[p], kx = nodeX[k], kz = nodeZ[k];
            int sx = Math.Sign(px - kx), sz = Math.Sign(pz - kz);
            var steps = Math.Max(Math.Abs(kx - px), Math.Abs(kz - pz));
            for (var s = 1; s <= steps; s++) route[--i] = (kz + sz * s) * w + kx + sx * s;
        }
        return total;
    }

    bool[] walkable = Array.Empty<bool>();
    short[] jumps = Array.Empty<short>();
    short[] diagonals = Array.Empty<short>();
    short[] nodeX = Array.Empty<short>(), nodeZ = Array.Empty<short>();
    int w, h, n, target, tx, tz;

    bool Open(int x, int z) => (uint)x < (uint)w && (uint)z < (uint)h && walkable[z * w + x];

    /// <summary>Directions worth trying from a node, as (dx, dz) pairs, given the direction it was reached in.</summary>
    int Successors(GridGraph graph, int node, int x, int z, Span<int> dirs)
    {
        var k = 0;
        var p = nodes[node].Parent;
        if (p < 0)
        {
            int l = graph.links[node];
            for (var d = 0; d < 8; d++)
            {
                if ((l & (1 << d)) == 0) continue;
                dirs[k++] = GridGraph.DirX[d];
                dirs[k++] = GridGraph.DirZ[d];
            }
            return k;
        }
        int dx = Math.Sign(x - nodeX[p]), dz = Math.Sign(z - nodeZ[p]);
        if (dx != 0 && dz != 0)
        {
            var openX = Open(x + dx, z);
            var openZ = Open(x, z + dz);
            if (openX) { dirs[k++] = dx; dirs[k++] = 0; }
            if (openZ) { dirs[k++] = 0; dirs[k++] = dz; }
            if (openX && openZ) { dirs[k++] = dx; dirs[k++] = dz; }
        }
        else if (dx != 0)
        {
            var ahead = Open(x + dx, z);
            var up = Open(x, z + 1);
            var down = Open(x, z - 1);
            if (ahead)
            {
                dirs[k++] = dx; dirs[k++] = 0;
                if (up) { dirs[k++] = dx; dirs[k++] = 1; }
                if (down) { dirs[k++] = dx; dirs[k++] = -1; }
            }
            if (up) { dirs[k++] = 0; dirs[k++] = 1; }
            if (down) { dirs[k++] = 0; dirs[k++] = -1; }
        }
        else
        {
            var ahead = Open(x, z + dz);
            var right = Open(x + 1, z);
            var left = Open(x - 1, z);
            if (ahead)
            {
                dirs[k++] = 0; dirs[k++] = dz;
                if (right) { dirs[k++] = 1; dirs[k++] = dz; }
                if (left) { dirs[k++] = -1; dirs[k++] = dz; }
            }
            if (right) { dirs[k++] = 1; dirs[k++] = 0; }
            if (left) { dirs[k++] = -1; dirs[k++] = 0; }
        }
        return k;
    }

    /// <summary>From (x, z) along a side direction to the next node where a path may turn; -1 at a wall.</summary>
    int JumpStraight(int x, int z, int dx, int dz)
    {
        var i = z * w + x;
        int v;
        if (dx != 0)
        {
            v = jumps[(dx > 0 ? 0 : 2 * n) + i];
            // The target on the way ends the jump early.
            if (tz == z && (tx - x) * dx > 0 && (tx - x) * dx <= (v > 0 ? v : -v)) return target;
            return v > 0 ? i + v * dx : -1;
        }
        v = jumps[(dz > 0 ? n : 3 * n) + i];
        if (tx == x && (tz - z) * dz > 0 && (tz - z) * dz <= (v > 0 ? v : -v)) return target;
        return v > 0 ? i + v * dz * w : -1;
    }

    /// <summary>From (x, z) along a diagonal to the next node from which a side jump finds something, or to
    /// the target's row or column when the target lies ahead within reach; -1 when blocked.</summary>
    int JumpDiagonal(int x, int z, int dx, int dz)
    {
        var i = z * w + x;
        int v = diagonals[(dx > 0 ? (dz > 0 ? 0 : 3) : (dz > 0 ? 1 : 2)) * n + i];
        var reach = v > 0 ? v : -v;
        int ax = (tx - x) * dx, az = (tz - z) * dz;
        if (ax > 0 && az > 0)
        {
            var k = Math.Min(ax, az);
            if (k <= reach) return i + k * (dz * w + dx);
        }
        return v > 0 ? i + v * (dz * w + dx) : -1;
    }

    static float Octile(int dx, int dz) => dx + dz - 0.58578644f * Math.Min(dx, dz);

    /// <summary>Octile distance, a hair over-weighted so that among equal paths the search goes deep first.</summary>
    static float Heuristic(int x, int z, int tx, int tz)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        var lo = Math.Min(dx, dz);
        return (dx + dz - 0.58578644f * lo) * 1.001f;
    }

    /// <summary>
    /// String pulling: from an anchor, walk along the node chain while the next turning node is in straight
    /// sight. Where sight breaks, the farthest node still in sight (found by halving between the last turning
    /// node seen and the first one hidden) becomes a corner and the new anchor. Nodes next to the anchor are
    /// always in sight (no corner cutting), so every corner moves the anchor on. A last pass drops corners
    /// whose neighbours see each other.
    /// </summary>
    void Smooth(GridGraph graph, NavPath path, int count, bool endsAtRequestedPoint)
    {
        var y = graph.Origin.Y;
        var corners = path.corners;
        var s = path.StartPoint;
        var startPoint = new Vector3(s.X, y, s.Z);
        corners.Add(startPoint);
        var anchor = startPoint;
        var fixedCorners = 1;
        if (graph.IndexAt(s) != route[0])
        {
            // The start lies off the walkable nodes: step onto the nearest one first.
            anchor = graph.NodePosition(route[0]);
            corners.Add(anchor);
            fixedCorners = 2;
        }
        var e = path.EndPoint;
        var last = endsAtRequestedPoint ? new Vector3(e.X, y, e.Z) : graph.NodePosition(route[count - 1]);

        var anchorIdx = 0;
        var seenIdx = 0;
        for (var j = 1; j < count; j++)
        {
            var isLast = j == count - 1;
            if (!isLast && j != anchorIdx + 1 && route[j] - route[j - 1] == route[j + 1] - route[j]) continue;
            var candidate = isLast ? last : graph.NodePosition(route[j]);
            if (j == anchorIdx + 1 || graph.HasLineOfSight(anchor.X, anchor.Z, candidate.X, candidate.Z))
            {
                seenIdx = j;
                continue;
            }
            int lo = seenIdx, hi = j;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                var m = graph.NodePosition(route[mid]);
                if (graph.HasLineOfSight(anchor.X, anchor.Z, m.X, m.Z)) lo = mid;
                else hi = mid;
            }
            anchor = graph.NodePosition(route[lo]);
            corners.Add(anchor);
            anchorIdx = lo;
            seenIdx = lo;
            j = lo;
        }
        if (corners.Count < 2 || corners[^1] != last) corners.Add(last);

        for (var k = fixedCorners; k < corners.Count - 1;)
        {
            var a = corners[k - 1];
            var b = corners[k + 1];
            if (graph.HasLineOfSight(a.X, a.Z, b.X, b.Z)) corners.RemoveAt(k);
            else k++;
        }
    }
}
