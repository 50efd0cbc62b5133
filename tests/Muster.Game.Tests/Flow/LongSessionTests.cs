using System.Text.Json;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Flow;

/// <summary>Measures of the whole process's memory: they run alone, with no other test allocating beside them.</summary>
[CollectionDefinition(nameof(MeasuresAlone), DisableParallelization = true)]
public sealed class MeasuresAlone;

/// <summary>A long session in one scene: level after level, nothing the game keeps grows with play.</summary>
[Collection(nameof(MeasuresAlone))]
public class LongSessionTests
{
    const int Levels = 10;

    /// <summary>Green 6 and red 3 in two rooms: pin 0 lets them meet and green wins.</summary>
    static string Board(int level) => Boards.TwoRoomsJson("player 6", "red 3");

    /// <summary>
    /// A later run of a player who has passed every level and answered the rating, playing the levels
    /// again one after another: each win goes straight to the end-game screen.
    /// </summary>
    static GameRun Session(string? dataDir = null, DevLog? log = null, long fileLimit = RollingFile.DefaultLimit)
    {
        var store = GameRun.LaterRunStore(Levels, _ => 2);
        store.SetInt(LevelProgress.FirstCompleteKey, 0);
        store.SetInt(FirstOpenController.RatedKey, 1);
        return GameRun.Start(levels: Levels, store: store, board: Board, dataDir: dataDir, log: log, fileLimit: fileLimit);
    }

    /// <summary>Sets the level up for play, pulls its pin and waits until the screen after the win opens.</summary>
    static void PlayLevel(GameRun run, int played)
    {
        var level = 1 + played % Levels;
        var opened = run.Screens.EndGame.OpenCount;
        run.Loader.SetUpPlay(0, level);
        Assert.True(run.Until(() => run.Board is { IsPlaying: true }, 5), $"level {level} (play {played}) was set up");
        Assert.True(run.Board!.TapPin(run.Board.Pins[0]));
        Assert.True(run.Until(() => run.Screens.EndGame.OpenCount > opened, 20), $"level {level} (play {played}) was won");
        Assert.Equal(LevelOutcome.Win, run.Board.Outcome);
    }

    [Fact]
    public void Three_hundred_more_levels_back_to_back_leave_the_memory_where_it_was()
    {
        using var run = Session();
        Assert.True(run.Until(() => !run.Loader.IsSettingUp, 5));
        // Warm: pools, lists and screens have grown to what a level needs, and whatever the game keeps of
        // its recent play (a few hundred entries of each kind) is full.
        var played = 0;
        for (; played < 300; played++) PlayLevel(run, played);
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (; played < 600; played++) PlayLevel(run, played);
        var after = GC.GetTotalMemory(forceFullCollection: true);

        // A history kept of every sound, line, event and effect costs over a kilobyte a level: some
        // 400 KB for these 300. A bounded record costs nothing more once full.
        var growth = after - before;
        Assert.True(growth < 16 * 1024,
            $"the heap grew {growth} bytes over 300 levels (log {run.LogLines.Count} lines, analytics {run.Analytics.Events.Count} events, " +
            $"sounds {run.Main.Sound.Played.Count}, floating numbers {run.Main.Effects.FloatingNumbers.Count}, fireworks {run.Main.Effects.Fireworks.Count})");
    }

    /// <summary>Weak references to what a board is made of: the board, its groups, its walkable grid.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Remember(GameRun run, int played, List<(string What, WeakReference Ref)> into)
    {
        var board = run.Board!;
        into.Add(($"board of play {played}", new WeakReference(board)));
        into.Add(($"board object of play {played}", new WeakReference(board.GameObject)));
        foreach (var g in board.Groups) into.Add(($"a group of play {played}", new WeakReference(g)));
        into.Add(($"walkable grid of play {played}", new WeakReference(run.Main.Map.Graph!)));
    }

    [Fact]
    public void Two_hundred_levels_in_one_scene_leave_no_old_board_grid_or_group_reachable()
    {
        using var run = Session();
        Assert.True(run.Until(() => !run.Loader.IsSettingUp, 5));
        var old = new List<(string What, WeakReference Ref)>();
        for (var played = 0; played < 200; played++)
        {
            PlayLevel(run, played);
            Remember(run, played, old);
        }
        // One more set-up: the last board played is an old one too.
        run.Loader.SetUpPlay(0, 1);
        Assert.True(run.Until(() => run.Board is { IsPlaying: true }, 5));
        run.Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = old.Where(o => o.Ref.IsAlive).Select(o => o.What).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {old.Count} pieces of old boards still reachable, such as {string.Join(", ", alive.Take(5))}");
    }

    [Fact]
    public void The_log_and_the_analytics_file_start_anew_past_their_limit_keeping_one_older_file_each()
    {
        const long limit = 1024;
        using var folder = new TempFolder();
        var lines = new List<string>();
        var log = DevLog.ToConsoleAndFile(folder.File("muster.log"), echo: false, fileLimit: limit);
        log.LineWritten += lines.Add;
        using (var run = Session(folder.Path, log, limit))
        {
            Assert.True(run.Until(() => !run.Loader.IsSettingUp, 5));
            // About eight lines and one event a level: the log turns every couple of levels, the analytics file every dozen.
            for (var played = 0; played < 40; played++) PlayLevel(run, played);
        }
        // Every event is logged as "LOG name" when asked for, and written in that order (the last ones as the run ends).
        var events = lines.Where(l => l.StartsWith("LOG ", StringComparison.Ordinal)).Select(l => l[4..]).ToList();

        foreach (var (name, older, text, written) in new[]
        {
            ("muster.log", "muster.1.log", (Func<string, string>)(l => l[24..]), lines),
            ("analytics.jsonl", "analytics.1.jsonl", l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!, events),
        })
        {
            foreach (var file in new[] { name, older })
                Assert.InRange(new FileInfo(folder.File(file)).Length, 1, limit);
            // The pair holds the latest of what was written, whole lines, with nothing missing where the file turned.
            var kept = File.ReadAllLines(folder.File(older)).Concat(File.ReadAllLines(folder.File(name))).Select(text).ToArray();
            Assert.True(kept.Length < written.Count, $"{name} turned at least twice: {kept.Length} of {written.Count} lines kept");
            Assert.Equal(written.TakeLast(kept.Length), kept);
        }
        var stem = new[] { "muster", "analytics" };
        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl", "muster.1.log", "muster.log"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Where(f => stem.Any(f!.StartsWith)).Order(StringComparer.Ordinal));
    }
}
