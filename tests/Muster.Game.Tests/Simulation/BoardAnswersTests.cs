using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Simulation;

/// <summary>The answers a hint reads at once: made from the checker's search, proven by it, kept beside the level.</summary>
public class BoardAnswersTests
{
    static string Assets => GameOptions.DefaultAssetsRoot();

    static SearchNode Node(string key, params string?[] next) => new(key, [], next, new long[next.Length]);

    [Fact]
    public void Each_board_with_a_win_left_gets_its_fewest_taps_the_lowest_pin_first_and_no_other_board_is_listed()
    {
        // a: pin 0 leads to b, pin 1 to c, pin 2 loses. b wins by pin 1 (pin 0 back to a: a cycle). c wins by pin 0 only
        // after d. e leads only to itself and to a loss: a dead end. f was reached but its taps were not played.
        var graph = new[]
        {
            Node("a", "b", "c", TapSearch.Lose),
            Node("b", "a", TapSearch.Win, "e"),
            Node("c", "d", "e", "f"),
            Node("d", TapSearch.Lose, TapSearch.Win, TapSearch.Stuck),
            Node("e", "e", TapSearch.Lose, "e"),
            Node("f"),
        };
        var level = LevelFileReader.Parse(Boards.OrderMatters, "order");
        var answers = SearchAnswers.Of(level, graph, complete: false, maxTaps: 8);

        // a wins in two both ways (0, 1 and 1, 0, 1 is longer; c's way is three): the lowest pin of the shortest.
        Assert.Equal([0, 1], answers.Find("a"));
        Assert.Equal([1], answers.Find("b"));
        Assert.Equal([0, 1], answers.Find("c"));
        Assert.Equal([1], answers.Find("d"));
        Assert.Null(answers.Find("e"));
        Assert.Null(answers.Find("f"));
        Assert.Equal(4, answers.Count);
        // Not every board was searched: e leads only to itself and a loss, so it is lost; f's taps were not played and
        // a board the search never reached may still win.
        Assert.True(answers.IsLost("e"));
        Assert.False(answers.IsLost("f") || answers.IsLost("elsewhere") || answers.IsLost("a"));
        Assert.Equal(1, answers.LostCount);
        Assert.True(SearchAnswers.Of(level, graph[..5], complete: true, maxTaps: 8).IsLost("elsewhere"));

        var read = BoardAnswers.Parse(answers.Write());
        Assert.True(read.SameAs(answers));
        Assert.True(read.IsFor(level));
        Assert.False(read.IsFor(level with { Groups = [.. level.Groups.Select((g, i) => i == 0 ? g with { Count = g.Count + 1 } : g)] }));
        Assert.True(read.IsFor(level with { Name = "renamed", Notes = "new notes", Shortest = [1, 0] }));
    }

