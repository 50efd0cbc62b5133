/*
 * Drives the keyboard commands of a headless game run and checks what they do to play, popup and
 * adverts. A test starts a run, calls the key methods directly, then lets game time pass before it
 * looks, because screens and level set-ups finish over several frames. The last test uses widget
 * and pin taps instead, to show that an open sponsor card blocks the board.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Ui;

public class KeyCommandTests
{
    static GameRun Home() => GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3), shipped: true);

    [Fact]
    public void Space_plays_escape_goes_home_then_asks_before_leaving()
    {
        using var run = Home();
        var keys = run.Main.Keys;
        var panel = run.Screens.Playing;
        var quits = 0;
        keys.QuitRequested += () => quits++;

        keys.MainAction();
        Assert.True(run.Flow.IsPlaying);
        run.Seconds(0.5f);

        keys.Back();
        run.Seconds(0.5f);
        Assert.True(panel.IsHome);
        Assert.False(run.Flow.IsPlaying);

        keys.Back();
        var popup = run.Screens.Popup;
        Assert.True(popup.IsActive);
        Assert.True(popup.HasYesNo);
        keys.Back();                       // Esc again: no, stay
        Assert.Equal(0, quits);
        keys.Back();
        keys.MainAction();                 // Space or Enter on the question: no, never a quit by accident
        Assert.Equal(0, quits);
        run.Seconds(0.5f);
        Assert.False(popup.IsActive);
        keys.Back();
        popup.ButtonYes();                 // only a real Yes leaves
        Assert.Equal(1, quits);
    }

    [Fact]
    public void R_replays_the_level_and_keys_wait_while_an_advert_shows()
    {
        using var run = Home();
        var keys = run.Main.Keys;
        keys.MainAction();
        run.Seconds(0.5f);
        // Starting the run and pressing play have already logged set-ups, so replays are measured
        // as a difference from this count.
        var sets = run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup"));
        keys.Replay();
        run.Seconds(1f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));

        // With Headless off the advert stays up across the next calls, so Back and Replay meet it
        // while IsShowingAds is true.
        run.Main.Ads.Provider.Headless = false;
        run.Main.Ads.ShowRewardedAd(_ => { });
        Assert.True(run.Main.Ads.IsShowingAds);
        keys.Back();
        keys.Replay();
        run.Seconds(1f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));
        Assert.True(run.Flow.IsPlaying);
    }

    [Fact]
    public void The_sponsor_card_swallows_taps_meant_for_the_board()
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 1 ? 1 : 0), shipped: true);
        var main = run.Main;
        main.Ads.Provider.Headless = false;
        run.TapWidget("PlayingPanel", "Play");
        run.Seconds(0.5f);
        main.Ads.ShowRewardedAd(_ => { });
        run.Frames(3);
        Assert.True(run.Scene.Find("SponsorContent") is not null);
        run.TapPin(0);
        run.Seconds(0.4f);
        Assert.False(run.Board!.Pins[0].IsOpen);
        // With the waits above, about 3.6 seconds have passed since the advert opened. The card is
        // gone by then, and the same tap on the same pin now works.
        run.Seconds(3.2f);
        Assert.Null(run.Scene.Find("SponsorContent"));
        run.TapPin(0);
        run.Seconds(0.4f);
        Assert.True(run.Board!.Pins[0].IsOpen);
    }
}
