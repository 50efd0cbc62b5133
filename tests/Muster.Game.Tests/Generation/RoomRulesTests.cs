using Muster.Game.Generation;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Generation;

/// <summary>The generator's rules model against the real game: on a table of small boards, one per part the
/// generator builds with, the model's search and the solver's find the same shortest play, boards, novice's
/// win share and dead ends. A model that drifts from the game would design levels the game then refuses.</summary>
public class RoomRulesTests
{
    static DoorPlan Pin => new(DoorKind.Pin);
    static DoorPlan Solid => new(DoorKind.Solid);
    static RoomGroup Crowd(int room, Side side, int count) => new(room, side, count);
    static RoomGroup Spot(int room, PieceKind spot) => new(room, Side.Green, 0, spot);

    /// <summary>Two rows of two rooms: 0 and 1 on the left (bottom, top), 2 and 3 on the right (top, bottom);
    /// door 0 joins 0 and 1, door 1 joins 1 and 2, door 2 joins 2 and 3, door 3 joins 3 and 0.</summary>
    static RoomPlan Plan(DoorPlan[] doors, params RoomGroup[] groups) =>
        new(2, doors, groups, Enumerable.Range(0, doors.Length).Where(d => doors[d].Kind == DoorKind.Pin).ToArray());

    /// <summary>A hall with two rooms a side: door d joins the hall (room 0) to room d + 1; rooms 1 and 2 on the left
    /// (bottom, top), 3 and 4 on the right, each pair sharing a passage.</summary>
    static RoomPlan Hall(DoorPlan[] doors, params RoomGroup[] groups) => Plan(doors, groups) with { Hall = true };

