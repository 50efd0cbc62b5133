namespace Muster.Game.Tests.Pieces;

/// <summary>The pieces' frames make no garbage: a ball rolling, asked each frame whether it still moves, beside a
/// lit laser, a minus gate, a bomb and a trap waiting for a crowd (the crowds are walled off from each other).</summary>
public class PiecesAllocationTests
{
    [Fact]
    public void A_board_with_a_rolling_ball_and_waiting_pieces_allocates_nothing_per_frame()
    {
        using var sim = Boards.Open("""
            { "format": 1, "board": { "width": 10, "depth": 40 },
              "walls": [ { "x": 0, "z": 0, "width": 10, "depth": 0.4 } ],
              "pins": [ { "x": -4, "z": -18, "length": 1.6, "angle": 0, "slide": -2 } ],
              "groups": [ { "x": 2, "z": -15, "side": "player", "count": 3 }, { "x": 2, "z": 15, "side": "red", "count": 2 } ],
              "pieces": [ { "kind": "bullet", "x": -4, "z": -19, "angle": 90, "speed": 1 }, { "kind": "laser", "x": 4.5, "z": -3, "angle": 180, "length": 3 },
                          { "kind": "minus", "x": 2, "z": -5, "kills": 1 }, { "kind": "bomb", "x": 2, "z": -10 }, { "kind": "trap", "x": 2, "z": -8 } ] }
            """);
        var ball = sim.Board.Pieces[0];
        // The pin holds the ball; pulled, it lets it roll the length of the board.
        sim.Tap(0);
        sim.Frames(60);
        Assert.True(ball.IsBusy, "the ball should be rolling");
        var z = ball.Position.Z;
        var allocated = new List<long>();
        for (var i = 0; i < 120; i++)
        {
            allocated.Add(FrameAllocations.Of(() =>
            {
                sim.Host.RunFrame();
                _ = sim.Board.IsSettled;
            }));
        }
        Assert.True(ball.Position.Z > z + 1.5f, "the ball did not roll while it was measured");
        var allocating = allocated.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes != 0).ToArray();
        Assert.True(allocating.Length == 0, string.Join(", ", allocating.Select(f => $"frame {f.frame} (ball at z {ball.Position.Z:0.00}): {f.bytes} B")));
    }
}
