/*
 * Checks what a scan of the board makes of its obstacles: which nodes stay walkable, which of them
 * form one connected area, and which node is nearest to a blocked point. Each test places
 * colliders first, calls Scan, and only then reads the graph, because the graph keeps the result
 * of its last scan. Positions and sizes are chosen against the node size and the clearance, so
 * changing either moves the expected results.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class GridGraphTests
{
    public enum Removal { Hide, DisableCollider, MoveOffBoard }

    [Theory]
    [InlineData(Removal.Hide)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.MoveOffBoard)]
    public void A_corridor_closed_by_an_obstacle_has_two_areas_until_the_obstacle_goes(Removal removal)
    {
        var board = new Board(8, 2);
        // The wall is 3 deep on a board 2 deep, so it closes the corridor from edge to edge and
        // leaves no way round.
        var pin = board.Wall(0, 0, 0.4f, 3f);
        board.Scan();
        var left = board.Graph.GetNearest(new Vector3(-3, 0, 0));
        var right = board.Graph.GetNearest(new Vector3(3, 0, 0));
        Assert.Equal(2, board.Graph.AreaCount);
        Assert.False(board.Graph.IsPathPossible(left, right));

        switch (removal)
        {
            case Removal.Hide: pin.SetActive(false); break;
            case Removal.DisableCollider: pin.GetComponent<BoxCollider>()!.Enabled = false; break;
            // The board ends at z = 1; moved to z = 5 the wall spans z = 3.5 to 6.5, too far away
            // to block a node.
            case Removal.MoveOffBoard: pin.Transform.Position = new Vector3(0, 0.5f, 5f); break;
        }
        // Nothing changes until the map is rescanned.
        Assert.False(board.Graph.IsPathPossible(left, right));
        board.Scan();
        // Looked up again so that the checks below use nodes from the new scan.
        left = board.Graph.GetNearest(new Vector3(-3, 0, 0));
        right = board.Graph.GetNearest(new Vector3(3, 0, 0));
        Assert.Equal(1, board.Graph.AreaCount);
        Assert.True(board.Graph.IsPathPossible(left, right));
    }

    [Fact]
    public void Squares_that_touch_only_at_a_corner_do_not_connect()
    {
        // 4 × 4 nodes of 0.25; blocks on the anti-diagonal leave two regions meeting only at corners.
        var board = new Board(1, 1, clearance: 0f);
        // Blocks the nodes (3,0), (2,1), (1,2) and (0,3). Each block is 0.2 wide inside a node of
        // 0.25, and with no clearance it leaves the centres of the neighbouring nodes free.
        for (var k = 0; k < 4; k++)
        {
            var p = board.Graph.NodePosition(3 - k, k);
            board.Wall(p.X, p.Z, 0.2f, 0.2f);
        }
        board.Scan();
        // Nodes are numbered row by row, so 0 is the corner (0,0) and 15 is (3,3), one on each
        // side of the diagonal. A step such as (2,0) to (3,1) would have to squeeze between the
        // blocked (3,0) and (2,1).
        var low = board.Graph.GetNode(0);
        var high = board.Graph.GetNode(15);
        Assert.True(low.Walkable && high.Walkable);
        Assert.Equal(2, board.Graph.AreaCount);
        Assert.False(board.Graph.IsPathPossible(low, high));
        Assert.False(board.Graph.HasLineOfSight(low.Position, high.Position));
    }

    public enum Shape { Box, TurnedBox, Sphere, LyingCapsule, TallBoxAboveReach, Trigger, OtherLayer }

    /// <summary>A unit-sized obstacle at the origin, clearance 0.25, nodes of 0.1: probes along +x (and along the
    /// diagonal for the turned box) fall inside the clearance or clear of it.</summary>
    [Theory]
    [InlineData(Shape.Box, 0.65f, 0.05f, true)]     // 0.15 from its side
    [InlineData(Shape.Box, 0.85f, 0.05f, false)]    // 0.35
    [InlineData(Shape.Box, 0.65f, 0.65f, true)]     // 0.21 from its corner
    [InlineData(Shape.Box, 0.75f, 0.75f, false)]    // 0.35 from its corner
    [InlineData(Shape.TurnedBox, 0.85f, 0.05f, true)]  // its corner reaches x = 0.707
    [InlineData(Shape.TurnedBox, 1.05f, 0.05f, false)]
    [InlineData(Shape.TurnedBox, 0.45f, 0.45f, true)]  // 0.14 beyond its side
    [InlineData(Shape.TurnedBox, 0.55f, 0.55f, false)] // 0.28 beyond its side
    [InlineData(Shape.Sphere, 0.65f, 0.05f, true)]
    [InlineData(Shape.Sphere, 0.65f, 0.65f, false)]    // 0.42 from the ball
    [InlineData(Shape.LyingCapsule, 1.15f, 0.05f, true)] // segment to x = ±0.8, radius 0.2
    [InlineData(Shape.LyingCapsule, 1.35f, 0.05f, false)]
    [InlineData(Shape.LyingCapsule, 0.05f, 0.35f, true)]
    [InlineData(Shape.LyingCapsule, 0.05f, 0.55f, false)]
    [InlineData(Shape.TallBoxAboveReach, 0.05f, 0.05f, false)]
    [InlineData(Shape.Trigger, 0.05f, 0.05f, false)]
    [InlineData(Shape.OtherLayer, 0.05f, 0.05f, false)]
    public void Obstacles_block_the_nodes_within_the_clearance_of_their_outline(Shape shape, float x, float z, bool blocked)
    {
        // Forty nodes of 0.1 across a board centred on the origin put the node centres at odd
        // multiples of 0.05, which is why the probes are values such as 0.05, 0.65 and 0.85.
        var board = new Board(4, 4, nodeSize: 0.1f, clearance: 0.25f);
        var o = board.Scene.Create("obstacle");
        o.Layer = Board.WallLayer;
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        switch (shape)
        {
            case Shape.Box: o.AddComponent(new BoxCollider()); break;
            case Shape.TurnedBox:
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                o.AddComponent(new BoxCollider());
                break;
            case Shape.Sphere: o.AddComponent(new SphereCollider()); break;
            case Shape.LyingCapsule: o.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 2f, Direction = CapsuleAxis.X }); break;
            case Shape.TallBoxAboveReach:
                // A unit box centred at height 3 has its underside at 2.5, so it hangs over the
                // probed node without blocking it.
                o.Transform.Position = new Vector3(0, 3f, 0);
                o.AddComponent(new BoxCollider());
                break;
            case Shape.Trigger: o.AddComponent(new BoxCollider { IsTrigger = true }); break;
            case Shape.OtherLayer:
                // The board's obstacle mask holds only WallLayer, so a collider on layer 3 is not
                // an obstacle to the scan.
                o.Layer = 3;
                o.AddComponent(new BoxCollider());
                break;
        }
        board.Scan();
        // Probe at the centre of the node, so the test reads the same distances as the scan.
        var node = board.Graph.NodeAt(new Vector3(x, 0, z));
        // Fails on a mistyped probe, which would otherwise be judged at the centre of some other
        // node and at a distance that differs from the one in the data row.
        Assert.True(MathF.Abs(node.Position.X - x) < 1e-3f && MathF.Abs(node.Position.Z - z) < 1e-3f, $"probe {x},{z} is not a node centre");
        Assert.Equal(!blocked, node.Walkable);
    }

    [Fact]
    public void The_nearest_node_to_a_point_inside_a_wall_is_on_its_nearer_side()
    {
        var board = new Board(6, 4);
        board.Wall(0, 0, 2f, 4f);
        board.Scan();
        // The wall fills the depth of the board and spans x = -1 to 1. The point is 0.2 from the
        // right face and 1.8 from the left one, so the answer must lie on the right: the first
        // free column there has its centre at x = 1.375.
        var n = board.Graph.GetNearest(new Vector3(0.8f, 0, 0.3f));
        Assert.True(n.Walkable);
        Assert.InRange(n.Position.X, 1f + 0.2f, 1.6f); // clearance 0.2 beyond the face at x = 1, within a couple of nodes
        Assert.InRange(n.Position.Z, 0.1f, 0.5f);
    }
}