    public static TheoryData<string, RoomPlan> Boards => new()
    {
        { "hall: counts in one order", Hall([Pin, Pin, Pin, Solid], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 3), Crowd(2, Side.Red, 6), Crowd(3, Side.Red, 12)) },
        { "hall: green shut in while blue cuts red", Hall([Pin, Pin, Pin, Solid], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 3), Crowd(2, Side.Blue, 5), Crowd(3, Side.Red, 8)) },
        // Three rooms a side: the ball leaves room 1 by the lower passage and comes out of its portal into the upper one.
        { "hall: a ball through portals opens a door", new RoomPlan(3, [Solid, Solid, Pin, Pin with { Via = DoorVia.Ball, Partner = 0, Sealed = 1, Lane = 1 }, Solid, Solid],
            [Crowd(0, Side.Green, 5), Crowd(4, Side.Red, 4), Crowd(3, Side.Red, 7)], [2, 3]) { Hall = true } },
        { "hall: a room reached by teleport", Hall([Solid, Pin with { Via = DoorVia.Teleport, Partner = 0 }, Pin, Solid],
            Crowd(0, Side.Green, 4), Crowd(3, Side.Red, 3), Crowd(2, Side.Red, 6), new RoomGroup(1, Side.Green, 0, PieceKind.TeleIn, 4), Spot(2, PieceKind.TeleOut)) },
        { "counts in one order", Plan([Pin, Pin, Pin, Solid], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 3), Crowd(2, Side.Red, 6), Crowd(3, Side.Red, 12)) },
        { "blue cuts red", Plan([Pin, Pin, Pin, Solid], Crowd(1, Side.Red, 9), Crowd(0, Side.Green, 5), Crowd(2, Side.Blue, 6), Crowd(3, Side.Red, 4)) },
        { "a gate on the last doorway of a long walk", Plan([Pin with { Piece = DoorPiece.Minus, Kills = 3 }, Pin, Pin, Solid], Crowd(0, Side.Green, 5), Crowd(1, Side.Red, 7), Crowd(2, Side.Red, 9), Crowd(3, Side.Red, 2)) },
        { "minus gate", Plan([Pin, Pin with { Piece = DoorPiece.Minus, Kills = 2 }, Pin, Solid], Crowd(0, Side.Green, 6), Crowd(1, Side.Red, 5), Crowd(2, Side.Red, 12), Crowd(3, Side.Red, 3)) },
        { "bomb", Plan([Pin, Pin with { Piece = DoorPiece.Bomb }, Pin, Solid], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 3), Crowd(2, Side.Red, 12), Crowd(3, Side.Red, 5)) },
        { "trap", Plan([Pin with { Piece = DoorPiece.Trap }, Pin, Solid, Pin], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 4), Crowd(3, Side.Red, 3), Crowd(2, Side.Red, 9)) },
        { "deadly floor", Plan([Pin with { Piece = DoorPiece.Deadly }, Solid, Pin, Pin], Crowd(0, Side.Green, 4), Crowd(1, Side.Red, 9), Crowd(3, Side.Red, 3), Crowd(2, Side.Red, 5)) },
        { "x2 spot", Plan([Pin, Pin, Pin, Solid], Crowd(0, Side.Green, 3), Spot(1, PieceKind.X2), Crowd(2, Side.Red, 5), Crowd(3, Side.Red, 9)) },
        { "reverse spot", Plan([Pin, Pin, Pin, Solid], Crowd(0, Side.Green, 3), Spot(1, PieceKind.Reverse), Crowd(2, Side.Red, 6), Crowd(3, Side.Red, 8)) },
        { "laser and its switch", Plan([Pin with { Piece = DoorPiece.Laser, Switch = 1 }, Solid, Pin, Pin], Crowd(0, Side.Green, 5), Spot(3, PieceKind.Button), Crowd(1, Side.Red, 3), Crowd(2, Side.Red, 6)) },
        { "fence and its switch", Plan([new DoorPlan(DoorKind.Fence, Switch: 1), Solid, Pin, Pin], Crowd(0, Side.Green, 5), Spot(3, PieceKind.Button), Crowd(1, Side.Red, 4), Crowd(2, Side.Red, 8)) },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_model_finds_what_the_game_finds(string what, RoomPlan plan)
    {
        var depth = RoomSearch.Depth(plan, 6);
        var model = RoomSearch.Measure(plan, depth);
        var file = plan.Hall ? new HallBoard(plan, 12, 3.4f).Build(what, "") : new RingBoard(plan, 10, 11).Build(what, "");
        var level = LevelFileReader.Parse(LevelFileWriter.Write(file), what);
        var game = LevelMeasure.Of(level, what, depth, Environment.ProcessorCount, TestContext.Current.CancellationToken);

        Assert.NotNull(model);
        Assert.True(game.CanWin, $"{what}: the game finds no win");
        Assert.Equal((game.CanWin, game.Boards), (model!.CanWin, model.Boards));
        Assert.Equal(game.Shortest, model.Shortest);
        Assert.Equal(game.NoviceWinShare, model.NoviceWinShare, 9);
        Assert.Equal(game.DeadEndShare, model.DeadEndShare, 9);
        Assert.Equal(game.WinningFirstTaps, model.WinningFirstTaps);
    }

    /// <summary>start: pin 0 wins, pin 1 leads to B. B: pin 0 loses; pin 1 (pushed back) leads to C. C: pin 0 wins.</summary>
    [Fact]
    public void The_novice_pulls_pins_still_in_place_and_a_win_only_by_pushing_back_is_told()
    {
        static bool InPlace(string key, int pin) => key[pin] == 'c';
        var graph = new PlayGraph("cc", 2, InPlace);
        graph.Add("cc", 0, TapSearch.Win);
        graph.Add("cc", 1, "co");
        graph.Add("co", 0, TapSearch.Lose);
        graph.Add("co", 1, "cc");
        var m = graph.Measure();
        Assert.Equal((true, 0.5, 0.0, 2), (m.CanWin, m.NoviceWinShare, m.DeadEndShare, m.Boards));
        Assert.Equal([0], m.Shortest);
        Assert.False(m.NeedsPushBack);

        var lure = new PlayGraph("cc", 2, InPlace);
        lure.Add("cc", 0, TapSearch.Lose);
        lure.Add("cc", 1, "co");
        lure.Add("co", 0, "oo");
        lure.Add("co", 1, "cc");
        lure.Add("oo", 0, TapSearch.Lose);
        lure.Add("oo", 1, "oc");
        lure.Add("oc", 0, TapSearch.Win);
        lure.Add("oc", 1, TapSearch.Lose);
        var l = lure.Measure();
        Assert.Equal([1, 0, 1, 0], l.Shortest);
        Assert.Equal(0, l.NoviceWinShare);
        Assert.True(l.NeedsPushBack);
        Assert.Equal(0, l.DeadEndShare);
    }
}
