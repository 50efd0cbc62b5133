/*
 * Checks the analytics queue and the adverts, both of which finish their work after the call that
 * starts it. Tests therefore look once straight after the call and again after some frames or
 * seconds, reading the log, the event names sent and IsShowingAds. The advert tests also set the
 * provider's count of set-ups by hand to reach each side of the pacing rule.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Services;

public class ServicesTests
{
    /// <summary>
    /// Three digits are a minimum width: shorter numbers get leading zeros, and 1234 is not cut.
    /// </summary>
    [Theory]
    [InlineData(1, "001")]
    [InlineData(9, "009")]
    [InlineData(10, "010")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(1234, "1234")]
    public void Numbers_in_event_names_have_three_digits(int n, string text) =>
        Assert.Equal(text, Analytics.ThreeDigits(n));

    [Fact]
    public void Events_are_logged_at_once_and_sent_a_second_later()
    {
        using var run = GameRun.Start(frames: 1);
        var fb = run.Main.Analytics;
        fb.LogEvent("PROBE");
        Assert.Contains("LOG PROBE", run.LogLines);
        // The two waits stand on either side of the one-second delay: nothing is sent at 0.9
        // seconds, and the event is out by 1.1.
        run.Seconds(0.9f);
        Assert.DoesNotContain("PROBE", run.EventNames);
        run.Seconds(0.2f);
        Assert.Contains("PROBE", run.EventNames);
    }

    [Fact]
    public void Events_waiting_when_the_run_ends_are_still_sent()
    {
        // Disposed by hand and not with using, because ending the run is the step under test. The
        // sink is fetched first so that it can be read afterwards, and no time passes, so the
        // event is still waiting.
        var run = GameRun.Start(frames: 1);
        run.Main.Analytics.LogParam("LATE", "X", 7);
        var sink = run.Analytics;
        run.Dispose();
        Assert.Contains(sink.Events, e => e is { Name: "LATE", Param: "X", Value: 7 });
    }

    [Fact]
    public void A_rewarded_advert_answers_in_a_later_frame_never_during_the_call()
    {
        using var run = GameRun.Start();
        var answers = new List<bool>();
        run.Main.Ads.ShowRewardedAd(answers.Add);
        Assert.Empty(answers);
        Assert.True(run.Main.Ads.IsShowingAds);
        run.Frames(2);
        // Comparing the whole list also proves that the callback came only once.
        Assert.Equal(new[] { true }, answers);
        Assert.False(run.Main.Ads.IsShowingAds);
        Assert.Contains("ON REWARD CALLBACK", run.LogLines);
    }

    [Fact]
    public void Offline_a_rewarded_advert_says_so_and_fails()
    {
        using var run = GameRun.Start(offline: true);
        var answers = new List<bool>();
        run.Main.Ads.ShowRewardedAd(answers.Add);
        run.Frames(2);
        // A failure is still answered, once and with false, so a caller waiting on the callback is
        // not left hanging.
        Assert.Equal(new[] { false }, answers);
        var popup = run.Screens.Popup;
        Assert.True(popup.IsActive);
        Assert.Equal(("MESSAGE", "No internet connection!"), (popup.Title, popup.Question));
        Assert.False(run.Main.Ads.IsShowingAds);
    }

    [Fact]
    public void Interstitials_follow_the_pacing_rule()
    {
        var store = GameRun.LaterRunStore(10, l => l <= 5 ? 1 : 0);
        using var run = GameRun.Start(levels: 10, store: store);
        var ads = run.Main.Ads;
        var controller = ads.Provider;

        Assert.False(ads.ShowInterstitialAd(), "too soon after start-up");
        run.Seconds(controller.Config.InterstitialMinSeconds + 1);
        // Set by hand, so that with the time condition now met only the count can refuse.
        controller.SetUpsSinceInterstitial = 0;
        Assert.False(ads.ShowInterstitialAd(), "not enough levels since the last one");
        // Reaching the configured number is enough; it need not be exceeded.
        controller.SetUpsSinceInterstitial = controller.Config.InterstitialEveryLevels;
        Assert.True(ads.ShowInterstitialAd());
        Assert.True(ads.IsShowingAds);
        // The count starts again when the advert is shown, not when it closes.
        Assert.Equal(0, controller.SetUpsSinceInterstitial);
        run.Frames(2);
        Assert.False(ads.IsShowingAds);
        // The event passes through the same one-second queue as the others.
        run.Seconds(1.1f);
        Assert.Contains("ADS_INTERSTITIAL", run.EventNames);
        Assert.DoesNotContain("ADS_INTERSTITIAL_FIRTSESSION", run.EventNames);
    }

    [Fact]
    public void No_interstitial_below_the_first_configured_level()
    {
        using var run = GameRun.Start(levels: 10);
        // The wait and the count of 10 take the other two conditions out of the way. Both must
        // stay above the configured limits, or the refusal no longer speaks for the level.
        run.Seconds(60);
        run.Main.Ads.Provider.SetUpsSinceInterstitial = 10;
        Assert.False(run.Main.Ads.ShowInterstitialAd());
    }

    [Fact]
    public void Every_set_up_counts_toward_the_next_interstitial()
    {
        using var run = GameRun.Start(levels: 3);
        // Start-up may already have counted set-ups, so the test compares with this value.
        // Replaying the same level counts as one more.
        var before = run.Main.Ads.Provider.SetUpsSinceInterstitial;
        run.Loader.Replay();
        run.Frames(2);
        Assert.Equal(before + 1, run.Main.Ads.Provider.SetUpsSinceInterstitial);
    }
}
