using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Flow;

/// <summary>Whole levels played the way a player plays them: taps on buttons and pins, nothing else.</summary>
public class PlayThroughTests
{
    static GameRun AtHome(int levelOpen = 1) =>
        GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= levelOpen ? 1 : 0, lastPlay: levelOpen), shipped: true);

    [Fact]
    public void The_first_level_is_won_with_the_mouse_and_next_opens_level_two()
    {
        using var run = AtHome();
        var panel = run.Screens.Playing;
        Assert.True(panel.IsHome);
        Assert.Equal("LEVEL 1", panel.LevelText);

        run.TapWidget("PlayingPanel", "Play");
        Assert.True(run.Flow.IsPlaying);
        Assert.False(panel.IsHome);

        run.Seconds(0.5f);
        run.TapPin(0);
        run.Settle();
        var end = run.Screens.EndGame;
        Assert.True(run.Until(() => end.IsActive, 10));
        Assert.True(end.IsWin);
        Assert.Equal(2, run.Store.GetInt("M_0_L_1"));
        Assert.Equal(50, run.Store.GetInt("GEM"));   // a first-time win credits 50 (the test store starts with none)
        run.Seconds(0.5f);

        run.TapWidget("EndGamePanel", "Next");
        run.Seconds(1f);
        Assert.Equal(2, run.Progress.CurrentLevel);
        Assert.Equal(1, run.Store.GetInt("M_0_L_2"));
        Assert.Equal(2, run.Store.GetInt("LASTPLAY_0"));
        Assert.True(run.Flow.IsPlaying);
        Assert.Equal("LEVEL 2", panel.LevelText);
    }

    [Theory]
    // the button that opens the screen, the screen's panel object, opened from the home face or in play
    [InlineData("Settings", "SettingPanel", true)]
    [InlineData("Levels", "SelectLevelPanel", true)]
    [InlineData("Daily", "DailyRewardPanel", true)]
    [InlineData("Settings", "SettingPanel", false)]
    public void Closing_a_screen_returns_to_the_state_it_was_opened_from(string button, string panel, bool fromHome)
    {
        using var run = AtHome();
        var playing = run.Screens.Playing;
        if (!fromHome)
        {
            run.TapWidget("PlayingPanel", "Play");
            run.Seconds(0.5f);
            // In play the settings sit behind the game face's corner: open them as its button would.
            playing.ButtonSetting();
        }
        else run.TapWidget("PlayingPanel", button);
        run.Seconds(0.5f);
        Assert.False(run.Flow.IsPlaying);
        run.TapWidget(panel, "Close");
        run.Seconds(0.5f);

        Assert.Equal(fromHome, playing.IsHome);
        Assert.Equal(!fromHome, run.Flow.IsPlaying);
        run.TapPin(0);
        run.Seconds(0.4f);
        // From home a pin does nothing: the level behind the home face is not being played.
        Assert.Equal(!fromHome, run.Board!.Pins[0].IsOpen || run.Board.Pins[0].IsBusy || run.Board.Phase != MovePhase.Idle);
    }

    [Fact]
    public void A_loss_shows_the_lose_screen_and_retry_puts_the_board_back()
    {
        using var run = AtHome(levelOpen: 3);
        run.TapWidget("PlayingPanel", "Play");
        run.Seconds(0.5f);
        run.TapPin(1);   // the big red crowd first: a loss
        run.Settle();
        var end = run.Screens.EndGame;
        Assert.True(run.Until(() => end.IsActive, 10));
        Assert.False(end.IsWin);

        run.Seconds(0.4f);
        run.TapWidget("EndGamePanel", "Retry");
        run.Seconds(1.5f);
        Assert.Equal(3, run.Progress.CurrentLevel);
        Assert.True(run.Flow.IsPlaying);
        var groups = run.Board!.Groups;
        Assert.Equal(new[] { (Side.Red, 3), (Side.Green, 5), (Side.Red, 7) },
            groups.Select(g => (g.Side, g.Count)));
        Assert.False(end.IsActive);
    }

    [Fact]
    public void A_tap_on_a_popup_never_reaches_the_pins_below()
    {
        using var run = AtHome();
        run.TapWidget("PlayingPanel", "Play");
        run.Seconds(0.5f);
        var popup = run.Screens.Popup;
        popup.Active("MESSAGE", "Hello");
        run.Frames(20);
        run.TapPin(0);
        run.Seconds(0.5f);
        var pin = run.Board!.Pins[0];
        Assert.False(pin.IsOpen);
    }
}
