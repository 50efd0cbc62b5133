using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The walkable map: a rectangle of square nodes lying on the plane y = <see cref="Center"/>.Y, axis-aligned,
/// node (x, z) centred at <see cref="Origin"/> + ((x + ½)·size, 0, (z + ½)·size). A node is walkable unless a
/// solid volume on <see cref="ObstacleLayerMask"/> comes within <see cref="Clearance"/> of its centre, seen from
/// above, and reaches into the walkable height above the plane. Walkable nodes link to their eight
/// neighbours, diagonals only when both sides of the corner are walkable, and carry the id of the connected
/// area they lie in, so whether two nodes can reach each other is one comparison.
/// <see cref="Scan"/> rebuilds everything from the volumes where they stand at the time of the call.
/// </summary>
public sealed class GridGraph
{
    // Directions: 0 +x, 1 +z, 2 -x, 3 -z, then the diagonals between them: 4 +x+z, 5 -x+z, 6 -x-z, 7 +x-z.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    internal readonly int[] dirOffset = new int[8];

    internal readonly bool[] walkable;
    /// <summary>Column and row of each node (cheaper than dividing by the width in the search).</summary>
    internal readonly short[] nodeX, nodeZ;
    internal readonly byte[] links;
    /// <summary>Per side direction (0 +x, 1 +z, 2 -x, 3 -z) and node: steps to the next node where a path
    /// along that side may have to turn (positive), or minus the steps to the last node before a wall.</summary>
    internal readonly short[] straightJump;
    /// <summary>The same per diagonal (0 +x+z, 1 -x+z, 2 -x-z, 3 +x-z): steps to the next node from which a
    /// side jump finds a turning node (positive), or minus the steps possible before a wall.</summary>
    internal readonly short[] diagonalJump;
    internal readonly int[] area;
    /// <summary>Per node: the distance in nodes (diagonal steps counting one) to the nearest node that cannot be
    /// walked on, outside the rectangle included, capped at 255. 0 on an unwalkable node; every node nearer
    /// than this is walkable. Lets line tests cross open ground in long strides.</summary>
    internal readonly byte[] clearance;
    readonly int[] fill;
    readonly List<Collider> obstacles = new();
    readonly Vector2[] hull = new Vector2[16];
    readonly Vector2[] corners = new Vector2[8];

    public GridGraph(Vector3 center, float width, float depth, float nodeSize = 0.25f)
    {
        if (!(nodeSize > 0)) throw new ArgumentOutOfRangeException(nameof(nodeSize), "The node size must be positive.");
        NodeSize = nodeSize;
        NodesX = Math.Max(1, (int)MathF.Round(width / nodeSize));
        NodesZ = Math.Max(1, (int)MathF.Round(depth / nodeSize));
        Center = center;
        Origin = center - new Vector3(NodesX * nodeSize * 0.5f, 0f, NodesZ * nodeSize * 0.5f);
        walkable = new bool[NodeCount];
        links = new byte[NodeCount];
        area = new int[NodeCount];
        clearance = new byte[NodeCount];
        fill = new int[NodeCount];
        nodeX = new short[NodeCount];
        nodeZ = new short[NodeCount];
        for (var i = 0; i < NodeCount; i++)
        {
            nodeX[i] = (short)(i % NodesX);
            nodeZ[i] = (short)(i / NodesX);
        }
        straightJump = new short[NodeCount * 4];
        diagonalJump = new short[NodeCount * 4];
        for (var d = 0; d < 8; d++) dirOffset[d] = DirZ[d] * NodesX + DirX[d];
        Array.Fill(walkable, true);
        Connect();
    }

    public Vector3 Center { get; }
    /// <summary>The corner of the rectangle at its lowest x and z.</summary>
    public Vector3 Origin { get; }
    public float NodeSize { get; }
    public int NodesX { get; }
    public int NodesZ { get; }
    public int NodeCount => NodesX * NodesZ;
    public float Width => NodesX * NodeSize;
    public float Depth => NodesZ * NodeSize;

