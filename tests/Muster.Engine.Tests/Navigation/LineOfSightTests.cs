using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>The line test crosses open ground in strides; it must answer exactly as a walk over every node does.</summary>
public class LineOfSightTests
{
    /// <summary>A 30 × 20 board (120 × 80 nodes) with open ground, scattered blocks, turned blocks and a few
    /// long walls with gaps: lines over it pass far from, near to and through what blocks them.</summary>
    static Board Scattered(int seed, int blocks = 25)
    {
        var board = new Board(30, 20);
        var random = new GameRandom(seed);
        for (var i = 0; i < blocks; i++)
        {
            var wall = board.Wall(random.Range(-14f, 14f), random.Range(-9f, 9f), random.Range(0.1f, 2f), random.Range(0.1f, 2f));
            if (i % 3 == 0) wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 3f));
        }
        board.Wall(-4, 3, 12, 0.3f);
        board.Wall(7, -2, 0.3f, 9);
        board.Scan();
        return board;
    }

    /// <summary>The clearance a node must have: the distance, diagonal steps counting one, to the nearest
    /// unwalkable node or the outside, found by looking at every node.</summary>
    static int ClearanceByLooking(GridGraph g, int x, int z)
    {
        if (!g.Open(x, z)) return 0;
        var best = Math.Min(Math.Min(x + 1, z + 1), Math.Min(g.NodesX - x, g.NodesZ - z));
        for (var j = 0; j < g.NodesZ; j++)
            for (var i = 0; i < g.NodesX; i++)
                if (!g.Open(i, j)) best = Math.Min(best, Math.Max(Math.Abs(i - x), Math.Abs(j - z)));
        return Math.Min(best, 255);
    }

    [Fact]
    public void Every_node_knows_how_far_the_nearest_unwalkable_node_is()
    {
        var g = Scattered(1).Graph;
        var random = new GameRandom(2);
        var open = 0;
        for (var k = 0; k < 400; k++)
        {
            int x = random.Range(0, g.NodesX), z = random.Range(0, g.NodesZ);
            var want = ClearanceByLooking(g, x, z);
            if (want >= 3) open++;
            Assert.Equal(want, g.clearance[z * g.NodesX + x]);
        }
        Assert.True(open > 100, $"only {open} nodes of open ground were probed");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Lines_crossed_in_strides_are_seen_as_node_by_node(int seed)
    {
        var g = Scattered(seed).Graph;
        var random = new GameRandom(seed * 7);
        int seen = 0, hidden = 0;
        for (var k = 0; k < 20000; k++)
        {
            float ax, az, bx, bz;
            if (k % 4 == 0)
            {
                // Node centre to node centre, often along a row, a column or a diagonal through the very corners of nodes.
                var a = g.NodePosition(random.Range(0, g.NodesX), random.Range(0, g.NodesZ));
                int run = random.Range(1, 60), dir = random.Range(0, 8);
                var x = (int)((a.X - g.Origin.X) / g.NodeSize) + GridGraph.DirX[dir] * run;
                var z = (int)((a.Z - g.Origin.Z) / g.NodeSize) + GridGraph.DirZ[dir] * run;
                var b = g.NodePosition(Math.Clamp(x, 0, g.NodesX - 1), Math.Clamp(z, 0, g.NodesZ - 1));
                (ax, az, bx, bz) = (a.X, a.Z, b.X, b.Z);
            }
            else
            {
                ax = random.Range(-15f, 15f);
                az = random.Range(-10f, 10f);
                var length = random.Range(0.1f, 30f);
                var angle = random.Range(0f, 2f * MathF.PI);
                (bx, bz) = (ax + MathF.Cos(angle) * length, az + MathF.Sin(angle) * length);
            }
            var want = g.HasLineOfSight(ax, az, bx, bz, strides: false);
            Assert.True(want == g.HasLineOfSight(ax, az, bx, bz), $"({ax}, {az}) to ({bx}, {bz}): node by node {want}");
            if (want) seen++;
            else hidden++;
        }
        Assert.True(seen > 2000 && hidden > 2000, $"{seen} lines seen and {hidden} hidden: the board tells too little apart");
    }

    [Theory]
    [InlineData(6, 1f)]
    [InlineData(7, 0.5f)]
    [InlineData(8, 2f)]
    public void A_line_proven_open_around_its_start_is_open_from_anywhere_that_near(int seed, float margin)
    {
        var g = Scattered(seed, blocks: 8).Graph;
        var random = new GameRandom(seed * 13);
        int proven = 0, notProven = 0;
        for (var k = 0; k < 20000; k++)
        {
            float ax = random.Range(-15f, 15f), az = random.Range(-10f, 10f);
            var length = random.Range(0f, 12f);
            var angle = random.Range(0f, 2f * MathF.PI);
            float bx = ax + MathF.Cos(angle) * length, bz = az + MathF.Sin(angle) * length;
            if (!g.OpenAround(ax, az, bx, bz, margin))
            {
                notProven++;
                continue;
            }
            proven++;
            for (var n = 0; n < 8; n++)
            {
                // Corners and edges of the square as well as points inside it.
                float ox = n < 4 ? (n & 1) * 2 - 1 : random.Range(-1f, 1f), oz = n < 4 ? (n >> 1) * 2 - 1 : random.Range(-1f, 1f);
                float px = ax + ox * margin, pz = az + oz * margin;
                Assert.True(g.HasLineOfSight(px, pz, bx, bz, strides: false), $"({ax}, {az}) to ({bx}, {bz}) proven open within {margin}, but not from ({px}, {pz})");
            }
        }
        Assert.True(proven > 500 && notProven > 500, $"{proven} lines proven and {notProven} not: the board tells too little apart");
    }
}
