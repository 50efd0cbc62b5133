/*
 * Covers how a level set-up swaps the board, records the level and ends when it cannot go on.
 * SetUp returns its task at once and finishes over the next frames, so the tests keep the task,
 * step the run by hand and then look at the board, the store and the task's state. The cases are a
 * normal load, a replay of a passed level, a level past the count and a broken board file.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class LevelLoadingTests
{
    [Fact]
    public void Set_up_builds_the_board_a_frame_later_and_records_it()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 7 ? 1 : 0);
        using var run = GameRun.Start(levels: 10, store: store);
        var before = run.Levels.currentLevelMap;

        var task = run.Levels.SetUp(0, 7);
        Assert.Equal(7, run.Levels.currentLevel);
        Assert.False(task.IsCompleted);
        // The first frame removes the old board and the second puts the new one in place;
        // currentLevel was already 7 before either.
        run.Frames(1);
        Assert.True(before!.IsDestroyed);
        run.Frames(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("Level (7)", run.Levels.currentLevelMap!.Name);
        Assert.Equal(7, run.Store.GetInt("LASTPLAY_0"));
        run.Seconds(1.1f);
        Assert.Contains("Level_007", run.EventNames);
        Assert.Contains("LEVEL MANAGER: Setup mode 0 level 7", run.LogLines);
        Assert.Single(run.Levels.Transform.Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_passed_level_is_known_as_passed_while_it_is_replayed()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 3 ? 2 : l == 4 ? 1 : 0);
        using var run = GameRun.Start(levels: 10, store: store);
        run.Levels.SetUpPlay(0, 2);
        run.Frames(2);
        Assert.True(run.Levels.isLastLevelPassedBeforePlay);
        Assert.True(run.Game.IsPlaying);
    }

    [Fact]
    public void A_level_past_the_count_asks_to_clear_data_and_changes_nothing()
    {
        using var run = GameRun.Start(levels: 3);
        var board = run.Levels.currentLevelMap;
        // ToList takes the entries now, for comparison after the refused set-up.
        var before = run.Store.Entries().ToList();

        var task = run.Levels.SetUp(0, 4);
        run.Frames(2);

        var popup = run.Scene.Instances.Get<MessageCallBackPopupPanel>()!;
        Assert.True(popup.IsActive);
        Assert.Equal("You played all level!<br>Clear data?", popup.Question);
        Assert.True(popup.HasYesNo);
        popup.ButtonYes();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(board!.IsDestroyed);
        // Even after a yes to the question the stored entries are the same; LASTPLAY_0 is left out
        // of the comparison on both sides.
        Assert.Equal(before.Where(e => e.Key != "LASTPLAY_0"), run.Store.Entries().Where(e => e.Key != "LASTPLAY_0"));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "green", "count": 3 } ] }""", "groups[0].side")]
    public void A_broken_board_file_fails_the_set_up_with_the_file_named(string content, string expected)
    {
        using var run = GameRun.Start(levels: 2);
        var path = run.Levels.Library.PathOf("Normal/Level (2)")!;
        // A folder name new to each case keeps the broken file apart from the real assets and from
        // the other cases.
        var copy = Path.Combine(Path.GetTempPath(), "muster-tests", "broken-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(copy, "levels", "Normal"));
        File.Copy(Path.Combine(Path.GetDirectoryName(path)!, "Level (1).json"), Path.Combine(copy, "levels", "Normal", "Level (1).json"));
        File.WriteAllText(Path.Combine(copy, "levels", "Normal", "Level (2).json"), content);
        // The library is swapped after the start, so only the set-up below meets the broken file.
        run.Levels.Library = LevelLibrary.FromAssets(copy);
        var panel = run.Scene.Instances.Get<PlayingPanel>()!;
        var wasHome = panel.IsHome;

        var task = run.Levels.SetUp(0, 2);
        run.Frames(2);

        Assert.True(task.IsFaulted);
        // The task is not awaited, so the loader's exception sits inside an AggregateException.
        var error = Assert.IsType<LevelLoadException>(task.Exception!.InnerException);
        Assert.Contains("Level (2).json", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Equal(wasHome, panel.IsHome);
        // Having no board and having a destroyed one both pass; a live one fails.
        Assert.Null(run.Levels.currentLevelMap is { IsDestroyed: false } ? run.Levels.currentLevelMap : null);
    }
}
