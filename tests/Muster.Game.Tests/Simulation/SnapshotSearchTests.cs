using Muster.Game;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Simulation;

/// <summary>
/// The search that plays one move per board from a snapshot of the settled board against the reference that
/// replays every play from the level's start: the same boards, the same taps to each, the same answers.
/// </summary>
public class SnapshotSearchTests
{
    static string Assets => GameOptions.DefaultAssetsRoot();

    /// <summary>Three rooms one above the other (as <see cref="Boards.OrderMatters"/>): pin 0 the left gap between the
    /// top and middle rooms, pin 1 the right gap between the middle and bottom ones; groups and pieces as given.</summary>
    static string ThreeRooms(string groups, string pieces = "") => $$"""
        { "format": 1,
          "walls": [ { "x": 1.4, "z": 2.7, "width": 6.4, "depth": 0.4 }, { "x": -1.4, "z": -2.7, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": -3.2, "z": 2.7, "length": 3.2, "angle": 0, "slide": -3.8 }, { "x": 3.2, "z": -2.7, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ {{groups}} ],
          "pieces": [ {{pieces}} ] }
        """;

    const string GreenRedRed = """{ "x": 0, "z": -5.2, "side": "player", "count": 5 }, { "x": 0, "z": 0, "side": "red", "count": 3 }, { "x": 0, "z": 5.2, "side": "red", "count": 4 }""";

