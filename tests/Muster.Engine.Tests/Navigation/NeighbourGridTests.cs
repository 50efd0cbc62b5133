using System.Numerics;

namespace Muster.Engine.Tests;

public class NeighbourGridTests
{
    /// <summary>Crowds spread thin over a large square, packed in a small one, then thin again, rebuilt in the
    /// same grid one after another: each build must forget the cells of the one before. Cells of a quarter of the
    /// range (the navigation's), half of it and all of it: a search reads whole rows of cells as runs of agents.</summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Rebuilt_grids_find_the_nearest_agents_as_a_search_over_all_of_them_does(float cellShare)
    {
        var grid = new NeighbourGrid();
        var random = new GameRandom(3);
        var positions = new Vector2[600];
        var near = new int[10];
        var nearDistSq = new float[10];
        var checkedNeighbours = 0;
        foreach (var spread in new[] { 200f, 6f, 60f, 6f, 200f })
        {
            for (var i = 0; i < positions.Length; i++) positions[i] = new Vector2(random.Range(-spread, spread), random.Range(-spread, spread));
            // Every third slot is not a member (an agent that does not avoid).
            var members = Enumerable.Range(0, positions.Length).Where(i => i % 3 != 0).ToArray();
            const float range = 2f;
            grid.Build(positions, members, range * cellShare);

            var order = Enumerable.Range(0, members.Length).Select(grid.Sorted).ToArray();
            Assert.Equal(members.OrderBy(m => m), order.OrderBy(m => m));
            for (var k = 0; k < members.Length; k++)
            {
                var i = order[k];
                var found = grid.Nearest(k, positions[i], range, near, nearDistSq, near.Length);
                var want = members.Where(j => j != i && Vector2.DistanceSquared(positions[i], positions[j]) < range * range)
                    .OrderBy(j => Vector2.DistanceSquared(positions[i], positions[j])).Take(near.Length).ToArray();
                Assert.Equal(want, near.Take(found));
                checkedNeighbours += found;
            }
        }
        Assert.True(checkedNeighbours > 5000, $"only {checkedNeighbours} neighbours found: the crowds are too thin");
    }

    [Fact]
    public void Agents_sharing_a_cell_keep_their_member_order()
    {
        var grid = new NeighbourGrid();
        // Three cells of 1 along x; members listed out of slot order.
        var positions = new[] { new Vector2(0f, 0), new Vector2(2.5f, 0), new Vector2(0.5f, 0), new Vector2(1.5f, 0), new Vector2(0.2f, 0), new Vector2(2.3f, 0) };
        grid.Build(positions, new[] { 4, 1, 0, 5, 2, 3 }, 1f);
        Assert.Equal(new[] { 4, 0, 2, 3, 1, 5 }, Enumerable.Range(0, 6).Select(grid.Sorted));
    }
}
