using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Flow;

/// <summary>
/// The buttons a player may press while a level ends: Replay, Home, Skip and Next, tapped at several
/// moments of the win and of the loss of level 3 (played for the first time, levels 1 and 2 passed),
/// through the real loop. Each does what it says, once; the level won is passed and a level never
/// played is not; the screen that shows is the one the button leads to, over the board it set up.
/// </summary>
public class EndingButtonsTests
{
    const int Level = 3, Count = 20;

    /// <summary>A press: a tap on a button of a screen ("Panel.Button"), or a key ("key R", "key Esc"); presses
    /// joined by "+" follow one another at once.</summary>
    static string Tap(string panel, string button) => panel + "." + button;
    const string KeyR = "key R", KeyEsc = "key Esc";

    static void Act(GameRun run, string press)
    {
        if (press.Contains('+'))
        {
            foreach (var one in press.Split('+')) Act(run, one);
            return;
        }
        if (press == KeyR) run.Main.Keys.Replay();
        else if (press == KeyEsc) run.Main.Keys.Back();
        else
        {
            var dot = press.IndexOf('.', StringComparison.Ordinal);
            run.TapWidget(press[..dot], press[(dot + 1)..]);
        }
    }

    /// <summary>What should hold once the press has been answered: the stored states of levels 3 to 5, the
    /// current level, the gift's count of first-time wins and the screen (with the board under it).</summary>
    public sealed record Expected(int L3, int L4, int L5, int Current, int Gift, string Screen);

    static readonly Expected WonThenPlaying3 = new(2, 1, 0, 3, 1, "playing Level (3)");
    static readonly Expected WonThenPlaying4 = new(2, 1, 0, 4, 1, "playing Level (4)");
    static readonly Expected WonThenHome4 = new(2, 1, 0, 4, 1, "home Level (4)");
    static readonly Expected WinScreen = new(2, 1, 0, 4, 1, "win screen over Level (3)");
    static readonly Expected LostThenPlaying3 = new(1, 0, 0, 3, 0, "playing Level (3)");
    static readonly Expected LostThenHome3 = new(1, 0, 0, 3, 0, "home Level (3)");
    static readonly Expected LostThenPlaying4 = new(1, 1, 0, 4, 0, "playing Level (4)");

    /// <summary>(win or loss, seconds after the board decided, the press, set-ups it should cause, what then holds).</summary>
    public static TheoryData<bool, float, string, int, Expected> Cases => new()
    {
        // The win: the camera closes in (1 s), the crowd cheers at 1.2 s, the playing screen goes at 2 s, the
        // win screen comes at 2.4 s.
        { true, 0.3f, Tap("PlayingPanel", "Skip"), 1, WonThenPlaying4 },
        { true, 0.3f, Tap("PlayingPanel", "Replay"), 0, WinScreen },    // the camera is moving: ignored, as in play
        { true, 1.3f, Tap("PlayingPanel", "Replay"), 1, WonThenPlaying3 },
        { true, 1.3f, Tap("PlayingPanel", "Home"), 1, WonThenHome4 },
        { true, 1.3f, Tap("PlayingPanel", "Skip"), 1, WonThenPlaying4 },
        { true, 2.2f, KeyR, 1, WonThenPlaying3 },
        { true, 2.2f, KeyEsc, 1, WonThenHome4 },
        { true, 3.0f, Tap("EndGamePanel", "Next"), 1, WonThenPlaying4 },
        { true, 3.0f, Tap("EndGamePanel", "WinReplay"), 1, WonThenPlaying3 },
        { true, 3.0f, Tap("EndGamePanel", "WinHome"), 1, WonThenHome4 },
        // The loss: the loss screen comes after 1 s.
        { false, 0.2f, Tap("PlayingPanel", "Home"), 1, LostThenHome3 },
        { false, 0.2f, Tap("PlayingPanel", "Replay"), 1, LostThenPlaying3 },
        { false, 0.5f, Tap("PlayingPanel", "Skip"), 1, LostThenPlaying4 },
        { false, 0.5f, KeyEsc, 1, LostThenHome3 },
        { false, 1.5f, Tap("EndGamePanel", "Retry"), 1, LostThenPlaying3 },
        { false, 1.5f, Tap("EndGamePanel", "LoseHome"), 1, LostThenHome3 },
        { false, 1.5f, Tap("EndGamePanel", "Skip"), 1, LostThenPlaying4 },
        // Skip has no tap guard: tapped twice while the screen slides out, it still skips one level.
        { false, 1.5f, Tap("EndGamePanel", "Skip") + "+" + Tap("EndGamePanel", "Skip"), 1, LostThenPlaying4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_button_pressed_during_an_ending_does_what_it_says_once(bool win, float after, string press, int setUps, Expected expected)
    {
        using var run = PlayingLevel3(win ? "player 5" : "player 2", win ? "red 2" : "red 5");
        var decided = false;
        run.Main.BoardEvents.LevelWon += _ => decided = true;
        run.Main.BoardEvents.LevelLost += _ => decided = true;
        run.Board!.TapPin(run.Board.Pins[0]);
        Assert.True(run.Until(() => decided, 10f), "the board decided");
        Assert.Equal(win ? LevelOutcome.Win : LevelOutcome.Lose, run.Board!.Outcome);

        run.Seconds(after);
        var before = SetUpCount(run);
        Act(run, press);
        // Long enough for any ending left behind to have shown its screens, and for the set-up to finish.
        run.Seconds(4f);

        Assert.Equal(setUps, SetUpCount(run) - before);
        var states = run.LevelStates(5);
        var seen = new Expected(states[2], states[3], states[4], run.Progress.CurrentLevel, run.Main.GiftProgress.GetProgressValue(), Screen(run));
        Assert.Equal(expected, seen);
        Assert.Single(LiveBoards(run));
        if (expected.Screen.StartsWith("playing", StringComparison.Ordinal))
        {
            Assert.True(run.Board!.IsPlaying, "the pins answer");
            Assert.True(run.Screens.Manager.IsPlayPanelOnTop);
        }
    }

    /// <summary>Level 3 of 20 set up for play over a board of two rooms joined by pin 0.</summary>
    static GameRun PlayingLevel3(string bottom, string top)
    {
        var store = GameRun.LaterRunStore(Count, l => l < Level ? 2 : l == Level ? 1 : 0, lastPlay: Level);
        var run = GameRun.Start(levels: Count, store: store, board: _ => Boards.TwoRoomsJson(bottom, top));
        run.Loader.SetUpPlay(0, Level);
        run.Seconds(1.5f);
        Assert.True(run.Board!.IsPlaying);
        return run;
    }

    static int SetUpCount(GameRun run) => run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup", StringComparison.Ordinal));

    static IEnumerable<GameObject> LiveBoards(GameRun run) =>
        run.Loader.Transform.Children.Select(c => c.GameObject).Where(o => !o.IsDestroyed && o.GetComponent<GameBoard>() is not null);

    /// <summary>The screen on top, and the board under it.</summary>
    static string Screen(GameRun run)
    {
        var board = run.Board?.GameObject.Name ?? "no board";
        var end = run.Screens.EndGame;
        if (end.IsActive) return (end.IsWin ? "win screen over " : "loss screen over ") + board;
        var playing = run.Screens.Playing;
        if (!playing.IsActive) return "no screen over " + board;
        return (playing.IsHome ? "home " : "playing ") + board;
    }
}