    public static TheoryData<string, string> Levels => new()
    {
        { "order matters", Boards.OrderMatters },
        { "bomb", Bomb },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void On_every_board_the_search_reached_the_answers_give_the_hints_own_search_at_once(string name, string json)
    {
        var level = LevelFileReader.Parse(json, name);
        var solved = new Solver(() => LevelSimulator.StartBoard(level, name, search: true)) { Parallelism = 4 }.Solve();
        Assert.True(solved.Exhausted);
        var answered = level with { Answers = SearchAnswers.Of(level, solved.Graph, solved.Exhausted, Solver.DefaultMaxTaps) };
        var cancel = TestContext.Current.CancellationToken;
        var wins = 0;
        foreach (var board in solved.Graph)
        {
            var quick = Hints.Solve(answered, board.Taps, board.Key, cancel);
            var searched = Hints.Solve(level, board.Taps, cancel);
            Assert.Equal(0, quick.Plays);
            Assert.Equal(board.Key, searched.Board);
            Assert.True(searched.CanWin == quick.CanWin && searched.Taps.SequenceEqual(quick.Taps),
                $"{name}: by [{string.Join(",", board.Taps)}] at {board.Key} the answers say {quick.CanWin} [{string.Join(",", quick.Taps)}], " +
                $"the search {searched.CanWin} [{string.Join(",", searched.Taps)}]");
            if (quick.CanWin) wins++;
        }
        Assert.True(wins > 0 && wins < solved.Graph.Count, $"{name}: {wins} of {solved.Graph.Count} boards have a win left: a board with none tests nothing");
        // A board the answers do not list, on a level whose every board they cover, has no win left; on one searched only
        // part of the way, the hint searches.
        Assert.False(Hints.Solve(answered, [], "not a board", cancel).CanWin);
        var partial = level with { Answers = SearchAnswers.Of(level, solved.Graph, false, Solver.DefaultMaxTaps) };
        Assert.True(Hints.Solve(partial, [], "not a board", cancel).Plays > 0);
    }

    /// <summary>Three rooms one above the other, a bomb in the lower door: which red the green meets first, and whether
    /// the bomb has halved it, decides.</summary>
    const string Bomb = """
        { "format": 1,
          "walls": [ { "x": 1.4, "z": 2.7, "width": 6.4, "depth": 0.4 }, { "x": -1.4, "z": -2.7, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": -3.2, "z": 2.7, "length": 3.2, "angle": 0, "slide": -3.8 }, { "x": 3.2, "z": -2.7, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -5.2, "side": "player", "count": 5 }, { "x": 0, "z": 0, "side": "red", "count": 3 }, { "x": 0, "z": 5.2, "side": "red", "count": 4 } ],
          "pieces": [ { "kind": "bomb", "x": 3.2, "z": -1.6 } ] }
        """;

    /// <summary><see cref="Boards.OrderMatters"/> with its win recorded, as a shipped level has it.</summary>
    static string Recorded => Boards.OrderMatters.TrimEnd()[..^1] + """, "solution": [1, 0], "shortest": [1, 0] }""";

    [Fact]
    public void The_check_proves_the_answers_beside_a_level_and_names_them_when_they_are_out_of_date()
    {
        using var temp = new TempFolder();
        var path = temp.File("Level (1).json");
        File.WriteAllText(path, Recorded);
        var answersPath = BoardAnswers.PathBeside(path);
        // None yet: nothing to prove. Written, they prove.
        Assert.Empty(new LevelChecker { Parallelism = 4 }.CheckFile(path, "board"));
        Assert.False(File.Exists(answersPath));
        Assert.Empty(new LevelChecker { Parallelism = 4, WriteAnswers = true }.CheckFile(path, "board"));
        var written = BoardAnswers.ReadBeside(path);
        Assert.NotNull(written);
        Assert.Empty(new LevelChecker { Parallelism = 4 }.CheckFile(path, "board"));
        // The level's library hands them to the hint with the level.
        var library = new LevelLibrary(temp.Path);
        Assert.True(library.Read("Level (1)", out _, out _)?.Answers?.SameAs(written));

        var original = File.ReadAllText(answersPath);
        var fewer = new BoardAnswers(written.Level, written.MaxTaps, written.Complete, new Dictionary<string, int[]>()).Write();
        var cases = new (string What, string Answers, string Level, string Problem)[]
        {
            ("other taps", original.Replace("[1, 0]", "[0, 1]", StringComparison.Ordinal), Recorded, "board: answers: are out of date"),
            ("boards left out", fewer, Recorded, "board: answers: are out of date"),
            ("not answers", "{ \"wins\": 3 }", Recorded, "board: answers: cannot be read"),
            ("another level", original, Recorded.Replace("\"count\": 5", "\"count\": 6", StringComparison.Ordinal), "board: answers: were made for another version"),
        };
        foreach (var (what, answers, board, problem) in cases)
        {
            File.WriteAllText(path, board);
            File.WriteAllText(answersPath, answers);
            var found = new LevelChecker { Parallelism = 4 }.CheckFile(path, "board").Select(p => p.ToString()).ToList();
            Assert.True(found.Count == 1 && found[0].StartsWith(problem, StringComparison.Ordinal), $"{what}: {string.Join("; ", found)}");
        }
        // Answers made for another version of the level are not handed to the hint.
        Assert.Null(library.Read("Level (1)", out _, out _)?.Answers);
    }

    [Fact]
    public void Every_shipped_level_has_answers_made_for_it_as_it_stands_and_its_start_is_answered_with_its_shortest()
    {
        var library = LevelLibrary.FromAssets(Assets);
        var count = library.CountNormalLevels();
        var cancel = TestContext.Current.CancellationToken;
        for (var n = 1; n <= count; n++)
        {
            var level = library.Read(LevelLibrary.ResourceName(0, n), out var name, out _)!;
            Assert.True(level.Answers is not null, $"{name} has no answers made for it as it stands: write them with muster levels check --write-answers");
            using var game = RulesGame.Start(level);
            var start = TapSearch.KeyOf(game.Board);
            var hint = Hints.Solve(level, [], start, cancel);
            Assert.True(hint.Plays == 0 && hint.Taps.SequenceEqual(level.Shortest!), $"{name}: from the start the answers say [{string.Join(",", hint.Taps)}] ({hint.Plays} plays)");
        }
    }
}
