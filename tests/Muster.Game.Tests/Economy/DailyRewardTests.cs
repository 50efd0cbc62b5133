/*
 * Checks the daily reward in two ways: through whole games started one after another on one
 * in-memory store, and through DailyRewardController alone with a clock the test moves. The store
 * carries the state from start to start: LAST_TIME_PLAY holds the last start, DID_GET_RW_DAILY
 * whether the reward was taken, and COUNT_GET_RW how many days were claimed. A new calendar day
 * makes a reward claimable again, and the count, not the date, decides which tile it is. Tiles are
 * named from Day 1, while Claimable and ListButton count from 0.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Economy;

/// <summary>The daily reward over several starts of the game on one store, each on the day the clock says.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// OnDaySeven stores a last start exactly one day before this, so the two have to move
    /// together.
    /// </summary>
    static readonly DateTime Day1 = new(2026, 12, 23, 10, 0, 0);

    /// <summary>Starts the game on <paramref name="store"/> with the clock at <paramref name="now"/>.</summary>
    static GameRun StartOn(MemoryKeyValueStore store, DateTime now) => GameRun.Start(levels: 10, store: store, now: now);

    /// <summary>
    /// Taps the tile of a day counted from 1 and leaves time before and after the tap. It asserts
    /// nothing, so it also serves for taps that must be refused; the caller checks the coins and
    /// the count.
    /// </summary>
    static void Claim(GameRun run, int day)
    {
        run.Seconds(0.4f);
        run.TapWidget("DailyRewardPanel", "Day " + day);
        run.Frames(2);
    }

    [Fact]
    public void One_claim_a_day_a_missed_day_only_delays_the_next_and_the_calendar_opens_by_itself()
    {
        var store = new MemoryKeyValueStore();
        // The run is disposed at the end of this block, before the next start opens on the same
        // store, so only what was stored reaches that start.
        using (var first = StartOn(store, Day1))
        {
            var panel = first.Screens.DailyReward;
            Assert.False(panel.IsActive, "the very first run does not open the calendar by itself");
            first.Seconds(1.5f);
            first.TapWidget("PlayingPanel", "Home");   // the first run starts in level 1
            first.Seconds(0.5f);
            first.TapWidget("PlayingPanel", "Daily");
            Assert.Equal(0, panel.Claimable);
            Assert.Equal([DayLook.Claimable, DayLook.Later], panel.ListButton.Take(2).Select(b => b.Look));
            Assert.True(panel.ListButton[0].ClaimPrompt!.ActiveSelf, "today's tile asks to be tapped");
            var coins = first.Store.GetInt(CoinBalance.Key);
            Claim(first, 2);   // not today's: refused
            Assert.Equal(coins, first.Store.GetInt(CoinBalance.Key));
            Claim(first, 1);
            Assert.Equal(coins + 100, first.Store.GetInt(CoinBalance.Key));
            Assert.True(panel.ListButton[0].IsCovered);
            // Day 1 is ticked; day 2 is covered as not open yet, never with the tick of a claimed day.
            Assert.Equal([DayLook.Claimed, DayLook.Tomorrow, DayLook.Later], panel.ListButton.Take(3).Select(b => b.Look));
            Assert.True(panel.ListButton[1].IsCovered);
            Assert.False(panel.ListButton[1].ClaimedMark!.ActiveSelf);
            Assert.True(panel.ListButton[1].TomorrowMark!.ActiveSelf);
            // Neither a second tap on the claimed day nor a tap on tomorrow's tile may pay: the
            // coins stay at 100 above the start and the count at 1.
            Claim(first, 1);
            Claim(first, 2);
            Assert.Equal(coins + 100, first.Store.GetInt(CoinBalance.Key));
            Assert.Equal((1, 1), (store.GetInt("DID_GET_RW_DAILY"), store.GetInt("COUNT_GET_RW")));
        }

        // Later the same day: nothing waits, nothing opens.
        using (var again = StartOn(store, Day1.AddHours(5)))
        {
            again.Seconds(0.5f);
            Assert.False(again.Screens.DailyReward.IsActive);
            // With nothing to claim the index is -1, since 0 would mean the first tile.
            Assert.Equal(-1, again.Screens.DailyReward.Claimable);
        }

        // Two days later (a day missed): the calendar opens on day 2.
        using var later = StartOn(store, Day1.AddDays(2));
        later.Seconds(0.5f);
        var daily = later.Screens.DailyReward;
        Assert.True(daily.IsActive);
        // One claim so far makes index 1, day 2, the next tile, although two days have passed
        // since the first start.
        Assert.Equal(1, daily.Claimable);
        Assert.True(daily.NormalSelectingImage!.GameObject.ActiveSelf);
        Assert.Equal(daily.ListButton[1].GetComponent<UiRect>()!.CanvasRect.Center, daily.NormalSelectingImage.CanvasRect.Center);
        var before = later.Store.GetInt(CoinBalance.Key);
        Claim(later, 2);
        Assert.Equal(before + 200, later.Store.GetInt(CoinBalance.Key));
        Assert.Equal(2, store.GetInt("COUNT_GET_RW"));
        later.TapWidget("DailyRewardPanel", "Close");
        later.Seconds(0.5f);
        Assert.False(daily.IsActive);
        Assert.True(later.Screens.Playing.IsActive && later.Screens.Playing.IsHome);
    }

    [Fact]
    public void A_level_started_past_the_home_screen_plays_without_the_calendar_which_waits_for_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        // This start claims nothing and only leaves a first run's entries behind, so the count
        // stays 0 and the first tile is still the one waiting the day after.
        using (var first = StartOn(store, Day1)) first.Seconds(0.5f);
        using (var later = StartOn(store, Day1.AddDays(1)))
        {
            later.Seconds(0.5f);
            Assert.True(later.Screens.DailyReward.IsActive, "a new day's calendar is up on the home screen");
            // As the command line's --level does.
            later.Loader.SetUpPlay(0, 3);
            // The level is set up over several frames, and Until reports whether its condition was
            // met, so a set-up that never ends fails here and not in a later check.
            Assert.True(later.Until(() => !later.Loader.IsSettingUp && later.Board is { GameObject.ActiveInHierarchy: true }));
            later.Seconds(0.5f);
            Assert.False(later.Screens.DailyReward.IsActive);
            Assert.True(later.Screens.Playing.IsActive && !later.Screens.Playing.IsHome);
            Assert.Equal(0, later.Screens.DailyReward.Claimable);
        }
        // An hour later is the same calendar day, so no new day helps here: the calendar opens
        // because the reward was left unclaimed.
        using var next = StartOn(store, Day1.AddDays(1).AddHours(1));
        next.Seconds(0.5f);
        Assert.True(next.Screens.DailyReward.IsActive, "still unclaimed: it comes up on the next start");
    }

    /// <summary>
    /// A store with six days claimed and the last start one day before Day1, so that starting on
    /// Day1 makes day seven claimable. The ids in owned are marked as owned before the game reads
    /// the store.
    /// </summary>
    static MemoryKeyValueStore OnDaySeven(params int[] owned)
    {
        var store = GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        store.SetInt("COUNT_GET_RW", 6);
        store.SetString("LAST_TIME_PLAY", "22122026 100000");
        foreach (var id in owned) store.SetInt(SkinKeys.Skin(id), 1);
        return store;
    }

    [Fact]
    public void Day_seven_gives_a_daily_skin_worn_at_once_and_then_the_calendar_is_complete()
    {
        using var run = StartOn(OnDaySeven(), Day1);
        run.Seconds(0.5f);
        var panel = run.Screens.DailyReward;
        Assert.True(panel.IsActive);
        Assert.True(panel.FinalSelectingImage!.GameObject.ActiveSelf);
        var coins = run.Store.GetInt(CoinBalance.Key);
        Claim(run, 7);

        var skins = run.Main.Skins;
        var won = skins.SelectedId;
        Assert.Contains(won, skins.DailyRewardSkins);
        Assert.True(skins.IsOwned(won));
        // The last day pays with the skin alone, so the coins must not move.
        Assert.Equal(coins, run.Store.GetInt(CoinBalance.Key));
        Assert.Equal(7, run.Store.GetInt("COUNT_GET_RW"));
        Assert.Equal(skins.Get(won)!.PictureId, panel.IconImageSkin!.PictureId);
        Assert.All(panel.ListButton, b => Assert.True(b.IsCovered));
        // An eighth claim has no tile left, so the count must stay at 7.
        Claim(run, 7);
        Assert.Equal(7, run.Store.GetInt("COUNT_GET_RW"));
    }

    [Fact]
    public void Day_seven_with_every_skin_owned_still_uses_the_day_and_grants_nothing()
    {
        // Positions can stand for ids because SkinCatalogue refuses a list in which they differ.
        var all = Enumerable.Range(0, SkinList.All.Count).ToArray();
        var store = OnDaySeven(all);
        using var run = StartOn(store, Day1);
        run.Seconds(0.5f);
        // ToList takes the entries now; a lazy query would read the store after the claim and
        // compare it with itself. Sorting by key keeps the store's own order out of the
        // comparison.
        var before = store.Entries().Where(e => e.Key.StartsWith("SKIN")).OrderBy(e => e.Key).ToList();
        var coins = store.GetInt(CoinBalance.Key);
        Claim(run, 7);
        Assert.Equal(7, store.GetInt("COUNT_GET_RW"));
        Assert.Equal(coins, store.GetInt(CoinBalance.Key));
        Assert.Equal(before, store.Entries().Where(e => e.Key.StartsWith("SKIN")).OrderBy(e => e.Key).ToList());
        Assert.StartsWith(SkinData.PicturePrefix, run.Screens.DailyReward.IconImageSkin!.PictureId);
    }
}

/// <summary>The day check against the local clock: new days, clocks set back and clocks that fail.</summary>
public class DailyDayCheckTests
{
    /// <summary>
    /// The clock is passed as a function and not as a time, so a test can move it, or make it
    /// throw, after the controller is built.
    /// </summary>
    static DailyRewardController Controller(MemoryKeyValueStore store, Func<DateTime> now) => new(store, now, DevLog.InMemory());

    [Theory]
    // the last start, the start now, whether a new day's reward waits (the last one was claimed)
    [InlineData("23122026 235955", "24122026 000005", true)]    // ten seconds later, past midnight
    [InlineData("23122026 080000", "23122026 230000", false)]   // later the same day
    [InlineData("24122026 100000", "23122026 100000", false)]   // the clock set a day back
    [InlineData("24122026 000100", "23122026 235900", false)]   // a trip back across midnight
    [InlineData("", "23122026 100000", true)]                   // never started
    [InlineData("not a date", "23122026 100000", true)]         // unreadable
    [InlineData(" 22122026  100000 ", "23122026 100000", true)] // white space around and inside is read
    public void A_new_calendar_day_since_the_last_start_lets_its_reward_be_claimed(string last, string now, bool waits)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LAST_TIME_PLAY", last);
        // The flag starts as claimed, so CanClaim can turn true only if CheckDatePlay has cleared
        // it; the two calls below depend on that order.
        store.SetInt("DID_GET_RW_DAILY", 1);
        var daily = Controller(store, () => StoredDate.Parse(now));
        Assert.Equal(waits, daily.CheckDatePlay());
        Assert.Equal(waits, daily.CanClaim());
    }

    [Fact]
    public void A_clock_set_back_and_then_right_again_never_gives_a_day_twice()
    {
        var store = new MemoryKeyValueStore();
        var clock = new DateTime(2026, 12, 23, 10, 0, 0);
        var daily = Controller(store, () => clock);
        // The entries of a first run leave the day unclaimed, so the first GetReward succeeds and
        // the second, on the same day, is refused.
        store.SetAll(DailyRewardController.FirstRunEntries(clock).ToList());
        Assert.True(daily.GetReward());
        Assert.False(daily.GetReward());

        // The clock goes a day back and then returns to two hours after the claim. A check that
        // took the earlier day as the last start would see the return as a new day and pay twice.
        clock = clock.AddDays(-1);
        Assert.False(daily.CheckDatePlay());
        clock = clock.AddDays(1).AddHours(2);
        Assert.False(daily.CheckDatePlay());
        Assert.Equal(1, daily.GetRewardedCount());

        clock = clock.AddDays(1);
        Assert.True(daily.CheckDatePlay());
        Assert.True(daily.GetReward());
        Assert.Equal(2, daily.GetRewardedCount());
    }

    [Fact]
    public void A_clock_that_was_far_ahead_and_is_set_right_is_believed_from_then_on()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LAST_TIME_PLAY", "23122030 100000");
        store.SetInt("DID_GET_RW_DAILY", 1);
        var clock = new DateTime(2026, 12, 23, 10, 0, 0);
        var daily = Controller(store, () => clock);
        // The stored start lies four years ahead. The check gives no new day but replaces it with
        // the clock's date, so the next day counts again; if it were kept, no reward would come
        // until the clock had passed it.
        Assert.False(daily.CheckDatePlay());
        Assert.Equal("23122026 100000", store.GetString("LAST_TIME_PLAY"));
        clock = clock.AddDays(1);
        Assert.True(daily.CheckDatePlay());
    }

    [Fact]
    public void A_clock_that_cannot_be_read_changes_nothing_and_says_so()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LAST_TIME_PLAY", "22122026 100000");
        store.SetInt("DID_GET_RW_DAILY", 1);
        var log = DevLog.InMemory();
        // The exception must not leave CheckDatePlay: it answers false, logs a line, and leaves
        // the date and the claimed flag as they were, so a failing clock cannot open a new reward.
        var daily = new DailyRewardController(store, () => throw new InvalidOperationException("no clock"), log);
        Assert.False(daily.CheckDatePlay());
        Assert.Equal("22122026 100000", store.GetString("LAST_TIME_PLAY"));
        Assert.True(daily.IsClaimed());
        Assert.Contains(log.Lines, l => l.StartsWith("Daily reward: the clock could not be read"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_stored_one_counts_as_claimed(int stored, bool claimed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DID_GET_RW_DAILY", stored);
        // IsClaimed depends on the stored flag alone, so the real clock does no harm to this test.
        // A value such as 2 reads as not claimed.
        Assert.Equal(claimed, Controller(store, () => DateTime.Now).IsClaimed());
    }
}
