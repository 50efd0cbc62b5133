using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Simulation;

/// <summary>A hint on the way of a level's recorded shortest win is its rest, without a search; anywhere else the
/// search answers, as before.</summary>
public class HintAlongShortestTests
{
    static LevelFile Level(int n) => LevelFileReader.Read(Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal", $"Level ({n}).json"));

    [Fact]
    public void Along_the_record_the_rest_of_it_comes_from_one_play_and_off_it_the_search_answers()
    {
        var level = Level(43);
        var best = level.Shortest!;
        var cancel = TestContext.Current.CancellationToken;

        for (var made = 0; made < best.Count; made++)
        {
            var hint = Hints.Solve(level, best.Take(made).ToArray(), cancel);
            Assert.True(hint.CanWin);
            Assert.Equal(best.Skip(made), hint.Taps);
            Assert.Equal(1, hint.Plays);
        }

        // A first tap off the record: the search from where it leaves the board, the same as without any record.
        var off = new[] { best[0] == 0 ? 1 : 0 };
        var searched = Hints.Solve(level, off, cancel);
        var unrecorded = Hints.Solve(level with { Shortest = null }, off, cancel);
        Assert.True(searched.Plays > 1);
        Assert.Equal((unrecorded.CanWin, unrecorded.Board, unrecorded.Plays), (searched.CanWin, searched.Board, searched.Plays));
        Assert.Equal(unrecorded.Taps, searched.Taps);
    }
}
