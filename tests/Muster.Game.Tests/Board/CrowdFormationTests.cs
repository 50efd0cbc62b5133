using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Board;

/// <summary>Crowds stand spread over their rooms at their size, keep clear of other crowds and of pieces, and stand
/// in formation again after a move, the rules at rest at once while the picture walks them there.</summary>
public class CrowdFormationTests
{
    static List<Vector3> Standing(CrowdGroup g) => g.Soldiers.Select(s => s.Transform.Position).ToList();

    static float Closest(List<Vector3> at)
    {
        var least = float.MaxValue;
        for (var i = 0; i < at.Count; i++)
            for (var j = i + 1; j < at.Count; j++)
                least = MathF.Min(least, MathUtil.Flat(at[i] - at[j]).Length());
        return least;
    }

    static float Farthest(List<Vector3> at, Vector3 centre) => at.Max(p => MathUtil.Flat(p - centre).Length());

    [Theory]
    // A small crowd, one that fills half its room, and one too large for it at the usual spacing (it closes up).
    [InlineData(20)]
    [InlineData(120)]
    [InlineData(360)]
    public void A_resting_crowd_stands_spread_over_its_room_at_its_count(int count)
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson($"player {count}", "red 3"));
        var g = sim.Groups()[0];
        var at = Standing(g);

        Assert.Equal(count, at.Count);
        // In its own room: below the wall across the board (z = 0, 0.4 thick) and inside the border.
        Assert.All(at, p => Assert.True(p.Z < -0.2f && MathF.Abs(p.X) < 4.6f && p.Z > -7.6f, $"{p} is outside the crowd's room"));
        // Spread, not stacked: no two on one spot, and as far out as a crowd that size needs.
        Assert.True(Closest(at) >= 0.3f, $"two soldiers stand {Closest(at):F2} apart");
        var needed = MathF.Sqrt(count * 0.2165f / MathF.PI);
        Assert.True(Farthest(at, g.Position) >= 0.8f * needed, $"{count} soldiers reach {Farthest(at, g.Position):F2} from their centre");
    }

    [Fact]
    public void A_crowd_keeps_to_its_side_of_a_shared_room_and_off_the_pieces_in_it()
    {
        using var sim = Boards.Open("""
            { "format": 1,
              "groups": [ { "x": 0, "z": -2, "side": "player", "count": 150 }, { "x": 0, "z": 1.5, "side": "red", "count": 5 } ],
              "pieces": [ { "kind": "trap", "x": 1.8, "z": -2.5 } ] }
            """);
        var (green, red) = (sim.Groups()[0], sim.Groups()[1]);
        var trap = sim.Board.Pieces[0].Position;
        foreach (var p in Standing(green))
        {
            Assert.True(MathUtil.Flat(p - green.Position).Length() <= MathUtil.Flat(p - red.Position).Length(), $"{p} stands on the red crowd's side");
            Assert.True(MathUtil.Flat(p - trap).Length() >= Muster.Game.Pieces.PieceBuilder.TrapRadius + CrowdFormation.PieceMargin - 0.01f, $"{p} stands on the trap");
        }
        Assert.True(Farthest(Standing(green), green.Position) > 2f, "the crowd stood as a clump");
    }

    [Fact]
    public void After_a_move_the_crowd_stands_in_formation_and_comes_to_rest()
    {
        // Three rooms one above the other; pin 1 lets green 30 convert red 10 in the middle room, where 40 green then
        // stand; red 60 at the top is out of reach, so the level goes on.
        using var sim = Boards.Open("""
            { "format": 1,
              "walls": [ { "x": 1.4, "z": 2.7, "width": 6.4, "depth": 0.4 }, { "x": -1.4, "z": -2.7, "width": 6.4, "depth": 0.4 } ],
              "pins": [ { "x": -3.2, "z": 2.7, "length": 3.2, "angle": 0, "slide": -3.8 }, { "x": 3.2, "z": -2.7, "length": 3.2, "angle": 0, "slide": 3.8 } ],
              "groups": [ { "x": 0, "z": -5.2, "side": "player", "count": 30 }, { "x": 0, "z": 0, "side": "red", "count": 10 }, { "x": 0, "z": 5.2, "side": "red", "count": 60 } ] }
            """);
        var data = sim.Game.Pool.Data;
        var seenWalking = -1;
        sim.Game.BoardEvents.MoveEnded += (_, _, _) => seenWalking = data.GlidingCount;
        sim.Tap(1);
        sim.WaitSettled();

        var middle = sim.Groups()[1];
        Assert.Equal((Side.Green, 40, LevelOutcome.Undecided), (middle.Side, middle.Count, sim.Board.Outcome));
        Assert.True(seenWalking > 0, "nobody was seen walking into formation");
        // The fight ended the move with part of the crowd still in the room below: those walk up, and stop.
        Assert.True(sim.Host.RunUntil(() => BoardSnapshot.IsAtRest(sim.Board, sim.Game.Scene), 600), "the crowd never came to rest");
        var at = Standing(middle);
        Assert.All(at, p => Assert.True(MathF.Abs(p.Z) < 2.5f, $"{p} was left outside the room"));
        Assert.True(Closest(at) >= 0.3f, $"two soldiers stand {Closest(at):F2} apart");
        // A formation of 40 (its places reach about 1.7 out; those who walked in stand at its edge), not a string of
        // stragglers reaching back to the doorway.
        Assert.True(Farthest(at, middle.Position) <= 3f, $"a soldier stands {Farthest(at, middle.Position):F2} from the centre");

        // The picture catches up with the rules: then every soldier is drawn where it stands.
        sim.Seconds(3f);
        Assert.Equal(0, data.GlidingCount);
        foreach (var s in middle.Soldiers) LifecycleAssert.Near(s.Transform.Position, data.Positions[s.Index]);
    }
}
