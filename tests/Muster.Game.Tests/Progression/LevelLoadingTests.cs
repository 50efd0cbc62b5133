/*
 * Drives the level loader inside a running game and checks what a set-up leaves behind when it
 * succeeds, is refused, fails on a bad file or is overtaken by another request. Each test starts a
 * GameRun, asks the loader for a level and then advances frames itself, because a set-up finishes
 * over later frames and not inside the call. Results are read from the returned task, the current
 * board, the store and the loader's live children. Where two requests overlap, the later one must
 * win.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Progression;

public class LevelLoadingTests
{
    [Fact]
    public void Set_up_builds_the_board_a_frame_later_and_records_it()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 7 ? 1 : 0);
        using var run = GameRun.Start(levels: 10, store: store);
        // Kept because run.Board will point at the new board once the set-up is done.
        var before = run.Board;

        var task = run.Loader.SetUp(0, 7);
        // The current level changes inside the call; the old board goes on the first frame and the
        // new one is ready by the second.
        Assert.Equal(7, run.Progress.CurrentLevel);
        Assert.False(task.IsCompleted);
        run.Frames(1);
        Assert.True(before!.IsDestroyed);
        run.Frames(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("Level (7)", run.Board!.GameObject.Name);
        Assert.Equal(7, run.Store.GetInt("LASTPLAY_0"));
        run.Seconds(1.1f);
        Assert.Contains("Level_007", run.EventNames);
        Assert.Contains("LEVEL MANAGER: Setup mode 0 level 7", run.LogLines);
        // Destroyed children are skipped, so this fails only if there is no live child or more
        // than one.
        Assert.Single(run.Loader.Transform.Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_passed_level_is_known_as_passed_while_it_is_replayed()
    {
        // The store gives 2 for levels 1 to 3, 1 for level 4 and 0 beyond. Level 2 therefore
        // counts as passed before its replay starts.
        var store = GameRun.LaterRunStore(10, l => l <= 3 ? 2 : l == 4 ? 1 : 0);
        using var run = GameRun.Start(levels: 10, store: store);
        run.Loader.SetUpPlay(0, 2);
        run.Frames(2);
        Assert.True(run.Progress.WasPassedBeforePlay);
        Assert.True(run.Board!.IsPlaying);
    }

    [Fact]
    public void A_level_past_the_count_asks_to_clear_data_and_changes_nothing()
    {
        using var run = GameRun.Start(levels: 3);
        var board = run.Board;
        // Copied into a list now, so the comparison at the end is against the entries as they
        // stood before the call.
        var before = run.Store.Entries().ToList();

        var task = run.Loader.SetUp(0, 4);
        run.Frames(2);

        var popup = run.Screens.Popup;
        Assert.True(popup.IsActive);
        Assert.Equal("You played all level!<br>Clear data?", popup.Question);
        Assert.True(popup.HasYesNo);
        popup.ButtonYes();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(board!.IsDestroyed);
        // LASTPLAY_0 is left out on both sides, so it may change; the other entries must match in
        // value and order, even after Yes.
        Assert.Equal(before.Where(e => e.Key != "LASTPLAY_0"), run.Store.Entries().Where(e => e.Key != "LASTPLAY_0"));
    }

    /// <summary>
    /// Three depths of breakage: text that does not parse, valid JSON with the wrong root, and a
    /// bad value inside a group, where the error must give the path to the field.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "green", "count": 3 } ] }""", "groups[0].side")]
    public void A_broken_board_file_fails_the_set_up_with_the_file_named(string content, string expected)
    {
        using var run = GameRun.Start(levels: 2);
        using var copy = new TempFolder();
        var normal = Path.Combine(copy.Path, "levels", "Normal");
        Directory.CreateDirectory(normal);
        // Levels are counted up to the first missing number, so a good level 1 is needed for level
        // 2 to be within the count.
        File.WriteAllText(Path.Combine(normal, "Level (1).json"), TestBoards.Minimal(1));
        File.WriteAllText(Path.Combine(normal, "Level (2).json"), content);
        // Swapped after the game has started, so the start-up runs on good levels and the broken
        // file is met first by the set-up under test.
        run.Loader.Library = LevelLibrary.FromAssets(copy.Path);
        var panel = run.Screens.Playing;
        var wasHome = panel.IsHome;

        var task = run.Loader.SetUp(0, 2);
        run.Frames(2);

        Assert.True(task.IsFaulted);
        // The failure stays in the task instead of being thrown out of the frame loop; Task wraps
        // it in an AggregateException, hence InnerException.
        var error = Assert.IsType<LevelLoadException>(task.Exception!.InnerException);
        Assert.Contains("Level (2).json", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Equal(wasHome, panel.IsHome);
        // The old board is gone and no half-built one takes its place.
        Assert.Null(run.Board);
    }

    /// <summary>
    /// R (replay) then Esc (home) while the level is played, in one frame or in two: the second set-up
    /// replaces the first, so one board is live under the loader, with its own soldiers only (the board
    /// holds 7: 4 green, 3 red) and the home face over it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_set_up_asked_for_while_another_is_in_flight_replaces_it(int framesBetween)
    {
        var store = GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3);
        using var run = GameRun.Start(levels: 10, store: store, board: _ => Boards.TwoRoomsJson("player 4", "red 3"));
        run.Loader.SetUpPlay(0, 3);
        run.Seconds(1.5f);
        var first = run.Board!;
        var finished = new List<GameBoard>();
        run.Loader.BoardReady += (b, _) => finished.Add(b);

        run.Main.Keys.Replay();
        run.Frames(framesBetween);
        run.Main.Keys.Back();
        run.Seconds(3f);

        var live = run.Loader.Transform.Children.Select(c => c.GameObject).Where(o => !o.IsDestroyed && o.GetComponent<GameBoard>() is not null).ToList();
        var board = Assert.Single(live).GetComponent<GameBoard>()!;
        Assert.Same(run.Board, board);
        Assert.True(first.IsDestroyed);
        // The replay's board may or may not have been finished before home replaced it; if it was,
        // it must be destroyed by now.
        Assert.All(finished.Take(finished.Count - 1), b => Assert.True(b.IsDestroyed));
        Assert.Same(board, finished[^1]);
        // Counted over the whole pool, so soldiers left active by a replaced board would push the
        // number above 7.
        Assert.Equal(7, run.Main.Pool.Soldiers.Count(s => s.GameObject.ActiveInHierarchy));
        Assert.Equal(7, board.Groups.Sum(g => g.Soldiers.Count));
        Assert.True(run.Screens.Playing.IsHome);
        Assert.False(board.IsPlaying);
        Assert.False(run.Loader.IsSettingUp);
    }

    /// <summary>The end-game screen's buttons ask for their set-up after the screen has slid out: that set-up is
    /// in flight from the press, and one asked for meanwhile replaces it (it never comes after).</summary>
    [Fact]
    public void A_set_up_asked_for_after_a_delay_is_replaced_by_one_asked_for_meanwhile()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 5 ? 1 : 0, lastPlay: 3);
        using var run = GameRun.Start(levels: 10, store: store);
        var setUps = new List<(int, int)>();
        run.Loader.SettingUp += (mode, level) => setUps.Add((mode, level));

        run.Loader.SetUpAfter(0.41f, () => run.Loader.SetUpPlay(0, 5));
        // Still inside the 0.41 s delay, so the second request arrives while the first is waiting.
        run.Seconds(0.2f);
        run.Loader.SetUp(0, 4);
        // Runs well past the moment the delayed call was due; had it survived, (0, 5) would be in
        // the list too.
        run.Seconds(1f);

        Assert.Equal(new[] { (0, 4) }, setUps);
        Assert.Equal("Level (4)", run.Board!.GameObject.Name);
        // The dropped request was for play and the winning one was a plain set-up, so the board
        // must not be playing.
        Assert.False(run.Board.IsPlaying);
    }
}
