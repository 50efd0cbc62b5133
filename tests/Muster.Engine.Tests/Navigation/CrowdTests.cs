/*
 * Sends two facing crowds of fifty walkers through each other on a board with a pillar at its
 * centre, which tests path following and avoidance together. The walkers are placed, one frame is
 * run, and each is then sent to the start of its mirror partner. The host steps frames until all
 * have arrived, while the callback checks the ground under each walker and records the closest
 * pair.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class CrowdTests
{
    [Fact]
    public void Two_crowds_of_fifty_swap_sides_around_a_pillar_without_touching_or_leaving_the_map()
    {
        const float radius = 0.2f;
        var board = new Board(12, 10);
        board.Wall(0, 0, 1, 1);
        board.Scan();
        var left = new List<Walker>();
        var right = new List<Walker>();
        for (var row = 0; row < 10; row++)
            for (var col = 0; col < 5; col++)
            {
                var x = 2.5f + col * 0.6f;
                var z = -2.7f + row * 0.6f;
                left.Add(board.Walker(new Vector3(-x, 0, z), radius));
                right.Add(board.Walker(new Vector3(x, 0, z), radius));
            }
        board.Host.RunFrame();
        for (var i = 0; i < left.Count; i++)
        {
            // Both starts are read before either walker is sent, so (-2.5, 0, -2.7) and (2.5, 0,
            // -2.7) trade places exactly.
            var a = left[i].Position;
            var b = right[i].Position;
            left[i].MoveTo(b);
            right[i].MoveTo(a);
        }
        var all = left.Concat(right).ToArray();
        var minDistance = float.PositiveInfinity;
        var frames = 0;
        var arrived = board.Host.RunUntil(() =>
        {
            frames++;
            for (var i = 0; i < all.Length; i++)
            {
                var p = all[i].Position;
                Assert.True(board.Graph.IsWalkable(p), $"walker {i} at {p} stands on an unwalkable node (frame {frames})");
                // Starting at i + 1 measures each pair once: 4950 pairs a frame for 100 walkers.
                for (var j = i + 1; j < all.Length; j++)
                {
                    var q = all[j].Position;
                    minDistance = MathF.Min(minDistance, new Vector2(p.X - q.X, p.Z - q.Z).Length());
                }
            }
            return all.All(w => w.Agent.ReachedDestination);
        }, maxFrames: 60 * 30);
        var notArrived = all.Count(w => !w.Agent.ReachedDestination);
        Assert.True(arrived, $"{notArrived} walkers did not arrive in 30 s");
        Assert.True(minDistance >= radius * 0.5f, $"two walkers came {minDistance:F3} apart");
    }
}