    /// <summary>Layers whose solid volumes block walking (pins, walls, fences, the board's border).</summary>
    public int ObstacleLayerMask { get; set; }

    /// <summary>How far node centres stay from obstacles: the radius of the agents that walk here.</summary>
    public float Clearance { get; set; } = 0.25f;

    /// <summary>Volumes entirely below the plane or higher above it than this do not block.</summary>
    public float WalkableHeight { get; set; } = 2f;

    /// <summary>Number of connected walkable areas after the last scan; ids run from 1 to this.</summary>
    public int AreaCount { get; private set; }

    /// <summary>Bumped by every scan.</summary>
    public int ScanVersion { get; private set; }

    // ---- scanning --------------------------------------------------------------------------------

    public void Scan(PhysicsWorld world)
    {
        Array.Fill(walkable, true);
        obstacles.Clear();
        world.CollectColliders(ObstacleLayerMask, obstacles, includeTriggers: false);
        foreach (var c in obstacles) Block(c.Shape);
        obstacles.Clear();
        Connect();
        ScanVersion++;
    }

    void Block(in WorldShape s)
    {
        var y = Origin.Y;
        if (s.Max.Y <= y + 0.01f || s.Min.Y >= y + WalkableHeight) return;
        var clearance = MathF.Max(0f, Clearance);
        var isBox = s.Kind == ShapeKind.Box;
        var hullCount = isBox ? BoxFootprint(s) : 0;
        var x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - clearance - Origin.X) / NodeSize));
        var x1 = Math.Min(NodesX - 1, (int)MathF.Floor((s.Max.X + clearance - Origin.X) / NodeSize));
        var z0 = Math.Max(0, (int)MathF.Floor((s.Min.Z - clearance - Origin.Z) / NodeSize));
        var z1 = Math.Min(NodesZ - 1, (int)MathF.Floor((s.Max.Z + clearance - Origin.Z) / NodeSize));
        var a = new Vector2(s.A.X, s.A.Z);
        var ab = new Vector2(s.B.X, s.B.Z) - a;
        var abLenSq = ab.LengthSquared();
        // A node is blocked when its centre lies inside the outline or closer to it than the clearance.
        var reach = isBox ? clearance : clearance + s.Radius;
        var reachSq = reach * reach;
        for (var z = z0; z <= z1; z++)
        {
            var pz = Origin.Z + (z + 0.5f) * NodeSize;
            for (var x = x0; x <= x1; x++)
            {
                var i = z * NodesX + x;
                if (!walkable[i]) continue;
                var p = new Vector2(Origin.X + (x + 0.5f) * NodeSize, pz);
                bool blocked;
                if (isBox) blocked = NearPolygon(p, hullCount, reachSq);
                else
                {
                    var t = abLenSq < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / abLenSq, 0f, 1f);
                    var dSq = Vector2.DistanceSquared(p, a + ab * t);
                    blocked = dSq < reachSq || dSq <= 0f;
                }
                if (blocked) walkable[i] = false;
            }
        }
    }

    /// <summary>Inside the hull, or nearer to one of its edges than √<paramref name="reachSq"/>.</summary>
    bool NearPolygon(Vector2 p, int n, float reachSq)
    {
        if (n == 1) return Vector2.DistanceSquared(p, hull[0]) < reachSq;
        var inside = n >= 3;
        for (var i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[i + 1 == n ? 0 : i + 1];
            var ab = b - a;
            var ap = p - a;
            var cross = ab.X * ap.Y - ab.Y * ap.X;
            if (cross < 0) inside = false;
            var len = ab.LengthSquared();
            var t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f);
            if (Vector2.DistanceSquared(p, a + ab * t) < reachSq) return true;
        }
        return inside;
    }

    /// <summary>The outline of a box seen from above: the convex hull of its corners on the x/z plane,
    /// counter-clockwise, into <see cref="hull"/>.</summary>
    int BoxFootprint(in WorldShape s)
    {
        var n = 0;
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var c = s.Center + s.AxisX * (sx * s.HalfExtents.X) + s.AxisY * (sy * s.HalfExtents.Y) + s.AxisZ * (sz * s.HalfExtents.Z);
                    corners[n++] = new Vector2(c.X, c.Z);
                }
        // Monotone chain over the 8 corners, sorted by x then z.
        for (var i = 1; i < 8; i++)
        {
            var v = corners[i];
            var j = i - 1;
            for (; j >= 0 && (corners[j].X > v.X || (corners[j].X == v.X && corners[j].Y > v.Y)); j--) corners[j + 1] = corners[j];
            corners[j + 1] = v;
        }
        var k = 0;
        for (var i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], corners[i]) <= 1e-9f) k--;
            hull[k++] = corners[i];
        }
        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], corners[i]) <= 1e-9f) k--;
            hull[k++] = corners[i];
        }
        return Math.Max(1, k - 1);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Links between walkable neighbours and the connected areas they form.</summary>
    void Connect()
    {
        int w = NodesX, h = NodesZ;
        for (var z = 0; z < h; z++)
            for (var x = 0; x < w; x++)
            {
                var i = z * w + x;
                if (!walkable[i]) { links[i] = 0; continue; }
                var m = 0;
                for (var d = 0; d < 4; d++)
                {
                    int nx = x + DirX[d], nz = z + DirZ[d];
                    if (nx >= 0 && nz >= 0 && nx < w && nz < h && walkable[nz * w + nx]) m |= 1 << d;
                }
                for (var d = 4; d < 8; d++)
                {
                    // Diagonal d lies between orthogonal directions d-4 and (d-3)%4: both must be open.
                    int o1 = d - 4, o2 = (d - 3) & 3;
                    if ((m & (1 << o1)) == 0 || (m & (1 << o2)) == 0) continue;
                    if (walkable[(z + DirZ[d]) * w + x + DirX[d]]) m |= 1 << d;
                }
                links[i] = (byte)m;
            }

        Jumps();
        DiagonalJumps();
        Clearances();

        Array.Clear(area);
        var areas = 0;
        for (var s = 0; s < area.Length; s++)
        {
            if (!walkable[s] || area[s] != 0) continue;
            var id = ++areas;
            int head = 0, tail = 0;
            fill[tail++] = s;
            area[s] = id;
            while (head < tail)
            {
                var n = fill[head++];
                int l = links[n];
                for (var d = 0; d < 8; d++)
                {
                    if ((l & (1 << d)) == 0) continue;
                    var m = n + dirOffset[d];
                    if (area[m] != 0) continue;
                    area[m] = id;
                    fill[tail++] = m;
                }
            }
        }
        AreaCount = areas;
    }

    /// <summary>The clearance of every node: two sweeps of the 3 × 3 neighbourhood, forward then back, give the
    /// exact distance with diagonal steps counting one.</summary>
    void Clearances()
    {
        int w = NodesX, h = NodesZ;
        var c = clearance;
        for (var z = 0; z < h; z++)
            for (var x = 0; x < w; x++)
            {
                var i = z * w + x;
                if (!walkable[i]) { c[i] = 0; continue; }
                var v = x == 0 ? 0 : c[i - 1];
                if (z == 0) v = 0;
                else
                {
                    v = Math.Min(v, c[i - w]);
                    v = Math.Min(v, x == 0 ? 0 : c[i - w - 1]);
                    v = Math.Min(v, x == w - 1 ? 0 : c[i - w + 1]);
                }
                c[i] = (byte)Math.Min(v + 1, 255);
            }
        for (var z = h - 1; z >= 0; z--)
            for (var x = w - 1; x >= 0; x--)
            {
                var i = z * w + x;
                if (c[i] == 0) continue;
                var v = x == w - 1 ? 0 : c[i + 1];
                if (z == h - 1) v = 0;
                else
                {
                    v = Math.Min(v, c[i + w]);
                    v = Math.Min(v, x == 0 ? 0 : c[i + w - 1]);
                    v = Math.Min(v, x == w - 1 ? 0 : c[i + w + 1]);
                }
                if (v + 1 < c[i]) c[i] = (byte)(v + 1);
            }
    }

    /// <summary>The straight jump tables: each row and column swept from its far end back.</summary>
    void Jumps()
    {
        int w = NodesX, h = NodesZ, n = NodeCount;
        for (var d = 0; d < 4; d++)
        {
            int dx = DirX[d], dz = DirZ[d];
            var table = straightJump.AsSpan(d * n, n);
            var lines = dx != 0 ? h : w;
            var length = dx != 0 ? w : h;
            for (var line = 0; line < lines; line++)
                for (var k = length - 1; k >= 0; k--)
                {
                    // Position k along the line, counted from the far end in the direction of travel.
                    var along = dx + dz > 0 ? k : length - 1 - k;
                    int x = dx != 0 ? along : line, z = dx != 0 ? line : along;
                    int i = z * w + x, nx = x + dx, nz = z + dz;
                    if (!walkable[i] || !Open(nx, nz)) { table[i] = 0; continue; }
                    var next = nz * w + nx;
                    if (Forced(nx, nz, dx, dz)) { table[i] = 1; continue; }
                    var v = table[next];
                    table[i] = (short)(v > 0 ? v + 1 : v - 1);
                }
        }
    }

    void DiagonalJumps()
    {
        int w = NodesX, h = NodesZ, n = NodeCount;
        for (var d = 0; d < 4; d++)
        {
            int dx = DirX[d + 4], dz = DirZ[d + 4];
            var table = diagonalJump.AsSpan(d * n, n);
            var sideX = straightJump.AsSpan((dx > 0 ? 0 : 2) * n, n);
            var sideZ = straightJump.AsSpan((dz > 0 ? 1 : 3) * n, n);
            // Sweep so that the node one diagonal step ahead is always done first.
            for (var kz = 0; kz < h; kz++)
                for (var kx = 0; kx < w; kx++)
                {
                    var x = dx > 0 ? w - 1 - kx : kx;
                    var z = dz > 0 ? h - 1 - kz : kz;
                    var i = z * w + x;
                    int nx = x + dx, nz = z + dz;
                    if (!walkable[i] || !Open(nx, z) || !Open(x, nz) || !Open(nx, nz)) { table[i] = 0; continue; }
                    var next = nz * w + nx;
                    if (sideX[next] > 0 || sideZ[next] > 0) { table[i] = 1; continue; }
                    var v = table[next];
                    table[i] = (short)(v > 0 ? v + 1 : v - 1);
                }
        }
    }

    /// <summary>Walking along (dx, dz) into (x, z), a side opens that was closed one step back: a path may turn here.</summary>
    internal bool Forced(int x, int z, int dx, int dz) => dx != 0
        ? (Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))
        : (Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz));

    // ---- nodes -----------------------------------------------------------------------------------

    public GridNode GetNode(int index)
    {
        if ((uint)index >= (uint)NodeCount) return GridNode.None;
        var x = index % NodesX;
        var z = index / NodesX;
        return new GridNode(index, x, z, NodePosition(x, z), walkable[index], area[index]);
    }

    public Vector3 NodePosition(int x, int z) => new(Origin.X + (x + 0.5f) * NodeSize, Origin.Y, Origin.Z + (z + 0.5f) * NodeSize);

    internal Vector3 NodePosition(int index) => NodePosition(nodeX[index], nodeZ[index]);

    /// <summary>Index of the node whose square holds the point (x/z), or -1 outside the rectangle.</summary>
    public int IndexAt(Vector3 point) => IndexAt(point.X, point.Z);

    internal int IndexAt(float px, float pz)
    {
        var fx = (px - Origin.X) / NodeSize;
        var fz = (pz - Origin.Z) / NodeSize;
        if (!(fx >= 0 && fz >= 0 && fx < NodesX && fz < NodesZ)) return -1;
        return (int)fz * NodesX + (int)fx;
    }

    /// <summary>The node under the point, walkable or not (<see cref="GridNode.None"/> outside the rectangle).</summary>
    public GridNode NodeAt(Vector3 point) => GetNode(IndexAt(point));

    /// <summary>Whether the node under the point can be walked on (false outside the rectangle).</summary>
    public bool IsWalkable(Vector3 point)
    {
        var i = IndexAt(point);
        return i >= 0 && walkable[i];
    }

    internal bool IsWalkable(float x, float z)
    {
        var i = IndexAt(x, z);
        return i >= 0 && walkable[i];
    }

    /// <summary>The walkable node nearest to the point; <see cref="GridNode.None"/> when nothing is walkable.</summary>
    public GridNode GetNearest(Vector3 point) => GetNode(NearestIndex(point, 0));

    /// <summary>True when both nodes are walkable and lie in the same connected area.</summary>
    public bool IsPathPossible(GridNode a, GridNode b) => IsPathPossible(a.Index, b.Index);

    public bool IsPathPossible(int a, int b)
    {
        if ((uint)a >= (uint)NodeCount || (uint)b >= (uint)NodeCount) return false;
        return area[a] != 0 && area[a] == area[b];
    }

    /// <summary>Nearest walkable node to the point, limited to area <paramref name="requiredArea"/> unless it is 0;
    /// -1 when there is none. Searches rings of nodes outward from the point's square.</summary>
    internal int NearestIndex(Vector3 point, int requiredArea)
    {
        var fx = (point.X - Origin.X) / NodeSize;
        var fz = (point.Z - Origin.Z) / NodeSize;
        var cx = Math.Clamp((int)MathF.Floor(fx), 0, NodesX - 1);
        var cz = Math.Clamp((int)MathF.Floor(fz), 0, NodesZ - 1);
        var c = cz * NodesX + cx;
        if (walkable[c] && (requiredArea == 0 || area[c] == requiredArea)) return c;
        // Compare in node units from the point clamped onto the rectangle: nodes in ring r are at least r - ½ away.
        var px = Math.Clamp(fx, 0f, NodesX);
        var pz = Math.Clamp(fz, 0f, NodesZ);
        var best = -1;
        var bestSq = float.PositiveInfinity;
        var maxRing = Math.Max(NodesX, NodesZ);
        for (var r = 1; r <= maxRing; r++)
        {
            var bound = r - 0.5f;
            if (bound * bound > bestSq) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (var x = Math.Max(0, x0); x <= Math.Min(NodesX - 1, x1); x++)
            {
                Consider(x, z0);
                Consider(x, z1);
            }
            for (var z = Math.Max(0, z0 + 1); z <= Math.Min(NodesZ - 1, z1 - 1); z++)
            {
                Consider(x0, z);
                Consider(x1, z);
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= NodesX || z >= NodesZ) return;
            var i = z * NodesX + x;
            if (!walkable[i] || (requiredArea != 0 && area[i] != requiredArea)) return;
            var dx = x + 0.5f - px;
            var dz = z + 0.5f - pz;
            var d = dx * dx + dz * dz;
            if (d < bestSq)
            {
                bestSq = d;
                best = i;
            }
        }
    }

    // ---- lines -----------------------------------------------------------------------------------

    /// <summary>
    /// True when the straight line from a to b (x/z) crosses walkable nodes only. A line through the very
    /// corner of four nodes needs both nodes beside the corner walkable, as a diagonal link does.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => HasLineOfSight(a.X, a.Z, b.X, b.Z);

    /// <param name="ax">The line's start, x.</param>
    /// <param name="az">The line's start, z.</param>
    /// <param name="bx">The line's end, x.</param>
    /// <param name="bz">The line's end, z.</param>
    /// <param name="strides">Cross open ground in strides (<see cref="CrossesOpenGround"/>); false walks every
    /// node, the reference the strides must agree with.</param>
    internal bool HasLineOfSight(float ax, float az, float bx, float bz, bool strides = true)
    {
        var inv = 1f / NodeSize;
        var gx0 = (ax - Origin.X) * inv;
        var gz0 = (az - Origin.Z) * inv;
        var gx1 = (bx - Origin.X) * inv;
        var gz1 = (bz - Origin.Z) * inv;
        int w = NodesX, h = NodesZ;
        // Outside the rectangle is not walkable; inside, truncation is the floor.
        if (!(gx0 >= 0 && gz0 >= 0 && gx1 >= 0 && gz1 >= 0 && gx0 < w && gz0 < h && gx1 < w && gz1 < h)) return false;
        int ix = (int)gx0, iz = (int)gz0, ex = (int)gx1, ez = (int)gz1;
        var open = walkable;
        if (!open[iz * w + ix] || !open[ez * w + ex]) return false;
        if (ix == ex && iz == ez) return true;
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        if (strides && CrossesOpenGround(gx0, gz0, dx, dz)) return true;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (stepX > 0 ? ix + 1 - gx0 : gx0 - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? (stepZ > 0 ? iz + 1 - gz0 : gz0 - iz) * tDeltaZ : float.PositiveInfinity;
        var eps = 1e-4f * MathF.Min(tDeltaX, tDeltaZ);
        while (ix != ex || iz != ez)
        {
            if (ix != ex && iz != ez && MathF.Abs(tMaxX - tMaxZ) <= eps)
            {
                // Through the very corner: both squares beside it must be open.
                if (!open[iz * w + ix + stepX] || !open[(iz + stepZ) * w + ix]) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (iz == ez || (ix != ex && tMaxX < tMaxZ))
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!open[iz * w + ix]) return false;
        }
        return true;
    }

    /// <summary>
    /// True when <see cref="HasLineOfSight(float, float, float, float, bool)"/> holds from every point within
    /// <paramref name="margin"/> of a (along x and along z) to b, as proven in strides over open ground. False
    /// says nothing: the line may still be open.
    /// </summary>
    internal bool OpenAround(float ax, float az, float bx, float bz, float margin)
    {
        var inv = 1f / NodeSize;
        var gx0 = (ax - Origin.X) * inv;
        var gz0 = (az - Origin.Z) * inv;
        var gx1 = (bx - Origin.X) * inv;
        var gz1 = (bz - Origin.Z) * inv;
        if (!(gx0 >= 0 && gz0 >= 0 && gx1 >= 0 && gz1 >= 0 && gx0 < NodesX && gz0 < NodesZ && gx1 < NodesX && gz1 < NodesZ)) return false;
        return CrossesOpenGround(gx0, gz0, gx1 - gx0, gz1 - gz0, MathF.Max(0f, margin * inv));
    }

    /// <summary>
    /// Proves the line from (x0, z0) along (dx, dz) (grid units, both ends inside the rectangle) open in long
    /// strides, or gives up (false) as soon as it comes within 2 nodes of something unwalkable; the node by
    /// node walk then decides. From a node of clearance c the line may go on c - 2.5 nodes (along its longer
    /// axis): it stays within c - 2 of the node's centre, so every node it touches, and those beside a corner
    /// it passes through, lie nearer than c and are walkable. With a <paramref name="margin"/> (nodes) the
    /// strides are that much shorter, so that the proof holds for every line to the same end from a start
    /// up to the margin away: such a line never strays farther than the margin from this one.
    /// </summary>
    bool CrossesOpenGround(float x0, float z0, float dx, float dz, float margin = 0f)
    {
        var span = MathF.Max(MathF.Abs(dx), MathF.Abs(dz));
        if (span == 0f) return clearance[(int)z0 * NodesX + (int)x0] >= 3 + margin;
        var inv = 1f / span;
        int w = NodesX, h = NodesZ;
        var reach = 2.5f + margin;
        var t = 0f;
        while (true)
        {
            var x = Math.Min((int)(x0 + dx * t), w - 1);
            var z = Math.Min((int)(z0 + dz * t), h - 1);
            var stride = clearance[z * w + x] - reach;
            if (stride < 0.5f) return false;
            t += stride * inv;
            if (t >= 1f) return true;
        }
    }

    internal bool Open(int x, int z) => x >= 0 && z >= 0 && x < NodesX && z < NodesZ && walkable[z * NodesX + x];
}