    /// <summary>Boards whose pieces keep a state from one move to the next (a used trap, a burst bomb, a gate's count,
    /// a doubled crowd, a fallen fence, a switched laser, a resting bullet), so a snapshot that forgot one would
    /// lead somewhere else than the replay.</summary>
    public static TheoryData<string, string> HandBoards => new()
    {
        { "order matters", Boards.OrderMatters },
        { "push back", """
            { "format": 1,
              "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 }, { "x": -2.5, "z": -5.3, "width": 0.4, "depth": 4.6 } ],
              "pins": [ { "x": -2.5, "z": -1.5, "length": 2.8, "angle": 90, "slide": -3.4 }, { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
              "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ] }
            """ },
        { "trap", ThreeRooms(GreenRedRed, """{ "kind": "trap", "x": 3.2, "z": -1.6 }, { "kind": "trap", "x": -3.2, "z": 1.6 }""") },
        { "bomb", ThreeRooms(GreenRedRed, """{ "kind": "bomb", "x": 3.2, "z": -1.6 }""") },
        { "minus gate", ThreeRooms(GreenRedRed, """{ "kind": "minus", "x": 3.2, "z": -1.6, "width": 2.8, "kills": 1 }""") },
        { "x2 spot", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 3 }, { "x": 0, "z": 0, "piece": "x2" }, { "x": 0, "z": 5.2, "side": "red", "count": 5 }""") },
        { "reverse spot and blue", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 4 }, { "x": -2, "z": 0, "piece": "reverse" }, { "x": 2, "z": 0, "side": "blue", "count": 2 }, { "x": 0, "z": 5.2, "side": "red", "count": 3 }""") },
        { "teleport", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 4 }, { "x": 0, "z": 0, "piece": "teleIn", "exit": 3 }, { "x": 2, "z": 5.2, "side": "red", "count": 3 }, { "x": -2, "z": 5.2, "piece": "teleOut" }""") },
        { "laser and switch", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 6 }, { "x": 2, "z": 0, "piece": "button" }, { "x": -2, "z": 0, "side": "red", "count": 2 }, { "x": 0, "z": 5.2, "side": "red", "count": 3 }""",
            """{ "kind": "laserSwitch", "group": 1, "lasers": [1] }, { "kind": "laser", "x": -4.6, "z": 4.2, "angle": 0, "length": 3, "on": true }""") },
        { "bullet, pin and fence", """
            { "format": 1,
              "pins": [ { "x": 1, "z": -7, "length": 1.2, "angle": 90, "slide": 1.6 }, { "x": 0, "z": 6, "length": 2, "angle": 0, "slide": 2.4 } ],
              "groups": [ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 5, "side": "red", "count": 1 } ],
              "pieces": [ { "kind": "fence", "x": 0, "z": 2.7, "width": 9.2 }, { "kind": "bullet", "x": -4, "z": -7, "angle": 0 },
                          { "kind": "fenceSwitch", "x": 4.6, "z": -7, "angle": 180, "onWall": true, "fences": [0] } ] }
            """ },
    };

    static (SolveResult Snapshots, SolveResult Replay) BothWays(Func<LevelSimulator> start, int maxTaps = Solver.DefaultMaxTaps, int parallelism = 4) =>
        (new Solver(start) { MaxTaps = maxTaps, Parallelism = parallelism }.Solve(),
         new Solver(start) { MaxTaps = maxTaps, Parallelism = parallelism, Replay = true }.Solve());

    static void AssertSame(string what, SolveResult snapshots, SolveResult replay)
    {
        Assert.True(replay.Problems.Count == 0, $"{what}: {string.Join("; ", replay.Problems)}");
        Assert.Equal((replay.CanWin, replay.WinningFirstTaps, replay.Boards, replay.Plays, replay.Undecided, replay.Exhausted),
            (snapshots.CanWin, snapshots.WinningFirstTaps, snapshots.Boards, snapshots.Plays, snapshots.Undecided, snapshots.Exhausted));
        Assert.Equal(replay.Shortest, snapshots.Shortest);
        Assert.Equal(replay.Graph.Count, snapshots.Graph.Count);
        for (var i = 0; i < replay.Graph.Count; i++)
        {
            var (r, s) = (replay.Graph[i], snapshots.Graph[i]);
            Assert.True(r.Key == s.Key && r.Taps.SequenceEqual(s.Taps), $"{what}: board {i} is {s.Key} by [{string.Join(",", s.Taps)}], the replay's {r.Key} by [{string.Join(",", r.Taps)}]");
            Assert.True(r.Next.SequenceEqual(s.Next), $"{what}: from {r.Key} the taps lead to [{string.Join(" ", s.Next)}], in the replay to [{string.Join(" ", r.Next)}]");
            // Frame for frame: each play from a snapshot ends on the frame its replay ends on.
            Assert.True(r.Frames.SequenceEqual(s.Frames), $"{what}: from {r.Key} the taps end at frames [{string.Join(" ", s.Frames)}], in the replay at [{string.Join(" ", r.Frames)}]");
        }
        Assert.Equal(replay.Difficulty, snapshots.Difficulty);
        Assert.True(snapshots.FromSnapshot > 0 || snapshots.Plays <= 1 + snapshots.FirstTaps, $"{what}: no play went from a snapshot");
    }

    [Theory]
    [MemberData(nameof(HandBoards))]
    public void A_hand_board_searched_from_snapshots_gives_the_replays_graph(string name, string json)
    {
        var level = LevelFileReader.Parse(json, name);
        var (snapshots, replay) = BothWays(() => LevelSimulator.StartBoard(level, name, search: true), maxTaps: 5);
        Assert.True(replay.Plays > 1, $"{name}: a board that is over before its first tap tests nothing");
        AssertSame(name, snapshots, replay);
    }

    /// <summary>How deep the whole levels are compared: the replay of every play costs minutes on the deep levels at
    /// the checker's depth; five taps reach boards whose snapshots were taken on games that played other boards first.</summary>
    const int LevelDepth = 5;

    /// <summary>Every shipped level, and every level waiting in the candidates' folder to be shipped.</summary>
    static IEnumerable<(string Name, Func<LevelSimulator> Start)> EveryLevel()
    {
        var count = LevelLibrary.FromAssets(Assets).CountNormalLevels();
        for (var n = 1; n <= count; n++)
        {
            var level = n;
            yield return ($"Level ({level})", () => LevelSimulator.Start(level, null, assetsRoot: Assets, search: true));
        }
        var waiting = Path.Combine(Assets, "levels", "Candidates");
        if (!Directory.Exists(waiting)) yield break;
        foreach (var path in Directory.GetFiles(waiting, "*.json").Order(StringComparer.Ordinal))
        {
            var board = LevelFileReader.Read(path);
            var name = "candidate " + Path.GetFileNameWithoutExtension(path);
            yield return (name, () => LevelSimulator.StartBoard(board, name, assetsRoot: Assets, search: true));
        }
    }

    [Fact]
    public void Every_level_shipped_or_waiting_searched_from_snapshots_gives_the_replays_graph()
    {
        var levels = EveryLevel().ToArray();
        Assert.True(levels.Length >= 50, $"only {levels.Length} levels");
        var found = new (SolveResult, SolveResult)[levels.Length];
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            i => found[i] = BothWays(levels[i].Start, LevelDepth));
        for (var i = 0; i < levels.Length; i++) AssertSame(levels[i].Name, found[i].Item1, found[i].Item2);
        // Most plays go from a snapshot: the rest are the boards whose move left soldiers walking when it settled.
        var plays = found.Sum(f => f.Item1.Plays);
        var fromSnapshot = found.Sum(f => f.Item1.FromSnapshot);
        Assert.True(fromSnapshot > plays * 3 / 4, $"only {fromSnapshot} of {plays} plays went from a snapshot");
        // A game whose play ended the level takes the next snapshot back: a search sets up a few games per worker,
        // not one per ending. (Boards left with soldiers still walking into their formation are replayed, and each
        // such replay may set up a game: about eight a level over the hundred, against one per ending.)
        var games = found.Sum(f => f.Item1.GamesStarted);
        var endings = found.Sum(f => f.Item1.Graph.Sum(n => n.Next.Count(t => t is TapSearch.Win or TapSearch.Lose)));
        Assert.True(games <= levels.Length * 10 + endings / 10, $"{games} games set up for {plays} plays, {endings} of which end the level");
    }

    [Fact]
    public void The_hints_search_by_the_rules_alone_from_snapshots_gives_the_replays_graph_on_every_shipped_level()
    {
        var count = LevelLibrary.FromAssets(Assets).CountNormalLevels();
        Parallel.For(1, count + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            var level = LevelFileReader.Read(Path.Combine(Assets, "levels", "Normal", $"Level ({n}).json"));
            var snapshots = new TapSearch(() => RulesGame.Start(level)) { StopAtShortest = true, Parallelism = 2 }.Search();
            var replay = new TapSearch(t =>
            {
                using var game = RulesGame.Start(level);
                return TapSearch.Read(game.Play, t);
            })
            { StopAtShortest = true, Parallelism = 2 }.Search();
            Assert.Equal(replay.Shortest, snapshots.Shortest);
            Assert.Equal(replay.Start, snapshots.Start);
            Assert.Equal(replay.Graph.Count, snapshots.Graph.Count);
            for (var i = 0; i < replay.Graph.Count; i++)
            {
                var (r, s) = (replay.Graph[i], snapshots.Graph[i]);
                Assert.True(r.Key == s.Key && r.Next.SequenceEqual(s.Next) && r.Frames.SequenceEqual(s.Frames),
                    $"Level ({n}): from {r.Key} by [{string.Join(",", r.Taps)}] the taps lead to [{string.Join(" ", s.Next)}] at [{string.Join(" ", s.Frames)}], " +
                    $"in the replay to [{string.Join(" ", r.Next)}] at [{string.Join(" ", r.Frames)}]");
            }
        });
    }

    [Theory]
    [MemberData(nameof(HandBoards))]
    public void The_quiet_watch_left_unstepped_on_a_board_at_rest_ends_where_the_stepped_one_does(string name, string json)
    {
        var level = LevelFileReader.Parse(json, name);
        for (var pins = level.Pins.Count; pins >= 0; pins--)
        {
            var taps = Enumerable.Range(0, pins).Reverse().ToArray();
            using var stepped = LevelSimulator.StartBoard(level, name, search: true);
            using var skipped = LevelSimulator.StartBoard(level, name, search: true);
            var play = ((ISettledGame)skipped).Play;
            play.AtRest = () => BoardSnapshot.IsAtRest(play.Board, skipped.Game.Scene);
            var a = TapSearch.Read(((ISettledGame)stepped).Play, taps);
            var b = TapSearch.Read(play, taps);
            Assert.Equal(a, b);
        }
    }

    [Theory]
    [MemberData(nameof(HandBoards))]
    public void A_snapshot_put_back_on_a_game_that_played_elsewhere_plays_on_as_the_replay_frame_for_frame(string name, string json)
    {
        var level = LevelFileReader.Parse(json, name);
        var pins = level.Pins.Count;
        var checks = 0;
        for (var first = 0; first < pins; first++)
        {
            using var taken = LevelSimulator.StartBoard(level, name, search: true);
            BoardSnapshot? snapshot = null;
            var board = ((ISettledGame)taken).Play;
            board.Play([first], () => snapshot = BoardSnapshot.Take(board.Board, taken.Game.Scene));
            if (snapshot is null) continue;
            for (var next = 0; next < pins; next++)
            {
                // Another game of the level takes the snapshot back: one moved on to another board when that leaves
                // it at rest, otherwise one just started.
                using var other = OtherGame(level, name, pins - 1 - first);
                var play = ((ISettledGame)other).Play;
                snapshot.Restore(play.Board, other.Game.Scene);
                Assert.Equal(new[] { first }, play.Board.TapHistory);
                var fromSnapshot = TapSearch.Read(play, [next]);

                using var replay = LevelSimulator.StartBoard(level, name, search: true);
                var reference = TapSearch.Read(((ISettledGame)replay).Play, [first, next]);
                Assert.Equal(reference, fromSnapshot);
                Assert.Equal(new[] { first, next }, play.Board.TapHistory);
                checks++;
            }
        }
        Assert.True(checks > 0, $"{name}: no first tap left the board at rest");
    }

    /// <summary>Eight rooms in two columns: a big red crowd behind a bomb, a trap in a door, a fence whose switch is a
    /// room's floor, an x2 spot in the green's column. Soldiers are made in the middle of a move (the x2), so new agents
    /// join the walkable map while others walk.</summary>
    const string DoubledBesideABomb = """
        { "format": 1, "board": { "width": 11, "depth": 22, "border": 0.4 },
          "walls": [ { "x": 0, "z": 0, "width": 0.4, "depth": 18.8 }, { "x": 0, "z": -5.3, "width": 7.8, "depth": 0.4 },
                     { "x": -0.7, "z": 0, "width": 9.2, "depth": 0.4 }, { "x": 0, "z": 5.3, "width": 7.8, "depth": 0.4 } ],
          "pins": [ { "x": -4.5, "z": -5.3, "length": 1.6, "angle": 0, "slide": -2.2 }, { "x": -4.5, "z": 5.3, "length": 1.6, "angle": 0, "slide": -2.2 },
                    { "x": 0, "z": 10, "length": 1.6, "angle": 90, "slide": 2.2 }, { "x": 4.5, "z": 5.3, "length": 1.6, "angle": 0, "slide": 2.2 },
                    { "x": 4.5, "z": 0, "length": 1.6, "angle": 0, "slide": 2.2 }, { "x": 0, "z": -10, "length": 1.6, "angle": 90, "slide": -2.2 } ],
          "groups": [ { "x": 2.65, "z": -2.65, "side": "red", "count": 6 }, { "x": -2.65, "z": -2.65, "piece": "button" },
                      { "x": 2.65, "z": -7.95, "side": "player", "count": 4 }, { "x": 2.65, "z": 7.95, "side": "red", "count": 16 },
                      { "x": -2.65, "z": 2.65, "side": "red", "count": 58 }, { "x": -2.65, "z": 7.95, "side": "red", "count": 43 },
                      { "x": -2.65, "z": -7.95, "piece": "x2" }, { "x": 2.65, "z": 2.65, "side": "red", "count": 9 } ],
          "pieces": [ { "kind": "bomb", "x": 0, "z": 10 }, { "kind": "trap", "x": 4.5, "z": 5.3 },
                      { "kind": "fence", "x": 4.5, "z": -5.3, "width": 1.6, "depth": 0.3 }, { "kind": "fenceSwitch", "group": 1, "fences": [2] } ] }
        """;

    /// <summary>A board taken after some taps, a game that first went another way and further (more agents, later
    /// frames), and the taps to play on from the board put back there.</summary>
    public static TheoryData<string, string, int[], int[], int[]> AfterAnotherBoard => new()
    {
        { "x2 beside a bomb", DoubledBesideABomb, [1, 1, 3], [0, 4, 4, 5], [5, 0] },
        { "x2 spot", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 3 }, { "x": 0, "z": 0, "piece": "x2" }, { "x": 0, "z": 5.2, "side": "red", "count": 5 }"""), [], [1, 0], [0, 1] },
        { "teleport", ThreeRooms("""{ "x": 0, "z": -5.2, "side": "player", "count": 4 }, { "x": 0, "z": 0, "piece": "teleIn", "exit": 3 }, { "x": 2, "z": 5.2, "side": "red", "count": 3 }, { "x": -2, "z": 5.2, "piece": "teleOut" }"""), [], [1, 0, 1], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(AfterAnotherBoard))]
    public void A_board_put_back_on_a_game_that_went_further_elsewhere_plays_on_as_the_replay(string name, string json, int[] taken, int[] elsewhere, int[] next)
    {
        // What the game kept of its agents from the other way (their neighbours, looked up at later frames) must not
        // reach the agents that join after the board is put back.
        var level = LevelFileReader.Parse(json, name);
        using var first = LevelSimulator.StartBoard(level, name, search: true);
        var board = ((ISettledGame)first).Play;
        BoardSnapshot? snapshot = null;
        board.Play(taken, () => snapshot = BoardSnapshot.Take(board.Board, first.Game.Scene));
        Assert.NotNull(snapshot);

        using var worker = LevelSimulator.StartBoard(level, name, search: true);
        var play = ((ISettledGame)worker).Play;
        play.Play(elsewhere);
        Assert.True(BoardSnapshot.CanTakeBack(play.Board, worker.Game.Scene), $"{name}: the other way left the game busy");
        Assert.True(play.EndFrame > snapshot.Frame, $"{name}: the other way did not go further than the board");
        snapshot.Restore(play.Board, worker.Game.Scene);
        var fromSnapshot = TapSearch.Read(play, next);

        using var replay = LevelSimulator.StartBoard(level, name, search: true);
        Assert.Equal(TapSearch.Read(((ISettledGame)replay).Play, [.. taken, .. next]), fromSnapshot);
    }

    static LevelSimulator OtherGame(LevelFile level, string name, int tap)
    {
        var sim = LevelSimulator.StartBoard(level, name, search: true);
        var play = ((ISettledGame)sim).Play;
        play.Play([tap]);
        if (BoardSnapshot.IsAtRest(play.Board, sim.Game.Scene)) return sim;
        sim.Dispose();
        return LevelSimulator.StartBoard(level, name, search: true);
    }
}
