using System.Diagnostics;
using System.Globalization;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Simulation;

namespace Muster.Bench;

/// <summary>
/// The hint at every settled board the solver reaches on every shipped level, as the game asks it (the level as its
/// library reads it, the answers beside it included; the taps that led there and the board's key): the slowest answer
/// of each level, how many boards the answers could not tell (the hint then searches), and the slowest of those
/// searches (the first few of each level). Run with: dotnet run -c Release --project bench/Muster.Bench -- hint-every-board [searches [level ...]]
/// </summary>
static class HintEveryBoard
{
    public static int Run(string[] args)
    {
        var searches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var library = LevelLibrary.FromAssets(GameOptions.DefaultAssetsRoot());
        var rows = new List<(int Level, int Boards, double Slowest, int Searched, double SlowestSearch)>();
        var levels = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)) : Enumerable.Range(1, library.CountNormalLevels());
        foreach (var n in levels)
        {
            var level = library.Read(LevelLibrary.ResourceName(0, n), out var name, out _)!;
            var graph = new Solver(() => LevelSimulator.StartBoard(level, name, search: true)).Solve().Graph;
            var slowest = 0.0;
            var searched = 0;
            var slowestSearch = 0.0;
            foreach (var board in graph)
            {
                var unknown = level.Answers is not { } a || (a.Find(board.Key) is null && !a.IsLost(board.Key));
                if (unknown && ++searched > searches) continue;
                var clock = Stopwatch.StartNew();
                Hints.Solve(level, board.Taps, board.Key, CancellationToken.None);
                var ms = clock.Elapsed.TotalMilliseconds;
                if (unknown) slowestSearch = Math.Max(slowestSearch, ms);
                else slowest = Math.Max(slowest, ms);
            }
            rows.Add((n, graph.Count, slowest, searched, slowestSearch));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n}: {graph.Count} boards, slowest answer {slowest:0.000} ms; {searched} boards the answers cannot tell, slowest search {slowestSearch:0} ms"));
        }
        Console.WriteLine("slowest ten by their answers: " + string.Join(", ", rows.OrderByDescending(r => r.Slowest).Take(10)
            .Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Level} ({r.Slowest:0.000} ms)"))));
        Console.WriteLine($"boards the answers cannot tell: {rows.Sum(r => r.Searched)} of {rows.Sum(r => r.Boards)}, on levels " +
            string.Join(", ", rows.Where(r => r.Searched > 0).Select(r => $"{r.Level} ({r.Searched})")));
        return 0;
    }
}
