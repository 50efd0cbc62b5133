/*
 * Tests path requests from the asking to the return of the path object: the shape and length of
 * the route, partial and failed results, pooling by claims, and the frame in which the callback
 * runs. A request is only queued when made; stepping a frame solves it and runs its callback. A
 * path nobody claims in its callback goes back to the pool, so tests that read a path afterwards
 * claim it first. Routes are judged by sampling their legs against the graph and by comparing
 * their length with a separate grid search.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class PathTests
{
    /// <summary>
    /// Requests a path and steps one frame, which must be enough to answer it. The claim made in
    /// the callback keeps the path out of the pool, so its points stay readable after the frame;
    /// Release("test") gives it back.
    /// </summary>
    static NavPath Solve(Board board, Vector3 from, Vector3 to)
    {
        NavPath? result = null;
        board.Nav.RequestPath(from, to, p =>
        {
            p.Claim("test");
            result = p;
        });
        board.Host.RunFrame();
        Assert.NotNull(result);
        return result!;
    }

    /// <summary>Every leg of the path, sampled finely, lies on walkable nodes.</summary>
    static void AssertWalkable(Board board, NavPath path)
    {
        for (var k = 0; k + 1 < path.VectorPath.Count; k++)
        {
            var a = path.VectorPath[k];
            var b = path.VectorPath[k + 1];
            // Samples lie at most 0.02 apart, far less than a node: a leg of 1 is cut into 50
            // steps and tested at 51 points.
            var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.02f);
            for (var s = 0; s <= steps; s++)
            {
                // A leg of zero length has zero steps; dividing by at least 1 avoids 0 / 0 and
                // still tests its single point.
                var p = Vector3.Lerp(a, b, s / (float)Math.Max(1, steps));
                Assert.True(board.Graph.IsWalkable(p), $"leg {k} crosses an unwalkable node at {p}");
            }
        }
    }

    [Fact]
    public void A_path_around_a_wall_is_a_few_straight_legs_on_walkable_nodes()
    {
        // A U of walls between start and end: the path must go round it.
        var board = new Board(10, 10);
        // The top of the U spans x = -3 to 3 at z = 1 and its sides run down to z = -2, so the
        // only way out is towards negative z, away from the target.
        board.Wall(0, 1, 6f, 0.4f);
        board.Wall(-2.8f, -0.5f, 0.4f, 3f);
        board.Wall(2.8f, -0.5f, 0.4f, 3f);
        board.Scan();
        var from = new Vector3(0.3f, 0, -1f);
        var to = new Vector3(-0.2f, 0, 3.5f);
        var path = Solve(board, from, to);
        Assert.Equal(PathState.Complete, path.State);
        Assert.Equal(from, path.VectorPath[0]);
        Assert.Equal(to, path.VectorPath[^1]);
        Assert.InRange(path.VectorPath.Count, 3, 5);
        AssertWalkable(board, path);
        // Out of the U (about 3), along its side (about 3.5) and back in over the top (about 3.5).
        Assert.InRange(path.Length, 9f, 11.5f);
    }

    /// <summary>Reference: Dijkstra over the same nodes and links (8 neighbours, no corner cutting).</summary>
    static float GridDistance(GridGraph g, int from, int to)
    {
        var dist = new float[g.NodeCount];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0;
        queue.Enqueue(from, 0);
        // The bounds are tested before the node is fetched, so a neighbour beyond the edge counts
        // as blocked and does not wrap into another row.
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < g.NodesX && z < g.NodesZ && g.GetNode(z * g.NodesX + x).Walkable;
        while (queue.TryDequeue(out var n, out var d))
        {
            // A node is queued again each time a shorter way to it is found; entries left from
            // longer ways are skipped here.
            if (d > dist[n]) continue;
            // Entries leave the queue in order of distance and no step is negative, so the first
            // time the target comes out its distance is final.
            if (n == to) return d;
            var node = g.GetNode(n);
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = node.X + dx, z = node.Z + dz;
                    if (!Open(x, z)) continue;
                    // A diagonal step needs both nodes beside it open: from (2,2) to (3,3), both
                    // (3,2) and (2,3).
                    if (dx != 0 && dz != 0 && (!Open(node.X + dx, node.Z) || !Open(node.X, node.Z + dz))) continue;
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f) * g.NodeSize;
                    var m = z * g.NodesX + x;
                    if (nd < dist[m])
                    {
                        dist[m] = nd;
                        queue.Enqueue(m, nd);
                    }
                }
        }
        // The queue ran empty without reaching the target, so the two nodes are not connected.
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Paths_on_scattered_blocks_are_found_whenever_possible_and_no_longer_than_the_best_grid_route(int seed)
    {
        var board = new Board(8, 8, clearance: 0.1f);
        var random = new GameRandom(seed);
        for (var i = 0; i < 25; i++)
            board.Wall(random.Range(-3.5f, 3.5f), random.Range(-3.5f, 3.5f), random.Range(0.2f, 1.8f), random.Range(0.2f, 1.8f));
        board.Scan();
        var g = board.Graph;
        var checkedPairs = 0;
        for (var k = 0; k < 30; k++)
        {
            // Both ends are moved to node centres, so the path and the reference search measure
            // between exactly the same points.
            var a = g.GetNearest(new Vector3(random.Range(-4f, 4f), 0, random.Range(-4f, 4f)));
            var b = g.GetNearest(new Vector3(random.Range(-4f, 4f), 0, random.Range(-4f, 4f)));
            var path = Solve(board, a.Position, b.Position);
            // Blocks can cut the board into separate areas. Such a pair must give a partial path
            // and has no grid route to compare with.
            if (!g.IsPathPossible(a, b))
            {
                Assert.Equal(PathState.Partial, path.State);
                continue;
            }
            checkedPairs++;
            Assert.Equal(PathState.Complete, path.State);
            Assert.Equal(b.Position, path.VectorPath[^1]);
            AssertWalkable(board, path);
            var best = GridDistance(g, a.Index, b.Index);
            // The legs of a path may run at any angle, while the grid search turns only by
            // multiples of 45 degrees. Its distance is therefore an upper bound, and the straight
            // line between the ends is the lower one.
            Assert.True(path.Length <= best + 1e-3f, $"path {path.Length} is longer than the grid route {best}");
            Assert.True(path.Length >= Vector3.Distance(a.Position, b.Position) - 1e-3f);
            path.Release("test");
        }
        Assert.True(checkedPairs >= 10, "the fixture should leave most pairs connected");
    }

    [Fact]
    public void A_target_in_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_node()
    {
        var board = new Board(10, 6);
        // A closed box room on the right.
        board.Wall(3, 1.5f, 3.4f, 0.3f);
        board.Wall(3, -1.5f, 3.4f, 0.3f);
        board.Wall(1.5f, 0, 0.3f, 3.3f);
        board.Wall(4.5f, 0, 0.3f, 3.3f);
        board.Scan();
        // The target lies inside the room, 0.65 from the inner side of the left wall, and the
        // start lies outside to the left.
        var path = Solve(board, new Vector3(-4, 0, 0), new Vector3(2, 0, 0));
        Assert.True(path.IsPartial);
        var end = path.LastPoint;
        Assert.True(board.Graph.IsWalkable(end));
        // The outside of the room's left wall is the closest one can get: x ≈ 1.5 - 0.15 - clearance.
        Assert.InRange(end.X, 0.9f, 1.2f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 0.3f);
        AssertWalkable(board, path);
    }

    /// <summary>
    /// An owner with no behaviour of its own, used beside the string "second" to show that claims
    /// are counted per owner.
    /// </summary>
    sealed class Holder { }

    [Fact]
    public void Path_objects_come_from_a_pool_and_go_back_when_the_last_claim_is_released()
    {
        var board = new Board(4, 4);
        board.Scan();
        NavPath? seen = null;
        var owner = new Holder();
        // The callback keeps a reference without claiming the path, so the test can later
        // recognise the same object coming out of the pool.
        board.Nav.RequestPath(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), p => seen = p);
        board.Host.RunFrame();
        // Unclaimed: back in the pool after its callback, and handed out again.
        Assert.Equal(1, board.Nav.PooledPathCount);
        var again = board.Nav.RequestPath(new Vector3(-1, 0, 1), new Vector3(1, 0, 1), p => p.Claim(owner));
        Assert.Same(seen, again);
        board.Host.RunFrame();
        Assert.Equal(0, board.Nav.PooledPathCount);
        Assert.Equal(1, again.ClaimCount);

        // Two claims: it returns only after both are released.
        again.Claim("second");
        again.Release(owner);
        Assert.Equal(0, board.Nav.PooledPathCount);
        // This owner's claim is already gone, so a second release throws and leaves the claim of
        // "second" untouched.
        Assert.Throws<InvalidOperationException>(() => again.Release(owner));
        again.Release("second");
        Assert.Equal(1, board.Nav.PooledPathCount);
        // With its last claim released the path is back in the pool, and a pooled path cannot be
        // claimed.
        Assert.Throws<InvalidOperationException>(() => again.Claim(owner));
    }

    [Fact]
    public void A_newer_request_of_a_seeker_replaces_the_pending_one_whose_callback_never_runs()
    {
        var board = new Board(4, 4);
        board.Scan();
        var seeker = board.Scene.Create("s").AddComponent<Seeker>();
        var calls = new List<string>();
        seeker.StartPath(Vector3.Zero, new Vector3(1, 0, 0), _ => calls.Add("first"));
        // Asked before any frame has run, so the first request is still pending when this one
        // replaces it.
        seeker.StartPath(Vector3.Zero, new Vector3(-1, 0, 0), _ => calls.Add("second"));
        Assert.False(seeker.IsDone);
        board.Host.RunFrame();
        Assert.Equal(new[] { "second" }, calls);
        Assert.True(seeker.IsDone);
        // The replaced path goes back to the pool too, although its callback never ran.
        Assert.Equal(2, board.Nav.PooledPathCount);
    }

    /// <summary>Asks for a path in its update or in its late update and notes the frame of the callback.</summary>
    sealed class Asker : Component
    {
        public bool Late;
        /// <summary>
        /// -1 means not yet; frame numbers from 0 upwards mark the event as having happened.
        /// </summary>
        public long AskedAt = -1, AnsweredAt = -1;

        protected override void Update()
        {
            if (!Late) Ask();
        }

        protected override void AfterUpdate()
        {
            if (Late) Ask();
        }

        void Ask()
        {
            // The update hooks run every frame, but only the first call may ask, or later requests
            // would overwrite the frame numbers.
            if (AskedAt >= 0) return;
            AskedAt = Time.FrameCount;
            Scene.System<NavigationSystem>().RequestPath(Vector3.Zero, Vector3.UnitX, _ => AnsweredAt = Time.FrameCount);
        }
    }

    /// <summary>
    /// Shows where path solving sits in a frame: after Update and before AfterUpdate. A request
    /// made in AfterUpdate has missed that frame's solving and waits for the next, which the three
    /// frames leave room for.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_request_made_in_an_update_is_answered_the_same_frame_one_made_later_the_next(bool late, int framesLater)
    {
        var board = new Board(4, 4);
        board.Scan();
        var asker = board.Scene.Create("asker").AddComponent(new Asker { Late = late });
        board.Host.RunFrames(3);
        Assert.Equal(asker.AskedAt + framesLater, asker.AnsweredAt);
    }

    [Fact]
    public void Without_a_walkable_map_a_request_fails_instead_of_throwing()
    {
        // A bare scene is used because Board would give the navigation system a graph.
        var scene = new Scene();
        var nav = scene.System<NavigationSystem>();
        PathState? state = null;
        // The state is copied inside the callback, since the unclaimed path returns to the pool
        // afterwards. It starts as null, so a callback that never runs fails the test as well.
        nav.RequestPath(Vector3.Zero, Vector3.UnitX, p => state = p.State);
        scene.Step(1f / 60f);
        Assert.Equal(PathState.Failed, state);
    }
}
