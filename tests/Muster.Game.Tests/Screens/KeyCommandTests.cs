/*
 * Drives the keyboard commands against a running game and checks that the same key does different
 * things by what is showing: play, the home screen, a question or an advert. The tests call
 * KeyCommands directly and let game time pass between steps. The last test uses taps instead, to
 * show that an advert's card keeps them from the board.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class KeyCommandTests
{
    /// <summary>
    /// A later run, so it opens on the home screen, with levels 1 to 3 open and 3 played last.
    /// </summary>
    static GameRun Home() => GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3), shipped: true);

    [Fact]
    public void Space_plays_escape_goes_home_then_asks_before_leaving()
    {
        using var run = Home();
        var keys = run.Scene.Instances.Get<KeyCommands>()!;
        var panel = run.Scene.Instances.Get<PlayingPanel>()!;
        var quits = 0;
        keys.QuitRequested += () => quits++;

        keys.MainAction();
        Assert.True(run.Game.IsPlaying);
        run.Seconds(0.5f);

        keys.Back();
        run.Seconds(0.5f);
        Assert.True(panel.IsHome);
        Assert.False(run.Game.IsPlaying);

        keys.Back();
        var popup = run.Scene.Instances.Get<MessageCallBackPopupPanel>()!;
        Assert.True(popup.IsActive);
        Assert.True(popup.HasYesNo);
        keys.Back();                       // Esc again: no, stay
        Assert.Equal(0, quits);
        // The question has to have closed on the Back before: this one raises it afresh, so that
        // MainAction answers yes and the count reaches exactly 1.
        keys.Back();
        keys.MainAction();                 // Enter on the question: yes, leave
        Assert.Equal(1, quits);
    }

    [Fact]
    public void R_replays_the_level_and_keys_wait_while_an_advert_shows()
    {
        using var run = Home();
        var keys = run.Scene.Instances.Get<KeyCommands>()!;
        keys.MainAction();
        run.Seconds(0.5f);
        // Starting play has already logged set-ups, so a replay is seen as one line more than this
        // count.
        var sets = run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup"));
        keys.Replay();
        run.Seconds(1f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));

        // The flag alone holds the keys back. The unchanged count then shows that Replay was
        // ignored, and IsPlaying that Back was.
        run.Main.Ads.IsShowingAds = true;
        keys.Back();
        keys.Replay();
        run.Seconds(1f);
        Assert.Equal(sets + 1, run.LogLines.Count(l => l.StartsWith("LEVEL MANAGER: Setup")));
        Assert.True(run.Game.IsPlaying);
    }

    [Fact]
    public void The_sponsor_card_swallows_taps_meant_for_the_board()
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 1 ? 1 : 0), shipped: true);
        var main = run.Main;
        main.Ads.adsController.Headless = false;
        run.TapWidget("PlayingPanel", "Play");
        run.Seconds(0.5f);
        main.Ads.ShowRewardedAd(_ => { });
        run.Frames(3);
        Assert.True(run.Scene.Find("SponsorContent") is not null);
        run.TapPin(0);
        // The same wait follows the second tap, which does open the pin, so a pin still shut here
        // means the tap was swallowed and not merely slow.
        run.Seconds(0.4f);
        Assert.False(run.Levels.currentLevelMap!.GetComponentsInChildren<Pin>()[0].bisOpenned);
        // With the 0.4 seconds above, the card has had 3.6 seconds to go away by itself.
        run.Seconds(3.2f);
        Assert.Null(run.Scene.Find("SponsorContent"));
        run.TapPin(0);
        run.Seconds(0.4f);
        Assert.True(run.Levels.currentLevelMap!.GetComponentsInChildren<Pin>()[0].bisOpenned);
    }
}
